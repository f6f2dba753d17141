using System.Numerics;
using SpeedTrap.Game.Levels.Scenery;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Game.Levels;

// The start gantry, the distance boards before the finish and the finish gate: drawn only, one mesh.
public static partial class TrackBuilder
{
    /// <summary>Height of the underside of the start gantry and the finish gate, in metres.</summary>
    internal const float GateHeight = 6.5f;

    private static readonly Color GantrySteel = new(0.32f, 0.34f, 0.38f);

    private static void BuildLandmarks(World world, Transform parent, TrackFile track, List<Station> stations)
    {
        var b = new PropMeshBuilder();
        float span = track.roadWidth * 0.5f + track.vergeWidth + BarrierThickness + 0.8f;

        // Start gantry: two posts, a beam with a banner on both faces and five red lights facing the grid.
        b.Placement = Upright(At(stations, track.startAt));
        Posts(b, span);
        b.Box(new Vector3(0f, GateHeight, 0f), new Vector3(2f * span + 1f, 1.4f, 0.8f), GantrySteel);
        Banner(b, span, new Color(0.1f, 0.3f, 0.75f));
        for (int i = 0; i < 5; i++)
            b.Box(new Vector3((i - 2) * 1.2f, GateHeight + 1.45f, -0.1f), new Vector3(0.7f, 0.7f, 0.5f), new Color(0.9f, 0.08f, 0.05f));

        // Distance boards: the one farthest out carries as many stripes as there are boards, the last one stripe.
        List<float> boards = [.. track.boards.Where(d => track.finishAt - d > track.startAt).OrderByDescending(d => d)];
        for (int k = 0; k < boards.Count; k++)
        {
            Station st = At(stations, track.finishAt - boards[k]);
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                b.Placement = Matrix4x4.CreateTranslation(new Vector3(side * (span + 0.6f), 0f, 0f)) * Upright(st);
                DistanceBoard(b, boards.Count - k);
            }
        }

        // Finish gate: posts and a chequered beam.
        b.Placement = Upright(At(stations, track.finishAt));
        Posts(b, span);
        b.Box(new Vector3(0f, GateHeight, 0f), new Vector3(2f * span + 1f, 1.6f, 0.8f), Color.White);
        Chequer(b, span, 0.41f);
        Chequer(b, span, -0.41f);
        b.Placement = Matrix4x4.Identity;

        Mesh? mesh = b.ToMesh("Landmarks");
        if (mesh is not null) Visual(world, "Landmarks", parent, mesh, Color.White, SurfaceLooks.Props);
        BuildCameraSwitch(world, parent, track, stations, span);
    }

    /// <summary>Distance before the finish of the camera switch's trigger, in metres.</summary>
    internal const float CameraSwitchBeforeFinish = 150f;

    /// <summary>
    /// The camera switch before the finish: a trigger across the road with <see cref="Run.ActivateCamAnim"/>, and the
    /// trackside camera "PlayerCam2" it switches to, standing beside the finish gate and following the car.
    /// </summary>
    private static void BuildCameraSwitch(World world, Transform parent, TrackFile track, List<Station> stations, float span)
    {
        Station at = At(stations, Math.Max(track.spawnAt + 1f, track.finishAt - CameraSwitchBeforeFinish));
        SceneObject trigger = world.CreateObject("Camera Switch", at.Centre + at.Up * 3f, at.Rotation, parent);
        var box = trigger.AddComponent<Platform.Physics.BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(2f * span, 6f, 4f);
        trigger.AddComponent<Run.ActivateCamAnim>();

        Station finish = At(stations, track.finishAt);
        Vector3 place = finish.Centre + Scenery.TrackCorridor.FlatRight(finish) * (span + 8f) + Flat(finish.Forward) * 12f + Vector3.UnitY * 3.5f;
        SceneObject camera = world.CreateObject("PlayerCam2", place, finish.Rotation, parent);
        camera.Tag = "PlayerCam2";
        camera.AddComponent<Camera>();
        camera.AddComponent<FinishCamera>();
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }

    // The station's placement with its own up replaced by the world's: posts stand straight on a banked road.
    private static Matrix4x4 Upright(Station st) =>
        Matrix4x4.CreateRotationY(MathF.Atan2(st.Forward.X, st.Forward.Z)) * Matrix4x4.CreateTranslation(st.Centre);

    private static void Posts(PropMeshBuilder b, float span)
    {
        foreach (float x in (ReadOnlySpan<float>)[-span, span])
            b.Box(new Vector3(x, -1f, 0f), new Vector3(0.6f, GateHeight + 2.6f, 0.6f), GantrySteel);
    }

    private static void Banner(PropMeshBuilder b, float span, Color colour)
    {
        foreach (float z in (ReadOnlySpan<float>)[-0.42f, 0.42f])
        {
            Matrix4x4 keep = b.Placement;
            if (z < 0f) b.Placement = Matrix4x4.CreateRotationY(MathF.PI) * keep;
            b.Panel(new Vector3(0f, GateHeight + 0.7f, 0.42f), 2f * span - 2f, 1.1f, colour);
            b.Panel(new Vector3(0f, GateHeight + 0.7f, 0.43f), 2f * span * 0.4f, 0.3f, Color.White);
            b.Placement = keep;
        }
    }

    private static void DistanceBoard(PropMeshBuilder b, int stripes)
    {
        b.Box(new Vector3(0f, 0f, 0f), new Vector3(0.15f, 1.2f, 0.15f), GantrySteel);
        // The board faces the oncoming car (−z).
        Matrix4x4 keep = b.Placement;
        b.Placement = Matrix4x4.CreateRotationY(MathF.PI) * keep;
        b.Box(new Vector3(0f, 1.2f, 0f), new Vector3(1.4f, 2.6f, 0.1f), Color.White);
        for (int i = 0; i < stripes; i++)
            b.Panel(new Vector3(0f, 1.6f + i * 0.75f, 0.06f), 1.2f, 0.4f, new Color(0.85f, 0.1f, 0.1f));
        b.Placement = keep;
    }

    private static void Chequer(PropMeshBuilder b, float span, float z)
    {
        Matrix4x4 keep = b.Placement;
        if (z < 0f) b.Placement = Matrix4x4.CreateRotationY(MathF.PI) * keep;
        int columns = (int)(2f * span / 0.8f);
        float size = (2f * span + 1f) / columns;
        for (int col = 0; col < columns; col++)
            for (int row = 0; row < 2; row++)
                b.Panel(new Vector3(-span - 0.5f + (col + 0.5f) * size, GateHeight + 0.4f + row * 0.8f, MathF.Abs(z) + 0.01f),
                    size, 0.8f, (col + row) % 2 == 0 ? Color.Black : Color.White);
        b.Placement = keep;
    }
}
