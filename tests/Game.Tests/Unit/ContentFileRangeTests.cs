/*
 * Checks how content JSON is validated on load: the tests edit files in a ContentCopy, load them
 * through the game's own loaders, then compare the logged messages and the resulting objects. Read
 * and Set prepare a bad file, Load runs the loader and turns its result back into JSON, and Get
 * picks the same field path out of either side. xUnit makes a new instance for every test case, so
 * the copy and the log start fresh and an error count belongs to one case. The last test works by
 * reflection instead, holding the declared ranges against the README tables.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using SpeedTrap.Game.Tests.Support;
using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Input;
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Resources;

namespace SpeedTrap.Game.Tests.Unit;

/// <summary>
/// One bad value in a shipped content file, as a modder would write it: the load gives one error naming the file,
/// the field and its range, and the fallback stands in (a fresh asset's value; for a car, car 1's).
/// </summary>
public sealed class ContentFileRangeTests : IDisposable
{
    /// <summary>
    /// Edits go below its Root, so a test may delete or overwrite files there; ContentCopy.Shipped
    /// is the folder the tests only read from, for the README tables and to put car 1 back.
    /// </summary>
    private readonly ContentCopy _content = new();
    /// <summary>
    /// Handed to each World and read back by Errors. A test that builds several Worlds gathers all
    /// their lines here.
    /// </summary>
    private readonly Log _log = new(echoToStandardError: false);

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// These paths are relative to the content root and carry no extension: Read and the tests add
    /// ".json", and the expected messages repeat the same path after "content/".
    /// </summary>
    private const string Settings = "KVD Assets/KVD_Settings";
    private const string Ground = "KVD Assets/KVD_GroundMaterials";
    private const string Car3 = "cars/car3";
    /// <summary>
    /// Not valid JSON, so the test compares against it before parsing and takes the field out of
    /// the file instead.
    /// </summary>
    private const string Missing = "<missing>";
    /// <summary>
    /// Swapped at run time for what cars/car1.json holds at the same path, so a change to car 1's
    /// numbers needs no change in the table.
    /// </summary>
    private const string Car1Value = "<car 1's value>";

    /// <summary>
    /// The value and the fallback are JSON text, which is why a string carries its own quotes:
    /// "\"NaN\"" is a text in the file, while "10" is a number. The range is matched as a part of
    /// the message, so a beginning such as "one of the " is enough. The rows cover numbers too
    /// small and too large, a wrong type, a list of the wrong length, a bad entry inside a list and
    /// a missing field.
    /// </summary>
    public static TheoryData<string, string, string, string, string> BadValues => new()
    {
        // file, field path, value written, the range named, the value that stands in
        { Settings, "fixedTimeStep", "10", "a number from 0.005 to 0.05", "0.02" },
        { Settings, "fixedTimeStep", "1e-9", "a number from 0.005 to 0.05", "0.02" },
        { Settings, "maxAngularVelocity", "\"NaN\"", "a number from 0.5 to 50", "6" },
        { Settings, "maxCrashSoundVolume", "-1", "a number from 0 to 1", "1" },
        { Settings, "behaviorType", "\"Warp\"", "one of Simulator, Racing", "\"Simulator\"" },
        { Settings, "handbrakeKB", "\"Spacebar\"", "one of the ", "\"Space\"" },
        { Settings, "useAutomaticGear", "1", "true or false", "true" },
        { Settings, "crashClips", "[\"crash-1\",\"crash-1\",\"crash-1\",\"crash-1\",\"crash-1\",\"crash-1\",\"crash-1\",\"crash-1\",\"crash-1\",\"crash-1\",\"crash-1\",\"crash-1\",\"crash-1\",\"crash-1\",\"crash-1\",\"crash-1\",\"crash-1\"]", "a list of 0 to 16 texts", "[]" },
        { Ground, "frictions[0].forwardStiffness", "1e30", "a number from 0 to 10", "1" },
        { Ground, "frictions[1].damp", "-5", "a number from 0 to 100", "1" },
        { Ground, "frictions[2].slip", "\"Infinity\"", "a number from 0 to 10", "0.25" },
        { Ground, "frictions[0].groundMaterial.dynamicFriction", "\"NaN\"", "a number from 0 to 5", "0.6" },
        { Ground, "frictions[0].groundMaterial.bounciness", "2", "a number from 0 to 1", "0" },
        // A car takes car 1's value.
        { Car3, "mass", "1e30", "a number from 50 to 20000", Car1Value },
        { Car3, "mass", "1e-6", "a number from 50 to 20000", Car1Value },
        { Car3, "wheelRadius", "50", "a number from 0.1 to 1.5", Car1Value },
        { Car3, "frontLeftWheel", "[1, 2]", "a list of 3 numbers from -10 to 10", Car1Value },
        { Car3, "suspensionSpring", "0", "a number from 1000 to 1000000", Car1Value },
        { Car3, "forwardFriction", "[0.3, 1, 0.8, 0.6, \"NaN\"]", "a list of 5 numbers from 0 to 10", Car1Value },
        { Car3, "controller.totalGears", "1000", "a whole number from 1 to 10", Car1Value },
        { Car3, "controller.maxspeed", "-1", "a number from 20 to 600", Car1Value },
        { Car3, "controller.maxspeed", "\"fast\"", "a number from 20 to 600", Car1Value },
        { Car3, "controller.maxspeed", Missing, "a number from 20 to 600", Car1Value },
        { Car3, "controller.engineTorque", "-800", "a number from 1 to 10000", Car1Value },
        { Car3, "controller.maxEngineRPM", "0", "a number from 2000 to 20000", Car1Value },
        { Car3, "controller._wheelTypeChoise", "\"FOURBYFOUR\"", "one of FWD, RWD", Car1Value },
        { Car3, "body.roofHeight", "\"high\"", "a number from 0.1 to 4", Car1Value },
        { Car3, "body.spokes", "40", "a whole number from 3 to 16", Car1Value },
        { Car3, "engine.cylinders", "40", "a whole number from 2 to 16", Car1Value },
        { Car3, "engine.displacement", "-1", "a number from 0.1 to 20", Car1Value },
    };

    /// <summary>
    /// For cars/car3 with mass 1e30, the copy is rewritten, the load logs one error that gives "a
    /// number from 50 to 20000", and the loaded mass equals the one in car1.json. The file has to
    /// be written before Load, which builds its own World on the same folder.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadValues))]
    public void ABadValueIsOneErrorNamingFileFieldAndRangeAndTheFallbackStandsIn(string file, string field, string value, string range, string fallback)
    {
        JsonObject content = Read(file);
        Set(content, field, value == Missing ? null : JsonNode.Parse(value), remove: value == Missing);
        File.WriteAllText(Path.Combine(_content.Root, file + ".json"), content.ToJsonString());

        JsonObject loaded = Load(file);
        // Only the file under test was changed, so car1.json still holds its own value here. The
        // result is compared as JSON text below, where 13 and 13.0 would differ, so car 1's file
        // must write a number in the form the loaded car is written back in.
        if (fallback == Car1Value) fallback = Get(Read("cars/car1"), field)!.ToJsonString();

        string[] errors = Errors();
        // Single fails on a second line as well as on none, so a bad value may not be reported
        // twice or set off a follow-up error.
        string error = Assert.Single(errors);
        Assert.Contains($"content/{file}.json: field \"{field}\" is ", error);
        Assert.Contains($"it takes {range}", error);
        Assert.EndsWith($"using {fallback}.", error);
        // The message alone would not prove the fallback was used, so the loaded object is read at
        // the same path too.
        Assert.Equal(fallback, Get(loaded, field)?.ToJsonString());
    }

    /// <summary>
    /// Guards the other tests: their single error can only come from their own edit if the
    /// untouched files log none. Warnings count here as well, which Errors leaves out.
    /// </summary>
    [Fact]
    public void TheShippedFilesLoadWithNoError()
    {
        Load(Settings);
        Load(Ground);
        var world = new World(WorldServices.InMemory(new ScriptedInput(), _log, _content.Root));
        foreach (string car in CarTemplates.CarNames(world)) CarTemplates.Load(world, car);
        Assert.Empty(_log.Lines.Where(l => l.Level is LogLevel.Error or LogLevel.Warning).Select(l => l.Message));
    }

    /// <summary>
    /// The three texts are JSON cut off in the middle, an empty file, and valid JSON whose root is
    /// a list instead of an object. In all three car 3 is the very object car 1 loaded as, not a
    /// copy of it. Contains, not Single, checks the message, so further errors would not fail this
    /// test.
    /// </summary>
    [Theory]
    [InlineData("{ \"name\": \"Car3\", \"mass\": 13")]
    [InlineData("")]
    [InlineData("[1, 2, 3]")]
    public void ACarFileThatCannotBeReadGivesCarOneWhole(string text)
    {
        File.WriteAllText(Path.Combine(_content.Root, "cars", "car3.json"), text);
        var world = new World(WorldServices.InMemory(new ScriptedInput(), _log, _content.Root));
        CarDefinition car1 = CarTemplates.Load(world, "car1");
        Assert.Same(car1, CarTemplates.Load(world, "car3"));
        Assert.Contains(Errors(), e => e.Contains("content/cars/car3.json\" is missing or unreadable; car3 is built as car 1.", StringComparison.Ordinal));
    }

    /// <summary>
    /// The fallback works for one field even when that field is a whole object: the controller
    /// comes from car 1 and the rest stays car 3's own.
    /// </summary>
    [Fact]
    public void ACarFileWithoutAControllerDrivesWithCarOnesController()
    {
        JsonObject car3 = Read(Car3);
        car3.Remove("controller");
        File.WriteAllText(Path.Combine(_content.Root, Car3 + ".json"), car3.ToJsonString());
        var world = new World(WorldServices.InMemory(new ScriptedInput(), _log, _content.Root));
        CarDefinition car1 = CarTemplates.Load(world, "car1");
        CarDefinition d = CarTemplates.Load(world, "car3");
        Assert.StartsWith("content/cars/car3.json: field \"controller\" is missing; it takes an object; using {", Assert.Single(Errors()));
        // Compared as key and raw text, since the entries hold parsed JSON; the order of the keys
        // does not matter.
        Assert.Equal(car1.controller.ToDictionary(e => e.Key, e => e.Value.GetRawText()), d.controller.ToDictionary(e => e.Key, e => e.Value.GetRawText()));
        // Shows that the file was not replaced as a whole, as happens to an unreadable one.
        Assert.Equal(car3["mass"]!.GetValue<float>(), d.mass);
    }

    /// <summary>
    /// The number is refused because its field has no declared range, not because 1e30 is large. No
    /// fallback stands in either: the message ends in "ignored" and the key is absent from the
    /// loaded controller.
    /// </summary>
    [Fact]
    public void ACarControllerNumberWithNoDeclaredRangeIsRefused()
    {
        JsonObject car3 = Read(Car3);
        car3["controller"]!["engineInertia"] = 1e30;
        File.WriteAllText(Path.Combine(_content.Root, Car3 + ".json"), car3.ToJsonString());
        var world = new World(WorldServices.InMemory(new ScriptedInput(), _log, _content.Root));
        CarDefinition d = CarTemplates.Load(world, "car3");
        Assert.Equal("content/cars/car3.json: field \"controller.engineInertia\" is a number a car file may not set (it has no declared range); ignored.", Assert.Single(Errors()));
        Assert.False(d.controller.ContainsKey("engineInertia"));
    }

    // The folder decides the cars: car1 always, then as many as follow without a gap, at most ten; one line per file left out.
    [Theory]
    [InlineData("", "car1 car2 car3 car4 car5 car6 car7 car8 car9 car10", 0)]
    [InlineData("-car7", "car1 car2 car3 car4 car5 car6", 3)]
    [InlineData("-car2", "car1", 8)]
    [InlineData("-car10", "car1 car2 car3 car4 car5 car6 car7 car8 car9", 0)]
    [InlineData("+car11 +car12", "car1 car2 car3 car4 car5 car6 car7 car8 car9 car10", 2)]
    [InlineData("+truck +car01", "car1 car2 car3 car4 car5 car6 car7 car8 car9 car10", 2)]
    [InlineData("-car1", "car1 car2 car3 car4 car5 car6 car7 car8 car9 car10", 0)]
    public void TheCarListFollowsTheCarsFolder(string change, string expected, int linesLeftOut)
    {
        // Each step is a sign and a file name: "-car7" deletes car7.json, and car8, car9 and car10
        // then lie behind the gap, which makes the 3 lines. "-car2" strands car3 to car10, which
        // makes 8. "+truck" and "+car01" add names that do not count as cars, one line each.
        // "-car1" changes nothing in the list, as car 1 is always there.
        string cars = Path.Combine(_content.Root, "cars");
        foreach (string step in change.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // An added file is a copy of car2.json, so its content is good and only its name can
            // keep it out. A change must therefore not delete car2 before it adds a file.
            string file = Path.Combine(cars, step[1..] + ".json");
            if (step[0] == '-') File.Delete(file);
            else File.Copy(Path.Combine(cars, "car2.json"), file);
        }
        Assert.Equal(expected, string.Join(" ", CarTemplates.CarNamesIn(_content.Root, _log)));
        Assert.Equal(linesLeftOut, _log.Lines.Count(l => l.Message.Contains("left out", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Loads car 1 with its file gone, puts the shipped file back, loads it again in a new World,
    /// and compares the two as JSON. An edit to the shipped car1.json thus fails here until the
    /// built-in car 1 is given the same values.
    /// </summary>
    [Fact]
    public void AMissingCarOneIsBuiltFromTheBuiltInCarOneWhichIsTheShippedFile()
    {
        File.Delete(Path.Combine(_content.Root, "cars", "car1.json"));
        var world = new World(WorldServices.InMemory(new ScriptedInput(), _log, _content.Root));
        CarDefinition car1 = CarTemplates.Load(world, "car1");
        // Counted before the second load, which writes to the same log.
        Assert.Single(Errors());
        Assert.Equal("Car1", car1.name);
        File.Copy(Path.Combine(ContentCopy.Shipped, "cars", "car1.json"), _content.File("cars/car1.json"));
        Assert.Equal(JsonSerializer.Serialize(CarTemplates.Load(new World(WorldServices.InMemory(new ScriptedInput(), _log, _content.Root)), "car1"), ResourceLoader.ContentFormat),
            JsonSerializer.Serialize(car1, ResourceLoader.ContentFormat));
    }

    /// <summary>
    /// Pairs each type with the folder whose README describes its fields. Nested types need rows of
    /// their own, because the check looks at the fields of one type and does not descend into the
    /// objects they hold. A new content type is checked only once it is added here.
    /// </summary>
    public static TheoryData<Type, string> ContentTypes => new()
    {
        { typeof(CarDefinition), "cars" },
        { typeof(Vehicle.Models.CarBodyShape), "cars" },
        { typeof(CarEngineNote), "cars" },
        { typeof(KVD_CarControllerV3), "cars" },
        { typeof(KVD_Settings), "KVD Assets" },
        { typeof(KVD_GroundMaterials), "KVD Assets" },
        { typeof(KVD_GroundMaterials.GroundMaterialFrictions), "KVD Assets" },
        { typeof(Platform.Physics.PhysicsMaterial), "KVD Assets" },
    };

    // A number without a range would let a file through unchecked; a README row that disagrees misleads the modder.
    // (A car file may set only the controller numbers that have a range; the others are refused.)
    [Theory]
    [MemberData(nameof(ContentTypes))]
    public void EveryNumberAFileCanSetHasARangeAndTheReadmeStatesIt(Type type, string folder)
    {
        // Keeps the table lines only. A row splits on '|' into an empty text before the first bar
        // and then its cells, so index 1 below is the first column, where the field name stands in
        // backticks.
        string[] rows = [.. File.ReadAllLines(Path.Combine(ContentCopy.Shipped, folder, "README.md")).Where(l => l.StartsWith('|'))];
        foreach (System.Reflection.FieldInfo f in type.GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
        {
            // For an array the element type decides, so a list of numbers needs a range just as a
            // single number does.
            Type t = f.FieldType.IsArray ? f.FieldType.GetElementType()! : f.FieldType;
            bool number = t == typeof(float) || t == typeof(int) || t == typeof(double);
            ContentRangeAttribute? range = f.GetCustomAttributes(typeof(ContentRangeAttribute), false).OfType<ContentRangeAttribute>().SingleOrDefault();
            // Skips what is not a number and what is read-only. A controller number without a
            // range is skipped too, because a car file that sets it is refused, as the
            // engineInertia test shows.
            if (!number || f.IsInitOnly || (range is null && type == typeof(KVD_CarControllerV3))) continue;
            Assert.True(range is not null, $"{type.Name}.{f.Name} has no declared range");
            string? row = rows.FirstOrDefault(r => r.Split('|')[1].Contains($"`{f.Name}`", StringComparison.Ordinal));
            Assert.True(row is not null, $"{folder}/README.md has no row for {f.Name}");
            // The invariant culture writes 0.005 with a point on every machine, matching the
            // README's text.
            string bounds = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{range!.Min} to {range.Max}");
            Assert.True(row!.Contains(bounds, StringComparison.Ordinal), $"{folder}/README.md: the row of {f.Name} does not say {bounds}: {row}");
        }
    }

    /// <summary>
    /// Error lines only, in the order they were logged; warnings are left out.
    /// </summary>
    private string[] Errors() => [.. _log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message)];

    /// <summary>
    /// Accepts comments and trailing commas in the files. Writing the result back with ToJsonString
    /// drops both, so a rewritten file differs from the shipped one in more than the edited field,
    /// though not in its values.
    /// </summary>
    private JsonObject Read(string file) => JsonNode.Parse(File.ReadAllText(Path.Combine(_content.Root, file + ".json")),
        documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsObject();

    // Loads the file the way the game does and gives back what it made, as the file would write it.
    private JsonObject Load(string file)
    {
        // Each call builds a new World on the files as they are now.
        var world = new World(WorldServices.InMemory(new ScriptedInput(), _log, _content.Root));
        object loaded = file switch
        {
            Settings => KVD_Settings.Get(world),
            Ground => KVD_GroundMaterials.Get(world)!,
            _ => CarTemplates.Load(world, Path.GetFileName(file)),
        };
        // Serialised by its run-time type, because the variable is declared as object, and in the
        // content format, so that the field paths used on the files also fit the result.
        return JsonSerializer.SerializeToNode(loaded, loaded.GetType(), ResourceLoader.ContentFormat)!.AsObject();
    }

    // "frictions[1].groundMaterial.damp": object members by name, list entries by index.
    private static JsonNode? Get(JsonNode? node, string path)
    {
        // For "frictions[1].damp" the first step has its bracket at 9, giving the name "frictions"
        // and the index 1, and the second step is a plain name. A missing last member gives null,
        // while a missing one on the way throws.
        foreach (string step in path.Split('.'))
        {
            int bracket = step.IndexOf('[', StringComparison.Ordinal);
            string name = bracket < 0 ? step : step[..bracket];
            node = node![name];
            if (bracket >= 0) node = node![int.Parse(step[(bracket + 1)..^1], System.Globalization.CultureInfo.InvariantCulture)];
        }
        return node;
    }

    private static void Set(JsonObject root, string path, JsonNode? value, bool remove)
    {
        // Splits at the last dot: "frictions[0].groundMaterial.bounciness" gives the parent
        // "frictions[0].groundMaterial" and the name "bounciness". The last step must be a plain
        // member name, as an index there would be taken as part of the name.
        int dot = path.LastIndexOf('.');
        JsonObject parent = (dot < 0 ? root : Get(root, path[..dot])!).AsObject();
        string name = dot < 0 ? path : path[(dot + 1)..];
        // Removing the member is not the same as setting it to null, which would leave the key in
        // the file with a null value.
        if (remove) parent.Remove(name);
        else parent[name] = value;
    }
}
