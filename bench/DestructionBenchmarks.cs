using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine;
using Engine.Content;

namespace Bench;

/// <summary>
/// A restart's mass destruction: 1,000 walkers of the shipped humanoid template, standing a
/// little apart on the sample level's start island, all destroyed at once: the timed call queues
/// every one for destruction and runs the frame stage that destroys what is queued. Each
/// iteration spawns them again outside the timing.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 12, invocationCount: 1)]
public class DestructionBenchmarks
{
    private const int Walkers = 1000;
    private const float Dt = 1f / 60f;

    private EngineHost _host = null!;
    private SampleWorld _world = null!;
    private readonly List<HumanoidController> _walkers = [];

    [GlobalSetup]
    public void Setup()
    {
        EngineHost.Reset();
        _host = new EngineHost(new EngineOptions
        {
            DataDirectory = Path.Combine(Path.GetTempPath(), "causeway-bench-destruction"),
            ContentAssemblies = [typeof(GameManager).Assembly],
        });
        _world = SampleWorld.Build(new SampleWorldOptions { IslandSize = new Vector2(40f, 40f) });
        _host.Step(Dt);
        _world.Surface.BuildNavMesh();
        _world.Humanoids.m_humanoidPrefab = Resources.Load<GameObject>("Prefabs/Humanoid")!.GetComponent<HumanoidController>()!;
        _host.Step(Dt);
    }

    [IterationSetup]
    public void Spawn()
    {
        _walkers.Clear();
        var centre = _world.StartIsland.Transform.Position;
        for (int i = 0; i < Walkers; i++)
        {
            var walker = _world.Humanoids.SpawnAHumanoidOnAnIsland(_world.StartIsland.Transform);
            walker.m_navMeshAgent.Warp(centre + new Vector3(-16f + i % 32, 0f, -16f + i / 32));
            _walkers.Add(walker);
        }
        _host.Step(Dt);
        _host.Step(Dt);
    }

    [Benchmark]
    public void Destroy_every_walker_in_one_frame()
    {
        foreach (var walker in _walkers)
            EngineObject.Destroy(walker.GameObject);
        _host.World.ProcessDestroyQueue();
    }

    [GlobalCleanup]
    public void Cleanup() => EngineHost.Reset();
}
