/*
 * Turns the argument list into one immutable set of options, or into an error message for the
 * first argument that is wrong. Parse walks the list from left to right, and each known option
 * replaces the record with a copy that carries the new setting. The helpers below check a value's
 * form and range and throw FormatException, which Parse catches and returns as the error. Rules
 * about two options together run after the loop, so argument order does not affect them.
 */
using System.Globalization;
using Engine.Rendering;

namespace Causeway;

/// <summary>The desktop host's options, parsed from the command line.</summary>
internal sealed record CommandLine
{
    /// <summary>
    /// Both bounds are inclusive and feed the help text as well as the check in WithSize. The
    /// default width and height do not pass through that check.
    /// </summary>
    public const int MinSide = 64;
    public const int MaxSide = 4096;

    public const string Usage =
        "usage: Causeway [--data-dir DIR] [--headless] [--frames N] [--fixed-dt S] [--seed N] " +
        "[--screenshot FILE] [--script FILE] [--scene NAME | --level N] [--size WxH] [--fullscreen] [--antialias MODE] [--verbose]";

    public static readonly string HelpText = string.Join('\n',
        Usage,
        "",
        "  --data-dir DIR     folder for saved progress, settings and logs",
        "                     (default $XDG_DATA_HOME/causeway, else ~/.local/share/causeway)",
        "  --headless         no window and no sound; needs --frames",
        "  --frames N         stop after N frames through the normal quit path (progress is saved)",
        "  --fixed-dt S       seconds per frame, above 0 and at most 1 (headless default 1/60)",
        "  --seed N           seed of the shared random generator; physics in a repeatable order",
        "  --screenshot FILE  write a PNG of the last frame (with --frames, in the window)",
        $"  --script FILE      recorded pointer input, a regular file of at most {PointerScript.MaxBytes / (1024 * 1024)} MB",
        "  --scene NAME       start this start scene of the content folder instead of the game's own",
        "  --level N          play level N this run (from 1), without changing saved progress",
        $"  --size WxH         window size in pixels, each side {MinSide} to {MaxSide} (default: the last",
        "                     run's window, else 540x960)",
        "  --fullscreen       start filling the screen (F11 or Alt+Enter switches)",
        "  --antialias MODE   edge smoothing: auto (multisampling on a graphics card, the edge filter",
        "                     on a software renderer), msaa, filter or off (default auto)",
        "  --verbose          also show the log's information lines on the console",
        "  --help, -h         this text",
        "");

    public string? DataDir { get; init; }
    public bool Headless { get; init; }
    /// <summary>
    /// Null means no limit. The game loop counts frames from 0 and runs while the count is below
    /// this, so 3 plays frames 0, 1 and 2.
    /// </summary>
    public long? Frames { get; init; }
    /// <summary>
    /// Null leaves the step to the window's pace, or to 1/60 s headless; a given value wins in both
    /// cases.
    /// </summary>
    public float? FixedDt { get; init; }
    /// <summary>
    /// The tick count makes unseeded runs differ. It is read once, when Parse creates the record: a
    /// "with" copy carries the value over and does not run this initializer again.
    /// </summary>
    public int Seed { get; init; } = Environment.TickCount;
    /// <summary>
    /// Kept apart from Seed because every int, 0 included, is a valid seed, so the number alone
    /// cannot show that one was asked for. GameRunner turns on repeatable physics from this.
    /// </summary>
    public bool SeedGiven { get; init; }
    public string? Screenshot { get; init; }
    public string? Script { get; init; }
    public string? Scene { get; init; }
    /// <summary>
    /// Counts from 1; GameRunner subtracts 1 before choosing the level. Only the lower bound is
    /// checked here.
    /// </summary>
    public int? Level { get; init; }
    public bool Verbose { get; init; }
    /// <summary>
    /// A headless run has no window to measure, so it takes its screen size from these two.
    /// </summary>
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;

    /// <summary>True when --size was given: that size, not the last run's window.</summary>
    public bool SizeGiven { get; init; }
    public bool Fullscreen { get; init; }
    public bool Help { get; init; }
    public AntiAliasing AntiAliasing { get; init; } = AntiAliasing.Auto;

    /// <summary>Parses the arguments, or returns a one-line reason why they are wrong.</summary>
    public static (CommandLine? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Advances the loop's own index, so the value is not read again as an option: with
            // "--frames 10 --verbose", i goes from 0 to 1 here and the loop moves on to 2. The
            // next argument is taken even when it starts with a dash, which a seed of -5 needs.
            string Value()
            {
                if (i + 1 >= args.Count)
                    throw new FormatException($"{a} needs a value");
                return args[++i];
            }
            try
            {
                // Names match exactly and case counts, so "--frames=10" is unknown. A repeated
                // option overwrites the earlier value.
                o = a switch
                {
                    "--data-dir" => o with { DataDir = Folder(a, Value()) },
                    "--headless" => o with { Headless = true },
                    "--frames" => o with { Frames = PositiveLong(a, Value()) },
                    "--fixed-dt" => o with { FixedDt = PositiveFloat(a, Value()) },
                    "--seed" => o with { Seed = Int(a, Value()), SeedGiven = true },
                    "--screenshot" => o with { Screenshot = Value() },
                    "--script" => o with { Script = Value() },
                    "--scene" => o with { Scene = SceneName(a, Value()) },
                    "--level" => o with { Level = PositiveInt(a, Value()) },
                    "--verbose" => o with { Verbose = true },
                    "--size" => WithSize(o, Value()),
                    "--fullscreen" => o with { Fullscreen = true },
                    "--antialias" => o with { AntiAliasing = AntiAliasingMode(a, Value()) },
                    "--help" or "-h" => o with { Help = true },
                    _ => throw new FormatException($"unknown option '{Shown(a)}'"),
                };
            }
            catch (FormatException ex)
            {
                return (null, ex.Message);
            }
        }
        // Checked only once all arguments are in, because --frames may follow --headless.
        if (o.Headless && o.Frames is null)
            return (null, "--headless needs --frames N (a headless run has no window to close)");
        if (o.Headless && o.Screenshot is not null)
            return (null, "--screenshot needs the window; leave out --headless");
        if (o.Level is not null && o.Scene is not null)
            return (null, "--level plays a level of the game; leave out --scene");
        return (o, null);
    }

    private static CommandLine WithSize(CommandLine o, string text)
    {
        // Needs exactly one lower-case x: "800x600" gives two parts, "800X600" one and "1x2x3"
        // three. The length test comes first so that parts[1] exists when it is parsed.
        var parts = text.Split('x');
        if (parts.Length != 2 || !int.TryParse(parts[0], CultureInfo.InvariantCulture, out int w) ||
            !int.TryParse(parts[1], CultureInfo.InvariantCulture, out int h) ||
            w is < MinSide or > MaxSide || h is < MinSide or > MaxSide)
            throw new FormatException($"--size wants WIDTHxHEIGHT with each side from {MinSide} to {MaxSide}, not '{Shown(text)}'");
        return o with { Width = w, Height = h, SizeGiven = true };
    }

    private static AntiAliasing AntiAliasingMode(string option, string text) => text switch
    {
        "auto" => AntiAliasing.Auto,
        "msaa" => AntiAliasing.Multisample,
        "filter" => AntiAliasing.EdgeFilter,
        "off" => AntiAliasing.Off,
        _ => throw new FormatException($"{option} wants auto, msaa, filter or off, not '{Shown(text)}'"),
    };

    /// <summary>
    /// Only the text is checked; the folder need not exist yet, since DataFolderLock.Take creates
    /// it.
    /// </summary>
    private static string Folder(string option, string text) =>
        string.IsNullOrWhiteSpace(text) || text.Contains('\0')
            ? throw new FormatException($"{option} wants a folder, not '{Shown(text)}'")
            : text;

    // A scene is named, never located: the name must be a plain word so it cannot reach outside
    // the content folder's scenes.
    private static string SceneName(string option, string text) =>
        text.Length is > 0 and <= 64 && text.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-')
            ? text
            : throw new FormatException($"{option} wants the name of a scene of the content folder (letters, digits, '_' or '-'), not '{Shown(text)}'");

    // Echoes a bad value in an error line: shortened and without control characters, so the
    // message stays one readable line.
    private static string Shown(string text)
    {
        var clean = new string(text.Take(80).Select(c => char.IsControl(c) ? '?' : c).ToArray());
        return text.Length > 80 ? clean + "..." : clean;
    }

    /// <summary>
    /// NumberStyles.None takes digits alone, so "+5", "-5" and " 5" fail, as does a number too
    /// large for a long.
    /// </summary>
    private static long PositiveLong(string option, string text) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out long v) && v > 0
            ? v
            : throw new FormatException($"{option} wants a whole number above 0, not '{Shown(text)}'");

    /// <summary>
    /// Parsing as long first lets 3000000000 reach the range test, which rejects it before the cast
    /// could wrap it.
    /// </summary>
    private static int PositiveInt(string option, string text) =>
        PositiveLong(option, text) is var v && v <= int.MaxValue
            ? (int)v
            : throw new FormatException($"{option} wants a whole number above 0, not '{Shown(text)}'");

    private static int Int(string option, string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v)
            ? v
            : throw new FormatException($"{option} wants a whole number, not '{Shown(text)}'");

    /// <summary>
    /// Exponents such as "1e-2" are accepted. NaN fails both comparisons and infinity fails the
    /// upper one.
    /// </summary>
    private static float PositiveFloat(string option, string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && v > 0f && v <= 1f
            ? v
            : throw new FormatException($"{option} wants seconds above 0 and at most 1, not '{Shown(text)}'");
}
