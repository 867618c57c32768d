using System.Text.Json;

namespace Engine.Content;

/// <summary>Loaders for the engine's own asset files, and its built-in meshes.</summary>
internal static class AssetLoaders
{
    public static void RegisterEngineAssets(EngineHost host)
    {
        host.Content.RegisterLoader<Texture2D>(".png", (file, _) => Texture2D.LoadPng(file));
        host.Content.RegisterLoader<UI.Font>(".ttf", (file, path) => UI.Font.Load(file, path, host.Content));
        host.Content.RegisterLoader<UI.Font>(".otf", (file, path) => UI.Font.Load(file, path, host.Content));
        host.Content.RegisterLoader<UI.FontSettings>(UI.Font.SettingsExtension, (file, _) => UI.FontSettings.Load(file, host.Content));
        host.Content.RegisterLoader<DataAsset>(DataAssetReader.Extension, (file, _) => DataAssetReader.Read(host, file));
        RegisterBuiltinMeshes(host.Content);
    }

    /// <summary>Meshes that exist without a file: "Builtin/Cube", "Builtin/Sphere", "Builtin/Capsule",
    /// "Builtin/Cylinder", "Builtin/Plane", "Builtin/Quad", "Builtin/Cone", and low-detail
    /// "SphereLow", "CapsuleLow" and "CylinderLow" for things drawn many times at small size
    /// (walkers, props).</summary>
    private static void RegisterBuiltinMeshes(ContentLibrary content)
    {
        content.RegisterBuiltin("Cube", () => Primitives.Cube());
        content.RegisterBuiltin("Sphere", () => Primitives.Sphere());
        content.RegisterBuiltin("Capsule", () => Primitives.Capsule());
        content.RegisterBuiltin("Cylinder", () => Primitives.Cylinder());
        content.RegisterBuiltin("Plane", () => Primitives.Plane());
        content.RegisterBuiltin("Quad", () => Primitives.Quad());
        content.RegisterBuiltin("Cone", () => Primitives.Cone());
        content.RegisterBuiltin("SphereLow", () => Primitives.Sphere(8, 6));
        content.RegisterBuiltin("CapsuleLow", () => Primitives.Capsule(8, 4));
        content.RegisterBuiltin("CylinderLow", () => Primitives.Cylinder(10));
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

