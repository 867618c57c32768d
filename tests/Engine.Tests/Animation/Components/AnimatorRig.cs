using Engine.Animation;

namespace Engine.Tests.Animation.Components;

/// <summary>A component with a float tuning field, like the tutorial's hand position.</summary>
public sealed class HandHolder : Behaviour
{
    public float m_handPosition;
}

public sealed class Tint : Behaviour, IAnimatedColor
{
    public Color Color { get; set; } = Color.White;
}

public sealed class Fader : Behaviour, IAnimatedAlpha
{
    public float Alpha { get; set; } = 1f;
}

/// <summary>
/// A walker: root with a "Body" child, a <see cref="HandHolder"/> and an animator. States:
/// "idle" (default, holds Body at x 0), "walk" (loops Body x 0..10 over 1 s), "rise" (root y
/// 0..1 and the hand field 0..1 over 0.5 s, once), "spin" (Body Euler x 30, y 0..90, z 0 over 1 s)
/// and "null" (no clip).
/// </summary>
internal static class AnimatorRig
{
    public static AnimatorController Controller() => new("Walker",
    [
        new AnimatorState("idle", new AnimationClip("idle", [Bind("Body", AnimatedProperty.LocalPositionX, AnimationCurve.Constant(0f, 1f, 0f))], 1f, loop: true)),
        new AnimatorState("walk", new AnimationClip("walk", [Bind("Body", AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0f, 0f, 1f, 10f))], 1f, loop: true)),
        new AnimatorState("rise", new AnimationClip("rise",
        [
            Bind("", AnimatedProperty.LocalPositionY, AnimationCurve.Linear(0f, 0f, 0.5f, 1f)),
            new AnimationBinding("", AnimatedProperty.Field, AnimationCurve.Linear(0f, 0f, 0.5f, 1f), "HandHolder.m_handPosition"),
        ], 0.5f)),
        new AnimatorState("spin", new AnimationClip("spin",
        [
            Bind("Body", AnimatedProperty.LocalEulerX, AnimationCurve.Constant(0f, 1f, 30f)),
            Bind("Body", AnimatedProperty.LocalEulerY, AnimationCurve.Linear(0f, 0f, 1f, 90f)),
            Bind("Body", AnimatedProperty.LocalEulerZ, AnimationCurve.Constant(0f, 1f, 0f)),
        ], 1f)),
        new AnimatorState("null"),
    ], defaultState: "idle");

    public static AnimationBinding Bind(string path, AnimatedProperty property, AnimationCurve curve) => new(path, property, curve);

    public static (GameObject Root, Transform Body, HandHolder Hand, Animator Animator) Build(AnimatorController? controller = null)
    {
        var root = new GameObject("Walker");
        var body = new GameObject("Body");
        body.Transform.SetParent(root.Transform, false);
        var hand = root.AddComponent<HandHolder>();
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller ?? Controller();
        return (root, body.Transform, hand, animator);
    }
}
