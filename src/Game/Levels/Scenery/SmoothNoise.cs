namespace SpeedTrap.Game.Levels.Scenery;

/// <summary>A factor between 0.7 and 1.3 that drifts smoothly with distance along the track (knots every few tens of metres).</summary>
internal readonly struct SmoothNoise
{
    private readonly float[] _knots;
    private readonly float _from;
    private readonly float _spacing;

    public SmoothNoise(ref SceneryRandom rnd, float from, float to, float spacing)
    {
        _from = from;
        _spacing = spacing;
        int count = Math.Clamp((int)MathF.Ceiling((to - from) / spacing) + 2, 2, 100_000);
        _knots = new float[count];
        for (int i = 0; i < count; i++) _knots[i] = rnd.Range(0.7f, 1.3f);
    }

    public float At(float distance)
    {
        float x = Math.Max(0f, (distance - _from) / _spacing);
        int i = Math.Min((int)x, _knots.Length - 2);
        float t = Math.Clamp(x - i, 0f, 1f);
        t = t * t * (3f - 2f * t);
        return _knots[i] + (_knots[i + 1] - _knots[i]) * t;
    }
}
