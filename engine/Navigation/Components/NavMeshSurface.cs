namespace Engine.Navigation;

/// <summary>
/// Builds the walkable surface from the scene: the meshes of every active object on the
/// included layers (islands, saved path meshes, the live generated path), with the agent's
/// radius, height, slope limit and step height. <see cref="BuildNavMesh"/> rebuilds at once;
/// tiles whose geometry did not change are reused.
/// </summary>
public sealed class NavMeshSurface : Behaviour
{
    [NonSerialized] private readonly List<NavMeshSource> _sources = new();
    [NonSerialized] private readonly NavMeshBuildSettings _settings = new();

    /// <summary>Names of the layers whose meshes are walkable geometry.</summary>
    public string[] IncludedLayers { get; set; } = ["Default"];

    public float AgentRadius { get; set; } = 0.3f;

    public float AgentHeight { get; set; } = 1.8f;

    /// <summary>Steepest walkable slope, in degrees.</summary>
    public float MaxSlope { get; set; } = 45f;

    public float StepHeight { get; set; } = 0.4f;

    public float CellSize { get; set; } = 0.1f;

    /// <summary>Builds when the surface first starts, so agents have ground from frame one.</summary>
    public bool BuildOnStart { get; set; } = true;

    public int BuildCount { get; private set; }

    protected internal override void Start()
    {
        if (BuildOnStart)
            BuildNavMesh();
    }

    /// <summary>Rebuilds the walkable surface now from the current scene geometry.</summary>
    public void BuildNavMesh()
    {
        var host = GameObject.World.Host;
        int mask = 0;
        foreach (var name in IncludedLayers)
        {
            int layer = host.Settings.NameToLayer(name);
            if (layer < 0)
                throw new InvalidOperationException($"NavMeshSurface on '{Name}' includes unknown layer '{name}'.");
            mask |= 1 << layer;
        }
        _sources.Clear();
        foreach (var filter in EngineObject.FindObjectsByType<MeshFilter>())
        {
            if ((mask & (1 << filter.GameObject.Layer)) == 0 || filter.Mesh is not { VertexCount: > 0 } mesh)
                continue;
            _sources.Add(new NavMeshSource(mesh, filter.Transform.LocalToWorldMatrix));
        }
        _settings.AgentRadius = AgentRadius;
        _settings.AgentHeight = AgentHeight;
        _settings.MaxSlope = MaxSlope;
        _settings.StepHeight = StepHeight;
        _settings.CellSize = CellSize;
        host.Subsystems.Navigation.Surface.Build(_sources, _settings);
        BuildCount++;
    }
}
