using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Navigation;

namespace Bench;

/// <summary>
/// Walkable-surface figures on the reference level (20 x 120 units, three islands, a 60-unit
/// drawn deck): full and incremental rebuilds, one path across the level, one crowd step; and a
/// full rebuild of the same level four times as large.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class NavigationBenchmarks
{
    private const int AddedPoints = 4;

    private readonly NavMeshBuildSettings _settings = new();
    private readonly List<Vector3> _corners = [];
    private List<NavMeshSource> _sources = null!;
    private NavMesh _mesh = null!;
    private Vector3 _start, _goal;

    // The live deck alternates between its full length and a few points shorter, as while drawing.
    private Mesh _liveDeck = null!;
    private Vector3[] _shortVerts = null!, _longVerts = null!;
    private int[] _shortTris = null!, _longTris = null!;
    private bool _long = true;

    private List<NavMeshSource> _largeSources = null!;
    private readonly NavMesh _largeMesh = new();

    private NavMesh _walkMesh = null!;
    private NavCrowd _crowd = null!;
    private readonly Vector3[] _startSpots = new Vector3[200];
    private readonly Vector3[] _goalSpots = new Vector3[200];

    [GlobalSetup]
    public void Setup()
    {
        _sources = NavSampleShapes.Level(out var line, out _start, out _goal);
        var shortDeck = new Mesh();
        NavSampleShapes.FillDeck(shortDeck, line, line.Count - AddedPoints, 1.2f);
        _shortVerts = shortDeck.Vertices;
        _shortTris = shortDeck.Triangles;
        _liveDeck = _sources[^1].Mesh;
        _longVerts = _liveDeck.Vertices;
        _longTris = _liveDeck.Triangles;
        _mesh = new NavMesh();
        _mesh.Build(_sources, _settings);
        _largeSources = NavSampleShapes.Level(out _, out _, out _, scale: 4f);

        _walkMesh = new NavMesh();
        _walkMesh.Build(_sources, _settings);
        _crowd = new NavCrowd(_walkMesh);
        var random = new System.Random(7);
        for (int i = 0; i < 200; i++)
        {
            // Each walker has its own spot on either island, so arrivals are real and rare.
            _startSpots[i] = new Vector3(-5f + 10f * random.NextSingle(), 0f, 4f + 10f * random.NextSingle());
            _goalSpots[i] = new Vector3(-6f + 12f * random.NextSingle(), 0f, 74f + 10f * random.NextSingle());
            _crowd.AddAgent(_startSpots[i]).SetDestination(_goalSpots[i]);
        }
        // Spread them along the route so the step sees agents on islands and on the deck.
        for (int i = 0; i < 60 * 12; i++)
            WalkStep();
    }

    /// <summary>Every tile and source from scratch.</summary>
    [Benchmark]
    public int FullRebuild()
    {
        _mesh.Clear();
        _mesh.Build(_sources, _settings);
        return _mesh.PolygonCount;
    }

    /// <summary>Every tile and source from scratch on the level stretched four times: 80 x 480 units with a 240-unit deck.</summary>
    [Benchmark]
    public int FullRebuildOfLargeLevel()
    {
        _largeMesh.Clear();
        _largeMesh.Build(_largeSources, _settings);
        return _largeMesh.PolygonCount;
    }

    /// <summary>The live deck gains (or loses) four points; only tiles whose triangles changed are redone.</summary>
    [Benchmark]
    public int IncrementalRebuild()
    {
        _long = !_long;
        _liveDeck.Vertices = _long ? _longVerts : _shortVerts;
        _liveDeck.Triangles = _long ? _longTris : _shortTris;
        _mesh.Build(_sources, _settings);
        return _mesh.LastBuildStats.TilesRebuilt;
    }

    /// <summary>Start island to destination island over the deck.</summary>
    [Benchmark]
    public NavPathStatus PathAcrossLevel() => _mesh.FindPath(_start, _goal, _corners);

    /// <summary>200 agents walking; an agent that arrives turns back, so the crowd keeps walking.</summary>
    [Benchmark]
    public void CrowdStep200() => WalkStep();

    private void WalkStep()
    {
        _crowd.Step(1f / 60f);
        var agents = _crowd.Agents;
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            if (!a.HasPath)
                a.SetDestination(a.Position.Z > 50f ? _startSpots[i] : _goalSpots[i]);
        }
    }
}
