using Engine;
using Engine.Rendering;
using OrvGameplay;

namespace Bench;

/// <summary>
/// A picture of one level in the real window, for looking at how it is drawn: the level
/// chosen, 30 walkers on its start island, a screenshot after a given number of frames. Run:
/// dotnet run -c Release --project bench -- shot --level 4 [--frames 120] [--antialias auto|msaa|filter|off] --out FILE.png
/// </summary>
internal static class LookShots
{
    public static int Run(string[] args)
    {
        string? Arg(string name) => args.SkipWhile(a => a != name).Skip(1).FirstOrDefault();
        int level = int.Parse(Arg("--level") ?? "1") - 1;
        int frames = int.Parse(Arg("--frames") ?? "120");
        string output = Path.GetFullPath(Arg("--out") ?? "shot.png");
        using var window = DesktopWindow.Open(540, 960, "Causeway look", vsync: false, RealGame.AntiAliasingOption(args));
        var host = RealGame.Start("causeway-look", new ManualInput(), window);
        RealGame.UntilWalkersAreOut(() =>
        {
            host.Step(RealGame.Dt);
            return true;
        });
        GameProgressManager.Instance!.OverrideLevel(level);
        GameplayEvents.SendRestartGameEvent();
        GameManager.Instance!.StartNewGame();
        for (int i = 0; i < 600 && (Level.Instance == null || Level.Instance.Name != $"Level {level + 1:00}" || HumanoidManager.Instance!.NumHumansSpawned() == 0); i++)
            host.Step(RealGame.Dt);
        var start = Level.Instance!.StartIsland().Transform;
        for (int i = 0; i < 25; i++)
            HumanoidManager.Instance!.SpawnAHumanoidOnAnIsland(start);
        for (int i = 0; i < frames; i++)
        {
            if (i == frames - 1)
                host.Renderer.RequestScreenshot(output);
            host.Step(RealGame.Dt);
        }
        Console.WriteLine($"{Level.Instance!.Name}: {output}");
        host.Dispose();
        return 0;
    }
}
