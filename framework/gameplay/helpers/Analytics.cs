using Engine;
using Engine.Platform;

namespace OrvGameplay;

/// <summary>
/// Starts the analytics and social services: at creation it sets the target frame rate to 60 and
/// starts the social service, before its first frame the analytics service; whenever the social
/// service is up, finishing its start-up and every return to the foreground tell it the
/// application was activated. On the desktop both services are stand-ins that only record calls.
/// </summary>
public sealed class Analytics : Behaviour
{
    /// <summary>Frames per second asked of the host at creation.</summary>
    public const int TARGET_FRAME_RATE = 60;

    protected override void Awake()
    {
        Application.TargetFrameRate = TARGET_FRAME_RATE;
        SocialService.Current.Init(InitCallback);
    }

    protected override void Start() => AnalyticsService.Current.Initialize();

    protected override void OnApplicationPause(bool pause)
    {
        if (!pause && SocialService.Current.IsInitialized)
            SocialService.Current.ActivateApp();
    }

    private static void InitCallback()
    {
        if (SocialService.Current.IsInitialized)
            SocialService.Current.ActivateApp();
    }
}
