using System.Text.Json;

namespace Engine;

/// <summary>
/// Project-wide names: the 32 layers and the tags. Loaded from "ProjectSettings.json" at the
/// content root; the built-in names below are always present.
/// </summary>
public sealed class ProjectSettings
{
    private readonly string?[] _layers = new string?[32];
    private readonly HashSet<string> _tags = new(StringComparer.Ordinal);
    private readonly List<(int A, int B)> _layerCollisionsOff = new();

    public ProjectSettings()
    {
        _layers[0] = "Default";
        _layers[1] = "TransparentFX";
        _layers[2] = "Ignore Raycast";
        _layers[4] = "Water";
        _layers[5] = "UI";
        _tags.Add(Tags.Untagged);
        _tags.Add(Tags.MainCamera);
    }

    public IReadOnlyCollection<string> TagNames => _tags;

    /// <summary>Pairs of layers whose colliders neither collide nor raise trigger entries.</summary>
    public IReadOnlyList<(int A, int B)> LayerCollisionsOff => _layerCollisionsOff;

    public int NameToLayer(string name)
    {
        for (int i = 0; i < 32; i++)
        {
            if (_layers[i] == name)
                return i;
        }
        return -1;
    }

    public string LayerToName(int layer) => layer is >= 0 and < 32 ? _layers[layer] ?? "" : "";

    public bool HasTag(string tag) => _tags.Contains(tag);

    public void DefineLayer(int index, string name)
    {
        if (index is < 0 or > 31)
            throw new ArgumentOutOfRangeException(nameof(index), index, "Layers are numbered 0 to 31.");
        _layers[index] = name;
    }

    public void DefineTag(string tag) => _tags.Add(tag);

    /// <summary>Reads {"layers": {"8": "Plane", ...}, "tags": ["MainCamera", ...],
    /// "layerCollisionsOff": [["Humanoid", "Humanoid"], ...]}. Unknown members or malformed values
    /// fail with the file named.</summary>
    public static ProjectSettings Load(string path)
    {
        var settings = new ProjectSettings();
        if (!File.Exists(path))
            return settings;
        JsonElement? pairs = null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                switch (member.Name)
                {
                    case "layers":
                        foreach (var l in member.Value.EnumerateObject())
                        {
                            if (!int.TryParse(l.Name, out int index))
                                throw new FormatException($"layer key '{l.Name}' is not a number");
                            settings.DefineLayer(index, l.Value.GetString() ?? throw new FormatException($"layer {index} has no name"));
                        }
                        break;
                    case "tags":
                        foreach (var t in member.Value.EnumerateArray())
                            settings.DefineTag(t.GetString() ?? throw new FormatException("a tag is not a string"));
                        break;
                    case "layerCollisionsOff":
                        pairs = member.Value.Clone();
                        break;
                    default:
                        throw new FormatException($"unknown member '{member.Name}'");
                }
            }
            // Pairs name layers, so they are read once every layer is known.
            if (pairs is { } list)
            {
                foreach (var pair in list.EnumerateArray())
                {
                    var names = pair.EnumerateArray().Select(e => e.GetString() ?? "").ToArray();
                    if (names.Length != 2)
                        throw new FormatException("a layer pair names two layers");
                    int a = settings.NameToLayer(names[0]), b = settings.NameToLayer(names[1]);
                    if (a < 0 || b < 0)
                        throw new FormatException($"layer pair [{names[0]}, {names[1]}] names an unknown layer");
                    settings._layerCollisionsOff.Add((a, b));
                }
            }
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or ArgumentOutOfRangeException)
        {
            throw new Content.ContentException(path, "", ex.Message, ex);
        }
        return settings;
    }
}

public static class Tags
{
    public const string Untagged = "Untagged";
    public const string MainCamera = "MainCamera";
}

/// <summary>Layer names and bit masks of the running engine's project settings.</summary>
public static class LayerMask
{
    public static int NameToLayer(string name) => EngineHost.Require().Settings.NameToLayer(name);

    public static string LayerToName(int layer) => EngineHost.Require().Settings.LayerToName(layer);

    /// <summary>Mask with the bits of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            if (l >= 0)
                mask |= 1 << l;
        }
        return mask;
    }

    public const int Everything = ~0;
}
