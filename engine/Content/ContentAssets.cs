using System.Text.Json;

namespace Engine.Content;

/// <summary>Content's own asset files: PNG images and data assets.</summary>
internal static class ContentAssets
{
    public static void Register(EngineHost host)
    {
        host.Content.RegisterLoader<Texture2D>(".png", (file, _) => Texture2D.LoadPng(file));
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
