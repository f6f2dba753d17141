/*
 * Turns the program's arguments into a GameOptions and runs the game they ask for, ending in a
 * process exit code. Run calls Parse, which builds a Definition, lets System.CommandLine check the
 * arguments, and either returns options or a code to stop with. Run then picks the career bot, the
 * car table, the headless host or the window, in that order. The two host paths each create a
 * world, drive it to its end, print the active scene, and dispose the world's audio and log. Bad
 * values are reported by the option parsers as errors, so Read only sees a command line that
 * passed them.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using SpeedTrap.Game.Autopilot;
using SpeedTrap.Game.Bots;
using SpeedTrap.Game.Run;
using SpeedTrap.Platform.Ads;
using SpeedTrap.Platform.Hosting;
using SpeedTrap.Platform.Input;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Game;

/// <summary>
/// The game's command line: reads the options into a <see cref="GameOptions"/>, picks the window or the headless
/// host and runs the game. Exit codes: 0 a normal end, 1 a bad command line, 2 no window, 3 an unknown scene,
/// 4 the display was lost while the window was open, 5 the career bot got stuck, 6 --preview could not compute.
/// </summary>
public static class GameCommandLine
{
    public const int ExitOk = 0;
    public const int ExitUsage = 1;
    public const int ExitNoWindow = 2;
    public const int ExitUnknownScene = 3;
    /// <summary>
    /// RunWindow does not return this itself: it hands the code to WindowHost.Open along with the
    /// callback that logs the loss.
    /// </summary>
    public const int ExitDisplayLost = 4;
    /// <summary>
    /// Neither this nor ExitPreviewFailed is returned directly in this class; Run passes on
    /// whatever code the career command or the preview printer gives back.
    /// </summary>
    public const int ExitCareerStuck = 5;
    public const int ExitPreviewFailed = 6;

    /// <summary>The options the game understands. To add one: a field here, its line in the constructor, its read in <see cref="Read"/>.</summary>
    private sealed class Definition
    {
        public readonly RootCommand Root = new("Speed Trap: a one-touch 3D driving game. Hold the left mouse button to go faster.");

        public readonly Option<bool> Headless = new("--headless") { Description = "Run the frame loop with no window, GPU or audio device." };
        /// <summary>
        /// Stays null when not given, which means no frame limit; 0 is accepted and is a different
        /// case from null.
        /// </summary>
        public readonly Option<long?> Frames = new("--frames")
        {
            Description = "Stop after N frames and print the active scene as 'scene: NAME'.",
            HelpName = "N",
            CustomParser = r => ParseWhole(r, "--frames", 0, long.MaxValue),
        };
        /// <summary>
        /// The name is not checked while parsing. An unknown one surfaces later as an
        /// UnknownSceneException, which Run turns into ExitUnknownScene.
        /// </summary>
        public readonly Option<string?> Scene = new("--scene") { Description = "Open this scene instead of the first level (Level1 ... Level6).", HelpName = "NAME" };
        public readonly Option<string?> Screenshot = new("--screenshot") { Description = "Write the last frame drawn in the window to this PNG file.", HelpName = "PATH" };
        /// <summary>
        /// The 1280 in the parser only fills the return value after ParseWhole has reported an
        /// error; Parse then stops before Read, so the game never runs with it. The cast to int
        /// cannot overflow because MaxPixels is far below the int range.
        /// </summary>
        public readonly Option<int> Width = new("--width")
        {
            Description = "Window width in pixels.",
            HelpName = "PIXELS",
            DefaultValueFactory = _ => 1280,
            CustomParser = r => (int)(ParseWhole(r, "--width", 1, MaxPixels) ?? 1280),
        };
        /// <summary>
        /// This default also applies when only --width is given, because naming either size
        /// replaces the saved pair.
        /// </summary>
        public readonly Option<int> Height = new("--height")
        {
            Description = "Window height in pixels.",
            HelpName = "PIXELS",
            DefaultValueFactory = _ => 720,
            CustomParser = r => (int)(ParseWhole(r, "--height", 1, MaxPixels) ?? 720),
        };
        public readonly Option<bool> Fullscreen = new("--fullscreen") { Description = "Open the window full screen." };
        public readonly Option<string?> Prefs = new("--prefs") { Description = "Use this preference (save) file instead of the one in the user's data folder.", HelpName = "PATH" };
        public readonly Option<string?> Log = new("--log") { Description = "Append the game's log to this file.", HelpName = "PATH" };
        /// <summary>
        /// Has no default value factory on purpose of the lookup in Read: a missing result there
        /// tells that the option was not given, which the window path needs to know.
        /// </summary>
        public readonly Option<float> FrameTime = new("--frame-time")
        {
            Description = "Seconds each headless frame lasts (default 1/60); with the window, every frame runs this much game time whatever it took, so two runs draw the same frames.",
            HelpName = "S",
            CustomParser = ParseSeconds,
        };

        public readonly Option<string?> RecordAudio = new("--record-audio")
        {
            Description = "Write the game's sound, exactly as mixed, to this WAV file (32-bit float stereo, 44.1 kHz), in either host.",
            HelpName = "PATH",
        };

        /// <summary>
        /// Yields 0 for low and 1 for high, in any letter case. Null means not given, so it must
        /// not be confused with 0.
        /// </summary>
        public readonly Option<int?> Graphics = new("--graphics")
        {
            Description = "Draw at this graphics quality for this run, 'low' or 'high' (the saved choice is kept).",
            HelpName = "low|high",
            CustomParser = r =>
            {
                // The parser must not index into an empty token list; a missing value becomes an
                // empty text, which then fails like any other wrong word.
                string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                if (text.Equals("low", StringComparison.OrdinalIgnoreCase)) return 0;
                if (text.Equals("high", StringComparison.OrdinalIgnoreCase)) return 1;
                r.AddError($"--graphics must be 'low' or 'high', not '{text}'.");
                return null;
            },
        };

        public readonly Option<AutoplayMode?> Autoplay = new("--autoplay")
        {
            Description = "Play by itself: click Play, then 'hold' the pointer to the finish or 'none' (one tap, never hold). "
                + "Headless, it ends at the finish or after 300 game seconds and prints 'finish: TAG SPEED km/h' or 'finish: none'.",
            HelpName = "hold|none",
            CustomParser = r =>
            {
                string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                // ParseMode returns null for a word it does not know, which falls through to the
                // error below.
                if (Game.Autopilot.Autoplay.ParseMode(text) is AutoplayMode mode) return mode;
                r.AddError($"--autoplay must be 'hold' or 'none', not '{text}'.");
                return null;
            },
        };

        /// <summary>
        /// Only the two autoplay paths use this value; without --autoplay it is read into the
        /// options and has no effect on those hosts.
        /// </summary>
        public readonly Option<AutoplayCollect> Collect = new("--collect")
        {
            Description = "With --autoplay: the finish panel's button to click, 'plain', 'rewarded' (four-fold after a break) or 'next' (default plain).",
            HelpName = "plain|rewarded|next",
            DefaultValueFactory = _ => AutoplayCollect.Plain,
            CustomParser = r =>
            {
                string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                if (Game.Autopilot.Autoplay.ParseCollect(text) is AutoplayCollect c) return c;
                r.AddError($"--collect must be 'plain', 'rewarded' or 'next', not '{text}'.");
                return AutoplayCollect.Plain;
            },
        };

        /// <summary>
        /// The list keeps the order given and any repeats, so 'engine,engine,boost' asks for three
        /// clicks. Without the option it is empty.
        /// </summary>
        public readonly Option<IReadOnlyList<UpgradeKind>> Buy = new("--buy")
        {
            Description = "With --autoplay: click these upgrade buttons before Play, in order (engine, boost, earnings; comma-separated).",
            HelpName = "engine,boost,...",
            DefaultValueFactory = _ => [],
            CustomParser = r =>
            {
                string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                var kinds = new List<UpgradeKind>();
                // Blank parts are dropped and spaces trimmed: 'engine, ,boost' gives two upgrades,
                // and a lone comma gives an empty list without an error.
                foreach (string part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                {
                    // Parsing goes on after a bad part, so each wrong name in the list gets its
                    // own error line.
                    if (UpgradeKind.Parse(part) is { } kind) kinds.Add(kind);
                    else r.AddError($"--buy takes engine, boost and earnings, not '{part}'.");
                }
                return kinds;
            },
        };

        public readonly Option<AdMode> Ads = new("--ads")
        {
            Description = "How rewarded breaks end: 'card' (the countdown card, the default), or at once 'finish', 'skip' or 'fail'; "
                + "'unready' makes none ever ready.",
            HelpName = "card|finish|skip|fail|unready",
            DefaultValueFactory = _ => AdMode.Card,
            CustomParser = r =>
            {
                string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                // Enum.TryParse alone is too generous: it also takes numbers, including ones with
                // no matching member. IsDefined drops undefined values and the int test drops
                // numeric text, so 'Skip' passes but '1' is refused even if a member has that
                // value.
                if (Enum.TryParse(text, ignoreCase: true, out AdMode mode) && Enum.IsDefined(mode) && !int.TryParse(text, out _)) return mode;
                r.AddError($"--ads must be 'card', 'finish', 'skip', 'fail' or 'unready', not '{text}'.");
                return AdMode.Card;
            },
        };

        /// <summary>
        /// Read also turns Headless on for this option, since the preview is printed from
        /// RunHeadless and would otherwise never be reached.
        /// </summary>
        public readonly Option<bool> Preview = new("--preview")
        {
            Description = "Headless: print what each upgrade button would do to the level's held finish ('preview: engine +X km/h', "
                + "'boost', 'earnings +N coins'), from full-hold runs on a copy of the save, and end.",
        };

        // ---- Career bot ----
        public readonly Option<bool> Career = new("--career")
        {
            Description = "Play the whole game headless from a fresh save of its own (or the --prefs file) and print one line per run, "
                + "then, when finished, the all-cars table at its final upgrades; "
                + "the last line is 'career: Level6 finished after N runs' or 'career: stuck at LevelK after N runs' (exit 5). "
                + "It skips every break unless given --ads finish.",
        };
        /// <summary>
        /// Has an effect only through the career command; the default is Cheapest, the same value
        /// the parser returns after an error.
        /// </summary>
        public readonly Option<CareerStrategy> Strategy = new("--strategy")
        {
            Description = "With --career: the upgrades it buys, 'cheapest' (the cheapest it can afford, again and again) "
                + "or 'engine' (only the engine, as often as it can).",
            HelpName = "cheapest|engine",
            DefaultValueFactory = _ => CareerStrategy.Cheapest,
            CustomParser = r =>
            {
                string text = r.Tokens.Count > 0 ? r.Tokens[0].Value.Trim() : "";
                if (text.Equals("cheapest", StringComparison.OrdinalIgnoreCase)) return CareerStrategy.Cheapest;
                if (text.Equals("engine", StringComparison.OrdinalIgnoreCase)) return CareerStrategy.Engine;
                r.AddError($"--strategy must be 'cheapest' or 'engine', not '{text}'.");
                return CareerStrategy.Cheapest;
            },
        };
        /// <summary>
        /// Accepts 1 to 100,000, which fits an int. The fallback after a failed parse repeats the
        /// default but is not used, as the reported error stops the run.
        /// </summary>
        public readonly Option<int> MaxRuns = new("--max-runs")
        {
            Description = "With --career: give up as stuck after N runs.",
            HelpName = "N",
            DefaultValueFactory = _ => CareerSetup.DefaultMaximumRuns,
            CustomParser = r => (int)(ParseWhole(r, "--max-runs", 1, 100_000) ?? CareerSetup.DefaultMaximumRuns),
        };

        // ---- Car table ----
        public readonly Option<IReadOnlyList<UpgradeKind>?> Table = new("--table")
        {
            Description = "Run every car on every level, held and not held, at an upgrade state such as 'engine=11,boost=2' "
                + "(none given: a fresh save), and print the table of finish speeds.",
            HelpName = "engine=N,boost=N,earnings=N",
            Arity = ArgumentArity.ZeroOrOne,
            CustomParser = r =>
            {
                // The option may stand without a value, so an empty text here is a valid case for
                // ParseUpgrades to judge and not a mistake in itself.
                string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                // A null list signals a bad text and comes with the message to show; an empty list
                // is a valid result.
                IReadOnlyList<UpgradeKind>? upgrades = CarTable.ParseUpgrades(text, out string? message);
                if (upgrades is null) r.AddError(message!);
                return upgrades;
            },
        };

        /// <summary>
        /// The parser recognises only options added to Root, so a field left out here would be
        /// rejected on the command line as unknown. The order of these calls is also the order in
        /// the help.
        /// </summary>
        public Definition()
        {
            Root.Add(Preview);
            Root.Add(Collect);
            Root.Add(Buy);
            Root.Add(Headless);
            Root.Add(Frames);
            Root.Add(Scene);
            Root.Add(Screenshot);
            Root.Add(Width);
            Root.Add(Height);
            Root.Add(Fullscreen);
            Root.Add(Prefs);
            Root.Add(Log);
            Root.Add(FrameTime);
            Root.Add(RecordAudio);
            Root.Add(Autoplay);
            Root.Add(Graphics);
            Root.Add(Ads);
            Root.Add(Career);
            Root.Add(Strategy);
            Root.Add(MaxRuns);
            Root.Add(Table);
        }

        /// <summary>
        /// Builds the options from a result without errors, and must use the same Option instances
        /// that parsed it. Options with a default value have an implicit result even when absent,
        /// so Implicit: false is the test for "typed by the user"; --frame-time and --table have no
        /// default, and a null result means absent. Table therefore stays null when absent but
        /// becomes a list, perhaps empty, when given. Under --career the breaks are skipped unless
        /// --ads was typed.
        /// </summary>
        public GameOptions Read(ParseResult r) => new()
        {
            Frames = r.GetValue(Frames),
            Scene = r.GetValue(Scene),
            ScreenshotPath = r.GetValue(Screenshot),
            Width = r.GetValue(Width),
            WindowSizeGiven = r.GetResult(Width) is { Implicit: false } || r.GetResult(Height) is { Implicit: false },
            Height = r.GetValue(Height),
            Fullscreen = r.GetValue(Fullscreen),
            PrefsPath = r.GetValue(Prefs),
            LogPath = r.GetValue(Log),
            FrameTime = r.GetResult(FrameTime) is null ? 1f / 60f : r.GetValue(FrameTime),
            FrameTimeGiven = r.GetResult(FrameTime) is not null,
            Autoplay = r.GetValue(Autoplay),
            GraphicsLevel = r.GetValue(Graphics),
            Collect = r.GetValue(Collect),
            // The career bot watches no break unless told to.
            Ads = r.GetValue(Career) && r.GetResult(Ads) is null or { Implicit: true } ? AdMode.Skip : r.GetValue(Ads),
            Buy = r.GetValue(Buy) ?? [],
            PrintPreview = r.GetValue(Preview),
            Headless = r.GetValue(Headless) || r.GetValue(Preview),
            RecordAudioPath = r.GetValue(RecordAudio),
            Career = r.GetValue(Career),
            Strategy = r.GetValue(Strategy),
            CareerMaximumRuns = r.GetValue(MaxRuns),
            Table = r.GetResult(Table) is null ? null : r.GetValue(Table) ?? [],
        };

        /// <summary>
        /// Upper limit for --width and --height, inclusive.
        /// </summary>
        private const long MaxPixels = 16384;

        /// <summary>
        /// Reads a whole number within min and max, both inclusive, and returns null after adding
        /// an error to the result. Callers supply their own fallback for null, which only satisfies
        /// the return type. With --width, '16384' is accepted while '0', '16385' and '12.5' are
        /// refused.
        /// </summary>
        private static long? ParseWhole(ArgumentResult r, string name, long min, long max)
        {
            string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            // The invariant culture makes the text mean the same on every machine. A number too
            // big for a long fails TryParse and takes the same error path as a word.
            if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long v) && v >= min && v <= max) return v;
            // long.MaxValue stands for "no upper limit", so the message leaves out a maximum that
            // would tell the user nothing.
            r.AddError(max == long.MaxValue
                ? $"{name} must be a whole number of {min} or more, not '{text}'."
                : $"{name} must be a whole number from {min} to {max}, not '{text}'.");
            return null;
        }

        // Seconds are read the same way in every locale ("0.02", never "0,02").
        private static float ParseSeconds(ArgumentResult r)
        {
            string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            // The float style allows '0.02' and '2e-2' but no thousands separators, so '0,02' is
            // refused instead of being read as 2. NaN fails the s > 0 test, and a value that
            // overflows to infinity fails IsFinite.
            if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && s > 0f && float.IsFinite(s)) return s;
            r.AddError($"--frame-time must be a positive number of seconds, such as 0.02, not '{text}'.");
            // Only fills the return value: the error just added makes Parse stop before the number
            // is used.
            return 1f / 60f;
        }
    }

    /// <summary>The outcome of reading a command line: the options to run with, or the exit code to stop with.</summary>
    public readonly record struct Parsed(GameOptions? Options, int ExitCode);

    /// <summary>
    /// Reads <paramref name="args"/>. Help goes to <paramref name="output"/> and ends with <see cref="ExitOk"/>;
    /// mistakes go to <paramref name="error"/>, one line each, and end with <see cref="ExitUsage"/>.
    /// </summary>
    public static Parsed Parse(string[] args, TextWriter output, TextWriter error)
    {
        // Each call gets its own Definition, and the same one must later read the result, because
        // values are looked up by Option instance.
        var definition = new Definition();
        ParseResult result = definition.Root.Parse(args);
        // Errors are tested before Action so that a bad command line ends here, with short
        // messages and ExitUsage, and not in an action run by the library.
        if (result.Errors.Count > 0)
        {
            foreach (ParseError e in result.Errors) error.WriteLine(e.Message);
            error.WriteLine("Run with --help to see the options.");
            return new Parsed(null, ExitUsage);
        }
        // No command sets an action of its own, so a plain game start has none and goes on to
        // Read.
        if (result.Action is not null)
        {
            // --help, --version and the parser's directives print and stop.
            int code = result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            // The exit code comes from the action itself; null options tell Run to stop with it.
            return new Parsed(null, code);
        }
        return new Parsed(definition.Read(result), ExitOk);
    }

    /// <summary>Reads the command line and runs the game in the host it asks for; returns the process exit code.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        // Null options mean that Parse has already printed everything needed, so Run only passes
        // the code on.
        Parsed parsed = Parse(args, output, error);
        if (parsed.Options is not GameOptions options) return parsed.ExitCode;
        // The try covers all the ways to run, so an unknown scene name gives the same message and
        // exit code in each.
        try
        {
            // The order decides which option wins: --career goes before --table, and both go
            // before the choice of host, so neither needs --headless.
            if (options.Career) return CareerCommand.Run(options, output, error);
            if (options.Table is not null) return CarTableCommand.Run(options, output);
            return options.Headless ? RunHeadless(options, output, error) : RunWindow(options, output, error);
        }
        catch (UnknownSceneException e)
        {
            // Reported as one line on the error writer, with no stack trace, since a mistyped
            // --scene value is an ordinary user mistake.
            error.WriteLine(e.Message);
            return ExitUnknownScene;
        }
    }

    /// <summary>
    /// Runs the game without a window in one of three ways: printing the upgrade preview, an
    /// autoplay to its end, or plain frames until the limit or a quit request. The last two print
    /// the scene line once the run is over.
    /// </summary>
    private static int RunHeadless(GameOptions options, TextWriter output, TextWriter error)
    {
        // Only a notice: the run goes on and its exit code is not changed by it.
        if (options.ScreenshotPath is not null) error.WriteLine("--screenshot needs the window; no picture is written with --headless.");
        // Leaves before this method creates an input, a world or a host, so the preview path has
        // nothing to dispose here.
        if (options.PrintPreview) return Bots.PreviewPrinter.Run(options, output, error);
        var input = new ScriptedInput();
        // Nothing draws this world: it is built without what only drawing needs.
        World world = GameStartup.CreateWorld(options with { NeverDrawn = true }, input);
        // The host and the world must share the one ScriptedInput, so that what is scripted
        // through it reaches the game. FrameTime is set even when not given, as Read falls back to
        // 1/60 s.
        var host = new HeadlessHost(world, input, options.FrameTime);
        if (options.Autoplay is AutoplayMode mode)
        {
            // A null Frames leaves the length to the autoplay's own limit; a number caps the run.
            // Lines reported during the run go straight to the output.
            Autoplay autoplay = Autoplay.RunHeadless(host, mode, maximumFrames: options.Frames, collect: options.Collect,
                buy: options.Buy, report: output.WriteLine);
            // Printed here only for a run that did not finish, so that it still leaves a result
            // line.
            if (!autoplay.Finished) output.WriteLine(autoplay.ResultLine);
            output.WriteLine($"scene: {world.Scenes.ActiveName}");
            // Audio may be null, hence the conditional call. It goes before the log, so that
            // anything logged while it closes still finds the log open.
            world.Audio?.Dispose();
            world.Log.Dispose();
            return ExitOk;
        }
        // With --frames the host gets the exact count, and 0 asks for no frames. Without it, the
        // loop ends only when the game sets QuitRequested.
        if (options.Frames is long frames) host.Run(frames);
        else while (!world.QuitRequested) host.Step();
        output.WriteLine($"scene: {world.Scenes.ActiveName}");
        world.Audio?.Dispose();
        world.Log.Dispose();
        return ExitOk;
    }

    /// <summary>
    /// Runs the game in a window. The world is created first because the saved window placement is
    /// read from its preferences; every path out must then dispose its audio and log.
    /// </summary>
    private static int RunWindow(GameOptions options, TextWriter output, TextWriter error)
    {
        // Started before the world is created, to give the warm-up the earliest possible start.
        StartupWarmUp.Start(options.Scene);
        // Created even for an autoplay: the window host always takes this input, while the world
        // listens to the scripted one instead.
        var input = new WindowInput();
        // An autoplay plays through scripted input; the window still shows every frame.
        ScriptedInput? scripted = options.Autoplay is null ? null : new ScriptedInput();
        // The window game shows the upgrade preview; a headless run computes it only when asked to print it.
        World world = GameStartup.CreateWorld(options with { UpgradePreview = true }, scripted is null ? input : scripted);
        // The scripted input is non-null here because it was created under the same condition,
        // options.Autoplay being set.
        Autoplay? autoplay = options.Autoplay is AutoplayMode mode
            ? Autoplay.Attach(world, scripted!, mode, options.Collect, options.Buy, output.WriteLine)
            : null;
        // Declared outside the try so that it can be used after it; the catch returns, so the host
        // is always assigned by then.
        WindowHost host;
        // The size and mode the player left the window in, unless the command line names them.
        (int width, int height, bool fullscreen) = WindowHost.SavedPlacement(world.Prefs, options.Width, options.Height, options.Fullscreen);
        // Both numbers are replaced even if only one was typed: '--width 1600' alone opens 1600 x
        // 720, using the default height and not the saved one.
        if (options.WindowSizeGiven) (width, height) = (options.Width, options.Height);
        // Only opening the window is guarded, so an error raised later, while the game runs, is
        // not reported as a missing display.
        try
        {
            host = WindowHost.Open(new WindowOptions
            {
                Width = width,
                Height = height,
                Fullscreen = fullscreen,
                Frames = options.Frames,
                ScreenshotPath = options.ScreenshotPath,
                FixedFrameTime = options.FrameTimeGiven ? options.FrameTime : null,
                Sound = true,
                DisplayLost = world.Log.Error,
                DisplayLostExitCode = ExitDisplayLost,
                // Escape opens the game's pause menu; its QUIT, or closing the window, ends the game.
                EscapeQuits = false,
            }, input);
        }
        catch (WindowUnavailableException e)
        {
            // The world already exists at this point, so its audio and log are disposed here
            // before returning.
            error.WriteLine($"Speed Trap could not open a window: {e.Message}. Run with --headless, or start a display "
                + "(for example: xvfb-run -a dotnet run --project src/Game).");
            world.Audio?.Dispose();
            world.Log.Dispose();
            return ExitNoWindow;
        }
        // The renderer's figures and the screenshot check are read inside this block, before the
        // host is disposed.
        using (host)
        {
            world.Log.Info($"Window opened ({width} x {height}{(fullscreen ? ", full screen" : "")}).");
            // Returns when the window session is over, so the figures logged below cover the whole
            // run.
            host.Run(world);
            WindowRenderer r = host.Renderer;
            // Times are kept in seconds and multiplied by 1000 for the log: 0.0167 is written as
            // 16.7 ms.
            world.Log.Info($"Window closed after {host.FramesRun} frames at {GraphicsQuality.Of(world).Preset.Name} graphics; "
                + $"mean frame time {host.MeanFrameTime * 1000:F1} ms, longest {host.LongestFrameTime * 1000:F1} ms, "
                + $"{host.SlowFrames} over {WindowHost.SlowFrameTime * 1000:F0} ms (after the first); "
                + $"{r.MeanDrawCalls:F0} draw calls and {r.MeanTriangles:F0} triangles a frame on average; last frame "
                + $"{r.DrawnCount} meshes, {r.DrawCalls} draw calls, {r.Triangles} triangles, {r.ShadowCasters} shadow casters, {r.ParticleQuads} particles.");
            world.Log.Info($"Frame parts ({r.PassTimes.Summary()}).");
            if (options.ScreenshotPath is not null && host.Renderer.LastScreenshot is null)
                error.WriteLine($"No screenshot was written to {options.ScreenshotPath}.");
        }
        // Matches only an autoplay that exists and did not finish; with no autoplay, nothing is
        // printed.
        if (autoplay is { Finished: false }) output.WriteLine(autoplay.ResultLine);
        // Printed after the host is gone, from the world, which outlives it until the lines below.
        output.WriteLine($"scene: {world.Scenes.ActiveName}");
        world.Audio?.Dispose();
        world.Log.Dispose();
        return ExitOk;
    }
}
