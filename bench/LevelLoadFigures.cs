using System.Diagnostics;
using Engine;
using Engine.Rendering;

namespace Bench;

/// <summary>
/// What loading each level costs in the shipped game, headless or with <c>--window</c> in the real
/// window at 540x960 (its first frame then includes uploading the level's meshes): from the reset that asks for the
/// level, through the frames in which its scene is loaded and started and its walkable surface
/// built, to the end of its first frame of play (the frame after it started). Each level is
/// loaded <c>--rounds</c> times, in turn with the others, on one engine; the first round is cold
/// (content read and code compiled for the first time), the figure is the median of the later ones.
/// Run: dotnet run -c Release --project bench -- levels [--window] [--rounds 5]
/// </summary>
internal static class LevelLoadFigures
{
    private const int MaxFramesPerLoad = 20;

    public static int Run(string[] args)
    {
        int rounds = Math.Max(2, Option(args, "--rounds", 5));
        EngineHost.Reset();
        var input = new ManualInput();
        using var window = args.Contains("--window") ? DesktopWindow.Open(540, 960, "Causeway levels", vsync: false, AntiAliasing.Auto) : null;
        window?.SetTargetFrameRate(0);
        var host = RealGame.Start("causeway-levels", input, window);
        for (int i = 0; i < 10 && Level.Instance == null; i++)
            host.Step(RealGame.Dt);
        int levels = AGScenarioManager.Instance!.m_scenarios.Length;
        // The start-up loaded the first level; another one first, so that loading the first is a load.
        Load(host, levels - 1, out _);

        var times = new List<double>[levels];
        var frames = new int[levels];
        for (int level = 0; level < levels; level++)
            times[level] = [];
        for (int round = 0; round < rounds; round++)
        {
            for (int level = 0; level < levels; level++)
                times[level].Add(Load(host, level, out frames[level]));
        }

        Console.WriteLine("| Level | Frames | Cold ms | Median ms (rounds 2+) | Slowest ms |");
        Console.WriteLine("|---|---|---|---|---|");
        var medians = new List<double>();
        for (int level = 0; level < levels; level++)
        {
            var warm = times[level].Skip(1).Order().ToList();
            double median = warm[warm.Count / 2];
            medians.Add(median);
            Console.WriteLine($"| {AGScenarioManager.Instance.m_scenarios[level]} | {frames[level]} | {times[level][0]:0.0} | {median:0.0} | {warm[^1]:0.0} |");
        }
        Console.WriteLine($"levels: {levels} ({(window is null ? "headless" : "window")}), median of medians {medians.Order().ElementAt(levels / 2):0.0} ms, slowest median {medians.Max():0.0} ms");
        // The renderer's GPU resources go before the window's context does.
        host.Dispose();
        return 0;
    }

    // One load of level index `level`: milliseconds of the frames from the reset to the end of
    // the level's first frame.
    private static double Load(EngineHost host, int level, out int frameCount)
    {
        GameManager.ChooseLevel(level);
        var before = Level.Instance;
        var clock = Stopwatch.StartNew();
        GameManager.Instance!.ResetLevel();
        frameCount = 0;
        // The frame whose start handed the new level to the session, then its first frame.
        while (frameCount < MaxFramesPerLoad && (Level.Instance == null || ReferenceEquals(Level.Instance, before)))
        {
            host.Step(RealGame.Dt);
            frameCount++;
        }
        if (frameCount == MaxFramesPerLoad)
            throw new InvalidOperationException($"Level index {level} did not start within {MaxFramesPerLoad} frames.");
        host.Step(RealGame.Dt);
        frameCount++;
        return clock.Elapsed.TotalMilliseconds;
    }

    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int value) && value > 0 ? value : fallback;
    }
}
