namespace Engine.Platform;

/// <summary>
/// The desktop stand-in for the device's analytics service. Nothing leaves the machine: each call
/// is recorded in <see cref="Calls"/> (by operation name, in order) so tests can check what was
/// asked, and initialising writes one line to the log. One per engine, owned by the host; main
/// thread only.
/// </summary>
public sealed class AnalyticsService
{
    private readonly List<string> _calls = new();
    private readonly Log _log;

    internal AnalyticsService(Log log) => _log = log;

    /// <summary>The running engine's analytics service.</summary>
    public static AnalyticsService Current => EngineHost.Require().Subsystems.Analytics;

    /// <summary>Every call made so far, by operation name, in order.</summary>
    public IReadOnlyList<string> Calls => _calls;

    public bool IsInitialized { get; private set; }

    /// <summary>Starts the service; a second call is recorded and changes nothing.</summary>
    public void Initialize()
    {
        _calls.Add(nameof(Initialize));
        if (IsInitialized)
            return;
        IsInitialized = true;
        _log.Info("Analytics initialised (desktop stand-in: nothing is sent)");
    }
}
