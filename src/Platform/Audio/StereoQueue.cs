namespace SpeedTrap.Platform.Audio;

/// <summary>
/// A fixed ring of interleaved stereo sample frames between the mixer's per-frame blocks and the device's fixed
/// chunks. Full, it drops its oldest frames to take new ones, so the sound never lags further behind the game.
/// </summary>
internal sealed class StereoQueue
{
    private readonly float[] _ring;
    private int _start;

    public StereoQueue(int capacityFrames) => _ring = new float[capacityFrames * 2];

    public int CapacityFrames => _ring.Length / 2;

    /// <summary>Sample frames waiting.</summary>
    public int Count { get; private set; }

    /// <summary>Sample frames dropped so far because the queue was full.</summary>
    public long Dropped { get; private set; }

    public void Enqueue(ReadOnlySpan<float> block)
    {
        int capacity = CapacityFrames;
        int frames = block.Length / 2;
        if (frames > capacity)
        {
            Dropped += frames - capacity;
            block = block[^(capacity * 2)..];
            frames = capacity;
        }
        int overflow = Count + frames - capacity;
        if (overflow > 0)
        {
            _start = (_start + overflow) % capacity;
            Count -= overflow;
            Dropped += overflow;
        }
        int write = (_start + Count) % capacity;
        for (int i = 0; i < frames; i++)
        {
            int at = (write + i) % capacity;
            _ring[2 * at] = block[2 * i];
            _ring[2 * at + 1] = block[2 * i + 1];
        }
        Count += frames;
    }

    /// <summary>Moves the oldest <c>chunk.Length / 2</c> frames into <paramref name="chunk"/>; false (and nothing moved) when fewer are waiting.</summary>
    public bool TryDequeue(Span<float> chunk)
    {
        int frames = chunk.Length / 2;
        if (Count < frames) return false;
        int capacity = CapacityFrames;
        for (int i = 0; i < frames; i++)
        {
            int at = (_start + i) % capacity;
            chunk[2 * i] = _ring[2 * at];
            chunk[2 * i + 1] = _ring[2 * at + 1];
        }
        _start = (_start + frames) % capacity;
        Count -= frames;
        return true;
    }
}
