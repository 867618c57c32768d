using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Splines;

namespace Bench;

/// <summary>
/// The drawing loop's cost: one point appended to a drawn path of <see cref="PathUnits"/> units
/// (four points a unit) followed by regeneration of the deck and caps, against a full rebuild of
/// the path; once on the plain builders and once through the scene components as the game drives
/// them (path spline, generator, volume and caps modules in a headless engine). An append grows
/// the mesh, so the appends start from a fresh path in every iteration: the iteration setup puts
/// <see cref="Paths"/> paths back to their starting length, outside the timing, and the timed
/// invocation appends <see cref="Appends"/> points (64 units) to each, as a finger drawing on
/// does, which takes long enough to be timed as one invocation; the rows are per append.
/// Each runs with the curve through the drawn points and with the drawn path's smoothing.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SplineBenchmarks
{
    private const int Appends = 256;
    private const int Paths = 64;

    /// <summary>Appends timed in one invocation of an append benchmark, over all paths.</summary>
    internal const int AppendsPerInvocation = Paths * Appends;
    private const float Spacing = 0.25f;

    private Vector3[] _path = [];
    private Drawn[] _drawn = [];
    private PathSpline[] _pathSplines = [];
    private EngineHost? _host;

    /// <summary>Length of the path each iteration starts from: a typical stroke, one across a long level, and four times that.</summary>
    [Params(60, 960, 3840)]
    public int PathUnits { get; set; }

    /// <summary>Neighbours smoothed into each point of the curve: none, and the drawn path's five.</summary>
    [Params(0, 5)]
    public int Smoothing { get; set; }

    private int StartPoints => (int)(PathUnits / Spacing);

    /// <summary>One path on the plain builders.</summary>
    private sealed class Drawn
    {
        public readonly CatmullRomSpline Spline = new();
        public readonly PathVolumeBuilder Volume = new();
        public readonly PathCapBuilder Caps = new();
        public readonly Mesh Deck = new();
        public readonly Mesh StartCap = new();
        public readonly Mesh EndCap = new();

        public void Regenerate()
        {
            Volume.Build(Spline, Deck);
            Caps.Build(Spline, StartCap, EndCap, out _, out _);
        }
    }

    private void LayOutPath()
    {
        // A gently winding drawn path at the drawing height.
        _path = new Vector3[StartPoints + Appends];
        var p = new Vector3(0f, 1.4285715f, 0f);
        for (int i = 0; i < _path.Length; i++)
        {
            _path[i] = p;
            float heading = MathF.Sin(i * 0.05f) * 0.8f;
            p += new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading)) * Spacing;
        }
    }

    [GlobalSetup(Target = nameof(Append_point_and_regenerate))]
    public void SetupBuilders()
    {
        LayOutPath();
        _drawn = new Drawn[Paths];
        for (int i = 0; i < Paths; i++)
        {
            _drawn[i] = new Drawn();
            _drawn[i].Spline.Smoothing = Smoothing;
        }
    }

    [IterationSetup(Target = nameof(Append_point_and_regenerate))]
    public void StartBuildersFromFullLength()
    {
        foreach (var d in _drawn)
        {
            d.Spline.SetPoints(_path.AsSpan(0, StartPoints));
            d.Regenerate();
        }
    }

    [Benchmark(OperationsPerInvoke = Paths * Appends)]
    public void Append_point_and_regenerate()
    {
        foreach (var d in _drawn)
        {
            for (int i = 0; i < Appends; i++)
            {
                d.Spline.Append(_path[StartPoints + i]);
                d.Regenerate();
            }
        }
    }

    [GlobalSetup(Target = nameof(Append_point_to_path_component))]
    public void SetupComponents()
    {
        LayOutPath();
        _host = new EngineHost(new EngineOptions
        {
            DataDirectory = Path.Combine(Path.GetTempPath(), "causeway-bench", Guid.NewGuid().ToString("N")),
        });
        _pathSplines = new PathSpline[Paths];
        for (int i = 0; i < Paths; i++)
        {
            var path = new GameObject($"Path {i}");
            _pathSplines[i] = path.AddComponent<PathSpline>();
            _pathSplines[i].Smoothing = Smoothing;
            path.AddComponent<SplineMeshGenerator>();
            path.AddComponent<PathVolumeModule>();
            var caps = new GameObject("Caps");
            caps.Transform.SetParent(path.Transform, false);
            caps.AddComponent<PathCapsModule>();
        }
    }

    [GlobalCleanup(Target = nameof(Append_point_to_path_component))]
    public void CleanupComponents()
    {
        var dir = _host?.Options.DataDirectory;
        EngineHost.Reset();
        if (dir != null && Directory.Exists(dir))
            Directory.Delete(dir, recursive: true);
    }

    [IterationSetup(Target = nameof(Append_point_to_path_component))]
    public void StartComponentsFromFullLength()
    {
        foreach (var spline in _pathSplines)
            spline.SetPoints(_path.AsSpan(0, StartPoints));
    }

    /// <summary>Append through the path component: the generator regenerates deck and caps inside the call.</summary>
    [Benchmark(OperationsPerInvoke = Paths * Appends)]
    public void Append_point_to_path_component()
    {
        foreach (var spline in _pathSplines)
        {
            for (int i = 0; i < Appends; i++)
                spline.Append(_path[StartPoints + i]);
        }
    }

    [GlobalSetup(Target = nameof(Full_rebuild_of_the_path))]
    public void SetupRebuild()
    {
        LayOutPath();
        _drawn = [new Drawn()];
        _drawn[0].Spline.Smoothing = Smoothing;
        _drawn[0].Spline.SetPoints(_path.AsSpan(0, StartPoints));
    }

    /// <summary>The points stay; only the meshes are built again from nothing.</summary>
    [Benchmark]
    public void Full_rebuild_of_the_path()
    {
        var d = _drawn[0];
        d.Volume.Invalidate();
        d.Regenerate();
    }
}
