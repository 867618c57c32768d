using Engine;
using Engine.Physics;
using Engine.UI;

namespace OrvGameplay;

/// <summary>Fires <see cref="m_events"/> whenever its collider starts to touch another and one of
/// them is a trigger, in 3D and 2D alike.</summary>
public sealed class ExecuteOnTrigger : Behaviour
{
    public EngineEvent m_events = new();

    protected override void OnTriggerEnter(Collider other) => m_events?.Invoke();

    protected override void OnTriggerEnter2D(Collider2D other) => m_events?.Invoke();
}
