using Engine;
using Engine.Physics;

/// <summary>
/// An island of a level: its role and how many humanoids start on it. An island of role
/// <see cref="IslandType.End"/> also detects arrivals: a humanoid's root collider entering its
/// trigger counts that humanoid as saved.
/// </summary>
public sealed class Island : Behaviour
{
    public enum IslandType
    {
        Start = 0,
        End = 1,
        Midway = 2,
    }

    public IslandType m_islandType;
    public int m_numHumans;

    /// <summary>Index of the layer "Humanoid".</summary>
    [NonSerialized] public int m_humanoidLayer;

    public int NumHumansThatStartOnIsland() => m_numHumans;

    // Looked up at creation rather than at the first frame: trigger entries of the first physics
    // step come before it.
    protected override void Awake() => m_humanoidLayer = LayerMask.NameToLayer("Humanoid");

    protected override void OnTriggerEnter(Collider other)
    {
        if (m_islandType != IslandType.End)
            return;
        if (other.GameObject.Layer != m_humanoidLayer)
            return;
        other.GameObject.GetComponent<HumanoidController>()?.ReachedEnd();
    }
}
