using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Animation;

namespace Bench;

/// <summary>
/// One frame of the animation stage for a crowd of humanoids: <see cref="Walkers"/> animators,
/// each looping a walk clip that swings four limbs (three Euler channels each) and bobs the body,
/// advanced and applied to their transforms. Steady state: bindings are resolved in setup.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class AnimationBenchmarks
{
    private const int Walkers = 100;
    private static readonly string[] Limbs = ["ArmL", "ArmR", "LegL", "LegR"];

    private EngineHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new EngineHost(new EngineOptions
        {
            DataDirectory = Path.Combine(Path.GetTempPath(), "causeway-bench", Guid.NewGuid().ToString("N")),
        });
        var bob = AnimationCurve.EaseInOut(0f, 0f, 0.5f, 0.1f);
        bob.PostWrapMode = WrapMode.PingPong;
        var bindings = new List<AnimationBinding> { new("", AnimatedProperty.LocalPositionY, bob) };
        foreach (var limb in Limbs)
        {
            bindings.Add(new(limb, AnimatedProperty.LocalEulerX, new AnimationCurve(new Keyframe(0f, -30f), new Keyframe(0.5f, 30f), new Keyframe(1f, -30f))));
            bindings.Add(new(limb, AnimatedProperty.LocalEulerY, AnimationCurve.Constant(0f, 1f, 0f)));
            bindings.Add(new(limb, AnimatedProperty.LocalEulerZ, AnimationCurve.Linear(0f, -5f, 1f, 5f)));
        }
        var walk = new AnimationClip("walk", bindings, 1f, loop: true);
        var controller = new AnimatorController("Humanoid", [new AnimatorState("walk", walk), new AnimatorState("null")]);
        for (int i = 0; i < Walkers; i++)
        {
            var root = new GameObject("Humanoid");
            foreach (var limb in Limbs)
                new GameObject(limb).Transform.SetParent(root.Transform, false);
            var animator = root.AddComponent<Animator>();
            animator.Controller = controller;
            animator.Update(i * 0.01f);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        var dir = _host.Options.DataDirectory;
        EngineHost.Reset();
        Directory.Delete(dir, recursive: true);
    }

    [Benchmark]
    public void Animation_stage_for_a_hundred_walkers() => _host.Subsystems.Animation.Advance(1f / 60f, 1f / 60f);
}
