using Engine.Content;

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
    /// "layerCollisionsOff": [["Humanoid", "Humanoid"], ...]}; no file gives the built-in names.
    /// An unknown member or a malformed value is a <see cref="ContentException"/> naming the file
    /// and the field.</summary>
    public static ProjectSettings Load(string path)
    {
        var settings = new ProjectSettings();
        return File.Exists(path) ? ContentJson.ReadFile(path, settings.Read) : settings;
    }

    private ProjectSettings Read(ContentNode root)
    {
        var o = root.AsObject("layers", "tags", "layerCollisionsOff");
        if (o.TryGet("layers", out var layers))
        {
            foreach (var (key, name) in layers.Members())
            {
                if (!int.TryParse(key, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int index)
                    || index > 31)
                    throw name.Error("a layer is numbered 0 to 31");
                DefineLayer(index, name.AsString());
            }
        }
        if (o.TryGet("tags", out var tags))
        {
            foreach (var tag in tags.Items())
                DefineTag(tag.AsString());
        }
        // Pairs name layers, so they are read once every layer is known.
        if (o.TryGet("layerCollisionsOff", out var pairs))
        {
            foreach (var pair in pairs.Items())
            {
                var names = pair.Items();
                if (names.Count != 2)
                    throw pair.Error("a layer pair names two layers");
                _layerCollisionsOff.Add((Layer(names[0]), Layer(names[1])));
            }
        }
        return this;
    }

    private int Layer(ContentNode name)
    {
        string text = name.AsString();
        int layer = NameToLayer(text);
        return layer >= 0 ? layer : throw name.Error($"\"{text}\" is not a layer");
    }
}
