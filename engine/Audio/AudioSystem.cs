namespace Engine.Audio;

/// <summary>
/// The engine's sound: one software mixer built from "Resources/Audio/Mixer.mixer.json" (or a
/// lone master group when the project has none) and its output, the window's audio device or a
/// null output that only keeps time. <see cref="Update"/> runs once per frame.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    public const string MixerResourcePath = "Audio/Mixer";
    private readonly IAudioOutput _output;

    internal AudioSystem(EngineHost host, bool device)
    {
        var file = Path.Combine(host.Content.ResourcesRoot, MixerResourcePath + ".mixer.json");
        var asset = File.Exists(file)
            ? MixerAsset.Load(file)
            : MixerAsset.Parse("""{"name":"Mixer","groups":[{"name":"Master"}],"snapshots":[{"name":"All","volumesDb":{}}]}""", "built-in mixer");
        Mixer = new AudioMixerEngine(asset);
        _output = device ? AudioOutputs.Device(Mixer, host.Log.Warning) : AudioOutputs.Null(Mixer);
    }

    public AudioMixerEngine Mixer { get; }

    /// <summary>True when nothing can be heard (no device, or headless).</summary>
    public bool IsSilent => _output.IsSilent;

    internal void Update(float realDeltaSeconds) => _output.Update(realDeltaSeconds);

    /// <summary>A frame while the application is paused: the mix stands still.</summary>
    internal void Hold(float realDeltaSeconds) => _output.Hold(realDeltaSeconds);

    public void Dispose() => _output.Dispose();
}
