using System.Numerics;

namespace SpeedTrap.Game.Vehicle.Models;

/// <summary>
/// The body's profile curves evaluated along z: the top of the side silhouette, the underside with its wheel
/// arches, the plan-view half width with rounded corners, and how much of the cabin stands at each z.
/// Smoothstep between the silhouette's keys gives smooth curves with no overshoot.
/// </summary>
internal sealed class CarBodyProfile
{
    private readonly CarBodyShape _s;
    private readonly (float Z, float Y)[] _topKeys;
    private readonly (float Z, float CentreY, float Radius)[] _arches;

    public CarBodyProfile(CarBodyShape shape, IReadOnlyList<Vector3> wheelCentres, float wheelRadius)
    {
        _s = shape;
        Front = shape.centerZ + shape.length / 2f;
        Rear = shape.centerZ - shape.length / 2f;
        // Keys from the rear end forward; an open top has no roof between the windscreen and the rear deck.
        _topKeys = shape.openTop
            ? [(Rear, shape.tailHeight), (shape.rearWindowBase, shape.deckHeight), (shape.windscreenBase, shape.bonnetHeight), (Front, shape.noseHeight)]
            : [(Rear, shape.tailHeight), (shape.rearWindowBase, shape.deckHeight), (shape.roofRear, shape.roofHeight),
               (shape.roofFront, shape.roofHeight), (shape.windscreenBase, shape.bonnetHeight), (Front, shape.noseHeight)];
        _arches = [.. wheelCentres.Select(w => (w.Z, w.Y, wheelRadius + shape.archGap))];
    }

    public float Front { get; }
    public float Rear { get; }

    /// <summary>Height of the shoulder line (the widest part of the section).</summary>
    public float Belt => _s.beltHeight;

    /// <summary>Top of the side silhouette at z.</summary>
    public float Top(float z)
    {
        for (int k = 0; k + 1 < _topKeys.Length; k++)
        {
            (float z0, float y0) = _topKeys[k];
            (float z1, float y1) = _topKeys[k + 1];
            if (z <= z1 || k + 2 == _topKeys.Length)
            {
                float t = z1 > z0 ? Math.Clamp((z - z0) / (z1 - z0), 0f, 1f) : 1f;
                return y0 + (y1 - y0) * Smooth(t);
            }
        }
        return _topKeys[^1].Y;
    }

    /// <summary>The underside at z: the ground clearance, lifted into an arch over each wheel, kept below the belt.</summary>
    public float Bottom(float z)
    {
        float y = _s.groundClearance;
        foreach ((float wz, float cy, float r) in _arches)
        {
            float d = z - wz;
            if (MathF.Abs(d) < r) y = MathF.Max(y, cy + MathF.Sqrt(r * r - d * d));
        }
        // The ends lift a little, like a bumper's lower lip.
        float end = MathF.Min(Front - z, z - Rear);
        if (end < 0.25f) y += (0.25f - end) * 0.5f;
        return MathF.Min(y, Belt - 0.03f);
    }

    /// <summary>Plan-view half width at z: full in the middle, rounded to the taper at either end.</summary>
    public float HalfWidth(float z)
    {
        float half = _s.width / 2f;
        float f = 1f;
        float toFront = Front - z, toRear = z - Rear;
        if (_s.noseRound > 0f && toFront < _s.noseRound) f = Corner(toFront / _s.noseRound, _s.frontTaper);
        else if (_s.tailRound > 0f && toRear < _s.tailRound) f = Corner(toRear / _s.tailRound, _s.rearTaper);
        return half * f;
    }

    /// <summary>Half width of the top of the section: the roof leans in by the roof width, the bonnet and deck barely.</summary>
    public float TopHalfWidth(float z) => HalfWidth(z) * (0.9f + (_s.roofWidth - 0.9f) * Cabin(z));

    /// <summary>How much of the cabin stands at z: 0 over the bonnet and deck, 1 under the roof.</summary>
    public float Cabin(float z)
    {
        if (_s.openTop) return 0f;
        float low = MathF.Max(_s.bonnetHeight, _s.deckHeight);
        float span = _s.roofHeight - low;
        if (span <= 1e-3f) return z <= _s.windscreenBase && z >= _s.rearWindowBase ? 1f : 0f;
        return Math.Clamp((Top(z) - low) / span, 0f, 1f);
    }

    /// <summary>Lowest height of the side windows: a little above the shoulder and the bonnet line.</summary>
    public float WindowLine => MathF.Max(_s.beltHeight, _s.bonnetHeight) + 0.04f;

    /// <summary>
    /// Half width of the section at height y and z (0 outside it): where a light or a part can sit on the surface.
    /// Inverts the ring of <see cref="CarBodyGenerator"/>.
    /// </summary>
    public float HalfWidthAt(float y, float z)
    {
        float belt = Belt;
        if (y >= belt)
        {
            float top = Top(z);
            if (y > top || top <= belt) return 0f;
            float e = 2f / _s.roundness;
            float t = (y - belt) / (top - belt);
            float s = MathF.Pow(t, 1f / e);
            float c = MathF.Sqrt(MathF.Max(0f, 1f - s * s));
            return MathF.Pow(c, e) * (HalfWidth(z) + (TopHalfWidth(z) - HalfWidth(z)) * t);
        }
        else
        {
            float bottom = Bottom(z);
            if (y < bottom) return 0f;
            float e = 2f / (_s.roundness + 2f);
            float t = (belt - y) / (belt - bottom);
            float s = MathF.Pow(t, 1f / e);
            float c = MathF.Sqrt(MathF.Max(0f, 1f - s * s));
            return MathF.Pow(c, e) * HalfWidth(z) * (1f - 0.06f * t);
        }
    }

    /// <summary>The z nearest the front (or the rear) end where the surface at height y is at least |x| wide.</summary>
    public float SurfaceZ(float x, float y, bool front)
    {
        float step = 0.01f;
        for (float d = 0f; d < _s.length / 2f; d += step)
        {
            float z = front ? Front - d : Rear + d;
            if (HalfWidthAt(y, z) >= MathF.Abs(x)) return z;
        }
        return front ? Front : Rear;
    }

    /// <summary>True where z lies between the windscreen base and the rear window base (the greenhouse).</summary>
    public bool InCabin(float z) => z > _s.rearWindowBase && z < _s.windscreenBase;

    /// <summary>True over the windscreen or the rear window (sloped glass on top), false under the roof.</summary>
    public bool OverSlopedGlass(float z) =>
        !_s.openTop && ((z > _s.roofFront + 0.04f && z < _s.windscreenBase - 0.04f) || (z > _s.rearWindowBase + 0.04f && z < _s.roofRear - 0.04f));

    private static float Corner(float t, float taper) => taper + (1f - taper) * MathF.Sqrt(MathF.Max(0f, 1f - (1f - t) * (1f - t)));

    private static float Smooth(float t) => t * t * (3f - 2f * t);
}
