using System.Text.Json;

namespace Engine.Content;

/// <summary>Loaders for the engine's own asset files, and built-in resources.</summary>
internal static class AssetLoaders
{
    public static void RegisterEngineAssets(EngineHost host)
    {
        host.Content.RegisterLoader<Texture2D>(".png", (file, _) => Texture2D.LoadPng(file));
        host.Content.RegisterLoader<UI.Font>(".ttf", (file, path) => UI.Font.Load(file, path, host.Content));
        host.Content.RegisterLoader<UI.Font>(".otf", (file, path) => UI.Font.Load(file, path, host.Content));
        host.Content.RegisterLoader<UI.FontSettings>(UI.Font.SettingsExtension, (file, _) => UI.FontSettings.Load(file, host.Content));
        host.Content.RegisterLoader<DataAsset>(DataAssetReader.Extension, (file, _) => DataAssetReader.Read(host, file));
    }

    /// <summary>Reads an asset whose file is one JSON object of its settable members.</summary>
    public static T ReadJsonAsset<T>(EngineHost host, string file) where T : class, new()
    {
        using var doc = ContentJson.ReadDocument(file);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new ContentException(file, "", "expected an object");
        var asset = new T();
        new ValueReader(host, file, _ => null).SetMembers(asset, doc.RootElement, typeof(T).Name);
        return asset;
    }
}

/// <summary>Resources that exist without a file: "Builtin/Cube", "Builtin/Sphere", "Builtin/Capsule",
/// "Builtin/Cylinder", "Builtin/Plane", "Builtin/Quad", "Builtin/Cone" meshes (and low-detail "SphereLow",
/// "CapsuleLow", "CylinderLow"). Subsystems add their own through
/// <see cref="ContentLibrary.RegisterBuiltin{T}"/>.</summary>
internal static class Builtins
{
    public static bool TryGet(Type type, string path, out object value)
    {
        value = null!;
        if (!path.StartsWith("Builtin/", StringComparison.Ordinal))
            return false;
        var name = path["Builtin/".Length..];
        if (type == typeof(Mesh))
        {
            Mesh? mesh = name switch
            {
                "Cube" => Primitives.Cube(),
                "Sphere" => Primitives.Sphere(),
                "Capsule" => Primitives.Capsule(),
                "Cylinder" => Primitives.Cylinder(),
                "Plane" => Primitives.Plane(),
                "Quad" => Primitives.Quad(),
                "Cone" => Primitives.Cone(),
                // Low-detail shapes for things drawn many times at small size (walkers, props).
                "SphereLow" => Primitives.Sphere(8, 6),
                "CapsuleLow" => Primitives.Capsule(8, 4),
                "CylinderLow" => Primitives.Cylinder(10),
                _ => null,
            };
            if (mesh is null)
                return false;
            value = mesh;
            return true;
        }
        return false;
    }
}
