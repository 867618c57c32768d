using Engine;
using Engine.Content;
using Engine.Splines;

/// <summary>
/// The tutorial hand: each frame it is placed along a demonstration spline at
/// <see cref="m_handPosition"/> (a fraction of the spline's length). Nothing in code moves that
/// fraction; an animation on this object or its settings do. Once walkers are crossing, the
/// demonstration has done its work: the hand goes away.
/// </summary>
public sealed class Tutorial : Behaviour, IContentValidated
{
    public PathSpline m_spline = null!;
    public Transform m_hand = null!;

    /// <summary>0 at the spline's first control point, 1 at its end.</summary>
    public float m_handPosition;

    protected override void Update()
    {
        if (Crossing.HasBegun())
        {
            GameObject.SetActive(false);
            return;
        }
        PositionHand(m_handPosition);
    }

    /// <summary>Puts the hand at fraction <paramref name="p"/> of the spline's length (clamped to its ends), in world space.</summary>
    public void PositionHand(float p)
    {
        if (m_spline.Count == 0)
            return;
        float distance = m_spline.Length * p;
        float t = m_spline.ParameterAtDistance(distance);
        m_hand.Position = m_spline.WorldPositionAt(t);
    }

    public string? Validate() =>
        m_spline == null || m_hand == null ? "m_spline and m_hand must name the demonstration spline and the hand's transform" : null;
}
