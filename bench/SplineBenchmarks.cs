using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Engine;
using Engine.Splines;

namespace Bench;

/// <summary>
/// The drawing loop's cost: one point appended to a path of <see cref="PathUnits"/> units (four points a unit)
/// followed by regeneration of the deck and caps, against a full rebuild of the same path; once
/// on the plain builders and once through the scene components as the game drives them (path
/// spline, generator, volume and caps modules in a headless engine). Each iteration starts from
/// the full-length path and appends <see cref="Appends"/> points, so every measured append grows
/// the mesh as it does while the finger moves.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[Config(typeof(SteadyStateConfig))]
public class SplineBenchmarks
{
    // One invocation per iteration (each starts from a fresh path), so too few calls for
    // tiered compilation to reach optimised code: measure fully optimised code from the start,
    // as a game that has been drawing for a while runs it.
    private sealed class SteadyStateConfig : ManualConfig
    {
        public SteadyStateConfig() =>
            AddJob(Job.Default.WithLaunchCount(1).WithWarmupCount(5).WithIterationCount(30)
                .WithInvocationCount(1).WithUnrollFactor(1)
                .WithEnvironmentVariables(new EnvironmentVariable("DOTNET_TieredCompilation", "0")));
    }

    private const int Appends = 64;
    private const float Spacing = 0.25f;

    private readonly CatmullRomSpline _spline = new();
    private readonly PathVolumeBuilder _volume = new();
    private readonly PathCapBuilder _caps = new();
    private readonly Mesh _deck = new();
    private readonly Mesh _startCap = new();
    private readonly Mesh _endCap = new();
    private Vector3[] _path = [];
    private EngineHost? _host;
    private PathSpline _pathSpline = null!;

    /// <summary>Length of the path each iteration starts from: a typical stroke, and one across a long level.</summary>
    [Params(60, 960)]
    public int PathUnits { get; set; }

    private int StartPoints => (int)(PathUnits / Spacing);

    [GlobalSetup]
    public void Setup()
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

    [GlobalSetup(Target = nameof(Append_point_to_path_component))]
    public void SetupComponents()
    {
        Setup();
        _host = new EngineHost(new EngineOptions
        {
            DataDirectory = Path.Combine(Path.GetTempPath(), "causeway-bench", Guid.NewGuid().ToString("N")),
        });
        var path = new GameObject("Path");
        _pathSpline = path.AddComponent<PathSpline>();
        path.AddComponent<SplineMeshGenerator>();
        path.AddComponent<PathVolumeModule>();
        var caps = new GameObject("Caps");
        caps.Transform.SetParent(path.Transform, false);
        caps.AddComponent<PathCapsModule>();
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
    public void StartComponentsFromFullLength() => _pathSpline.SetPoints(_path.AsSpan(0, StartPoints));

    /// <summary>Append through the path component: the generator regenerates deck and caps inside the call.</summary>
    [Benchmark(OperationsPerInvoke = Appends)]
    public void Append_point_to_path_component()
    {
        for (int i = 0; i < Appends; i++)
            _pathSpline.Append(_path[StartPoints + i]);
    }

    [IterationSetup(Target = nameof(Append_point_and_regenerate))]
    public void StartFromFullLength()
    {
        _spline.SetPoints(_path.AsSpan(0, StartPoints));
        Regenerate();
    }

    [Benchmark(OperationsPerInvoke = Appends)]
    public void Append_point_and_regenerate()
    {
        for (int i = 0; i < Appends; i++)
        {
            _spline.Append(_path[StartPoints + i]);
            Regenerate();
        }
    }

    [IterationSetup(Target = nameof(Full_rebuild_of_the_path))]
    public void FullLength() => _spline.SetPoints(_path.AsSpan(0, StartPoints));

    [Benchmark]
    public void Full_rebuild_of_the_path()
    {
        _volume.Invalidate();
        Regenerate();
    }

    private void Regenerate()
    {
        _volume.Build(_spline, _deck);
        _caps.Build(_spline, _startCap, _endCap, out _, out _);
    }
}
