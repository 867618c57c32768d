using Engine.Content;
using Engine.Rendering;

namespace Engine.Splines;

/// <summary>
/// Closes the two ends of the path deck (<see cref="PathCapBuilder"/>): each cap is a child
/// object of this module's transform ("Start Cap", "End Cap") with its own MeshFilter and
/// MeshRenderer, created when there is a spline point to cap and placed on the spline's ends.
/// A spline without length has no deck, and its caps stay empty.
/// The caps take the deck shape of <see cref="Volume"/> (default: the generator's volume module;
/// without one the default deck) and their own "CapShape", "CapSegments", "StartRunOut" (straight
/// deck the start cap adds behind the first point) and "Material".
/// Children someone else detaches or destroys are left alone and made anew on the next change;
/// children already named so (a copy of this object brings the original's along) are taken over.
/// </summary>
public sealed class PathCapsModule : SplineMeshModule, IContentValidated
{
    private PathCapShape _capShape = PathMeshSettings.Default.CapShape;
    private int _capSegments = PathMeshSettings.Default.CapSegments;
    private float _startRunOut = PathMeshSettings.Default.StartRunOut;
    private Material? _material;
    private PathVolumeModule? _volume;

    [NonSerialized] private PathCapBuilder? _builder;
    [NonSerialized] private PathMeshSettings? _builtFrom;
    [NonSerialized] private Mesh? _startMesh;
    [NonSerialized] private Mesh? _endMesh;
    [NonSerialized] private GameObject? _start;
    [NonSerialized] private GameObject? _end;
    [NonSerialized] private PathMeshSettings? _capBase;
    [NonSerialized] private PathMeshSettings? _capSettings;

    public PathCapShape CapShape { get => _capShape; set { _capShape = value; SettingsChanged(); } }

    /// <summary>Steps around the half circle of a rounded cap (1..64).</summary>
    public int CapSegments { get => _capSegments; set { _capSegments = value; SettingsChanged(); } }

    /// <summary>Length of straight deck the start cap lays behind the first point before closing (0..100).</summary>
    public float StartRunOut { get => _startRunOut; set { _startRunOut = value; SettingsChanged(); } }

    public Material? Material
    {
        get => _material;
        set
        {
            _material = value;
            foreach (var cap in LiveCaps())
                cap.GetComponent<MeshRenderer>()!.Material = value;
        }
    }

    /// <summary>The deck whose shape the caps match; content sets it as "#id/PathVolumeModule".</summary>
    public PathVolumeModule? Volume { get => _volume; set { _volume = value; SettingsChanged(); } }

    /// <summary>The live start cap object, or null when there is none.</summary>
    public GameObject? StartCap => IsLive(_start) ? _start : null;

    /// <summary>The live end cap object, or null when there is none.</summary>
    public GameObject? EndCap => IsLive(_end) ? _end : null;

    /// <summary>
    /// Saves both live caps as one new object with two children, "Start Cap" and "End Cap", each
    /// holding a copy of its mesh at the cap's placement. Null when there are no caps.
    /// </summary>
    public override GameObject? SaveToScene(Transform? parent = null)
    {
        var start = StartCap;
        var end = EndCap;
        if ((start == null || _startMesh!.VertexCount == 0) && (end == null || _endMesh!.VertexCount == 0))
            return null;
        var root = NewSavedObject($"{GameObject.Name} (saved)", parent);
        if (start != null && _startMesh!.VertexCount > 0)
            SaveCap(root, start, _startMesh);
        if (end != null && _endMesh!.VertexCount > 0)
            SaveCap(root, end, _endMesh);
        return root;
    }

    /// <summary>Detaches and destroys the generated cap objects (gone at the end of the frame).</summary>
    public override void ClearOutput()
    {
        foreach (var cap in LiveCaps())
        {
            cap.Transform.SetParent(null, worldPositionStays: true);
            Destroy(cap);
        }
        _start = null;
        _end = null;
    }

    public string? Validate()
    {
        if (_capSegments is < 1 or > 64)
            return $"CapSegments must be in 1..64; got {_capSegments}.";
        if (!Enum.IsDefined(_capShape))
            return $"CapShape {(int)_capShape} is not a known cap shape.";
        if (!(_startRunOut >= 0f && _startRunOut <= PathMeshSettings.MaxStartRunOut))
            return $"StartRunOut must be from 0 to {PathMeshSettings.MaxStartRunOut}; got {_startRunOut}.";
        return null;
    }

    internal override void Generate(PathSpline spline)
    {
        var curve = spline.Curve;
        bool anyLive = IsLive(_start) || IsLive(_end);
        if (curve.Count == 0 && !anyLive)
            return;
        var settings = CapSettings();
        if (_builder is null)
            _builder = new PathCapBuilder(settings);
        else if (!ReferenceEquals(settings, _builtFrom))
            _builder.Settings = settings;
        _builtFrom = settings;

        _startMesh ??= new Mesh { Name = "Path Start Cap" };
        _endMesh ??= new Mesh { Name = "Path End Cap" };
        if (!IsLive(_start))
            _start = NewCap("Start Cap", _startMesh);
        if (!IsLive(_end))
            _end = NewCap("End Cap", _endMesh);
        if (curve.Count < 2 || !(curve.Length > 0f))
        {
            // No deck yet (a tap, or a stroke that has not moved): nothing to close, so nothing shows.
            if (_startMesh.VertexCount > 0)
                _startMesh.Clear();
            if (_endMesh.VertexCount > 0)
                _endMesh.Clear();
            return;
        }
        _builder.Build(curve, _startMesh, _endMesh, out var start, out var end);
        _start!.Transform.LocalPosition = start.Position;
        _start.Transform.LocalRotation = start.Rotation;
        _end!.Transform.LocalPosition = end.Position;
        _end.Transform.LocalRotation = end.Rotation;
    }

    // The volume's settings object changes identity whenever its shape changes; rebuild ours then.
    private PathMeshSettings CapSettings()
    {
        var volume = _volume != null ? _volume : FindVolume();
        var deck = volume != null ? volume.Settings : PathMeshSettings.Default;
        if (_capSettings is null || !ReferenceEquals(deck, _capBase))
        {
            _capBase = deck;
            _capSettings = deck with { CapShape = _capShape, CapSegments = _capSegments, StartRunOut = _startRunOut };
        }
        return _capSettings;
    }

    private PathVolumeModule? FindVolume()
    {
        var generator = Generator != null ? Generator : GetComponentInParent<SplineMeshGenerator>(includeInactive: true);
        if (generator != null)
        {
            var modules = generator.Modules;
            for (int i = 0; i < modules.Count; i++)
            {
                if (modules[i] is PathVolumeModule v && v != null)
                    return v;
            }
        }
        return GetComponent<PathVolumeModule>();
    }

    // A child of that name is taken over (a copy of this object brings the original's caps
    // along); otherwise a new child is made.
    private GameObject NewCap(string name, Mesh mesh)
    {
        GameObject? go = null;
        foreach (var child in Transform.Children)
        {
            if (child.GameObject.Name == name && !child.GameObject.IsDestroyed && !ReferenceEquals(child.GameObject, _start) && !ReferenceEquals(child.GameObject, _end))
            {
                go = child.GameObject;
                break;
            }
        }
        if (go is null)
        {
            go = new GameObject(name) { Layer = GameObject.Layer };
            go.Transform.SetParent(Transform, worldPositionStays: false);
        }
        var filter = go.GetComponent<MeshFilter>() ?? go.AddComponent<MeshFilter>();
        filter.Mesh = mesh;
        var renderer = go.GetComponent<MeshRenderer>() ?? go.AddComponent<MeshRenderer>();
        renderer.Material = _material;
        return go;
    }

    private void SaveCap(GameObject root, GameObject cap, Mesh mesh)
    {
        var go = new GameObject(cap.Name) { Layer = GameObject.Layer };
        go.Transform.SetParent(root.Transform, worldPositionStays: false);
        go.Transform.LocalPosition = cap.Transform.LocalPosition;
        go.Transform.LocalRotation = cap.Transform.LocalRotation;
        var copy = mesh.Copy();
        copy.Name = $"{mesh.Name} (saved)";
        go.AddComponent<MeshFilter>().Mesh = copy;
        go.AddComponent<MeshRenderer>().Material = _material;
    }

    private bool IsLive(GameObject? cap) => cap != null && ReferenceEquals(cap.Transform.Parent, Transform);

    private IEnumerable<GameObject> LiveCaps()
    {
        if (IsLive(_start))
            yield return _start!;
        if (IsLive(_end))
            yield return _end!;
    }

    private void SettingsChanged()
    {
        _capSettings = null;
        RegenerateAll();
    }
}
