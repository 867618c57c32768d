using System.Diagnostics;
using Engine;
using Engine.Rendering;
using OrvGameplay;

namespace Bench;

/// <summary>
/// Whole-level figures that a micro benchmark cannot give: frames per second of the first level
/// played by a scripted stroke with 100 walkers (headless, or in the real window), and memory
/// after level restarts. Run: dotnet run -c Release --project bench -- play [--window] [--restarts 20]
/// </summary>
internal static class PlayedLevelFigures
{
    private const float DrawingPlaneY = -1.4285715f;
    private const float Dt = 1f / 60f;

    public static int Run(string[] args)
    {
        bool windowed = args.Contains("--window");
        int restarts = args.SkipWhile(a => a != "--restarts").Skip(1).Select(int.Parse).FirstOrDefault(20);
        var input = new ManualInput();
        DesktopWindow? window = windowed ? DesktopWindow.Open(540, 960, "Causeway figures", vsync: false) : null;
        var options = new EngineOptions
        {
            DataDirectory = Path.Combine(Path.GetTempPath(), "causeway-figures", Guid.NewGuid().ToString("N")),
            Headless = window is null,
            Input = input,
            ContentAssemblies = [typeof(GameManager).Assembly],
            AudioDevice = false,
        };
        if (window is not null)
        {
            options.Renderer = window.CreateRenderer;
            window.SetTargetFrameRate(0);
        }
        var host = new EngineHost(options);
        host.Scenes.LoadNow("Startup");
        void Step() => host.Step(Dt);
        for (int i = 0; i < 600 && (Level.Instance == null || HumanoidManager.Instance!.NumHumansSpawned() == 0); i++)
            Step();

        // The first level with 100 walkers on the start island, all in the camera team.
        var start = Level.Instance!.StartIsland().Transform;
        for (int i = 0; i < 95; i++)
            HumanoidManager.Instance!.SpawnAHumanoidOnAnIsland(start).IsInCameraTeam = true;

        var clock = Stopwatch.StartNew();
        long frames = 0;
        void Aim(float x, float z)
        {
            var s = Camera.Main!.WorldToScreenPoint(new Vector3(x, DrawingPlaneY, z));
            input.Position = new Vector2(s.X, s.Y);
        }
        input.Held = true;
        for (float z = -2.2f; z >= -12.8f; z -= 0.15f)
        {
            Aim(0, z);
            Step();
            frames++;
        }
        input.Held = false;
        long peakWalkers = 0;
        double crowdRender = 0, crowdTotal = 0;
        var crowdStages = new double[Enum.GetValues<EngineStage>().Length];
        int crowdFrames = 0;
        while (GameProgressManager.CurrentLevel == 0 && !GameManager.Instance!.IsGameOver() && frames < 60 * 120)
        {
            Step();
            frames++;
            int team = HumanoidManager.Instance!.CameraTeamSize();
            peakWalkers = Math.Max(peakWalkers, team);
            if (team >= 90)
            {
                crowdRender += host.Timings.Last(EngineStage.Render);
                foreach (var st in Enum.GetValues<EngineStage>())
                    crowdStages[(int)st] += host.Timings.Last(st);
                crowdTotal += host.Timings.LastTotal;
                crowdFrames++;
            }
        }
        double seconds = clock.Elapsed.TotalSeconds;
        Console.WriteLine($"{(windowed ? "windowed" : "headless")}: {frames} frames in {seconds:0.00} s = {frames / seconds:0} frames per second; " +
                          $"{HumanoidManager.Instance!.NumHumansSpawned()} walkers spawned, {GameManager.Instance!.NumHumansSaved()} saved, level won: {GameProgressManager.CurrentLevel == 1}");
        if (crowdFrames > 0)
        {
            Console.WriteLine($"with 90+ walkers ({crowdFrames} frames): {crowdTotal / crowdFrames:0.00} ms per frame, of which render {crowdRender / crowdFrames:0.00} ms");
            Console.WriteLine("  by stage (ms): " + string.Join(", ", Enum.GetValues<EngineStage>().Select(st => $"{st} {crowdStages[(int)st] / crowdFrames:0.00}")));
        }
        Console.WriteLine($"running routines at the end: {host.World.Routines.Count}");
        Console.WriteLine($"stage means (ms): " + string.Join(", ", Enum.GetValues<EngineStage>().Select(s => $"{s} {host.Timings.Smoothed(s):0.00}")));

        if (!windowed)
        {
            long after1 = Restart(host, 1);
            long after20 = Restart(host, restarts - 1);
            Console.WriteLine($"memory: {after1 / 1024 / 1024.0:0.0} MB managed after 1 restart, {after20 / 1024 / 1024.0:0.0} MB after {restarts}; " +
                              $"peak working set {Process.GetCurrentProcess().PeakWorkingSet64 / 1024 / 1024} MB");
        }
        // The renderer's GPU resources go before the window's context does.
        host.Dispose();
        window?.Dispose();
        return 0;
    }

    /// <summary>Restarts the level <paramref name="times"/> times, letting each one load and spawn,
    /// and returns the managed memory in use afterwards.</summary>
    private static long Restart(EngineHost host, int times)
    {
        for (int r = 0; r < times; r++)
        {
            GameplayEvents.SendRestartGameEvent();
            for (int i = 0; i < 240; i++)
                host.Step(Dt);
        }
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
