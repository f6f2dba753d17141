namespace SpeedTrap.Platform.Rendering;

/// <summary>
/// The GPU copies of the meshes or textures the renderer draws, one per source instance. A source is uploaded the
/// first time it is drawn and again only when its <see cref="IGpuSource.Version"/> has moved (a dented body): first
/// through the cheap in-place update, else by a fresh upload (or ahead of need). Sources neither drawn nor touched for
/// <see cref="EvictAfterFrames"/> frames (their scene was unloaded) are released. Runs on the game thread inside the draw phase.
/// </summary>
/// <typeparam name="TSource">What is uploaded (a <see cref="Mesh"/>, a <see cref="Texture"/>).</typeparam>
/// <typeparam name="TGpu">The uploaded form (the window's vertex buffers, a GL texture).</typeparam>
internal class GpuCache<TSource, TGpu> where TSource : class, IGpuSource where TGpu : class
{
    private sealed class Entry(TGpu gpu, int version, long lastUsed)
    {
        public TGpu Gpu = gpu;
        public int Version = version;
        public long LastUsed = lastUsed;
    }

    private readonly Dictionary<TSource, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly Func<TSource, TGpu> _upload;
    private readonly Func<TGpu, TSource, bool> _tryUpdate;
    private readonly Action<TGpu> _release;
    private readonly List<TSource> _stale = [];

    /// <param name="upload">Makes the GPU copy of a source.</param>
    /// <param name="tryUpdate">Rewrites a GPU copy in place from the changed source; false when it cannot (the sizes changed).</param>
    /// <param name="release">Frees a GPU copy.</param>
    public GpuCache(Func<TSource, TGpu> upload, Func<TGpu, TSource, bool> tryUpdate, Action<TGpu> release)
    {
        _upload = upload;
        _tryUpdate = tryUpdate;
        _release = release;
    }

    /// <summary>Frames a source may go undrawn before its GPU copy is released (default 600, ten seconds at 60 Hz).</summary>
    public long EvictAfterFrames { get; set; } = 600;

    public int Count => _entries.Count;

    /// <summary>Full uploads made so far (first draws and re-uploads).</summary>
    public int Uploads { get; private set; }

    /// <summary>In-place updates made so far.</summary>
    public int Updates { get; private set; }

    /// <summary>The GPU copy of <paramref name="mesh"/> as of its current version, marked used in <paramref name="frame"/>.</summary>
    public TGpu Get(TSource mesh, long frame)
    {
        if (!_entries.TryGetValue(mesh, out Entry? entry))
        {
            Uploads++;
            entry = new Entry(_upload(mesh), mesh.Version, frame);
            _entries.Add(mesh, entry);
            return entry.Gpu;
        }
        if (entry.Version != mesh.Version)
        {
            if (_tryUpdate(entry.Gpu, mesh)) Updates++;
            else
            {
                _release(entry.Gpu);
                Uploads++;
                entry.Gpu = _upload(mesh);
            }
            entry.Version = mesh.Version;
        }
        entry.LastUsed = frame;
        return entry.Gpu;
    }

    /// <summary>True when <paramref name="source"/> has a GPU copy as of its current version.</summary>
    public bool IsCurrent(TSource source) => _entries.TryGetValue(source, out Entry? entry) && entry.Version == source.Version;

    /// <summary>Marks the copy of <paramref name="source"/>, if there is one, used in <paramref name="frame"/> without updating it.</summary>
    public void Touch(TSource source, long frame)
    {
        if (_entries.TryGetValue(source, out Entry? entry)) entry.LastUsed = frame;
    }

    /// <summary>Releases the copies not used since <see cref="EvictAfterFrames"/> frames before <paramref name="frame"/>.</summary>
    public void Sweep(long frame)
    {
        foreach ((TSource mesh, Entry entry) in _entries)
            if (frame - entry.LastUsed > EvictAfterFrames) _stale.Add(mesh);
        foreach (TSource mesh in _stale)
        {
            _release(_entries[mesh].Gpu);
            _entries.Remove(mesh);
        }
        _stale.Clear();
    }

    /// <summary>Releases every copy (the window is closing).</summary>
    public void Clear()
    {
        foreach (Entry entry in _entries.Values) _release(entry.Gpu);
        _entries.Clear();
    }
}

