using Engine;

namespace OrvGameplay;

/// <summary>A marker for content; it has no fields and does nothing while the game runs.</summary>
public sealed class MatchBoxCollider : Behaviour
{
}
