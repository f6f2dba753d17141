using System.Numerics;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Maths;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Game.Levels;

/// <summary>
/// A synthetic level for the frame-loop benchmarks, with as many objects as they ask for: a lit ground, a straight road along +z, marker
/// boxes on both verges (red on the right, blue on the left, so a wrong-handed picture shows at once), a sun, a
/// camera behind the start looking down the road, and the level's name on screen.
/// </summary>
public static class PlaceholderLevel
{
    /// <summary>Marker boxes a placeholder level places by default.</summary>
    public const int DefaultMarkers = 24;

    /// <summary>Builds the placeholder of level <paramref name="level"/> (1 to 6) with <paramref name="markers"/> verge boxes.</summary>
    public static void Build(World world, int level, int markers = DefaultMarkers)
    {
        // Each level gets its own ground tint so a jump between levels is visible at a glance.
        Color[] grounds =
        [
            new(0.34f, 0.52f, 0.28f), new(0.62f, 0.55f, 0.36f), new(0.42f, 0.46f, 0.40f),
            new(0.80f, 0.82f, 0.86f), new(0.55f, 0.36f, 0.25f), new(0.30f, 0.42f, 0.36f),
        ];
        Color ground = grounds[Math.Clamp(level - 1, 0, grounds.Length - 1)];
        Primitives.CreatePlane(world, "Ground", 1200f, 1200f, ground);

        SceneObject road = Primitives.CreateBox(world, "Road", new Vector3(8f, 0.04f, 1000f), new Color(0.22f, 0.22f, 0.24f));
        road.Transform.Position = new Vector3(0f, 0.02f, 480f);
        for (int i = 0; i < 50; i++)
        {
            SceneObject stripe = Primitives.CreateBox(world, "Centre Line", new Vector3(0.2f, 0.02f, 3f), Color.White);
            stripe.Transform.Position = new Vector3(0f, 0.05f, i * 20f);
        }

        for (int i = 0; i < markers; i++)
        {
            bool right = i % 2 == 0;
            float z = 10f + i / 2 * 18f;
            float height = 1f + (i / 2 % 3) * 0.75f;
            SceneObject box = Primitives.CreateBox(world, right ? "Right Marker" : "Left Marker", new Vector3(1.5f, height, 1.5f),
                right ? new Color(0.85f, 0.2f, 0.15f) : new Color(0.2f, 0.35f, 0.85f));
            box.Transform.Position = new Vector3(right ? 7f : -7f, height * 0.5f, z);
            box.Transform.Rotation = Rotation3.Euler(0f, i * 7f, 0f);
        }

        SceneObject gate = Primitives.CreateBox(world, "Start Gate", new Vector3(10f, 0.6f, 0.6f), Color.Yellow);
        gate.Transform.Position = new Vector3(0f, 5f, 0f);
        foreach (float x in (ReadOnlySpan<float>)[-5f, 5f])
        {
            SceneObject post = Primitives.CreateBox(world, "Start Gate Post", new Vector3(0.5f, 5f, 0.5f), Color.Yellow);
            post.Transform.Position = new Vector3(x, 2.5f, 0f);
        }

        SceneObject sun = world.CreateObject("Sun");
        sun.Transform.Rotation = Rotation3.Euler(50f, -30f, 0f);
        sun.AddComponent<DirectionalLight>().intensity = 1f;

        SceneObject camera = world.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.Transform.Position = new Vector3(0f, 4f, -14f);
        camera.Transform.Rotation = Rotation3.Euler(10f, 0f, 0f);
        camera.AddComponent<Camera>();

        world.CreateObject("Level Name").AddComponent<LevelNameLabel>().text = $"Level {level}";
    }

    /// <summary>The level's name in the top left corner of the screen.</summary>
    private sealed class LevelNameLabel : Component, IScreenLayer
    {
        public string text = "";

        public int Order => 0;

        public void Paint(World world, IScreenPainter painter)
        {
            painter.Text(text, new Vector2(22f, 22f), 32f, new Color(0f, 0f, 0f, 0.6f));
            painter.Text(text, new Vector2(20f, 20f), 32f, Color.White);
        }

        protected override void OnEnable() => World.Service(ScreenLayers.Create).Add(this);

        protected override void OnDisable() => World.Service(ScreenLayers.Create).Remove(this);
    }
}
