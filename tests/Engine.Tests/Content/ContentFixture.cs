/*
 * Supplies a component whose fields range from plain numbers to object references, lists, nested
 * settings and an enum, for scene files to fill in.
 */
namespace Engine.Tests.Content;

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
    /// <summary>
    /// Content may not set this field despite its being public; naming it is reported as an unknown
    /// field.
    /// </summary>
    [NonSerialized] public int m_runtimeOnly;

    [Serializable]
    public sealed class Settings
    {
        public float Weight;
        public List<int> Steps = new();
    }
}

/// <summary>
/// Content gives these by name, and an unknown name is answered with this list.
/// </summary>
public enum LoadSceneModeLike
{
    First,
    Second,
}
