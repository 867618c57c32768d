/*
 * Gives each benchmark its own setup, tied to it by name through Target, and each setup starts
 * with Boot so that it works on a fresh engine. The setups leave what they build in fields that
 * the benchmark bodies then use, so a body must not run before its setup. Cleanup resets the
 * engine after each one.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Animation;
using OrvGameplay;

namespace Bench;

/// <summary>
/// The motion kit: a position on a 100-curve Bezier chain with t spread by length (per lookup,
/// over t values across the chain); one frame of an engine whose only work is 1,000 ping-pong
/// pattern movements; and one element taken from a pool of bubbles and given back (steady state).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class MotionKitBenchmarks
{
    /// <summary>
    /// Serves as both loop count and OperationsPerInvoke, so the reported time is per lookup; the
    /// two must stay equal.
    /// </summary>
    private const int Lookups = 1000;

    private EngineHost _host = null!;
    private Spline _spline = null!;
    private Pool _pool = null!;
    private Transform _parent = null!;

    private void Boot(string name)
    {
        // The reset comes first so no earlier engine is live, and the folder is emptied so nothing
        // saved by a previous run is read.
        EngineHost.Reset();
        var folder = Path.Combine(Path.GetTempPath(), "causeway-bench-motion-" + name);
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
        _host = new EngineHost(new EngineOptions { DataDirectory = folder, AudioDevice = false });
    }

    [GlobalSetup(Target = nameof(DistributedGetPointOn100Curves))]
    public void SetupSpline()
    {
        Boot("spline");
        var points = new List<Vector3> { Vector3.Zero };
        var at = Vector3.Zero;
        // Each pass adds two control points and an end point that the next curve starts from: 1 +
        // 3 * 100 = 301 points. Straight-line lengths cycle from 1 to 7.
        for (int i = 0; i < 100; i++)
        {
            // Curves of uneven lengths winding across the plane.
            var next = at + new Vector3(MathF.Cos(i * 0.7f), 0f, MathF.Sin(i * 0.7f)) * (1f + i % 7);
            points.Add(at + (next - at) * 0.3f + Vector3.UnitY);
            points.Add(at + (next - at) * 0.7f - Vector3.UnitY);
            points.Add(next);
            at = next;
        }
        var go = new GameObject("Chain");
        // Kept inactive until the points and the flag are set, so activation finds both in place.
        go.SetActive(false);
        _spline = go.AddComponent<Spline>();
        _spline.m_points = points;
        _spline.m_distributedEvaluation = true;
        go.SetActive(true);
    }

    [Benchmark(OperationsPerInvoke = Lookups)]
    public Vector3 DistributedGetPointOn100Curves()
    {
        // The sum is returned so the lookups cannot be optimised away; t runs from 0 to 0.999.
        var sum = Vector3.Zero;
        for (int i = 0; i < Lookups; i++)
            sum += _spline.GetPoint(i * (1f / Lookups));
        return sum;
    }

    [GlobalSetup(Target = nameof(StepWith1000PatternMovements))]
    public void SetupMovements()
    {
        Boot("movements");
        var curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        for (int i = 0; i < 1000; i++)
        {
            var m = new GameObject($"m{i}").AddComponent<PatternMovement>();
            m.m_type = (PatternMovement.TYPE)(1 + i % 3);
            // Durations run from 0.5 to 1.4 seconds: i = 13 gives 0.5 + 3 * 0.1 = 0.8.
            m.m_duration = 0.5f + i % 10 * 0.1f;
            m.m_end = new Vector3(1f, 2f, 3f);
            m.m_curve = curve;
            m.m_loops = -1;
            m.m_pingpong = true;
            m.Play(null);
        }
        // Two seconds of frames, longer than the longest duration.
        for (int i = 0; i < 120; i++)
            _host.Step(1f / 60f);
    }

    [Benchmark]
    public void StepWith1000PatternMovements() => _host.Step(1f / 60f);

    [GlobalSetup(Target = nameof(PoolGetAndReturn))]
    public void SetupPool()
    {
        Boot("pool");
        var template = new GameObject("Bubble");
        template.AddComponent<MeshFilter>();
        _parent = new GameObject("Flying").Transform;
        _pool = new Pool(false, template.Transform, 16, new GameObject("Idle").Transform);
        for (int i = 0; i < 100; i++)
            PoolGetAndReturn();
    }

    [Benchmark]
    public int PoolGetAndReturn()
    {
        var bubble = _pool.GetElement<Transform>(_parent, false)!;
        _pool.ReturnElement(bubble);
        return _pool.Count;
    }

    [GlobalCleanup]
    public void Cleanup() => EngineHost.Reset();
}
