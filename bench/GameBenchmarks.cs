using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>
/// One headless frame of the sample level with 100 camera-team humanoids walking a drawn deck
/// from the start island towards the goal: the session's drawing check, the staggered path
/// refresh, every humanoid's step, the crowd, the camera follow and the physics of their
/// colliders. Each iteration puts the walkers back on the start island (outside the timing) and
/// then times <see cref="FramesPerIteration"/> frames of walking, reported per frame.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class GameBenchmarks
{
    private const int Walkers = 100;
    private const float Dt = 1f / 60f;

    /// <summary>Four seconds of play: long enough to be timed as one invocation, short enough
    /// that nobody reaches the goal.</summary>
    private const int FramesPerIteration = 240;

    private EngineHost _host = null!;
    private SampleWorld _world = null!;
    private readonly List<(HumanoidController Walker, Vector3 Start)> _walkers = [];

    [GlobalSetup]
    public void Setup()
    {
        EngineHost.Reset();
        _host = new EngineHost(new EngineOptions
        {
            DataDirectory = Path.Combine(Path.GetTempPath(), "causeway-bench-game"),
            ContentAssemblies = [typeof(GameManager).Assembly],
        });
        _world = SampleWorld.Build(new SampleWorldOptions { StartZ = 60f, IslandSize = new Vector2(14f, 12f) });
        Step(2);
        _world.LayPathAcross();
        var island = _world.StartIsland.Transform.Position;
        for (int i = 0; i < Walkers; i++)
        {
            var walker = _world.Humanoids.SpawnAHumanoidOnAnIsland(_world.StartIsland.Transform);
            walker.IsInCameraTeam = true;
            var start = new Vector3(island.X - 5f + (i % 10) * 1.1f, 0f, island.Z - 5f + i / 10 * 1.1f);
            _walkers.Add((walker, start));
        }
        PutBack();
        Step(FramesPerIteration);
        // The figure is only worth having while everyone is still walking on the deck.
        int walking = 0;
        foreach (var (walker, start) in _walkers)
        {
            if (walker != null && walker.Transform.Position.Z < start.Z - 3f)
                walking++;
        }
        if (walking < Walkers * 9 / 10 || _world.Humanoids.CameraTeamSize() != Walkers)
            throw new InvalidOperationException($"Only {walking} of {Walkers} walkers got going ({_world.Humanoids.CameraTeamSize()} in play); the benchmark would not measure a walking crowd.");
    }

    // Back to the start island with fresh paths, outside the timed frames.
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

    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    public void Frame() => Step(FramesPerIteration);

    [GlobalCleanup]
    public void Cleanup() => EngineHost.Reset();

    private void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
            _host.Step(Dt);
    }
}
