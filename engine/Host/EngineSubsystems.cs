using Engine.Rendering;

namespace Engine;

/// <summary>
/// The engine's subsystems, built by the host and passed to each other through here rather
/// than looked up through statics. The frame stages of <see cref="EngineHost.Step"/> call in.
/// </summary>
internal sealed class EngineSubsystems : IDisposable
{
    public EngineSubsystems(EngineHost host)
    {
        Host = host;
        Rendering = new RenderRegistry();
        Animation = new Animation.AnimationSystem(host);
        Audio = new Audio.AudioSystem(host, device: !host.Options.Headless && host.Options.AudioDevice);
        HapticFeedback = new Platform.HapticFeedback(() => host.Time.RealTimeExact);
        Android = new Platform.AndroidBridge(HapticFeedback);
        Analytics = new Platform.AnalyticsService(host.Log);
        Social = new Platform.SocialService(host.Log);
        Physics = new Physics.PhysicsSystem(host);
        Navigation = new Navigation.NavigationSystem();
        UI = new UI.UISystem(host, UIDraw);
        RegisterContentLoaders(host);
    }

    /// <summary>The one list of who teaches the content library which files: each subsystem
    /// registers its own loaders and built-in resources.</summary>
    private void RegisterContentLoaders(EngineHost host)
    {
        Content.ContentAssets.Register(host);
        GeometryAssets.Register(host);
        global::Engine.UI.UIAssets.Register(host);
        RenderingAssets.Register(host);
        global::Engine.Animation.AnimationAssets.Register(host);
        global::Engine.Audio.AudioAssets.Register(host, Audio.Mixer);
    }

    public Navigation.NavigationSystem Navigation { get; }

    public Physics.PhysicsSystem Physics { get; }

    /// <summary>The desktop stand-in for the device's Java classes, permissions and facts.</summary>
    public Platform.AndroidBridge Android { get; }

    /// <summary>The desktop stand-ins for the analytics and social-network services.</summary>
    public Platform.AnalyticsService Analytics { get; }

    public Platform.SocialService Social { get; }

    /// <summary>The view's haptic feedback; the render back end shows it as a nudge.</summary>
    public Platform.HapticFeedback HapticFeedback { get; }

    public Audio.AudioSystem Audio { get; }

    public Animation.AnimationSystem Animation { get; }

    public EngineHost Host { get; }

    public RenderRegistry Rendering { get; }

    /// <summary>What the UI draws this frame; filled before render.</summary>
    public UI.UIDrawList UIDraw { get; } = new();

    /// <summary>Canvases, pointer selection and lines.</summary>
    public UI.UISystem UI { get; }

    public void StepPhysics(float dt) => Physics.Step(dt);

    /// <summary>Presses, releases, clicks and selection against the hit targets of the last layout.</summary>
    public void HandleUIPointer()
    {
        UI.ProcessPointer();
        UI.ProcessKeys();
    }

    public void MoveAgentsAndAnimate(float dt, float unscaledDt)
    {
        Navigation.Step(dt);
        Animation.Advance(dt, unscaledDt);
    }

    public void StepParticles(float dt) => ParticleBurst.StepAll(Rendering.ParticleBursts, dt);

    /// <summary>Tints, layout, the draw list and the hit targets the next pointer pass uses.</summary>
    public void LayoutUI() => UI.LayoutAndBuild();

    public void MixAudio(float realDt) => Audio.Update(realDt);

    public void HoldAudio(float realDt) => Audio.Hold(realDt);

    public void Dispose()
    {
        Audio.Dispose();
        Physics.Dispose();
    }
}
