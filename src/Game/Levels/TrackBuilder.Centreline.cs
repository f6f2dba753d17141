using System.Numerics;
using SpeedTrap.Platform.Maths;

namespace SpeedTrap.Game.Levels;

// The centreline as evenly spaced stations: a Catmull-Rom curve through the control points, resampled by arc length.
public static partial class TrackBuilder
{
    /// <summary>Spacing of the stations along the centreline, in metres.</summary>
    internal const float StationSpacing = 2f;

    /// <summary>
    /// A cross-section of the track <see cref="Distance"/> metres along it: the centre on the road surface, the
    /// driving direction, and the banked right and up axes of the surface.
    /// </summary>
    internal readonly record struct Station(float Distance, Vector3 Centre, Vector3 Forward, Vector3 Right, Vector3 Up)
    {
        /// <summary>A point <paramref name="across"/> metres to the right of the centre (negative: left), on the banked surface.</summary>
        public Vector3 Across(float across) => Centre + Right * across;

        /// <summary>The rotation that looks along the track with the banked surface's up.</summary>
        public Quaternion Rotation => Rotation3.LookRotation(Forward, Up);
    }

    /// <summary>Stations every <see cref="StationSpacing"/> metres from the first control point to the last (the last one exactly at the end).</summary>
    internal static List<Station> Stations(IReadOnlyList<TrackFilePoint> points)
    {
        // Dense samples of the curve with their accumulated length.
        const int perSegment = 48;
        var samples = new List<(Vector3 P, float Bank, float S)>();
        float s = 0f;
        for (int seg = 0; seg < points.Count - 1; seg++)
        {
            TrackFilePoint p1 = points[seg], p2 = points[seg + 1];
            Vector3 v1 = ToVector(p1), v2 = ToVector(p2);
            // The end segments mirror their neighbour so the curve leaves the first and last points straight.
            Vector3 v0 = seg == 0 ? 2f * v1 - v2 : ToVector(points[seg - 1]);
            Vector3 v3 = seg + 2 >= points.Count ? 2f * v2 - v1 : ToVector(points[seg + 2]);
            for (int k = seg == 0 ? 0 : 1; k <= perSegment; k++)
            {
                float t = k / (float)perSegment;
                Vector3 p = CatmullRom(v0, v1, v2, v3, t);
                if (samples.Count > 0) s += Vector3.Distance(samples[^1].P, p);
                samples.Add((p, Maths.LerpUnclamped(p1.Bank, p2.Bank, t), s));
            }
        }

        float length = s;
        var stations = new List<Station>();
        int j = 0;
        int count = Math.Max(1, (int)MathF.Ceiling(length / StationSpacing));
        for (int n = 0; n <= count; n++)
        {
            float at = Math.Min(n * StationSpacing, length);
            while (j < samples.Count - 2 && samples[j + 1].S < at) j++;
            var a = samples[j];
            var b = samples[j + 1];
            float u = b.S > a.S ? Maths.Clamp01((at - a.S) / (b.S - a.S)) : 0f;
            Vector3 centre = Vector3.Lerp(a.P, b.P, u);
            float bank = Maths.LerpUnclamped(a.Bank, b.Bank, u);
            stations.Add(MakeStation(at, centre, b.P - a.P, bank));
            if (at >= length) break;
        }
        // Forward directions from the neighbouring stations read smoother than single sample differences.
        for (int n = 0; n < stations.Count; n++)
        {
            Vector3 d = stations[Math.Min(n + 1, stations.Count - 1)].Centre - stations[Math.Max(n - 1, 0)].Centre;
            float bank = BankOf(stations[n]);
            stations[n] = MakeStation(stations[n].Distance, stations[n].Centre, d, bank);
        }
        return stations;
    }

    /// <summary>The station nearest to <paramref name="distance"/> metres along the track (clamped to the track).</summary>
    internal static Station At(List<Station> stations, float distance)
    {
        int i = (int)MathF.Round(distance / StationSpacing);
        return stations[Math.Clamp(i, 0, stations.Count - 1)];
    }

    private static Station MakeStation(float distance, Vector3 centre, Vector3 direction, float bankDegrees)
    {
        Vector3 forward = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : Vector3.UnitZ;
        Vector3 flatRight = Vector3.Cross(Vector3.UnitY, forward);
        flatRight = flatRight.LengthSquared() > 1e-12f ? Vector3.Normalize(flatRight) : Vector3.UnitX;
        // Positive bank lowers the right edge: the right axis turns about the driving direction.
        Quaternion bank = Rotation3.AngleAxis(-bankDegrees, forward);
        Vector3 right = Vector3.Normalize(Vector3.Transform(flatRight, bank));
        Vector3 up = Vector3.Normalize(Vector3.Cross(forward, right));
        return new Station(distance, centre, forward, right, up);
    }

    private static float BankOf(Station st)
    {
        Vector3 flatRight = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, st.Forward));
        float sin = -Vector3.Dot(Vector3.Cross(flatRight, st.Right), st.Forward);
        float cos = Vector3.Dot(flatRight, st.Right);
        return MathF.Atan2(sin, cos) * 180f / MathF.PI;
    }

    private static Vector3 ToVector(TrackFilePoint p) => new(p.X, p.Y, p.Z);

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
