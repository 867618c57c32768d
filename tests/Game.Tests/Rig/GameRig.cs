using Engine;
using Engine.Navigation;

namespace Game.Tests.Rig;

/// <summary>A headless engine running the <see cref="SampleWorld"/> level, with the pointer and
/// the game's pieces at hand. Frame 1 starts the singletons and the level (which builds the
/// walkable surface and starts spawning); the first humanoids appear in frame 2.</summary>
internal sealed class GameRig : IDisposable
{
    public GameRig(SampleWorldOptions? options = null, Action<EngineOptions>? configure = null)
    {
        Engine = new TestEngine(configure);
        World = SampleWorld.Build(options);
    }

    public TestEngine Engine { get; }
    public SampleWorld World { get; }
    public EngineHost Host => Engine.Host;
    public GameManager Session => World.Session;
    public HumanoidManager Humanoids => World.Humanoids;

    /// <summary>The humanoids in play, in spawn order.</summary>
    public List<HumanoidController> InPlay => Humanoids.m_humanoids ?? [];

    public UI.Screen? TopScreen => UI.ScreenManager.Instance!.GetCurrentScreen();

    public float SceneTime => Host.Time.SceneTime;

    public void Step(int frames = 1) => Engine.Step(frames);

    /// <summary>Frames the picture holds on a lost level before its screen comes up, and one more.</summary>
    public static int LossHoldFrames => (int)MathF.Ceiling(GameManager.GAME_OVER_HOLD / TestEngine.Dt) + 1;

    /// <summary>Steps through the hold on a lost level, so the game-over screen is up.</summary>
    public void HoldOnTheLoss() => Step(LossHoldFrames);

    /// <summary>Holds the pointer over the drawing-plane point under world (x, z).</summary>
    public void Hold(float x, float z)
    {
        Engine.Input.Position = World.ScreenPointAt(x, z);
        Engine.Input.Held = true;
    }

    /// <summary>Holds the pointer where no ray meets the drawing plane (the sky above the horizon).</summary>
    public void HoldOverSky()
    {
        Engine.Input.Position = new Vector2(Host.Screen.Width * 0.5f, Host.Screen.Height - 1f);
        Engine.Input.Held = true;
    }

    public void Release() => Engine.Input.Held = false;

    /// <summary>A press and release anywhere (the start screen's first touch).</summary>
    public void Tap()
    {
        HoldOverSky();
        Step();
        Release();
        Step();
    }

    /// <summary>Steps until the level is current (its start put up a fresh start screen), then
    /// taps once, which puts up the gameplay screen and starts play.</summary>
    public void StartPlaying()
    {
        Engine.StepUntil(() => Level.Instance != null);
        Tap();
    }

    public int Builds => World.Surface.BuildCount;

    /// <summary>Puts a humanoid at a point of the walkable surface at once.</summary>
    public static void Place(HumanoidController hc, Vector3 at) => hc.m_navMeshAgent.Warp(at);

    public void Dispose() => Engine.Dispose();
}
