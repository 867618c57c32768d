using System.Text.Json;

namespace Engine.Content;

/// <summary>
/// Reads a data asset file ("&lt;path&gt;.asset.json"): one object whose "type" names a concrete
/// <see cref="DataAsset"/> kind and whose other members are that kind's fields, read as strictly
/// as a component's (unknown field, wrong type or dangling "@path" reference: a load error naming
/// the file and the field).
/// </summary>
internal static class DataAssetReader
{
    public const string Extension = ".asset.json";

    public static DataAsset Read(EngineHost host, string file)
    {
        using var doc = ContentJson.ReadDocument(file);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new ContentException(file, "", "a data asset is an object with a \"type\" and its fields");
        if (!root.TryGetProperty("type", out var typeElement) || typeElement.ValueKind != JsonValueKind.String)
            throw new ContentException(file, "type", "a data asset names its kind in \"type\" (for example \"UpgradeData\")");
        string typeName = typeElement.GetString()!;
        var type = TypeIndex.ResolveDataAsset(typeName, file, "type");
        DataAsset asset;
        try
        {
            asset = (DataAsset)Activator.CreateInstance(type)!;
        }
        catch (MissingMethodException ex)
        {
            throw new ContentException(file, "type", $"{type.Name} has no constructor without arguments", ex);
        }
        asset.Name = Path.GetFileName(file)[..^Extension.Length];
        new ValueReader(host, file, _ => null).SetMembers(asset, root, typeName, "type");
        return asset;
    }
}
