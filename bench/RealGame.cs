using Engine;
using Engine.Rendering;

namespace Bench;

/// <summary>
/// The shipped game as the whole-game figures (play, soak, shot) run it: the real content's
/// start-up scene on an engine of its own, stepped at 60 frames per second, without sound unless asked, and
/// the straight stroke that wins the first level.
/// </summary>
internal static class RealGame
{
    public const float Dt = 1f / 60f;

    /// <summary>A new engine running the game from its start-up scene, its data in a fresh folder
    /// under <paramref name="folder"/> in the temporary folder; drawn into <paramref name="window"/>,
    /// or headless without one; with <paramref name="sound"/> the sound device is opened.</summary>
    public static EngineHost Start(string folder, ManualInput input, DesktopWindow? window = null, int seed = 1, bool sound = false)
    {
        var options = new EngineOptions
        {
            DataDirectory = Path.Combine(Path.GetTempPath(), folder, Guid.NewGuid().ToString("N")),
            Headless = window is null,
            Input = input,
            AudioDevice = sound,
            Seed = seed,
            Renderer = window is null ? null : window.CreateRenderer,
        };
        RealGameDriver.Configure(options);
        var host = new EngineHost(options);
        RealGameDriver.Start(host);
        return host;
    }

    /// <summary>Steps until <see cref="RealGameDriver.WalkersAreOut"/>, at most 600 frames; <paramref name="step"/>
    /// steps one frame, or returns false to stop.</summary>
    public static void UntilWalkersAreOut(Func<bool> step)
    {
        for (int i = 0; i < 600 && !RealGameDriver.WalkersAreOut; i++)
        {
            if (!step())
                return;
        }
        RealGameDriver.SkipIntro();
    }

    /// <summary>Holds the pointer down along a straight line from the start island towards the
    /// goal of the first level, one point a frame, and lets go; <paramref name="step"/> steps one
    /// frame, or returns false to stop.</summary>
    public static void DrawStraightStroke(ManualInput input, Func<bool> step)
    {
        input.Held = true;
        foreach (var point in RealGameDriver.StraightStrokeOfFirstLevel())
        {
            RealGameDriver.Aim(input, point);
            if (!step())
                break;
        }
        input.Held = false;
    }

    /// <summary>The window's edge smoothing named after "--antialias" (auto, msaa, filter or off); auto otherwise.</summary>
    public static AntiAliasing AntiAliasingOption(string[] args) => args.SkipWhile(a => a != "--antialias").Skip(1).FirstOrDefault() switch
    {
        "msaa" => AntiAliasing.Multisample,
        "filter" => AntiAliasing.EdgeFilter,
        "off" => AntiAliasing.Off,
        _ => AntiAliasing.Auto,
    };
}
