using Engine;
using Engine.Animation;
using Engine.Physics;

/// <summary>
/// Faint marks on the water for how far each moving hazard of the current level reaches, so a
/// route can be planned round it: a ring for a blade that turns (a <see cref="Rotate"/> about y
/// over a hazard collider), a rounded track for a bar that an animation slides along x or z, and
/// for hazards the kit's pattern movement carries, a fan for a blade swung to and fro and a band
/// along the way a mine travels.
/// Built once for each level's content when the level becomes current, as children of the
/// hazard (they go with it). Hazards that stand still get none: they show where they are.
/// </summary>
public sealed partial class HazardReach : Behaviour
{
    public const string MARK_NAME = "Reach";

    /// <summary>Height of the marks: just over the water's surface.</summary>
    public float m_waterLevel = -0.58f;
    public float m_width = 0.1f;
    public Color m_color = new(1f, 1f, 1f, 0.4f);

    /// <summary>Round corners of a track, in world units.</summary>
    public float m_trackCornerRadius = 0.35f;

    /// <summary>Animation samples per clip when finding how far a bar slides.</summary>
    private const int CLIP_SAMPLES = 64;

    [NonSerialized] private Level? m_markedLevel;
    [NonSerialized] private int m_hazardLayer = -1;

    protected override void Start() => m_hazardLayer = LayerMask.NameToLayer("Hazards");

    protected override void LateUpdate()
    {
        var level = Level.Instance;
        if (level == null || ReferenceEquals(level, m_markedLevel) || m_hazardLayer < 0)
            return;
        m_markedLevel = level;
        var scene = level.GameObject.Scene;
        foreach (var spinner in FindObjectsByType<Rotate>())
        {
            if (spinner.m_rotationAxis == Rotate.Axis.Y && spinner.GameObject.Scene == scene)
                MarkSweep(spinner.Transform);
        }
        foreach (var animator in FindObjectsByType<Animator>())
        {
            if (animator.GameObject.Scene == scene)
                MarkTravel(animator);
        }
        foreach (var pattern in FindObjectsByType<OrvGameplay.PatternMovement>())
        {
            if (pattern.GameObject.Scene == scene)
                MarkPattern(pattern);
        }
    }

    /// <summary>A ring round the pivot out to the farthest corner of the hazard colliders it turns.</summary>
    private void MarkSweep(Transform pivot)
    {
        var boxes = HazardBoxes(pivot);
        if (boxes.Length == 0 || pivot.Find(MARK_NAME) != null)
            return;
        var centre = pivot.Position;
        float reach = 0f;
        foreach (var box in boxes)
        {
            foreach (var corner in Corners(box))
                reach = MathF.Max(reach, new Vector2(corner.X - centre.X, corner.Z - centre.Z).Length());
        }
        AddMark(pivot, new Vector3(centre.X, m_waterLevel, centre.Z), new Vector2(reach), reach);
    }

    /// <summary>A track over every place the animation of <paramref name="animator"/> slides its hazard colliders.</summary>
    private void MarkTravel(Animator animator)
    {
        var clip = animator.Controller?.DefaultState?.Clip;
        if (clip == null || animator.Transform.Find(MARK_NAME) != null)
            return;
        float minX = float.PositiveInfinity, maxX = float.NegativeInfinity, minZ = float.PositiveInfinity, maxZ = float.NegativeInfinity;
        foreach (var binding in clip.Bindings)
        {
            if (binding.Property is not (AnimatedProperty.LocalPositionX or AnimatedProperty.LocalPositionZ))
                continue;
            var moved = binding.Path.Length == 0 ? animator.Transform : animator.Transform.Find(binding.Path);
            if (moved == null)
                continue;
            var boxes = HazardBoxes(moved);
            if (boxes.Length == 0)
                continue;
            var rest = moved.LocalPosition;
            for (int i = 0; i <= CLIP_SAMPLES; i++)
            {
                float value = binding.Curve.Evaluate(clip.Length * i / CLIP_SAMPLES);
                moved.LocalPosition = binding.Property == AnimatedProperty.LocalPositionX
                    ? new Vector3(value, rest.Y, rest.Z)
                    : new Vector3(rest.X, rest.Y, value);
                foreach (var box in boxes)
                {
                    foreach (var c in Corners(box))
                    {
                        (minX, maxX) = (MathF.Min(minX, c.X), MathF.Max(maxX, c.X));
                        (minZ, maxZ) = (MathF.Min(minZ, c.Z), MathF.Max(maxZ, c.Z));
                    }
                }
            }
            moved.LocalPosition = rest;
        }
        if (minX > maxX)
            return;
        var centre = new Vector3((minX + maxX) * 0.5f, m_waterLevel, (minZ + maxZ) * 0.5f);
        // Widened so the round corners still hold the bar's square ones: a corner point lies on
        // an arc of radius r when the track is r (1 - 1/sqrt 2) wider on each side.
        float pad = m_trackCornerRadius * (1f - 1f / MathF.Sqrt(2f));
        var half = new Vector2((maxX - minX) * 0.5f + pad, (maxZ - minZ) * 0.5f + pad);
        AddMark(animator.Transform, centre, half, m_trackCornerRadius);
    }

    private BoxCollider[] HazardBoxes(Transform t) =>
        t.GetComponentsInChildren<BoxCollider>().Where(b => b.GameObject.Layer == m_hazardLayer).ToArray();

    /// <summary>The four corners of a box collider's footprint, in world space.</summary>
    private static IEnumerable<Vector3> Corners(BoxCollider box)
    {
        var half = box.Size * 0.5f;
        for (int i = 0; i < 4; i++)
        {
            var local = box.Center + new Vector3(i % 2 == 0 ? -half.X : half.X, 0f, i < 2 ? -half.Z : half.Z);
            yield return box.Transform.TransformPoint(local);
        }
    }

    private void AddMark(Transform owner, Vector3 centre, Vector2 halfExtents, float cornerRadius)
    {
        var go = new GameObject(MARK_NAME);
        go.Transform.SetParent(owner, true);
        go.Transform.Position = centre;
        var outline = go.AddComponent<FlatOutline>();
        outline.m_halfExtents = halfExtents;
        outline.m_cornerRadius = cornerRadius;
        outline.m_width = m_width;
        outline.m_color = m_color;
    }
}
