namespace Engine.Platform;

/// <summary>
/// The desktop stand-in for the device's social-network service. Nothing leaves the machine: each
/// call is recorded in <see cref="Calls"/> (by operation name, in order). <see cref="Init"/>
/// completes at once and reports success unless <see cref="InitialisesSuccessfully"/> was turned
/// off, which stands for a device where the service cannot start. One per engine, owned by the
/// host; main thread only.
/// </summary>
public sealed class SocialService
{
    private readonly List<string> _calls = new();
    private readonly Log _log;

    internal SocialService(Log log) => _log = log;

    /// <summary>The running engine's social service.</summary>
    public static SocialService Current => EngineHost.Require().Subsystems.Social;

    /// <summary>Every call made so far, by operation name, in order.</summary>
    public IReadOnlyList<string> Calls => _calls;

    public bool IsInitialized { get; private set; }

    /// <summary>Whether the next <see cref="Init"/> succeeds; true unless a test says otherwise.</summary>
    public bool InitialisesSuccessfully { get; set; } = true;

    /// <summary>Starts the service and then calls <paramref name="onInitComplete"/>, which reads
    /// <see cref="IsInitialized"/> to learn whether it worked.</summary>
    public void Init(Action? onInitComplete)
    {
        _calls.Add(nameof(Init));
        if (!IsInitialized && InitialisesSuccessfully)
        {
            IsInitialized = true;
            _log.Info("Social service initialised (desktop stand-in: nothing is sent)");
        }
        onInitComplete?.Invoke();
    }

    /// <summary>Tells the service the application came to the front; needs <see cref="IsInitialized"/>.</summary>
    public void ActivateApp()
    {
        if (!IsInitialized)
            throw new InvalidOperationException("The social service is not initialised; call Init and check IsInitialized first.");
        _calls.Add(nameof(ActivateApp));
    }
}
