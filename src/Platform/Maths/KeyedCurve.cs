namespace SpeedTrap.Platform.Maths;

/// <summary>
/// A curve through keys sorted by time, evaluated by cubic Hermite interpolation between neighbouring keys and
/// holding the end values outside the key range. Keys added with <see cref="AddKey(float, float)"/> get automatic
/// smooth tangents (the slope between their neighbours, or to the one neighbour at an end), refreshed as keys are
/// added; keys set with <see cref="MoveKey"/> keep the tangents given. Evaluation allocates nothing.
/// </summary>
public sealed class KeyedCurve
{
    private readonly List<Keyframe> _keys = [];
    private readonly List<bool> _auto = [];

    public KeyedCurve() { }

    public KeyedCurve(params Keyframe[] keys)
    {
        foreach (Keyframe k in keys) Insert(k, auto: false);
    }

    public int Length => _keys.Count;

    public Keyframe this[int index] => _keys[index];

    public IReadOnlyList<Keyframe> Keys => _keys;

    /// <summary>Adds a key with automatic smooth tangents; returns its index, or −1 when a key already has that time.</summary>
    public int AddKey(float time, float value)
    {
        int index = Insert(new Keyframe(time, value), auto: true);
        if (index >= 0) SmoothAutoTangents();
        return index;
    }

    /// <summary>Adds a key with the tangents it carries; returns its index, or −1 when a key already has that time.</summary>
    public int AddKey(Keyframe key) => Insert(key, auto: false);

    /// <summary>Replaces key <paramref name="index"/> (re-sorted by time); returns its new index.</summary>
    public int MoveKey(int index, Keyframe key)
    {
        _keys.RemoveAt(index);
        _auto.RemoveAt(index);
        int at = Insert(key, auto: false);
        SmoothAutoTangents();
        return at;
    }

    /// <summary>The curve's value at <paramref name="time"/>; the end values hold beyond the keys; 0 with no keys.</summary>
    public float Evaluate(float time)
    {
        int n = _keys.Count;
        if (n == 0) return 0f;
        Keyframe first = _keys[0];
        if (n == 1 || time <= first.Time || float.IsNaN(time)) return first.Value;
        Keyframe last = _keys[n - 1];
        if (time >= last.Time) return last.Value;

        int i = 1;
        while (_keys[i].Time < time) i++;
        Keyframe a = _keys[i - 1], b = _keys[i];
        float dt = b.Time - a.Time;
        float s = (time - a.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    private int Insert(Keyframe key, bool auto)
    {
        int i = 0;
        while (i < _keys.Count && _keys[i].Time < key.Time) i++;
        if (i < _keys.Count && _keys[i].Time == key.Time) return -1;
        _keys.Insert(i, key);
        _auto.Insert(i, auto);
        return i;
    }

    private void SmoothAutoTangents()
    {
        int n = _keys.Count;
        for (int i = 0; i < n; i++)
        {
            if (!_auto[i]) continue;
            float slope;
            if (n == 1) slope = 0f;
            else if (i == 0) slope = Slope(_keys[0], _keys[1]);
            else if (i == n - 1) slope = Slope(_keys[n - 2], _keys[n - 1]);
            else slope = Slope(_keys[i - 1], _keys[i + 1]);
            Keyframe k = _keys[i];
            _keys[i] = k with { InTangent = slope, OutTangent = slope };
        }
    }

    private static float Slope(Keyframe a, Keyframe b) => (b.Value - a.Value) / (b.Time - a.Time);
}
