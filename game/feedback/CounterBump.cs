using Engine;

/// <summary>Swells its object (the saved counter) for a moment each time a walker is saved, so
/// the eye goes from the arrival to the count. Real time, so a fast crossing bumps alike.</summary>
public sealed class CounterBump : Behaviour
{
    public float m_scale = 1.3f;
    public float m_duration = 0.35f;

    [NonSerialized] private float m_age = float.PositiveInfinity;

    protected override void OnEnable() => GameplayEvents.SavedAHumanEvent += Bump;

    protected override void OnDisable() => GameplayEvents.SavedAHumanEvent -= Bump;

    private void Bump() => m_age = 0f;

    protected override void LateUpdate()
    {
        if (float.IsPositiveInfinity(m_age))
            return;
        m_age += Time.UnscaledDeltaTime;
        float t = m_age / m_duration;
        if (t >= 1f)
        {
            m_age = float.PositiveInfinity;
            Transform.LocalScale = Vector3.One;
            return;
        }
        // Up fast, down slower: a sine hump skewed to the start.
        float s = 1f + (m_scale - 1f) * MathF.Sin(MathF.PI * MathF.Sqrt(t));
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
