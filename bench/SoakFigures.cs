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
/// peak, the C allocator's figures, the live scene objects, the running routines, the subscribed
/// static event handlers and the log history; in the window also the graphics resources the back
/// end holds and the audio voices. Anything that grows shows up.
/// Run: dotnet run -c Release --project bench -- soak [--window] [--levels 10] [--trim] [--frames 200000] [--every 20000]
/// (--window draws every frame in a real window at the fixed game step, with the sound device;
/// --levels N plays the first N levels in turn instead of the first one only; --trim hands the C
/// allocator's free pages back before each checkpoint is read). The native columns: gc is what
/// the managed heap has committed, anon the anonymous part of the resident set, malloc and free
/// what the C allocator has handed out and holds unused (see <see cref="NativeMemory"/>), jitted the
/// methods the runtime has compiled so far (a tier-up compiles a method again).
/// </summary>
internal static class SoakFigures
{
    public static int Run(string[] args)
    {
        long total = Option(args, "--frames", 200_000);
        long every = Option(args, "--every", 20_000);
        int levelSpan = (int)Math.Max(1, Option(args, "--levels", 1));
        bool trim = args.Contains("--trim");
        var input = new ManualInput();
        DesktopWindow? window = args.Contains("--window") ? DesktopWindow.Open(540, 960, "Causeway soak", vsync: false) : null;
        window?.SetTargetFrameRate(0);
        var host = RealGame.Start("causeway-soak", input, window, seed: 7, sound: window is not null);
        var clock = Stopwatch.StartNew();
        long frame = 0;
        int levels = 0, won = 0;
        Console.WriteLine("frame      managed MB  gc MB  rss MB  peak MB  anon MB  malloc MB  free MB  jitted  objects  routines  handlers  log lines  levels");
        // One frame, unless the run has had all its frames.
        bool Next()
        {
            if (frame >= total)
                return false;
            Step(host, ref frame, every, levels, trim);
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
                Step(host, ref frame, every, levels, trim);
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
            // The restart is what the panel's control does: the game-over one also starts play
            // again, or every later level would begin lost.
            bool lost = GameManager.Instance!.IsGameOver();
            GameProgressManager.Instance!.OverrideLevel((levels + 1) % levelSpan);
            GameplayEvents.SendRestartGameEvent();
            if (lost)
                GameManager.Instance!.StartNewGame();
            for (int i = 0; i < 120 && frame < total; i++)
                Step(host, ref frame, every, levels, trim);
            levels++;
        }
        Console.WriteLine($"{total} frames, {levels} levels ({won} won) in {clock.Elapsed.TotalSeconds:0} s; peak working set {Process.GetCurrentProcess().PeakWorkingSet64 / 1024 / 1024} MB");
        host.Dispose();
        window?.Dispose();
        return 0;
    }

    private static void Step(EngineHost host, ref long frame, long every, int levels, bool trim)
    {
        host.Step(RealGame.Dt);
        frame++;
        if (frame % every != 0)
            return;
        long managed = GC.GetTotalMemory(forceFullCollection: true);
        long gcCommitted = GC.GetGCMemoryInfo().TotalCommittedBytes;
        // --trim: the C allocator's free pages go back first, so what stays resident is in use.
        if (trim)
            NativeMemory.Trim();
        var m = NativeMemory.Read();
        Console.WriteLine($"{frame,-10} {managed / 1024.0 / 1024.0,10:0.00}  {gcCommitted / 1024.0 / 1024.0,5:0.0}  {m.ResidentKb / 1024.0,6:0.0}  {m.PeakKb / 1024.0,7:0.0}  " +
                          $"{m.AnonymousKb / 1024.0,7:0.0}  {m.MallocInUseKb / 1024.0,9:0.0}  {m.MallocFreeKb / 1024.0,7:0.0}  {System.Runtime.JitInfo.GetCompiledMethodCount(),6}  {host.ObjectCount,7}  {host.World.Routines.Count,8}  {StaticHandlers(),8}  {host.Log.History.Count,9}  {levels,6}");
        if (host.Renderer is Engine.Rendering.Raylib.RaylibRenderer renderer)
            Console.WriteLine($"           {renderer.Resources}; audio {(host.Subsystems.Audio.IsSilent ? "silent" : "on")}, {host.Subsystems.Audio.Mixer.VoiceCount} voices");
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
