/*
 * Turns the argument list into one run of the game or one subcommand, and gives the process its
 * exit code. Run builds the command tree with BuildCommand and parses; on errors it prints them
 * and stops, otherwise the matched command's action does the work. The root and replay share one
 * Options instance, which ToHostOptions turns into the HostOptions handed to the runGame callback,
 * by default RunGame. The other subcommands hand over to ExportHooks or DesktopInstall. Range
 * checks sit on the options as validators, so the actions read values without checking them again.
 */
using System.CommandLine;
using System.Globalization;
using DanceLanes.Content.Art.Sprites;
using DanceLanes.Engine.Core;
using DanceLanes.Game;
using DanceLanes.Game.Simulation;

namespace DanceLanes.Desktop;

/// <summary>
/// The command line: options of the game's run, and the subcommands art, audio and simulate.
/// Bad arguments exit with code 2 and a short usage line.
/// </summary>
public static class Cli
{
    /// <summary>
    /// Returned by Run when parsing fails, before an action starts. Failures while a subcommand
    /// works, such as an unwritable folder, give 1 instead.
    /// </summary>
    public const int BadArguments = 2;

    /// <summary>The run ended, but changes to the saved game could not be written (an error line names them).</summary>
    public const int NotSaved = 3;
    /// <summary>
    /// Written by hand, not built from the command tree, so a new subcommand has to be added here
    /// as well.
    /// </summary>
    public const string Usage =
        "Usage: dancelanes [--window WxH] [--fullscreen] [--fps N] [--volume 0..100] [--headless] ... | dancelanes art --out|--icons DIR | dancelanes audio --out DIR | dancelanes install-desktop [--uninstall] | dancelanes simulate [--song N] ... | dancelanes replay FILE [--json] (--help lists all)";

    /// <summary>
    /// The option objects double as keys: a value is looked up in the ParseResult by the same
    /// instance that was added to the command. BuildCommand therefore makes one Options and passes
    /// it to all who read from it.
    /// </summary>
    private sealed class Options
    {
        public readonly Option<string> DataDir = new("--data-dir") { Description = "Folder of the saved game (default: ~/.local/share/DanceLanes)", HelpName = "DIR" };
        public readonly Option<string> CacheDir = new("--cache-dir") { Description = "Folder of the made songs (default: ~/.cache/DanceLanes)", HelpName = "DIR" };
        /// <summary>
        /// The default is a fixed 1, so two runs without --seed start from the same seed.
        /// ToHostOptions also uses the value as the adverts' seed.
        /// </summary>
        public readonly Option<ulong> Seed = new("--seed") { Description = "Seed of the game's random numbers", DefaultValueFactory = _ => 1, HelpName = "N" };
        public readonly Option<string> Window = new("--window") { Description = "Window size in pixels, e.g. 720x1280 (default 540x960)", HelpName = "WxH" };
        public readonly Option<bool> Fullscreen = new("--fullscreen") { Description = "Start in borderless fullscreen (F11 toggles)" };
        /// <summary>
        /// Nullable so that "not given" (null) stays apart from 0, which means uncapped.
        /// </summary>
        public readonly Option<int?> Fps = new("--fps") { Description = "Frame cap; 0 is uncapped (default: the monitor's rate, else 60)", HelpName = "N" };
        public readonly Option<int> Volume = new("--volume") { Description = "Master volume 0..100", DefaultValueFactory = _ => 100, HelpName = "0..100" };
        public readonly Option<bool> Mute = new("--mute") { Description = "No sound" };
        public readonly Option<bool> Verbose = new("--verbose") { Description = "Also print raylib's own information lines" };
        public readonly Option<long?> Frames = new("--frames") { Description = "Quit after N frames", HelpName = "N" };
        public readonly Option<string> Screenshot = new("--screenshot") { Description = "Write the last frame as a PNG at exit", HelpName = "PATH" };
        public readonly Option<bool> Headless = new("--headless") { Description = "No window and no sound: fixed frame time, as fast as the machine runs" };
        public readonly Option<double> FrameTime = new("--frame-time") { Description = "Seconds per frame in headless runs", DefaultValueFactory = _ => 1.0 / 60.0, HelpName = "SECONDS" };
        public readonly Option<bool> Pace = new("--pace") { Description = "Headless frames keep real time (one frame per frame time)" };
        public readonly Option<string> Opening = new("--opening") { Description = "Open on this scene: " + string.Join(", ", HostOptions.OpeningScenes) + " (default title)", HelpName = "SCENE" };
        /// <summary>
        /// Hidden keeps an option out of the help text; it still parses as usual.
        /// </summary>
        public readonly Option<bool> LogProgress = new("--log-progress") { Description = "Log the chosen song's best score, popularity and unlocks as they change (headless and in the window)", Hidden = true };
        public readonly Option<bool> Sample = new("--sample") { Description = "Open the built-in sample scene" };
        public readonly Option<bool> DrawEach = new("--draw-each") { Description = "Draw every picture every frame, none kept in still layers", Hidden = true };
        public readonly Option<bool> Autoplay = new("--autoplay") { Description = "A bot plays the lanes" };
        public readonly Option<bool> Debug = new("--debug") { Description = "Honour the game's debugging pauses (F5 resumes)" };
        public readonly Option<string> StoreUrl = new("--store-url") { Description = "The maker's store page (http or https)", HelpName = "URL" };
        public readonly Option<string> AdFill = new("--ad-fill") { Description = "House adverts: always, never, or a fill rate 0..1", HelpName = "always|never|0..1" };

        public Options()
        {
            // The checks belong to the option objects, so replay, which adds some of the same
            // objects, gets them too: "replay FILE --volume 101" fails just as "--volume 101"
            // does.
            Validate<string>(Window, v => HostOptions.TryParseWindowSize(v, out _, out _),
                $"--window takes WIDTHxHEIGHT, each side from {HostOptions.MinWidth}x{HostOptions.MinHeight} to {HostOptions.MaxSide}");
            Validate<int?>(Fps, v => v is null or >= 0, "--fps takes 0 (uncapped) or more");
            Validate<int>(Volume, v => v is >= 0 and <= 100, "--volume takes 0..100");
            Validate<long?>(Frames, v => v is null or >= 1, "--frames takes 1 or more");
            Validate<double>(FrameTime, ValidFrameTime, FrameTimeMessage);
            Validate<string>(Opening, HostOptions.IsOpeningScene, "--opening takes one of " + string.Join(", ", HostOptions.OpeningScenes));
            Validate<string>(DataDir, IsPath, "--data-dir takes a folder");
            Validate<string>(CacheDir, IsPath, "--cache-dir takes a folder");
            Validate<string>(Screenshot, IsPath, "--screenshot takes a file path");
            Validate<string>(StoreUrl, HostOptions.IsValidStoreUrl, "--store-url takes an http or https address without a user name or password");
            Validate<string>(AdFill, HostOptions.IsValidAdFill, "--ad-fill takes always, never, or a number from 0 to 1");
        }

        /// <summary>
        /// What the root command accepts. A new option field must be listed here too, or the root
        /// treats its name as an unknown word.
        /// </summary>
        public IEnumerable<Option> All => new Option[]
        {
            DataDir, CacheDir, Seed, Window, Fullscreen, Fps, Volume, Mute, Verbose, Frames, Screenshot, Headless, FrameTime, Pace,
            Opening, LogProgress, Sample, DrawEach, Autoplay, Debug, StoreUrl, AdFill,
        };

    }

    /// <summary>Shorter frames than this would take hours of frames per game second (and stop the clock from moving).</summary>
    public const double MinFrameTime = 0.0001;

    /// <summary>
    /// The bounds are typed out in the text, so change it together with MinFrameTime or
    /// FrameClock.MaxFrameTime.
    /// </summary>
    private const string FrameTimeMessage = "--frame-time takes seconds from 0.0001 to 0.25";

    /// <summary>
    /// Both ends are allowed. NaN fails both comparisons and is refused.
    /// </summary>
    private static bool ValidFrameTime(double seconds) => seconds is >= MinFrameTime and <= FrameClock.MaxFrameTime;

    /// <summary>
    /// Refuses blank text but does not look at the disk. Path.GetFullPath throws on an empty
    /// string, so this check has to come before the actions that resolve paths.
    /// </summary>
    private static bool IsPath(string? path) => !string.IsNullOrWhiteSpace(path);

    /// <summary>Adds a check of an option's value; a value that did not even convert is already an error.</summary>
    private static void Validate<T>(Option<T> option, Func<T, bool> ok, string message)
    {
        // The check runs during parsing, and its message lands in parse.Errors, where Run prints
        // it and returns BadArguments.
        option.Validators.Add(result =>
        {
            // Implicit means the value came from DefaultValueFactory, not from the user; defaults
            // are not checked.
            if (result.Implicit) return;
            T value;
            try
            {
                value = result.GetValueOrDefault<T>();
            }
            catch (InvalidOperationException)
            {
                // The value did not convert, as with "--fps abc". The parser reports that itself,
                // so adding the message here would give two errors for one mistake.
                return;
            }
            if (!ok(value)) result.AddError(message);
        });
    }

    /// <summary>
    /// Builds the whole tree without running anything. The callback receives the options and
    /// whether --window was given, and its result becomes the exit code.
    /// </summary>
    public static RootCommand BuildCommand(Func<HostOptions, bool, int> runGame)
    {
        var o = new Options();
        var root = new RootCommand("DanceLanes: a rhythm-and-dance game. Lanes on D F J K or the arrows, Enter starts, Escape goes back, F11 fullscreen, F12 screenshot.");
        foreach (var option in o.All) root.Add(option);
        // --window has no default, so a null value means the user did not give it. The flag is
        // needed because HostOptions holds a width and height either way.
        root.SetAction(parse => runGame(ToHostOptions(parse, o), parse.GetValue(o.Window) != null));

        root.Add(ArtCommand());
        root.Add(ExportCommand("audio", "Write every song and sound of the game as WAV files", ExportHooks.WriteAudio));
        root.Add(SimulateCommand());
        root.Add(InstallDesktopCommand());
        // Gets the root's own Options and callback, so a replay in the window starts along the
        // same path as a normal game.
        root.Add(ReplayCommand(runGame, o));
        return root;
    }

    /// <summary>
    /// Turns relative paths into absolute ones against the current directory and fills in what was
    /// not given. It expects a parse without errors, since it does not repeat the validators'
    /// checks.
    /// </summary>
    private static HostOptions ToHostOptions(ParseResult parse, Options o)
    {
        int width = HostOptions.DefaultWidth, height = HostOptions.DefaultHeight;
        // Without --window the default size stands; "720x1280" replaces it with width 720 and
        // height 1280.
        if (parse.GetValue(o.Window) is { } size) _ = HostOptions.TryParseWindowSize(size, out width, out height); // checked by the option's validator
        // Read for its fallback values alone, so the defaults for the store page, adverts and
        // opening scene are kept in GameOptions and not repeated here.
        var defaults = new GameOptions();
        // VolumeGiven tells a typed "--volume 100" from the default 100: both yield the same
        // number, but the typed one has a result that is not implicit.
        return new HostOptions
        {
            DataDir = Path.GetFullPath(parse.GetValue(o.DataDir) ?? HostOptions.DefaultDataDir()),
            CacheDir = Path.GetFullPath(parse.GetValue(o.CacheDir) ?? SongCache.DefaultFolder()),
            Seed = parse.GetValue(o.Seed),
            WindowWidth = width,
            WindowHeight = height,
            Fullscreen = parse.GetValue(o.Fullscreen),
            Fps = parse.GetValue(o.Fps),
            Volume = parse.GetValue(o.Volume),
            VolumeGiven = parse.GetResult(o.Volume) is { Implicit: false },
            Mute = parse.GetValue(o.Mute),
            Verbose = parse.GetValue(o.Verbose),
            Frames = parse.GetValue(o.Frames),
            ScreenshotPath = parse.GetValue(o.Screenshot) is { } shot ? Path.GetFullPath(shot) : null,
            Headless = parse.GetValue(o.Headless),
            FrameTime = parse.GetValue(o.FrameTime),
            Pace = parse.GetValue(o.Pace),
            LogProgress = parse.GetValue(o.LogProgress),
            Sample = parse.GetValue(o.Sample),
            DrawEach = parse.GetValue(o.DrawEach),
            Game = new GameOptions
            {
                Autoplay = parse.GetValue(o.Autoplay),
                Debug = parse.GetValue(o.Debug),
                StoreUrl = parse.GetValue(o.StoreUrl) ?? defaults.StoreUrl,
                AdFill = parse.GetValue(o.AdFill) ?? defaults.AdFill,
                AdSeed = parse.GetValue(o.Seed),
                OpeningScene = parse.GetValue(o.Opening) ?? defaults.OpeningScene,
            },
        };
    }

    /// <summary>
    /// Makes a subcommand with one required --out folder. Leaving it out is a parse error, so the
    /// action does not run without a folder and the null-forgiving read holds.
    /// </summary>
    private static Command ExportCommand(string name, string description, Func<string, Log, int> write)
    {
        var outDir = new Option<string>("--out") { Description = "Folder to write into", HelpName = "DIR", Required = true };
        Validate<string>(outDir, IsPath, "--out takes a folder");
        var command = new Command(name, description) { outDir };
        command.SetAction(parse => Export(parse.GetValue(outDir)!, write));
        return command;
    }

    /// <summary>
    /// Has its own builder because neither folder is required alone: the sprites, the icon or both
    /// can be asked for.
    /// </summary>
    private static Command ArtCommand()
    {
        var outDir = new Option<string>("--out") { Description = "Folder to write every sprite and contact sheet into", HelpName = "DIR" };
        var icons = new Option<string>("--icons")
        {
            Description = "Folder to write the game's icon into: PNG at " + string.Join(", ", IconArt.Sizes) + " px, an .ico and an .icns",
            HelpName = "DIR",
        };
        Validate<string>(outDir, IsPath, "--out takes a folder");
        Validate<string>(icons, IsPath, "--icons takes a folder");
        var command = new Command("art", "Write every sprite of the game as PNG files, or its icon") { outDir, icons };
        // The rule spans two options, so it is checked on the command and not on either option.
        command.Validators.Add(result =>
        {
            if (result.GetResult(outDir) is null && result.GetResult(icons) is null) result.AddError("art takes --out DIR, --icons DIR or both");
        });
        command.SetAction(parse =>
        {
            // With both folders given, the sprites go first and the icon is written just when they
            // returned 0; a failure code from the first step is the one returned.
            int code = 0;
            if (parse.GetValue(outDir) is { } art) code = Export(art, ExportHooks.WriteArt);
            if (code == 0 && parse.GetValue(icons) is { } iconDir) code = Export(iconDir, ExportHooks.WriteIcons);
            return code;
        });
        return command;
    }

    private static Command InstallDesktopCommand()
    {
        var uninstall = new Option<bool>("--uninstall") { Description = "Remove the entry and the icons again, and the folders their installation made" };
        var command = new Command("install-desktop",
            "Linux: add the game to the desktop's menus for this user (a desktop entry and its icons under $XDG_DATA_HOME, else ~/.local/share)")
        {
            uninstall,
        };
        // Exits with 1, not BadArguments, on a wrong system or a missing data folder: the
        // arguments themselves were fine.
        command.SetAction(parse =>
        {
            var log = new Log();
            using var console = new ConsoleLog(log);
            if (!OperatingSystem.IsLinux())
            {
                log.Error("install-desktop is for Linux desktops: on Windows and macOS the game's own files carry its icon");
                return 1;
            }
            // DoNotVerify returns the home path even when the folder does not exist; the default
            // option would give an empty string then.
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
            if (DesktopInstall.DataHome(Environment.GetEnvironmentVariable, home) is not { } dataHome)
            {
                log.Error("No data folder for desktop entries: set XDG_DATA_HOME or HOME");
                return 1;
            }
            try
            {
                // The start command for the entry is worked out just for an install; removal needs
                // the data folder alone.
                return parse.GetValue(uninstall)
                    ? DesktopInstall.Uninstall(dataHome, log)
                    : DesktopInstall.Install(dataHome, DesktopInstall.Command(), log);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                log.Error($"Cannot change the desktop entry in '{dataHome}': {e.Message}");
                return 1;
            }
        });
        return command;
    }

    /// <summary>
    /// Shared by art and audio. The writer's own result is passed through, while file and
    /// permission errors become one log line and exit code 1; other exceptions go on to the caller.
    /// </summary>
    private static int Export(string folder, Func<string, Log, int> write)
    {
        var log = new Log();
        using var console = new ConsoleLog(log);
        // Made absolute first, so the error line shows the real target even for a folder given as
        // ".".
        string dir = Path.GetFullPath(folder);
        try
        {
            return write(dir, log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Cannot write into '{dir}': {e.Message}");
            return 1;
        }
    }

    /// <summary>
    /// Has options of its own, not those of the root, so its --seed, --autoplay and --frame-time
    /// are separate objects that ToHostOptions does not see.
    /// </summary>
    private static Command SimulateCommand()
    {
        var song = new Option<int>("--song") { Description = "Song 1..10", DefaultValueFactory = _ => 1, HelpName = "N" };
        var difficulty = new Option<string>("--difficulty") { Description = "1 Amateur, 2 Normal, 3 Expert (number or name)", DefaultValueFactory = _ => "1", HelpName = "D" };
        var dancer = new Option<int>("--dancer") { Description = "Dancer 1 (boy) or 2 (girl)", DefaultValueFactory = _ => 1, HelpName = "P" };
        Validate<int>(song, v => v is >= 1 and <= 10, "--song takes 1..10");
        // ParseDifficulty returns 0 for text it does not know. The action parses the same text
        // again, and this check keeps that 0 from reaching the simulation.
        Validate<string>(difficulty, v => ExportHooks.ParseDifficulty(v) != 0, "--difficulty takes 1, 2, 3 or Amateur, Normal, Expert");
        Validate<int>(dancer, v => v is 1 or 2, "--dancer takes 1 or 2");
        var seed = new Option<ulong>("--seed") { Description = "Seed of the game's random numbers", DefaultValueFactory = _ => 1, HelpName = "S" };
        var autoplay = new Option<bool>("--autoplay") { Description = "A bot plays the lanes" };
        var frameTime = new Option<double>("--frame-time") { Description = "Seconds per frame", DefaultValueFactory = _ => 1.0 / 60.0, HelpName = "T" };
        Validate<double>(frameTime, ValidFrameTime, FrameTimeMessage);
        var record = new Option<string>("--record") { Description = "Also write the song's replay to this file", HelpName = "FILE" };
        Validate<string>(record, IsPath, "--record takes a file path");
        var jitter = new Option<double?>("--bot-jitter") { Description = "The bot aims at each note with a random timing error of up to MS milliseconds (implies --autoplay)", HelpName = "MS" };
        // Null means not given and passes; 0 and 1000 are both accepted.
        Validate<double?>(jitter, v => v is null or (>= 0 and <= MaxBotJitterMs), $"--bot-jitter takes 0 to {MaxBotJitterMs} milliseconds");
        var miss = new Option<double?>("--bot-miss") { Description = "The bot skips this share of the notes, 0..1 (implies --autoplay)", HelpName = "RATE" };
        Validate<double?>(miss, v => v is null or (>= 0 and <= 1), "--bot-miss takes a share from 0 to 1");
        var notes = new Option<bool>("--notes") { Description = "The JSON also lists every note: lane, spawn time, hit or miss time, judgement, error in ms, the song's time at its target's centre" };
        var onBeat = new Option<bool>("--on-beat") { Description = "Play with notes on the beat (the option \"opt_on_beat\")" };
        var command = new Command("simulate", "Play one song headless and print the outcome as one JSON object")
        {
            song, difficulty, dancer, seed, autoplay, frameTime, record, jitter, miss, notes, onBeat,
        };
        // A missing --bot-jitter stays null, while a missing --bot-miss becomes 0, meaning no
        // notes skipped. Autoplay carries the flag as typed.
        command.SetAction(parse => ExportHooks.Simulate(new SimulationArgs
        {
            Song = parse.GetValue(song),
            Difficulty = ExportHooks.ParseDifficulty(parse.GetValue(difficulty)),
            Dancer = parse.GetValue(dancer),
            Seed = parse.GetValue(seed),
            Autoplay = parse.GetValue(autoplay),
            FrameTime = parse.GetValue(frameTime),
            RecordPath = parse.GetValue(record) is { } path ? Path.GetFullPath(path) : null,
            BotJitterMs = parse.GetValue(jitter),
            BotMissRate = parse.GetValue(miss) ?? 0,
            Notes = parse.GetValue(notes),
            OnBeat = parse.GetValue(onBeat),
        }, Console.Out));
        return command;
    }

    /// <summary>A press this far from a note's centre is far outside any target.</summary>
    public const double MaxBotJitterMs = 1000;

    /// <summary>
    /// Offers two ways to play a file: --json prints the outcome, and without it the recording goes
    /// through runGame like a normal game.
    /// </summary>
    private static Command ReplayCommand(Func<HostOptions, bool, int> runGame, Options o)
    {
        var file = new Argument<string>("FILE") { Description = "A replay: the data folder's replays, or one written by simulate --record" };
        var json = new Option<bool>("--json") { Description = "Play it headless and print the outcome as simulate does (exit 3 when it does not match the recording)" };
        var notes = new Option<bool>("--notes") { Description = "With --json: also list every note, as simulate --notes does" };
        var command = new Command("replay", "Play a recorded song again: in the window, or headless with --json") { file, json, notes };
        // These are the root's instances, not copies, which is what lets ToHostOptions read them
        // here. Options outside this list, such as --headless, are not accepted after "replay".
        foreach (var option in new Option[] { o.Window, o.Fullscreen, o.Fps, o.Volume, o.Mute, o.Verbose, o.Frames, o.Screenshot }) command.Add(option);
        command.SetAction(parse =>
        {
            string path = parse.GetValue(file)!;
            // Returns before the host options are built, so window and sound options have no
            // effect together with --json. --notes is read on this path alone.
            if (parse.GetValue(json)) return ReplayRun.PrintJson(path, parse.GetValue(notes), Console.Out, Console.Error);
            var options = ToHostOptions(parse, o);
            // Copies the options with the replay's path set, which is how the game is told to play
            // a recording.
            return runGame(options with { ReplayPath = Path.GetFullPath(path) }, parse.GetValue(o.Window) != null);
        });
        return command;
    }

    /// <summary>Parses and runs; the game itself runs through <paramref name="runGame"/> (tests replace it).</summary>
    public static int Run(string[] args, Func<HostOptions, bool, int>? runGame = null, TextWriter? error = null)
    {
        // Tests can pass their own writer to capture the parse errors and the usage line.
        error ??= Console.Error;
        var root = BuildCommand(runGame ?? RunGame);
        // no response files: "@path" is an ordinary word (a value such as --data-dir @saves), never a file to read
        var parse = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        // Must come before Invoke, which would otherwise handle the errors in the library's own
        // way. For "--volume 150" this prints "dancelanes: --volume takes 0..100", then the usage
        // line, and returns 2.
        if (parse.Errors.Count > 0)
        {
            foreach (var e in parse.Errors) error.WriteLine("dancelanes: " + e.Message);
            error.WriteLine(Usage);
            return BadArguments;
        }
        // Runs the matched command's action and hands back its result as the exit code.
        return parse.Invoke();
    }

    /// <summary>
    /// The default runGame. It owns the log, the console output and the quit signal for the length
    /// of the run; the chosen host borrows the last two.
    /// </summary>
    private static int RunGame(HostOptions options, bool sizeGiven)
    {
        var log = new Log();
        using var console = new ConsoleLog(log);
        // Declared after console, so it is disposed first and the console output outlives it.
        using var quit = new QuitSignal();
        log.Info(string.Create(CultureInfo.InvariantCulture, $"DanceLanes {Version} - data in {options.DataDir}"));
        // sizeGiven goes to the window host alone, as a headless run opens no window.
        return options.Headless
            ? HeadlessRunner.Run(options, console, quit)
            : WindowHost.Run(options, sizeGiven, console, quit);
    }

    public static string Version =>
        typeof(Cli).Assembly.GetName().Version is { } v ? $"{v.Major}.{v.Minor}.{v.Build}" : "0";
}
