/*
 * Checks the generated scenery in two ways: by building a track into a bare world and hashing its
 * meshes, and by launching whole levels and measuring the meshes found there. Load reads a level's
 * track file from the content directory beside the test binaries, and the expected widths, names
 * and tags come from that data. The geometry tests pick objects by the "Scenery " name prefix, so
 * they depend on the generator's naming. Both of them also demand a minimum count, so a filter
 * that matches nothing fails instead of passing.
 */
using System.Numerics;
using SpeedTrap.Game.Levels;
using SpeedTrap.Game.Levels.Scenery;
using SpeedTrap.Game.Tests.Support;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Game.Tests.Scenes;

/// <summary>The scenery the generator makes from each level's track file and seed.</summary>
public sealed class LevelSceneryTests
{
    public static TheoryData<int> AllLevels => [1, 2, 3, 4, 5, 6];

    private static TrackFile Load(int level) =>
        TrackFile.Load(Path.Combine(AppContext.BaseDirectory, "content"), LevelBuilder.TrackFileName(level));

    // Every vertex and colour of every drawn mesh below the level's "Scenery" object, in order.
    private static string SceneryHash(World world, TrackFile track)
    {
        world.Build(() => { TrackBuilder.Build(world, track, "t.json"); return 0; });
        // HashCode is seeded anew in each process, so the result can be compared within one test
        // run but not stored as an expected value. The order of the Add calls counts too: the same
        // meshes found in another order give another hash.
        var hash = new HashCode();
        foreach (MeshFilter f in world.FindAll<MeshFilter>())
        {
            // Takes direct children of "Scenery" that have a mesh; deeper descendants are left out
            // of the hash.
            if (f.Transform.Parent?.Object.Name != "Scenery" || f.sharedMesh is not { } mesh) continue;
            hash.Add(f.Object.Name);
            hash.Add(f.Transform.Position);
            foreach (Vector3 v in mesh.vertices) hash.Add(v);
            foreach (Color c in mesh.colors) hash.Add(c);
        }
        return hash.ToHashCode().ToString("x8", System.Globalization.CultureInfo.InvariantCulture);
    }

    [Fact]
    public void TheSameFileGivesTheSameSceneryEveryTimeAndAnotherSeedOther()
    {
        TrackFile track = Load(2);
        string first = SceneryHash(BareWorld.Create(), track);
        // The file is loaded afresh for the second build, so nothing the first build may have
        // changed in its TrackFile can carry over.
        string again = SceneryHash(BareWorld.Create(), Load(2));
        track = Load(2);
        track.seed += 1;
        string reseeded = SceneryHash(BareWorld.Create(), track);
        Assert.Equal(first, again);
        Assert.NotEqual(first, reseeded);
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void PropsStandClearOfEveryPartOfTheRoad(int level)
    {
        using var game = GameHarness.Launch(firstScene: LevelBuilder.SceneName(level));
        TrackInfo track = game.Find<TrackInfo>()!;
        TrackFile file = Load(level);
        // Across is compared as a distance from the centreline, so half the road counts plus one
        // verge: a 10 m road with 3 m verges would give 8 m.
        float edge = file.roadWidth * 0.5f + file.vergeWidth;
        var scenery = game.Find<LevelScenery>()!;
        // The division is between integers and the comparison is strict: 119 props give 119 / 20 =
        // 5, so at most 4 may be left out.
        Assert.True(scenery.props > 100 && scenery.propsSkipped < scenery.props / 20,
            $"Level {level}: {scenery.props} props placed, {scenery.propsSkipped} left out");

        int checkedVertices = 0;
        foreach (MeshFilter f in game.World.FindAll<MeshFilter>())
        {
            if (!f.Object.Name.StartsWith("Scenery ", StringComparison.Ordinal) || f.sharedMesh is not { } mesh) continue;
            Vector3[] vertices = mesh.vertices;
            // Samples vertices 0, 37, 74 and so on to keep the test quick. 37 shares no factor
            // with 3 or 4, so in a mesh of repeated triangles or quads the samples move from
            // corner to corner.
            for (int i = 0; i < vertices.Length; i += 37)
            {
                // Mesh vertices are local to their object and must be brought into world space
                // before the track can measure them.
                Vector3 v = Vector3.Transform(vertices[i], TransformMatrix.LocalToWorld(f.Transform));
                float across = MathF.Abs(track.Across(v, out float along));
                // Lamp arms and signs may reach out over the verge, high above it.
                float height = v.Y - track.HeightAt(along);
                Assert.True(across >= edge || height > 5f,
                    $"Level {level}: a scenery vertex of '{f.Object.Name}' stands {across:F2} m from the centreline at {along:F0} m, {height:F1} m up (the verge ends at {edge} m)");
                checkedVertices++;
            }
        }
        Assert.True(checkedVertices > 500, $"Level {level}: only {checkedVertices} vertices checked");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void EachPropChunkHasAStandInOfFarFewerTrianglesStandingWhereItsPropsStand(int level)
    {
        using var game = GameHarness.Launch(firstScene: LevelBuilder.SceneName(level));
        int chunks = 0;
        long full = 0, distant = 0;
        foreach (MeshRenderer r in game.World.FindAll<MeshRenderer>())
        {
            if (!r.Object.Name.StartsWith("Scenery ", StringComparison.Ordinal) || r.Object.Name.StartsWith("Scenery Rock", StringComparison.Ordinal)) continue;
            Mesh mesh = r.DrawnMesh!;
            Mesh stand = r.distantMesh ?? throw new Xunit.Sdk.XunitException($"Level {level}: '{r.Object.Name}' has no stand-in");
            // The stand-in draws the same random numbers, so its props stand, turn and reach as the full ones do (less
            // the bulge of the sides it lacks).
            float near = 1.5f + mesh.bounds.size.Length() * 0.02f;
            Assert.True(Vector3.Distance(stand.bounds.min, mesh.bounds.min) <= near && Vector3.Distance(stand.bounds.max, mesh.bounds.max) <= near,
                $"Level {level}: '{r.Object.Name}' spans {mesh.bounds.min}..{mesh.bounds.max}, its stand-in {stand.bounds.min}..{stand.bounds.max}");
            chunks++;
            full += mesh.triangles.Length / 3;
            distant += stand.triangles.Length / 3;
        }
        Assert.True(chunks >= 5 && distant < full * 0.7, $"Level {level}: {chunks} chunks, {full} triangles, {distant} in their stand-ins");
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void EachLevelFileNamesItsSceneAndFinishAndBuildsWithoutWarnings(int level)
    {
        TrackFile file = Load(level);
        Assert.Equal((LevelBuilder.SceneName(level), "Finish" + level), (file.name, file.finishTag));
        using var game = GameHarness.Launch(firstScene: LevelBuilder.SceneName(level));
        // One frame runs before the logs are read, so that messages from the first update count as
        // well as those from the build.
        game.Frames(1);
        Assert.Empty(game.Errors);
        Assert.Empty(game.Warnings);
        Assert.NotNull(game.FindWithTag(file.finishTag));
        Assert.NotNull(game.FindWithTag("Player"));
        Assert.True(game.World.FindAllWithTag("NitroObj").Count >= 2, $"Level {level}: fewer than two nitro pickups");
    }
}
