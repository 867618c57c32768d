using System.Diagnostics;
using System.Reflection;
using Engine;
using OrvGameplay;

namespace Bench;

/// <summary>
/// Memory over a long headless run of the real game: the first level is played by a scripted
/// stroke and restarted (its content loaded again), over and over, and at each checkpoint the managed heap (after a full collection),
/// the live scene objects, the running routines, the subscribed static event handlers and the log
/// history are printed, so anything that grows shows up.
/// Run: dotnet run -c Release --project bench -- soak [--frames 200000] [--every 20000]
/// </summary>
internal static class SoakFigures
{
    public static int Run(string[] args)
    {
        long total = Option(args, "--frames", 200_000);
        long every = Option(args, "--every", 20_000);
        var input = new ManualInput();
        var host = RealGame.Start("causeway-soak", input, seed: 7);
        var clock = Stopwatch.StartNew();
        long frame = 0;
        int levels = 0, won = 0;
        Console.WriteLine("frame      managed MB  objects  routines  handlers  log lines  levels");
        // One frame, unless the run has had all its frames.
        bool Next()
        {
            if (frame >= total)
                return false;
            Step(host, ref frame, every, levels);
            return true;
        }
        while (frame < total)
        {
            // One level: a stroke from the start island towards the goal, then play until it is
            // decided (or a minute passes), then the restart every end screen offers.
            long levelStart = frame;
            RealGame.UntilWalkersAreOut(Next);
            RealGame.DrawStraightStroke(input, Next);
            int level = GameProgressManager.CurrentLevel;
            while (frame < total && frame - levelStart < 3600 && GameProgressManager.CurrentLevel == level && !GameManager.Instance!.IsGameOver())
                Step(host, ref frame, every, levels);
            if (GameProgressManager.CurrentLevel != level)
                won++;
            // Back to the first level, which the straight stroke wins: every cycle then plays a
            // won level and loads its content again.
            GameProgressManager.Instance!.OverrideLevel(0);
            GameplayEvents.SendRestartGameEvent();
            for (int i = 0; i < 120 && frame < total; i++)
                Step(host, ref frame, every, levels);
            levels++;
        }
        Console.WriteLine($"{total} frames, {levels} levels ({won} won) in {clock.Elapsed.TotalSeconds:0} s; peak working set {Process.GetCurrentProcess().PeakWorkingSet64 / 1024 / 1024} MB");
        host.Dispose();
        return 0;
    }

    private static void Step(EngineHost host, ref long frame, long every, int levels)
    {
        host.Step(RealGame.Dt);
        frame++;
        if (frame % every != 0)
            return;
        long managed = GC.GetTotalMemory(forceFullCollection: true);
        Console.WriteLine($"{frame,-10} {managed / 1024.0 / 1024.0,10:0.00}  {host.ObjectCount,7}  {host.World.Routines.Count,8}  {StaticHandlers(),8}  {host.Log.History.Count,9}  {levels,6}");
    }

    private static long Option(string[] args, string name, long fallback) =>
        args.SkipWhile(a => a != name).Skip(1).Select(long.Parse).FirstOrDefault(fallback);

    // Handlers held by class-level delegate fields of the engine, the framework and the game: a
    // subscription that is never undone shows up as a growing count.
    private static int StaticHandlers()
    {
        int count = 0;
        foreach (var assembly in new[] { typeof(EngineHost).Assembly, typeof(GameProgressManager).Assembly, typeof(GameManager).Assembly })
        {
            foreach (var type in assembly.GetTypes())
            {
                if (type.ContainsGenericParameters)
                    continue;
                foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                {
                    if (typeof(Delegate).IsAssignableFrom(field.FieldType) && field.GetValue(null) is Delegate d)
                        count += d.GetInvocationList().Length;
                }
            }
        }
        return count;
    }
}
