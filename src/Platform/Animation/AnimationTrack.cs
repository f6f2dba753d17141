namespace SpeedTrap.Platform.Animation;

/// <summary>
/// The keys of one animated value, kept in time order. Between two keys the value eases in and out (smooth step)
/// unless the clip is linear; before the first key it is the first key's value and after the last the last's.
/// </summary>
public sealed class AnimationTrack<T> where T : struct
{
    private readonly List<AnimationKey<T>> _keys = [];
    private readonly Func<T, T, float, T> _lerp;

    internal AnimationTrack(Func<T, T, float, T> lerp) => _lerp = lerp;

    public IReadOnlyList<AnimationKey<T>> Keys => _keys;

    /// <summary>Time of the last key in seconds (0 without keys).</summary>
    public float Length => _keys.Count == 0 ? 0f : _keys[^1].Time;

    internal void Add(float time, T value)
    {
        int i = _keys.Count;
        while (i > 0 && _keys[i - 1].Time > time) i--;
        _keys.Insert(i, new AnimationKey<T>(time, value));
    }

    /// <summary>The value at <paramref name="time"/> seconds.</summary>
    public T Evaluate(float time, bool smooth)
    {
        if (_keys.Count == 0) return default;
        if (time <= _keys[0].Time) return _keys[0].Value;
        for (int i = 1; i < _keys.Count; i++)
        {
            AnimationKey<T> b = _keys[i];
            if (time > b.Time) continue;
            AnimationKey<T> a = _keys[i - 1];
            float span = b.Time - a.Time;
            float t = span > 0f ? (time - a.Time) / span : 1f;
            if (smooth) t = t * t * (3f - 2f * t);
            return _lerp(a.Value, b.Value, t);
        }
        return _keys[^1].Value;
    }
}
