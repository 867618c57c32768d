/*
 * Ties each audio file extension to the code that turns such a file into an asset, in one call
 * that needs the mixer engine already built.
 */
using Engine.Content;

namespace Engine.Audio;

/// <summary>Audio's asset files: clips, mixer descriptions, and "@Audio/Mixer" naming the one
/// mixer the engine runs.</summary>
internal static class AudioAssets
{
    public static void Register(EngineHost host, AudioMixerEngine engine)
    {
        host.Content.RegisterLoader<AudioClip>(".wav", (f, _) => WavDecoder.Load(f));
        host.Content.RegisterLoader<AudioClip>(".ogg", (f, _) => OggDecoder.Load(f));
        host.Content.RegisterLoader<MixerAsset>(".mixer.json", (f, _) => MixerAsset.Load(f));
        // Captured by the loader below: the first load wraps the running engine, later ones return
        // that same object, and the file itself is only used to report a wrong path.
        AudioMixer? mixer = null;
        host.Content.RegisterLoader<AudioMixer>(".mixer.json", (file, path) => path == AudioSystem.MixerResourcePath
            ? mixer ??= new AudioMixer(engine)
            : throw new ContentException(file, "", $"only \"@{AudioSystem.MixerResourcePath}\" names a mixer: the engine runs the one mixer built from it"));
    }
}
