using Engine.Content;
using Engine.Rendering;

namespace Engine.Splines;

/// <summary>
/// The walkable deck of the path: the cross-section extruded along the spline
/// (<see cref="PathVolumeBuilder"/>), shown through a MeshFilter and MeshRenderer on this object,
/// which the module adds when they are missing and owns. The deck's shape is set here: content
/// names "Width", "Thickness", "VerticalOffset", "SampleSpacing", "UvTileLength", "Outline" (the
/// cross-section, see <see cref="PathCrossSection"/>; empty for a plank), "OutlineColors" and
/// "Material". Changing a setting regenerates at once when the module is live. A caps module of
/// the same generator takes the deck shape from here so the ends match.
/// </summary>
public sealed class PathVolumeModule : SplineMeshModule, IContentValidated
{
    private float _width = PathMeshSettings.Default.Width;
    private float _thickness = PathMeshSettings.Default.Thickness;
    private float _verticalOffset = PathMeshSettings.Default.VerticalOffset;
    private float _sampleSpacing = PathMeshSettings.Default.SampleSpacing;
    private float _uvTileLength = PathMeshSettings.Default.UvTileLength;
    private Vector2[] _outline = [];
    private Color[] _outlineColors = [];
    private Material? _material;

    [NonSerialized] private PathMeshSettings? _settings;
    [NonSerialized] private PathVolumeBuilder? _builder;
    [NonSerialized] private Mesh? _mesh;
    [NonSerialized] private MeshFilter? _filter;
    [NonSerialized] private MeshRenderer? _renderer;
    [NonSerialized] private PathSpline? _lastSpline;

    public float Width { get => _width; set => Change(ref _width, value); }

    public float Thickness { get => _thickness; set => Change(ref _thickness, value); }

    public float VerticalOffset { get => _verticalOffset; set => Change(ref _verticalOffset, value); }

    public float SampleSpacing { get => _sampleSpacing; set => Change(ref _sampleSpacing, value); }

    public float UvTileLength { get => _uvTileLength; set => Change(ref _uvTileLength, value); }

    /// <summary>Cross-section points (relative: x across in widths, y up in thicknesses, counter-clockwise); empty for a plank.</summary>
    public Vector2[] Outline
    {
        get => _outline;
        set
        {
            _outline = value ?? [];
            SettingsChanged();
        }
    }

    /// <summary>One vertex colour per outline edge, or empty for none.</summary>
    public Color[] OutlineColors
    {
        get => _outlineColors;
        set
        {
            _outlineColors = value ?? [];
            SettingsChanged();
        }
    }

    public Material? Material
    {
        get => _material;
        set
        {
            _material = value;
            if (_renderer != null)
                _renderer.Material = value;
        }
    }

    /// <summary>The deck shape as the builders take it. Throws when a setting cannot build a mesh.</summary>
    public PathMeshSettings Settings => _settings ??= BuildSettings();

    /// <summary>The live deck mesh (this object's MeshFilter shows it); null before the module first ran.</summary>
    public Mesh? Mesh => _mesh;

    /// <summary>Cross-sections in the live mesh.</summary>
    public int RingCount => _builder?.RingCount ?? 0;

    public override GameObject? SaveToScene(Transform? parent = null)
    {
        if (_mesh is null || _mesh.VertexCount == 0)
            return null;
        var go = NewSavedObject($"{GameObject.Name} (saved)", parent);
        var copy = _mesh.Copy();
        copy.Name = $"{_mesh.Name} (saved)";
        go.AddComponent<MeshFilter>().Mesh = copy;
        go.AddComponent<MeshRenderer>().Material = _material;
        return go;
    }

    public override void ClearOutput()
    {
        _mesh?.Clear();
        _builder?.Invalidate();
    }

    public string? Validate()
    {
        try
        {
            BuildSettings();
            return null;
        }
        catch (ArgumentException ex)
        {
            return ex.Message.Split(" (Parameter")[0];
        }
    }

    internal override void Generate(PathSpline spline)
    {
        EnsureOutput();
        var settings = Settings;
        if (!ReferenceEquals(_builder!.Settings, settings))
            _builder.Settings = settings;
        if (!ReferenceEquals(spline, _lastSpline))
        {
            _builder.Invalidate();
            _lastSpline = spline;
        }
        _builder.Build(spline.Curve, _mesh!);
    }

    internal override void EngineEnable()
    {
        EnsureOutput();
        base.EngineEnable();
    }

    private void EnsureOutput()
    {
        if (_mesh is null)
        {
            _mesh = new Mesh { Name = "Path Volume" };
            _builder = new PathVolumeBuilder(Settings);
        }
        if (_filter == null)
        {
            // A copy of this object arrives with the original's filter showing the original's mesh.
            _filter = GetComponent<MeshFilter>() ?? GameObject.AddComponent<MeshFilter>();
            _filter.Mesh = _mesh;
        }
        if (_renderer == null)
        {
            _renderer = GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
            if (_material != null)
                _renderer.Material = _material;
        }
    }

    private PathMeshSettings BuildSettings()
    {
        var settings = new PathMeshSettings
        {
            Width = _width,
            Thickness = _thickness,
            VerticalOffset = _verticalOffset,
            SampleSpacing = _sampleSpacing,
            UvTileLength = _uvTileLength,
            CrossSection = _outline.Length == 0
                ? PathCrossSection.Plank
                : new PathCrossSection(_outline, _outlineColors.Length == 0 ? null : _outlineColors),
        };
        settings.Validate();
        return settings;
    }

    private void Change(ref float field, float value)
    {
        field = value;
        SettingsChanged();
    }

    // The caps of the same generator take their shape from here, so everything regenerates.
    private void SettingsChanged()
    {
        _settings = null;
        RegenerateAll();
    }
}
