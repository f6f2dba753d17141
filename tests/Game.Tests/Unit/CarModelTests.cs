/*
 * Tests the car files and the models built from them. CarTemplates.Load reads a car into a
 * CarDefinition, logging an error and taking over car 1's data where a definition does not hold
 * together, and CarModelBuilder.Build turns the definition into named mesh parts. Because loading
 * recovers instead of failing, the tests look at the log as well as the result. EdgeFaults and
 * SignedVolume judge the geometry: the first shows whether a shell is closed and evenly wound, the
 * second whether it faces outward.
 */
using System.Numerics;
using SpeedTrap.Game.Tests.Support;
using SpeedTrap.Game.Vehicle;
using SpeedTrap.Game.Vehicle.Models;
using SpeedTrap.Platform.Input;
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Game.Tests.Unit;

public sealed class CarModelTests
{
    /// <summary>
    /// The names come from the shipped content, so the test cases follow the cars found there.
    /// </summary>
    public static TheoryData<string> Cars => [.. CarTemplates.CarNamesIn(ContentCopy.Shipped)];

    [Theory]
    [MemberData(nameof(Cars))]
    public void EveryCarFileLoadsCleanAndGivesAClosedOutwardBody(string car)
    {
        var w = new TrackWorld();
        CarDefinition d = CarTemplates.Load(w.World, car);
        Assert.DoesNotContain(w.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.NotNull(d.body);
        Assert.NotNull(d.engine);

        CarModel model = CarModelBuilder.Build(d);
        Mesh body = model.Parts.Single(p => p.Name == "Body").Mesh;
        // The glass belongs to the shell: body and panes are checked together, so the edges around
        // a window have to be matched by those of its pane.
        Mesh[] shell = [body, .. model.Parts.Where(p => p.Name == "Glass").Select(p => p.Mesh)];
        (int open, int doubled) = EdgeFaults(shell);
        Assert.True(open == 0 && doubled == 0, $"{car}: {open} edges with one triangle, {doubled} used twice the same way");
        // The volume means something once the shell is closed, so this follows the edge check.
        // Inward faces would give a negative number, which the lower bound rejects too.
        Assert.True(SignedVolume(shell) > 0.5f, $"{car}: the shell's faces point inward or it has no volume ({SignedVolume(shell)} m³)");
        Assert.InRange(body.vertexCount, 2000, 6000);
        Assert.All(model.Parts, p => Assert.All(p.Mesh.vertices, v => Assert.True(float.IsFinite(v.X + v.Y + v.Z), $"{car}: {p.Name} has a non-finite vertex")));
    }

    [Fact]
    public void TheTenCarsLookDifferent()
    {
        var w = new TrackWorld();
        var bodies = CarTemplates.CarNames(w.World).Select(c => CarTemplates.Load(w.World, c)).ToList();
        var styles = bodies.Select(d => d.body!.style).Distinct().ToList();
        Assert.Equal(10, styles.Count);
        // Joining the colour values into a string makes Distinct compare their content; arrays
        // would be compared by reference and count as different even with equal values.
        var paints = bodies.Select(d => string.Join(",", d.bodyColor)).Distinct().ToList();
        Assert.Equal(10, paints.Count);
        var sizes = bodies.Select(d => CarModelBuilder.Build(d).Parts[0].Mesh.bounds.size).ToList();
        // Compares each pair once, 45 pairs for ten cars. The length of the size difference has to
        // exceed 0.05, so two cars may share a dimension if another differs enough.
        for (int i = 0; i < sizes.Count; i++)
            for (int j = i + 1; j < sizes.Count; j++)
                Assert.True((sizes[i] - sizes[j]).Length() > 0.05f, $"cars {i + 1} and {j + 1} have the same outline {sizes[i]}");
    }

    // Checks no single range can make: the body must fit the wheels and be in order, the engine layout must be known.
    [Theory]
    [InlineData("\"roofHeight\": 1.33", "\"roofHeight\": 0.9", "body.roofHeight", "car 1's body")]
    [InlineData("\"frontLeftWheel\": [-0.755, 0.35, 1.4]", "\"frontLeftWheel\": [-0.755, 0.35, 3.4]", "body.length", "car 1 whole")]
    [InlineData("\"layout\": \"V\"", "\"layout\": \"radial\"", "engine.layout", "car 1's engine")]
    public void ABodyOrEngineThatDoesNotHoldTogetherIsOneErrorAndTakesCarOnes(string find, string replace, string field, string fallback)
    {
        // The edit goes into a copy of the content, so the shipped car files stay as they are.
        using var content = new ContentCopy();
        string file = content.File("cars/car3.json");
        string text = File.ReadAllText(file);
        // Replace returns the text unchanged when nothing matches, so without this guard a
        // reworded car file would leave the test loading intact data.
        Assert.Contains(find, text);
        File.WriteAllText(file, text.Replace(find, replace));

        var log = new Log(echoToStandardError: false);
        var world = new World(WorldServices.InMemory(new ScriptedInput(), log, content.Root));
        // Keeps car 1's objects for comparison: the fallback must hand over these same instances,
        // which Assert.Same checks by reference.
        CarDefinition car1 = CarTemplates.Load(world, "car1");
        CarDefinition d = CarTemplates.Load(world, "car3");

        var errors = log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
        Assert.True(errors.Count == 1, $"expected one error, got: {string.Join(" | ", errors)}");
        Assert.StartsWith("content/cars/car3.json: ", errors[0]);
        Assert.Contains($"\"{field}\"", errors[0]);
        // The kind of damage sets how much is replaced: a wheel beyond the body costs the whole
        // definition, a wrong roof height the body, and an unknown layout the engine. In the last
        // two cases car 3 keeps its own name and the data checked beside it.
        switch (fallback)
        {
            case "car 1 whole":
                Assert.Same(car1, d);
                break;
            case "car 1's body":
                Assert.Equal(("Car3", System.Text.Json.Nodes.JsonNode.Parse(text)!["mass"]!.GetValue<float>()), (d.name, d.mass));
                Assert.Same(car1.body, d.body);
                break;
            default:
                Assert.Equal(("Car3", "coupe"), (d.name, d.body!.style));
                Assert.Same(car1.engine, d.engine);
                break;
        }
    }

    [Fact]
    public void TheModelNeedsNoWorldAndIsTheSameEachTime()
    {
        var w = new TrackWorld();
        CarDefinition d = CarTemplates.Load(w.World, "car6");
        // Both builds get nothing but the definition; the world above serves loading. The first
        // part's vertices are compared exactly and in order, so a build that depended on chance or
        // on earlier builds would show up here.
        CarModel a = CarModelBuilder.Build(d), b = CarModelBuilder.Build(d);
        Assert.Equal(a.Parts.Select(p => p.Name), b.Parts.Select(p => p.Name));
        Assert.Equal(a.Parts[0].Mesh.vertices, b.Parts[0].Mesh.vertices);
        Assert.Contains(a.Parts, p => p.Role == CarPartRole.HeadLight);
        Assert.Contains(a.Parts, p => p.Role == CarPartRole.TailLight);
        Assert.Contains(a.Parts, p => p.Role == CarPartRole.Glass);
        Assert.Contains(a.Parts, p => p.Name == "Bonnet Scoop");
    }

    /// <summary>Welds the meshes by position and counts undirected edges on one triangle only and directed edges used twice.</summary>
    internal static (int Open, int Doubled) EdgeFaults(IEnumerable<Mesh> meshes)
    {
        // Positions match by exact equality, so corners that differ by a rounding step stay
        // separate and their edges count as open.
        var ids = new Dictionary<Vector3, int>();
        var directed = new Dictionary<(int, int), int>();
        foreach (Mesh m in meshes)
        {
            Vector3[] v = m.vertices;
            int[] t = m.triangles;
            // The count is read before the insertion, so new positions are numbered 0, 1, 2 and so
            // on.
            int Id(int i) => ids.TryGetValue(v[i], out int id) ? id : ids[v[i]] = ids.Count;
            for (int k = 0; k < t.Length; k += 3)
            {
                int a = Id(t[k]), b = Id(t[k + 1]), c = Id(t[k + 2]);
                // Neighbours wound the same way cross a shared edge in opposite directions.
                // Triangles (0, 1, 2) and (2, 1, 3) use 1→2 and 2→1, which pair up, and their
                // other four edges are open. Written as (1, 2, 3), the second would use 1→2 again,
                // which counts as doubled and, lacking its reverse, as open.
                foreach ((int p, int q) in new[] { (a, b), (b, c), (c, a) })
                    directed[(p, q)] = directed.GetValueOrDefault((p, q)) + 1;
            }
        }
        int open = directed.Keys.Count(e => !directed.ContainsKey((e.Item2, e.Item1)));
        int doubled = directed.Values.Count(n => n > 1);
        return (open, doubled);
    }

    /// <summary>Volume enclosed by the triangles, positive when their front faces (b − a) × (c − a) point outward.</summary>
    internal static float SignedVolume(IEnumerable<Mesh> meshes)
    {
        // A triangle and the origin span a tetrahedron of signed volume a · (b × c) / 6; over a
        // closed shell the parts outside it cancel, wherever the origin lies. The corners (1, 0,
        // 0), (0, 1, 0) and (0, 0, 1) give 1/6. The sum is kept in double to limit rounding over
        // many small terms of both signs.
        double volume = 0;
        foreach (Mesh m in meshes)
        {
            Vector3[] v = m.vertices;
            int[] t = m.triangles;
            for (int k = 0; k < t.Length; k += 3)
                volume += Vector3.Dot(v[t[k]], Vector3.Cross(v[t[k + 1]], v[t[k + 2]])) / 6.0;
        }
        return (float)volume;
    }
}
