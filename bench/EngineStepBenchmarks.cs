/*
 * Times EngineHost.Step over a grid of objects, each turned a little per frame by its Spinner.
 * Setup builds the scene once, and the benchmark keeps stepping that same scene.
 */
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>One headless frame of a scene of 1,000 objects, each with a small per-frame call-in.</summary>
[MemoryDiagnoser]
public class EngineStepBenchmarks
{
    private EngineHost _host = null!;

    public sealed class Spinner : Behaviour
    {
        public float Speed = 30f;

        protected internal override void Update() => Transform.Rotate(Vector3.UnitY, Speed * Time.DeltaTime);
    }

    [Params(1000)]
    public int Objects;

    [GlobalSetup]
    public void Setup()
    {
        EngineHost.Reset();
        _host = new EngineHost(new EngineOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "causeway-bench-step") });
        for (int i = 0; i < Objects; i++)
        {
            var go = new GameObject($"spinner {i}");
            // Rows of 40: object 85 stands at x 5, z 2, as i / 40 is an integer division.
            go.Transform.Position = new Vector3(i % 40, 0, i / 40);
            go.AddComponent<Spinner>().Speed = 10 + i % 7;
        }
        // Runs the first frame untimed, so that first-frame work is not measured.
        _host.Step(1f / 60f);
    }

    [Benchmark]
    public void Step() => _host.Step(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => EngineHost.Reset();
}
