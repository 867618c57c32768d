using System.Globalization;

namespace Causeway;

/// <summary>The desktop host's options, parsed from the command line.</summary>
internal sealed record CommandLine
{
    public const string Usage =
        "usage: Causeway [--data-dir DIR] [--headless] [--frames N] [--fixed-dt S] [--seed N] " +
        "[--screenshot FILE] [--script FILE] [--scene NAME] [--size WxH]";

    public string? DataDir { get; init; }
    public bool Headless { get; init; }
    public long? Frames { get; init; }
    public float? FixedDt { get; init; }
    public int Seed { get; init; } = Environment.TickCount;
    public bool SeedGiven { get; init; }
    public string? Screenshot { get; init; }
    public string? Script { get; init; }
    public string? Scene { get; init; }
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public bool Help { get; init; }

    /// <summary>Parses the arguments, or returns a one-line reason why they are wrong.</summary>
    public static (CommandLine? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count)
                    throw new FormatException($"{a} needs a value");
                return args[++i];
            }
            try
            {
                o = a switch
                {
                    "--data-dir" => o with { DataDir = Value() },
                    "--headless" => o with { Headless = true },
                    "--frames" => o with { Frames = PositiveLong(a, Value()) },
                    "--fixed-dt" => o with { FixedDt = PositiveFloat(a, Value()) },
                    "--seed" => o with { Seed = Int(a, Value()), SeedGiven = true },
                    "--screenshot" => o with { Screenshot = Value() },
                    "--script" => o with { Script = Value() },
                    "--scene" => o with { Scene = Value() },
                    "--size" => WithSize(o, Value()),
                    "--help" or "-h" => o with { Help = true },
                    _ => throw new FormatException($"unknown option '{a}'"),
                };
            }
            catch (FormatException ex)
            {
                return (null, ex.Message);
            }
        }
        if (o.Headless && o.Frames is null)
            return (null, "--headless needs --frames N (a headless run has no window to close)");
        if (o.Headless && o.Screenshot is not null)
            return (null, "--screenshot needs the window; leave out --headless");
        return (o, null);
    }

    private static CommandLine WithSize(CommandLine o, string text)
    {
        var parts = text.Split('x');
        if (parts.Length != 2 || !int.TryParse(parts[0], CultureInfo.InvariantCulture, out int w) ||
            !int.TryParse(parts[1], CultureInfo.InvariantCulture, out int h) || w < 64 || h < 64)
            throw new FormatException($"--size wants WIDTHxHEIGHT of at least 64x64, not '{text}'");
        return o with { Width = w, Height = h };
    }

    private static long PositiveLong(string option, string text) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out long v) && v > 0
            ? v
            : throw new FormatException($"{option} wants a whole number above 0, not '{text}'");

    private static int Int(string option, string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v)
            ? v
            : throw new FormatException($"{option} wants a whole number, not '{text}'");

    private static float PositiveFloat(string option, string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && v > 0f && v <= 1f
            ? v
            : throw new FormatException($"{option} wants seconds above 0 and at most 1, not '{text}'");
}
