/*
 * Gives a test its own engine host, temp folder and hand-driven input, plus a behaviour that logs
 * its lifecycle calls. The constructor calls the static EngineHost.Reset before building the host;
 * the test then advances frames explicitly, and Dispose resets again before deleting the folder.
 * Recorders handed the same Journal list reveal call order across behaviours.
 */
using Engine;

namespace Causeway.Tests.Support;

/// <summary>Boots a headless engine over a fresh data folder and tears it down after the test.</summary>
public sealed class TestEngine : IDisposable
{
    public TestEngine(Action<EngineOptions>? configure = null)
    {
        EngineHost.Reset();
        DataDirectory = Path.Combine(Path.GetTempPath(), "causeway-tests", Guid.NewGuid().ToString("N"));
        var options = new EngineOptions { DataDirectory = DataDirectory, Input = Input };
        // Runs after the defaults are set and before the host is built, so a test's overrides win.
        configure?.Invoke(options);
        Host = new EngineHost(options);
    }

    public EngineHost Host { get; }

    /// <summary>
    /// Property initialisers run before the constructor body, so this exists when the options take
    /// it.
    /// </summary>
    public ManualInput Input { get; } = new();

    public string DataDirectory { get; }

    public const float Dt = 1f / 60f;

    public void Step(int frames = 1, float dt = Dt)
    {
        for (int i = 0; i < frames; i++)
            Host.Step(dt);
    }

    /// <summary>Steps until <paramref name="condition"/> holds; fails after <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            // Tested before stepping, so the result is the number of steps run: 0 if the condition
            // already holds.
            if (condition())
                return i;
            Host.Step(Dt);
        }
        throw new Xunit.Sdk.XunitException($"Condition not met within {maxFrames} frames.");
    }

    public void Dispose()
    {
        EngineHost.Reset();
        try
        {
            // A folder that was never created raises DirectoryNotFoundException, an IOException,
            // so it is swallowed below.
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>A behaviour that records its call-ins into a shared journal.</summary>
public class Recorder : Behaviour
{
    public List<string> Journal = new();
    public string Label = "";

    /// <summary>
    /// Label is read at call time, so set it before the first callback; "A" gives "A:Awake".
    /// </summary>
    private void Note(string what) => Journal.Add($"{Label}:{what}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void OnDestroy() => Note("OnDestroy");
    protected internal override void OnApplicationPause(bool pause) => Note($"Pause({pause})");
    protected internal override void OnApplicationQuit() => Note("Quit");
}
