using Engine;
using Engine.Physics;

/// <summary>A role-free arrival detector for the goal: a humanoid's root collider entering its
/// trigger counts that humanoid as saved.</summary>
public sealed class DestinationIsland : Behaviour
{
    /// <summary>Index of the layer "Humanoid".</summary>
    [NonSerialized] public int m_humanoidLayer;

    // Looked up at creation: trigger entries of the first physics step come before the first frame.
    protected override void Awake() => m_humanoidLayer = LayerMask.NameToLayer("Humanoid");

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer != m_humanoidLayer)
            return;
        other.GameObject.GetComponent<HumanoidController>()?.ReachedEnd();
    }
}
