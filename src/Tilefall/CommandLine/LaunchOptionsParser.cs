/*
 * Turns the command line into a LaunchOptions record or a single error text. Static fields declare
 * the options; those that take a value carry a parser that checks it and reports trouble through
 * AddError. All lists the options shown to the user and feeds both the root command and the help
 * text, so the two stay in step. Parse runs the library over the arguments, answers a help
 * request, words the first mistake through Describe, then copies the values out and lets
 * Combination judge them together. Static initialisers run top to bottom, so options must stand
 * above All, and All above Root and Help.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Tilefall.Game.Autopilot;
using Tilefall.Scenes;

namespace Tilefall.CommandLine;

/// <summary>
/// Parses the command line. Every mistake is reported as one line that names the option, and
/// nothing runs. Paths are made absolute against the working folder.
/// </summary>
public static class LaunchOptionsParser
{
    /// <summary>What a path option takes: whether a path fits, and how the error says what fits. Declared before
    /// the options: static fields start in the order they are written.</summary>
    private readonly record struct FileKind(Func<string, bool> Fits, string What);

    private static readonly FileKind ScreenshotKind = new(p => p.EndsWith(".png", StringComparison.OrdinalIgnoreCase), "a .png file");
    /// <summary>
    /// Asks the same method that BalanceRun later uses to choose the format, so a chart path that
    /// gets past the parser has a format there and the run does not end with nothing to draw to.
    /// </summary>
    private static readonly FileKind ChartKind = new(p => BalanceChartFormat(p) is not null, "a .svg or .png file");

    /// <summary>
    /// int.MinValue as the minimum tells ParseInt that there is no lower bound worth mentioning,
    /// which changes the wording of its errors. The value is a plain int, so --seed 0 reads the
    /// same as no --seed.
    /// </summary>
    private static readonly Option<int> Seed = IntOption("--seed", "N", "random seed of the match (default 0)", int.MinValue);
    private static readonly Option<bool> Headless = Flag("--headless", "run without a window, for --frames N frames or --levels-to-play N levels");
    private static readonly Option<int?> Frames = CountOption("--frames", "quit after N frames");
    private static readonly Option<bool> Autoplay = Flag("--autoplay", "a built-in pilot steers the player (game scene)");
    private static readonly Option<int?> LevelsToPlay = CountOption("--levels-to-play", "with --headless --autoplay: play N levels, print each result and a summary");
    private static readonly Option<bool> Soak = Flag("--soak", "with --levels-to-play: check every level's clear for leaks and print a table");
    private static readonly Option<int?> Fuzz = CountOption("--fuzz", $"with --levels-to-play: throw N random input events at the game every frame, at most {MaxFuzzPerFrame} (checked like --soak)", MaxFuzzPerFrame);
    private static readonly Option<string?> Record = PathOption("--record", "FILE", "write the run down in FILE, to be replayed with --replay");
    private static readonly Option<string?> Replay = PathOption("--replay", "FILE", "play the recording FILE back (in the window, or with --headless) and compare");
    private static readonly Option<string?> Levels = PathOption("--levels", "FILE", "play the levels of FILE instead of the shipped ones");
    private static readonly Option<string?> Screenshot = PathOption("--screenshot", "PATH", "save a PNG of the last frame to PATH (window only)", ScreenshotKind);
    private static readonly Option<string?> DataDir = PathOption("--data-dir", "DIR", "keep user data (settings, analytics, logs, captures) in DIR instead of the default folder");
    private static readonly Option<string> Scene = SceneOption();
    private static readonly Option<bool> Stats = Flag("--stats", "print median and 95th-percentile frame times at exit");
    private static readonly Option<PilotProfile?> Pilot = PilotOption();
    private static readonly Option<int?> Balance = CountOption("--balance", "play every entry of the levels file for seeds 0 to N-1, on worker processes, and print a table");
    private static readonly Option<int?> Jobs = JobsOption();
    private static readonly Option<string?> Csv = PathOption("--csv", "FILE", "with --balance: write the table's rows to FILE as CSV");
    private static readonly Option<string?> Chart = PathOption("--chart", "FILE", "with --balance: draw win rate and median length by entry to FILE (.svg or .png)", ChartKind);
    private static readonly Option<bool> Verbose = Flag("--verbose", "print the log's progress lines too (they always go to logs/ in the data folder)");
    // Internal: how a balance run starts its workers; not listed in the help.
    private static readonly Option<bool> Worker = new(BalanceWorkerOption) { Arity = ArgumentArity.Zero, Hidden = true };
    /// <summary>
    /// A plain flag in place of the library's own help option, which CreateRoot removes. Parse only
    /// reports that help was asked for; the text itself is in Help.
    /// </summary>
    private static readonly Option<bool> ShowHelp = new("--help", "-h", "-?") { Description = "show this text", Arity = ArgumentArity.Zero };
    private static readonly Option<bool> ShowVersion = Flag("--version", "print the game's version");

    /// <summary>The hidden option a balance run starts its workers with.</summary>
    public const string BalanceWorkerOption = "--balance-worker";

    /// <summary>The most workers a balance run takes; more than this is a typing slip, not a machine.</summary>
    public const int MaxJobs = 256;

    /// <summary>
    /// The order here is the order of the help text. A new option needs its field above this line,
    /// an entry here, a line in Parse and a look at Combination, where the --balance and --replay
    /// cases list what they exclude. Worker is left out because this list is what the help prints.
    /// </summary>
    private static readonly Option[] All = [Seed, Headless, Frames, Autoplay, Pilot, LevelsToPlay, Soak, Fuzz, Record, Replay, Levels, Balance, Jobs, Csv, Chart, Screenshot, DataDir, Scene, Stats, Verbose, ShowHelp, ShowVersion];

    /// <summary>
    /// Built once and reused by every call to Parse. It reads All and Worker, so both must be
    /// initialised before it.
    /// </summary>
    private static readonly RootCommand Root = CreateRoot();

    /// <summary>
    /// The most --fuzz takes: every event of a frame waits in the input queue until the frame
    /// dispatches it, and a run at a hundred thousand a frame already holds over half a gigabyte.
    /// </summary>
    public const int MaxFuzzPerFrame = 100_000;

    /// <summary>The text --help prints.</summary>
    public static string Help { get; } = CreateHelp();

    /// <summary>Returns the options, or null with <paramref name="error"/> set.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        // Without a replacer, an argument that starts with @ is taken as it stands; the library
        // would otherwise open the file it names and read more arguments from it.
        var result = Root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        error = null;
        // Asked before the errors are looked at, so --help still works on a line that has mistakes
        // elsewhere. The other properties keep their defaults, so a caller has to check ShowHelp
        // first.
        if (result.GetValue(ShowHelp))
            return new LaunchOptions { ShowHelp = true };
        if (result.GetValue(ShowVersion))
            return new LaunchOptions { ShowVersion = true };
        // Must come before the values are copied: a parser that reported an error has handed back
        // null or a default, which would otherwise pass for an option that was not given.
        if (result.Errors.Count > 0)
        {
            // Later errors are dropped, as they often follow from the first; the user sees one
            // line at a time.
            error = Describe(result.Errors[0]);
            return null;
        }
        // Null in a nullable property means the option was not given, and Combination relies on
        // that. Scene has a default and so has a result even when absent; Implicit tells the two
        // apart, so an explicit --scene with the default name still counts as given.
        var options = new LaunchOptions
        {
            Seed = result.GetValue(Seed),
            Headless = result.GetValue(Headless),
            Frames = result.GetValue(Frames),
            Autoplay = result.GetValue(Autoplay),
            Pilot = result.GetValue(Pilot),
            Balance = result.GetValue(Balance),
            Jobs = result.GetValue(Jobs),
            CsvPath = result.GetValue(Csv),
            ChartPath = result.GetValue(Chart),
            BalanceWorker = result.GetValue(Worker),
            LevelsToPlay = result.GetValue(LevelsToPlay),
            Soak = result.GetValue(Soak),
            FuzzPerFrame = result.GetValue(Fuzz),
            RecordPath = result.GetValue(Record),
            ReplayPath = result.GetValue(Replay),
            LevelsFile = result.GetValue(Levels),
            ScreenshotPath = result.GetValue(Screenshot),
            DataDirectory = result.GetValue(DataDir),
            Scene = result.GetValue(Scene)!,
            SceneGiven = result.GetResult(Scene) is { Implicit: false },
            Stats = result.GetValue(Stats),
            Verbose = result.GetValue(Verbose),
        };
        // Cases are tried from the top and the first match wins, so a case that yields null
        // accepts the line and hides those below. With --balance 5 --jobs 4 the plain Balance case
        // answers null before the Jobs case can object; likewise a headless replay never reaches
        // the demand for --frames.
        error = Combination(options);
        return error is null ? options : null;
    }

    /// <summary>
    /// Shared by two cases of Combination: a replay is accepted before the general headless check
    /// is reached, so it needs a check of its own.
    /// </summary>
    private const string ScreenshotHeadless = "--screenshot: pictures come from the window; it cannot be used with --headless.";

    /// <summary>What no single option can tell: options that need or exclude others.</summary>
    private static string? Combination(LaunchOptions options) => options switch
    {
        { BalanceWorker: true } when options.Balance is not null || options.Headless || options.Frames is not null || options.Autoplay || options.LevelsToPlay is not null || options.ReplayPath is not null || options.RecordPath is not null =>
            $"{BalanceWorkerOption}: is how a balance run starts its workers; run --balance N instead.",
        { BalanceWorker: true } => null,
        { Balance: not null } when options.Seed != 0 || options.Headless || options.Frames is not null || options.Autoplay || options.LevelsToPlay is not null || options.Soak || options.FuzzPerFrame is not null
            || options.RecordPath is not null || options.ReplayPath is not null || options.ScreenshotPath is not null || options.SceneGiven || options.Stats || options.Verbose =>
            "--balance: plays seeds 0 to N-1 of every entry on its own; use it with --levels, --pilot, --jobs, --csv, --chart and --data-dir only.",
        { Balance: not null } => null,
        { Jobs: not null } => "--jobs: sets the workers of a balance run; use it with --balance N.",
        { CsvPath: not null } => "--csv: writes the rows of a balance run; use it with --balance N.",
        { ChartPath: not null } => "--chart: draws a balance run; use it with --balance N.",
        { Pilot: not null, Autoplay: false } when options.ReplayPath is null => "--pilot: chooses who plays for --autoplay or --balance; use it with one of them.",
        { RecordPath: not null, ReplayPath: not null } => "--record: a replay cannot be recorded again; give either --record or --replay.",
        { ReplayPath: not null } when options.Seed != 0 || options.Frames is not null || options.LevelsToPlay is not null || options.Autoplay || options.Pilot is not null || options.Soak || options.FuzzPerFrame is not null || options.SceneGiven =>
            "--replay: the recording decides the seed, scene, length and steering; use it with --headless, --levels, --data-dir, --stats, --screenshot or --verbose only.",
        { ReplayPath: not null, Headless: true, ScreenshotPath: not null } => ScreenshotHeadless,
        { ReplayPath: not null } => null,
        { Soak: true, LevelsToPlay: null } => "--soak: checks a run of levels; use it with --headless --autoplay --levels-to-play N.",
        { FuzzPerFrame: not null, LevelsToPlay: null } => "--fuzz: throws input at a run of levels; use it with --headless --autoplay --levels-to-play N.",
        { LevelsToPlay: not null, Headless: false } or { LevelsToPlay: not null, Autoplay: false } =>
            "--levels-to-play: the pilot plays levels headless; use it with --headless --autoplay.",
        { LevelsToPlay: not null, Frames: not null } => "--levels-to-play: give either --frames or --levels-to-play, not both.",
        { LevelsToPlay: not null } when options.Scene != SceneCatalog.Game => "--levels-to-play: levels are played in the game scene only.",
        { LevelsFile: not null } when options.Scene != SceneCatalog.Game => "--levels: levels are played in the game scene only.",
        { Headless: true, Frames: null, LevelsToPlay: null } => "--headless: needs --frames N or --levels-to-play N to know when to stop.",
        { Headless: true, ScreenshotPath: not null } => ScreenshotHeadless,
        _ => null,
    };

    /// <summary>
    /// Messages added by the parsers here must begin with the option's name, dashes included;
    /// anything else falls through to the switch below and is reworded.
    /// </summary>
    private static string Describe(ParseError error)
    {
        // Errors raised by our own value parsers already name their option.
        if (error.Message.StartsWith("--", StringComparison.Ordinal))
            return error.Message;
        // The repeat case must precede the general option case, which would call it a missing
        // value. For an error tied to no option, the text between the first two quotes is the
        // offending word: a message quoting '--foo' becomes "--foo: unknown option; see --help."
        return error.SymbolResult switch
        {
            OptionResult { Tokens.Count: > 1 } option => $"{option.Option.Name}: given more than once.",
            OptionResult option => $"{option.Option.Name}: missing value.",
            _ when error.Message.Contains('\'') => $"{error.Message.Split('\'')[1]}: unknown option; see --help.",
            _ => $"{error.Message}; see --help.",
        };
    }

    private static RootCommand CreateRoot()
    {
        var root = new RootCommand("Tilefall");
        // A new root command brings help and version options of its own; they go first so that the
        // ones declared here can take those names.
        root.Options.Clear();
        foreach (var option in All)
            root.Options.Add(option);
        // Added apart from All, so the option is understood on the command line but not printed by
        // CreateHelp.
        root.Options.Add(Worker);
        return root;
    }

    private static string CreateHelp()
    {
        var lines = new List<string> { "Usage: Tilefall [options]", "", "Options:" };
        foreach (var option in All)
        {
            // Flags have no HelpName and show their name alone. The column is 22 wide:
            // "--levels-to-play N" takes 18 and leaves four spaces, while a usage of 22 or more
            // would run straight into its description.
            var usage = option.HelpName is { } value ? $"{option.Name} {value}" : option.Name;
            lines.Add($"  {usage,-22}{option.Description}");
        }
        lines.Add("");
        lines.Add("In the window: press and drag to steer (arrow keys, WASD and a gamepad's left stick too),");
        lines.Add("Esc, P or Start pauses (quit from the pause menu), M mutes, F11 toggles full screen.");
        lines.Add("F12 saves a screenshot, Ctrl+F12 records a GIF, into the screenshots folder of the data folder.");
        return string.Join(Environment.NewLine, lines);
    }

    /// <summary>
    /// Zero arity makes presence the whole meaning: the flag does not take the next word as its
    /// value, as a bool option otherwise may with true or false.
    /// </summary>
    private static Option<bool> Flag(string name, string description) =>
        new(name) { Description = description, Arity = ArgumentArity.Zero };

    /// <summary>
    /// The fallback to 0 only satisfies the non-nullable type. ParseInt returns null only after
    /// adding an error, and Parse stops on that before it reads the value.
    /// </summary>
    private static Option<int> IntOption(string name, string helpName, string description, int min) => new(name)
    {
        Description = description,
        HelpName = helpName,
        CustomParser = r => ParseInt(r, min, int.MaxValue) ?? 0,
    };

    /// <summary>
    /// Counts start at 1, so 0 is refused rather than read as "none"; leaving the option out is
    /// what gives null.
    /// </summary>
    private static Option<int?> CountOption(string name, string description, int max = int.MaxValue) => new(name)
    {
        Description = description,
        HelpName = "N",
        CustomParser = r => ParseInt(r, 1, max),
    };

    /// <summary>
    /// Reads a whole number between min and max, both included. Null always comes with an error
    /// already added, by this method or by TryValue. Parsing goes through long so that a number too
    /// big for an int can be called too large instead of not a number.
    /// </summary>
    private static int? ParseInt(ArgumentResult r, int min, int max)
    {
        if (!TryValue(r, out var name, out var text))
            return null;
        var range = min == int.MinValue ? "" : $" of at least {min}";
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            // Digits beyond what a long holds are still a number, only a far too large one.
            var digits = text.TrimStart('-', '+');
            // A lone sign leaves no digits and is refused here, as are letters, decimals and
            // spaces.
            if (digits.Length == 0 || !digits.All(char.IsAsciiDigit))
            {
                r.AddError($"{name}: '{text}' is not a whole number{range}.");
                return null;
            }
            // Stands in for the real number just so that the range check below words the error:
            // 99999999999999999999 becomes long.MaxValue and is reported as too large, with the
            // most allowed.
            value = text.StartsWith('-') ? long.MinValue : long.MaxValue;
        }
        // A count below its minimum gets the range wording: --frames 0 says "'0' is not a whole
        // number of at least 1". Past both checks the value lies within int, so the cast loses
        // nothing.
        if (value < min)
            r.AddError(min == int.MinValue ? $"{name}: '{text}' is too small; the least is {min}." : $"{name}: '{text}' is not a whole number{range}.");
        else if (value > max)
            r.AddError($"{name}: '{text}' is too large; the most is {max}.");
        else
            return (int)value;
        return null;
    }

    /// <summary>The option's value; one that looks like another option means the value was left out.</summary>
    private static bool TryValue(ArgumentResult r, out string name, out string text)
    {
        // The cast holds because these parsers are attached to options only, never to a bare
        // argument.
        name = ((OptionResult)r.Parent!).Option.Name;
        text = r.Tokens[0].Value;
        // Only a double dash is refused. --seed -5 therefore reads as a negative number, while
        // --csv --foo reports a missing value instead of writing a file called --foo; ./--foo
        // still names such a file.
        if (!text.StartsWith("--", StringComparison.Ordinal))
            return true;
        r.AddError($"{name}: missing value.");
        return false;
    }

    private static Option<string?> PathOption(string name, string helpName, string description, FileKind? kind = null) => new(name)
    {
        Description = description,
        HelpName = helpName,
        CustomParser = r => ParsePath(r, kind),
    };

    /// <summary>
    /// Checks the form of the path and, when a kind is given, its ending. Whether the file or
    /// folder exists is not looked at.
    /// </summary>
    private static string? ParsePath(ArgumentResult r, FileKind? kind)
    {
        if (!TryValue(r, out var name, out var text))
            return null;
        try
        {
            // Thrown to reach the catch below, so an empty path is reported in the same form as
            // other unusable ones, with this reason in brackets.
            if (text.Length == 0)
                throw new ArgumentException("the path is empty");
            var path = Path.GetFullPath(text);
            // The path is still returned after this error; that does no harm, since Parse gives up
            // on any error before using it.
            if (kind is { } k && !k.Fits(path))
                r.AddError($"{name}: '{text}' must name {k.What}.");
            return path;
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            r.AddError($"{name}: '{text}' is not a usable path ({ex.Message}).");
            return null;
        }
    }

    /// <summary>"svg" or "png" by the file's extension, or null for anything else.</summary>
    public static string? BalanceChartFormat(string path) => Path.GetExtension(path).ToLowerInvariant() switch
    {
        ".svg" => "svg",
        ".png" => "png",
        _ => null,
    };

    /// <summary>
    /// The names in the description and in the error come from PilotProfile, so a pilot added there
    /// appears in both without a change here.
    /// </summary>
    private static Option<PilotProfile?> PilotOption() => new("--pilot")
    {
        Description = $"who plays for --autoplay or --balance: {string.Join(" or ", PilotProfile.All.Select(p => p.Name))} (default {PilotProfile.Expert.Name}; --balance plays both)",
        HelpName = "NAME",
        CustomParser = r =>
        {
            if (!TryValue(r, out _, out var name))
                return null;
            if (PilotProfile.Named(name) is { } pilot)
                return pilot;
            r.AddError($"--pilot: unknown pilot '{name}'; expected one of: {string.Join(", ", PilotProfile.All.Select(p => p.Name))}.");
            return null;
        },
    };

    private static Option<int?> JobsOption() => new("--jobs")
    {
        Description = "with --balance: worker processes (default: one per core)",
        HelpName = "J",
        CustomParser = r =>
        {
            if (!TryValue(r, out _, out var text))
                return null;
            // Text that is no number, an overflow and a value out of range all end in the same
            // message, which names both bounds: 0 and 257 are refused, 1 and 256 accepted.
            // BalanceRun later lowers the figure to the number of plays.
            if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var jobs) && jobs is >= 1 and <= MaxJobs)
                return jobs;
            r.AddError($"--jobs: '{text}' is not a whole number from 1 to {MaxJobs}.");
            return null;
        },
    };

    /// <summary>
    /// The default factory gives Scene a value when the option is absent, which Parse counts on
    /// when it treats the value as not null. After an error the parser returns the default merely
    /// to have a string to return.
    /// </summary>
    private static Option<string> SceneOption() => new("--scene")
    {
        Description = $"what to show: {string.Join(", ", SceneCatalog.Names)} (default {SceneCatalog.Default})",
        HelpName = "NAME",
        DefaultValueFactory = _ => SceneCatalog.Default,
        CustomParser = r =>
        {
            if (!TryValue(r, out _, out var scene))
                return SceneCatalog.Default;
            // Names must match as SceneCatalog writes them; the error lists them all.
            if (SceneCatalog.Names.Contains(scene))
                return scene;
            r.AddError($"--scene: unknown scene '{scene}'; expected one of: {string.Join(", ", SceneCatalog.Names)}.");
            return SceneCatalog.Default;
        },
    };
}
