namespace SpeedTrap.Platform.Rendering;

/// <summary>
/// The GPU copies of the meshes the renderer draws, one per <see cref="Mesh"/> instance. A mesh is uploaded the first
/// time it is drawn and again only when its <see cref="Mesh.Version"/> has moved (a dented body): first through
/// the cheap in-place update, else by a fresh upload. Meshes not drawn for <see cref="EvictAfterFrames"/> frames
/// (their scene was unloaded) are released. Runs on the game thread inside the draw phase.
/// </summary>
/// <typeparam name="TGpu">The uploaded form (the window's vertex buffers).</typeparam>
internal sealed class GpuMeshCache<TGpu> where TGpu : class
{
    private sealed class Entry(TGpu gpu, int version, long lastUsed)
    {
        public TGpu Gpu = gpu;
        public int Version = version;
        public long LastUsed = lastUsed;
    }

    private readonly Dictionary<Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly Func<Mesh, TGpu> _upload;
    private readonly Func<TGpu, Mesh, bool> _tryUpdate;
    private readonly Action<TGpu> _release;
    private readonly List<Mesh> _stale = [];

    /// <param name="upload">Makes the GPU copy of a mesh.</param>
    /// <param name="tryUpdate">Rewrites a GPU copy in place from the changed mesh; false when it cannot (the counts changed).</param>
    /// <param name="release">Frees a GPU copy.</param>
    public GpuMeshCache(Func<Mesh, TGpu> upload, Func<TGpu, Mesh, bool> tryUpdate, Action<TGpu> release)
    {
        _upload = upload;
        _tryUpdate = tryUpdate;
        _release = release;
    }

    /// <summary>Frames a mesh may go undrawn before its GPU copy is released (default 600, ten seconds at 60 Hz).</summary>
    public long EvictAfterFrames { get; set; } = 600;

    public int Count => _entries.Count;

    /// <summary>Full uploads made so far (first draws and re-uploads).</summary>
    public int Uploads { get; private set; }

    /// <summary>In-place updates made so far.</summary>
    public int Updates { get; private set; }

    /// <summary>The GPU copy of <paramref name="mesh"/> as of its current version, marked used in <paramref name="frame"/>.</summary>
    public TGpu Get(Mesh mesh, long frame)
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

    /// <summary>Releases the copies not used since <see cref="EvictAfterFrames"/> frames before <paramref name="frame"/>.</summary>
    public void Sweep(long frame)
    {
        foreach ((Mesh mesh, Entry entry) in _entries)
            if (frame - entry.LastUsed > EvictAfterFrames) _stale.Add(mesh);
        foreach (Mesh mesh in _stale)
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
