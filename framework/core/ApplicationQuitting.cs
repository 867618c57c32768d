using Engine;

namespace OrvCore.Utils;

/// <summary>Shared flag that turns true when the application quits.</summary>
public sealed class ApplicationQuitting
{
    public bool quitting;

    static ApplicationQuitting()
    {
        StaticState.Register(static () => Shared.quitting = false);
        EngineHost.Quitting += static () => Shared.quitting = true;
    }

    /// <summary>The one flag of the process: every singleton type reads it, so a type first used
    /// after quitting began sees it raised too.</summary>
    public static ApplicationQuitting Shared { get; } = new();

    /// <summary>True once the application began to quit, whether or not anything heard the
    /// notice yet (a class first used during the quit subscribes too late to hear it).</summary>
    public static bool HasBegun => Shared.quitting || EngineHost.QuitHasBegun;
}
