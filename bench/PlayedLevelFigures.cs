using System.Diagnostics;
using Engine;
using Engine.Rendering;
using OrvGameplay;

namespace Bench;

/// <summary>
/// Whole-level figures that a micro benchmark cannot give: frames per second of the first level
/// played by a scripted stroke with 100 walkers (headless, or in the real window), frame-time
/// percentiles, and memory after level restarts. Each play runs on a fresh engine in the same
/// process: the first play is the cold figure (the runtime still compiling and optimising), the
/// later ones the steady state. Run:
/// dotnet run -c Release --project bench -- play [--window [--size 540x960] [--antialias auto|msaa|filter|off]] [--plays 9] [--restarts 20]
/// </summary>
internal static class PlayedLevelFigures
{
    // Frame times count from one second of game time after the stroke starts, so loading and the
    // first uploads stay out of the percentiles.
    private const int SettleFrames = 60;

    private sealed record Play(long Frames, double Seconds, double[] FrameMs, double[] CrowdStageMs, int CrowdFrames, string Summary)
    {
        public double FramesPerSecond => Frames / Seconds;
    }

    public static int Run(string[] args)
    {
        bool windowed = args.Contains("--window");
        int restarts = Option(args, "--restarts", 20);
        int plays = Math.Max(1, Option(args, "--plays", windowed ? 3 : 9));
        // Unpaced (no vsync, no frame cap, unlike the game's window): the figures are what the
        // renderer can do, not the display's refresh rate.
        var (width, height) = WindowSize(args);
        DesktopWindow? window = windowed ? DesktopWindow.Open(width, height, "Causeway figures", vsync: false, RealGame.AntiAliasingOption(args)) : null;
        if (window is not null)
            Console.WriteLine($"renderer: {window.RendererName ?? "unnamed"}, anti-aliasing: {window.AntiAliasing}, window {window.Width}x{window.Height}");
        window?.SetTargetFrameRate(0);

        var results = new List<Play>();
        EngineHost? last = null;
        for (int p = 0; p < plays; p++)
        {
            last?.Dispose();
            EngineHost.Reset();
            var play = PlayOnce(window, out last);
            results.Add(play);
            Console.WriteLine($"play {p + 1}: {play.Frames} frames in {play.Seconds:0.000} s = {play.FramesPerSecond:0} frames per second; {play.Summary}");
        }

        string mode = windowed ? "windowed" : "headless";
        var cold = results[0];
        Console.WriteLine($"{mode} cold (first play): {cold.FramesPerSecond:0} frames per second, {Percentiles(cold.FrameMs)}");
        if (results.Count > 1)
        {
            var warm = results.Skip(1).OrderBy(r => r.FramesPerSecond).ToList();
            var median = warm[warm.Count / 2];
            var allWarm = warm.SelectMany(r => r.FrameMs).ToArray();
            Console.WriteLine($"{mode} steady (median of plays 2-{results.Count}): {median.FramesPerSecond:0} frames per second, {Percentiles(allWarm)}");
            if (median.CrowdFrames > 0)
            {
                Console.WriteLine($"  with 90+ walkers ({median.CrowdFrames} frames), ms per frame by stage: " +
                    string.Join(", ", Enum.GetValues<EngineStage>().Select(st => $"{st} {median.CrowdStageMs[(int)st] / median.CrowdFrames:0.000}")));
            }
        }

        if (!windowed && last is not null)
        {
            long after1 = Restart(last, 1);
            long afterAll = Restart(last, restarts - 1);
            Console.WriteLine($"memory: {after1 / 1024 / 1024.0:0.0} MB managed after 1 restart, {afterAll / 1024 / 1024.0:0.0} MB after {restarts}; " +
                              $"peak working set {Process.GetCurrentProcess().PeakWorkingSet64 / 1024 / 1024} MB");
        }
        // The renderer's GPU resources go before the window's context does.
        last?.Dispose();
        window?.Dispose();
        return 0;
    }

    /// <summary>The first level on a fresh engine: 100 walkers, one scripted stroke, played until won or lost.</summary>
    private static Play PlayOnce(DesktopWindow? window, out EngineHost host)
    {
        var input = new ManualInput();
        host = RealGame.Start("causeway-figures", input, window);
        var h = host;
        var frameMs = new List<double>(1024);
        var clock = new Stopwatch();
        long frames = 0;
        void Step()
        {
            long start = Stopwatch.GetTimestamp();
            h.Step(RealGame.Dt);
            if (clock.IsRunning && frames >= SettleFrames)
                frameMs.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        RealGame.UntilWalkersAreOut(() =>
        {
            Step();
            return true;
        });

        // The first level with 100 walkers on the start island, all in the camera team.
        var start = Level.Instance!.StartIsland().Transform;
        for (int i = 0; i < 95; i++)
            HumanoidManager.Instance!.SpawnAHumanoidOnAnIsland(start).IsInCameraTeam = true;

        clock.Start();
        RealGame.DrawStraightStroke(input, () =>
        {
            Step();
            frames++;
            return true;
        });
        var crowdStages = new double[Enum.GetValues<EngineStage>().Length];
        int crowdFrames = 0;
        while (GameProgressManager.CurrentLevel == 0 && !GameManager.Instance!.IsGameOver() && frames < 60 * 120)
        {
            Step();
            frames++;
            if (HumanoidManager.Instance!.CameraTeamSize() >= 90)
            {
                foreach (var st in Enum.GetValues<EngineStage>())
                    crowdStages[(int)st] += h.Timings.Last(st);
                crowdFrames++;
            }
        }
        double seconds = clock.Elapsed.TotalSeconds;
        string summary = $"{HumanoidManager.Instance!.NumHumansSpawned()} walkers spawned, {GameManager.Instance!.NumHumansSaved()} saved, " +
                         $"level won: {GameProgressManager.CurrentLevel == 1}, routines left running: {h.World.Routines.Count}";
        return new Play(frames, seconds, [.. frameMs], crowdStages, crowdFrames, summary);
    }

    private static string Percentiles(double[] frameMs)
    {
        if (frameMs.Length == 0)
            return "no frames after the first second";
        var sorted = frameMs.Order().ToArray();
        double At(double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        return $"frame time after the first second: median {At(0.5):0.00} ms, p99 {At(0.99):0.00} ms, worst {sorted[^1]:0.00} ms ({sorted.Length} frames)";
    }

    // "--size WxH", 540x960 unless told.
    private static (int Width, int Height) WindowSize(string[] args)
    {
        var size = args.SkipWhile(a => a != "--size").Skip(1).FirstOrDefault()?.Split('x');
        return size is [var w, var h] && int.TryParse(w, out int width) && int.TryParse(h, out int height) && width > 0 && height > 0
            ? (width, height)
            : (540, 960);
    }

    private static int Option(string[] args, string name, int fallback) =>
        args.SkipWhile(a => a != name).Skip(1).Select(int.Parse).FirstOrDefault(fallback);

    /// <summary>Restarts the level <paramref name="times"/> times, letting each one load and spawn,
    /// and returns the managed memory in use afterwards.</summary>
    private static long Restart(EngineHost host, int times)
    {
        for (int r = 0; r < times; r++)
        {
            GameplayEvents.SendRestartGameEvent();
            for (int i = 0; i < 240; i++)
                host.Step(RealGame.Dt);
        }
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
