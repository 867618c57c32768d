namespace Engine.Tests.Content;

/// <summary>A throw-away content folder for loader tests.</summary>
internal sealed class TempContent : IDisposable
{
    public TempContent()
    {
        Root = Path.Combine(Path.GetTempPath(), "causeway-content", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "Scenes"));
        Directory.CreateDirectory(Path.Combine(Root, "Resources"));
        File.WriteAllText(Path.Combine(Root, "ProjectSettings.json"), """{ "layers": { "8": "Plane" }, "tags": ["MainCamera", "Player"] }""");
    }

    public string Root { get; }

    public TempContent Scene(string name, string json)
    {
        File.WriteAllText(Path.Combine(Root, "Scenes", name + ".json"), json);
        return this;
    }

    public TempContent Resource(string path, string text)
    {
        var file = Path.Combine(Root, "Resources", path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        return this;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>A component with the kinds of fields content sets.</summary>
public sealed class Tuned : Behaviour
{
    public float m_speed;
    public int m_count;
    public string m_label = "";
    public bool m_flag;
    public Vector3 m_offset;
    public Color m_tint;
    public GameObject? m_target;
    public Transform? m_targetTransform;
    public Tuned? m_peer;
    public string[] m_names = [];
    public List<GameObject> m_list = new();
    public Engine.Rendering.Material? m_material;
    public GameObject? m_template;
    public Settings? m_settings;
    public LoadSceneModeLike m_mode;
    [NonSerialized] public int m_runtimeOnly;

    [Serializable]
    public sealed class Settings
    {
        public float Weight;
        public List<int> Steps = new();
    }
}

public enum LoadSceneModeLike
{
    First,
    Second,
}
