using System.Diagnostics;

namespace Bench;

/// <summary>
/// Runs one benchmark's body over and over in this process, for a sampling profiler to watch and
/// for quick before-and-after figures: no child process, no warm-up logic, just per-call times.
/// "destruction" spawns 1,000 walkers outside the timing and times their destruction (a full
/// collection before each, so the spawn's garbage is not collected inside the timing), in milliseconds; "physics" times the busy
/// level's step in batches of 1,000, in microseconds per step; "crowd" times single headless frames of
/// the crowd benchmark (--walkers, 6,400 unless told), in milliseconds; "append" times appending a
/// point to drawn paths of --units units (3,840 unless told) through the path component, in microseconds. Each line: median, lower quartile, fastest.
/// Run: dotnet run -c Release --project bench -- loop destruction|physics|crowd|append [--rounds 60] [--walkers N] [--units N]
/// Profile: DOTNET_PerfMapEnabled=1 DOTNET_EnableWriteXorExecute=0 perf record -g dotnet bench/bin/Release/net10.0/Bench.dll loop destruction
/// </summary>
internal static class ProfileLoop
{
    public static int Run(string[] args)
    {
        string what = args.Length > 1 ? args[1] : "";
        int rounds = Option(args, "--rounds", 60);
        switch (what)
        {
            case "destruction":
                Report(what, Destruction(rounds), "ms per destruction of 1,000 walkers");
                return 0;
            case "physics":
                Report(what, Physics(rounds), "us per step, averaged over 1,000 steps");
                return 0;
            case "append":
                int units = Option(args, "--units", 3840);
                Report(what, Append(rounds, units), $"us per appended point on a {units}-unit path with smoothing, through the path component");
                return 0;
            case "crowd":
                int walkers = Option(args, "--walkers", 6400);
                Report(what, Crowd(rounds, walkers), $"ms per headless frame with {walkers} walkers");
                return 0;
            default:
                Console.Error.WriteLine("usage: loop destruction|physics|crowd|append [--rounds N] [--walkers N] [--units N]");
                return 2;
        }
    }

    private static List<double> Destruction(int rounds)
    {
        var bench = new DestructionBenchmarks();
        bench.Setup();
        var times = new List<double>();
        for (int r = 0; r < rounds; r++)
        {
            bench.Spawn();
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            long start = Stopwatch.GetTimestamp();
            bench.Destroy_every_walker_in_one_frame();
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        bench.Cleanup();
        return times;
    }

    private static List<double> Physics(int rounds)
    {
        var bench = new PhysicsBenchmarks();
        bench.Setup();
        var times = new List<double>();
        for (int r = 0; r < rounds; r++)
        {
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < 1000; i++)
                bench.StepLevel();
            // A thousand steps' milliseconds are one step's microseconds.
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        bench.Cleanup();
        return times;
    }

    // As the spline benchmark's component row with smoothing: each round puts the paths back to
    // their starting length (untimed) and times the appends, per point.
    private static List<double> Append(int rounds, int units)
    {
        var bench = new SplineBenchmarks { PathUnits = units, Smoothing = 5 };
        bench.SetupComponents();
        var times = new List<double>();
        for (int r = 0; r < rounds; r++)
        {
            bench.StartComponentsFromFullLength();
            long start = Stopwatch.GetTimestamp();
            bench.Append_point_to_path_component();
            times.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds / SplineBenchmarks.AppendsPerInvocation);
        }
        bench.CleanupComponents();
        return times;
    }

    // As the crowd benchmark: the crowd is put back on its island every 60 frames, outside the
    // timing. Also prints each engine stage's median, so a change shows where it landed.
    private static List<double> Crowd(int rounds, int walkers)
    {
        var bench = new CrowdBenchmarks { Walkers = walkers };
        bench.Setup();
        var times = new List<double>();
        var stages = Enum.GetValues<Engine.EngineStage>();
        var stageTimes = stages.Select(_ => new List<double>()).ToArray();
        for (int r = 0; r < rounds; r++)
        {
            bench.PutBack();
            for (int i = 0; i < 60; i++)
            {
                long start = Stopwatch.GetTimestamp();
                bench.Frame();
                times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                for (int s = 0; s < stages.Length; s++)
                    stageTimes[s].Add(bench.Timings.Last(stages[s]));
            }
        }
        bench.Cleanup();
        for (int s = 0; s < stages.Length; s++)
        {
            stageTimes[s].Sort();
            double median = stageTimes[s][stageTimes[s].Count / 2];
            if (median >= 0.01)
                Console.WriteLine($"  {stages[s]}: median {median:F2} ms");
        }
        return times;
    }

    private static void Report(string what, List<double> times, string unit)
    {
        times.Sort();
        Console.WriteLine($"{what}: median {times[times.Count / 2]:F2}, lower quartile {times[times.Count / 4]:F2}, fastest {times[0]:F2} ({unit}, {times.Count} rounds)");
    }

    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int value) && value > 0 ? value : fallback;
    }
}
