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

    // The pointer's ray is aimed at this plane; the game raises the drawn point from it to deck height.
    private const float DrawingPlaneY = -1.4285715f;

    /// <summary>A new engine running the game from its start-up scene, its data in a fresh folder
    /// under <paramref name="folder"/> in the temporary folder; drawn into <paramref name="window"/>,
    /// or headless without one; with <paramref name="sound"/> the sound device is opened.</summary>
    public static EngineHost Start(string folder, ManualInput input, DesktopWindow? window = null, int seed = 1, bool sound = false)
    {
        var host = new EngineHost(new EngineOptions
        {
            DataDirectory = Path.Combine(Path.GetTempPath(), folder, Guid.NewGuid().ToString("N")),
            Headless = window is null,
            Input = input,
            ContentAssemblies = [typeof(GameManager).Assembly],
            AudioDevice = sound,
            Seed = seed,
            Renderer = window is null ? null : window.CreateRenderer,
        });
        host.Scenes.LoadNow("Startup");
        return host;
    }

    /// <summary>A level is up and its first walkers have come out.</summary>
    public static bool WalkersAreOut => Level.Instance != null && HumanoidManager.Instance!.NumHumansSpawned() > 0;

    /// <summary>Steps until <see cref="WalkersAreOut"/>, at most 600 frames; <paramref name="step"/>
    /// steps one frame, or returns false to stop.</summary>
    public static void UntilWalkersAreOut(Func<bool> step)
    {
        for (int i = 0; i < 600 && !WalkersAreOut; i++)
        {
            if (!step())
                return;
        }
    }

    /// <summary>Holds the pointer down along a straight line from the start island towards the
    /// goal of the first level, one point a frame, and lets go; <paramref name="step"/> steps one
    /// frame, or returns false to stop.</summary>
    public static void DrawStraightStroke(ManualInput input, Func<bool> step)
    {
        input.Held = true;
        for (float z = -2.2f; z >= -12.8f; z -= 0.15f)
        {
            if (Camera.Main is { } camera)
            {
                var s = camera.WorldToScreenPoint(new Vector3(0f, DrawingPlaneY, z));
                input.Position = new Vector2(s.X, s.Y);
            }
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
