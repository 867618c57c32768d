using System.Diagnostics;
using System.Reflection;
using Engine;
using Engine.Rendering;
using OrvGameplay;

namespace Bench;

/// <summary>
/// Memory over a long run of the real game: a level is played by a scripted stroke, its result
/// panel shown a while, and the level restarted (its content loaded again), over and over. At
/// each checkpoint it prints the managed heap (after a full collection), the resident set and its
/// peak (native memory included), the live scene objects, the running routines, the subscribed
/// static event handlers and the log history; in the window also the graphics resources the back
/// end holds and the audio voices. Anything that grows shows up.
/// Run: dotnet run -c Release --project bench -- soak [--window] [--levels 10] [--frames 200000] [--every 20000]
/// (--window draws every frame in a real window at the fixed game step, with the sound device;
/// --levels N plays the first N levels in turn instead of the first one only).
/// </summary>
internal static class SoakFigures
{
    public static int Run(string[] args)
    {
        long total = Option(args, "--frames", 200_000);
        long every = Option(args, "--every", 20_000);
        int levelSpan = (int)Math.Max(1, Option(args, "--levels", 1));
        var input = new ManualInput();
        DesktopWindow? window = args.Contains("--window") ? DesktopWindow.Open(540, 960, "Causeway soak", vsync: false) : null;
        window?.SetTargetFrameRate(0);
        var host = RealGame.Start("causeway-soak", input, window, seed: 7, sound: window is not null);
        var clock = Stopwatch.StartNew();
        long frame = 0;
        int levels = 0, won = 0;
        Console.WriteLine("frame      managed MB  rss MB  peak MB  objects  routines  handlers  log lines  levels");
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
            // The result panel stays up a few seconds, as for a player reading it: its intro,
            // texts and confetti are drawn too.
            for (int i = 0; i < 180 && Next(); i++)
            {
            }
            // Back to the first level, which the straight stroke wins: every cycle then plays a
            // won level and loads its content again. With --levels the cycles take the first N
            // levels in turn, so every one's content comes and goes.
            GameProgressManager.Instance!.OverrideLevel((levels + 1) % levelSpan);
            GameplayEvents.SendRestartGameEvent();
            for (int i = 0; i < 120 && frame < total; i++)
                Step(host, ref frame, every, levels);
            levels++;
        }
        Console.WriteLine($"{total} frames, {levels} levels ({won} won) in {clock.Elapsed.TotalSeconds:0} s; peak working set {Process.GetCurrentProcess().PeakWorkingSet64 / 1024 / 1024} MB");
        host.Dispose();
        window?.Dispose();
        return 0;
    }

    private static void Step(EngineHost host, ref long frame, long every, int levels)
    {
        host.Step(RealGame.Dt);
        frame++;
        if (frame % every != 0)
            return;
        long managed = GC.GetTotalMemory(forceFullCollection: true);
        var (rss, peak) = Resident();
        Console.WriteLine($"{frame,-10} {managed / 1024.0 / 1024.0,10:0.00}  {rss / 1024.0,6:0.0}  {peak / 1024.0,7:0.0}  {host.ObjectCount,7}  {host.World.Routines.Count,8}  {StaticHandlers(),8}  {host.Log.History.Count,9}  {levels,6}");
        if (host.Renderer is Engine.Rendering.Raylib.RaylibRenderer renderer)
            Console.WriteLine($"           {renderer.Resources}; audio {(host.Subsystems.Audio.IsSilent ? "silent" : "on")}, {host.Subsystems.Audio.Mixer.VoiceCount} voices");
    }

    // Resident set now and at its peak, in kB, as the kernel counts them (native memory included).
    private static (long Rss, long Peak) Resident()
    {
        long rss = 0, peak = 0;
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                rss = long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim());
            else if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                peak = long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim());
        }
        return (rss, peak);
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
