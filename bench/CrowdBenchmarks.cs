using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine;

namespace Bench;

/// <summary>
/// How one headless frame grows with the crowd: the sample level with a 200-unit deck and
/// <see cref="Walkers"/> camera-team humanoids walking it from a start island sized to hold them
/// on a grid. Each iteration puts them back on the island with fresh paths, outside the timed
/// frames, so every measured frame has the whole crowd walking. Compare the medians across the
/// parameter: linear growth doubles the time with the walkers.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 8, invocationCount: 60)]
public class CrowdBenchmarks
{
    private const float Dt = 1f / 60f;
    private const float Spacing = 1.1f;

    private EngineHost _host = null!;
    private readonly List<(HumanoidController Walker, Vector3 Start)> _walkers = [];

    [Params(100, 400, 1600, 3200, 6400)]
    public int Walkers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        EngineHost.Reset();
        _walkers.Clear();
        _host = new EngineHost(new EngineOptions
        {
            DataDirectory = Path.Combine(Path.GetTempPath(), "causeway-bench-crowd"),
            ContentAssemblies = [typeof(GameManager).Assembly],
        });
        int side = (int)MathF.Ceiling(MathF.Sqrt(Walkers));
        float island = side * Spacing + 4f;
        var world = SampleWorld.Build(new SampleWorldOptions { StartZ = 200f, IslandSize = new Vector2(island, island) });
        Step(2);
        world.LayPathAcross();
        var centre = world.StartIsland.Transform.Position;
        float corner = -side * Spacing * 0.5f;
        for (int i = 0; i < Walkers; i++)
        {
            var walker = world.Humanoids.SpawnAHumanoidOnAnIsland(world.StartIsland.Transform);
            walker.IsInCameraTeam = true;
            var start = new Vector3(centre.X + corner + i % side * Spacing, 0f, centre.Z + corner + i / side * Spacing);
            _walkers.Add((walker, start));
        }
        PutBack();
        Step(120);
        int walking = _walkers.Count(w => w.Walker != null && Vector3.Distance(w.Walker.Transform.Position, w.Start) > 1f);
        if (walking < Walkers / 2 || world.Humanoids.CameraTeamSize() != Walkers)
            throw new InvalidOperationException($"Only {walking} of {Walkers} walkers got going ({world.Humanoids.CameraTeamSize()} in play); the benchmark would not measure a walking crowd.");
    }

    [IterationSetup]
    public void PutBack()
    {
        foreach (var (walker, start) in _walkers)
        {
            walker.m_navMeshAgent.Warp(start);
            walker.RefreshPath();
        }
        Step(10);
    }

    [Benchmark]
    public void Frame() => _host.Step(Dt);

    /// <summary>The engine's stage timings of the last frame, for the profiling loop.</summary>
    internal FrameTimings Timings => _host.Timings;

    [GlobalCleanup]
    public void Cleanup() => EngineHost.Reset();

    private void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
            _host.Step(Dt);
    }
}
