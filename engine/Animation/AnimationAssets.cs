/*
 * Registers a JSON reader for each suffix with the host's content; reading a controller calls back
 * into that same content to load the clips it names.
 */
namespace Engine.Animation;

/// <summary>Animation's asset files: clips ("&lt;path&gt;.anim.json") and controllers
/// ("&lt;path&gt;.controller.json"), whose states name clips by resource path.</summary>
internal static class AnimationAssets
{
    public static void Register(EngineHost host)
    {
        host.Content.RegisterLoader<AnimationClip>(".anim.json", (file, _) => AnimationClipJson.Load(file));
        host.Content.RegisterLoader<AnimatorController>(".controller.json", (file, _) => AnimatorControllerJson.Load(file, reference =>
        {
            string path = reference.StartsWith('@') ? reference[1..] : reference;
            // Throwing on null means the controller reader never receives a missing clip.
            return host.Content.Load<AnimationClip>(path)
                ?? throw new FileNotFoundException($"there is no clip file \"{path}.anim.json\" in the resources folder.");
        }));
    }
}
