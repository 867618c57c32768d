using Engine.Content;

namespace Engine.Rendering;

/// <summary>Rendering's asset files and built-in resources, registered with the host's content
/// library by the host (content knows nothing of rendering).</summary>
internal static class RenderingAssets
{
    public static void Register(EngineHost host)
    {
        host.Content.RegisterLoader<Material>(".material.json", (file, _) => ContentAssets.ReadJsonAsset<Material>(host, file));
        host.Content.RegisterBuiltin("Default", () => new Material(new Color(0.8f, 0.8f, 0.8f)) { Name = "Default" });
    }
}
