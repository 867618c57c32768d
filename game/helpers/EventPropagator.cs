using Engine;
using Engine.UI;

/// <summary>Relays a call (from an animation event or a control) to the handlers set on the object.</summary>
public sealed class EventPropagator : Behaviour
{
    public EngineEvent m_event = new();

    /// <summary>Invokes every handler of <see cref="m_event"/>, in order.</summary>
    public void PropagateEvent() => m_event.Invoke();
}
