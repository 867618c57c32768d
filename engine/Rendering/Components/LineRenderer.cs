namespace Engine.Rendering;

/// <summary>
/// A 3D line through <see cref="Positions"/> (world space, or this object's space when
/// <see cref="UseWorldSpace"/> is false), drawn as a strip facing the camera. Its width is
/// <see cref="WidthMultiplier"/> times <see cref="WidthCurve"/> at the fraction of the way along
/// the points; its colour blends from <see cref="StartColor"/> to <see cref="EndColor"/> times the
/// material's colour. Unlit. Drawn by the window's 3D pass; nothing is drawn headless.
/// </summary>
public sealed class LineRenderer : Behaviour
{
    private Vector3[] _positions = [];

    public Vector3[] Positions
    {
        get => _positions;
        set => _positions = value ?? [];
    }

    public int PositionCount
    {
        get => _positions.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value != _positions.Length)
                Array.Resize(ref _positions, value);
        }
    }

    public bool UseWorldSpace { get; set; } = true;

    public bool Loop { get; set; }

    public float WidthMultiplier { get; set; } = 1f;

    public WidthCurve WidthCurve { get; set; } = new();

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    public Material? Material { get; set; }

    public void SetPosition(int index, Vector3 position) => _positions[index] = position;

    public Vector3 GetPosition(int index) => _positions[index];

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        if (positions.Length != _positions.Length)
            _positions = new Vector3[positions.Length];
        positions.CopyTo(_positions);
    }

    /// <summary>Width at fraction <paramref name="t"/> (0..1) of the way along the points.</summary>
    public float WidthAt(float t) => WidthMultiplier * WidthCurve.Evaluate(t);

    public Color ColorAt(float t) => Color.Lerp(StartColor, EndColor, t) * (Material?.Color ?? Color.White);

    /// <summary>The point at <paramref name="index"/> in world space.</summary>
    public Vector3 WorldPosition(int index) =>
        UseWorldSpace ? _positions[index] : Transform.TransformPoint(_positions[index]);

    internal override void EngineEnable() => GameObject.World.Host.Subsystems.Rendering.Lines.Add(this);

    internal override void EngineDisable() => GameObjectOrNull?.World.Host.Subsystems.Rendering.Lines.Remove(this);
}
