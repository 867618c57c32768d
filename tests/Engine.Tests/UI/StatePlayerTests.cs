/*
 * Checks that a state player moves UI objects through an animation clip and that layout respects
 * the result, and also how a width curve is evaluated. The player tests share a controller with an
 * empty state and a one-second slide, start the slide by name and step the engine a known number
 * of frames. Thirty steps reach the middle of the clip, so a step is a sixtieth of a second.
 */
using Engine.Animation;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class StatePlayerTests : IDisposable
{
    private readonly TestEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// An empty path binds to the player's own object and "Child" to the child of that name, so the
    /// scenes must use exactly this name. X runs from 0 to 100 while the child's alpha runs from 1
    /// to 0.
    /// </summary>
    private static AnimatorController Controller() => new("Test",
    [
        new AnimatorState("Idle"),
        new AnimatorState("Slide", new AnimationClip("Slide",
        [
            new AnimationBinding("", AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0f, 0f, 1f, 100f)),
            new AnimationBinding("Child", AnimatedProperty.Alpha, AnimationCurve.Linear(0f, 1f, 1f, 0f)),
        ])),
    ]);

    [Fact]
    public void A_played_state_moves_the_object_and_layout_keeps_the_animated_position()
    {
        var canvas = UIBuilder.Canvas();
        var box = UIBuilder.Box("box", canvas.Transform, Vector2.Zero, new(100, 100));
        var child = UIBuilder.Box("Child", box, Vector2.Zero, new(10, 10));
        var player = box.With<UIStatePlayer>();
        player.SetController(Controller());
        _engine.Step();

        player.Play("Slide", 0, 0f);
        _engine.Step(30);
        // Halfway the box has moved 50 units, from x 220 to 270.
        UIBuilder.AssertRect(new Rect(270, 430, 100, 100), UIBuilder.ScreenRect(box), 0.05f);
        // The test adds no canvas group to the child, so finding one here shows that playing the
        // clip supplied it.
        Assert.Equal(0.5f, child.GameObject.GetComponent<CanvasGroup>()!.Alpha, 2);

        // Ninety steps in all pass the end of the clip, where the last value is held.
        _engine.Step(60);
        Assert.Equal(100f, box.AnchoredPosition.X, 3);
        Assert.True(player.GetCurrentStateInfo(0).NormalizedTime >= 1f);
    }

    [Fact]
    public void A_switched_off_player_holds_its_pose()
    {
        var canvas = UIBuilder.Canvas();
        var box = UIBuilder.Box("box", canvas.Transform, Vector2.Zero, new(100, 100));
        UIBuilder.Box("Child", box, Vector2.Zero, new(10, 10));
        var player = box.With<UIStatePlayer>();
        player.SetController(Controller());
        player.Play("Slide", 0, 0f);
        _engine.Step(15);
        player.Enabled = false;
        // Read after switching off, at about a quarter of the slide; the comparison is exact
        // because nothing may move the box any more.
        float x = box.LocalPosition.X;
        _engine.Step(15);
        Assert.Equal(x, box.LocalPosition.X);
    }

    [Theory]
    [InlineData(new float[0], 0.3f, 1f)]
    [InlineData(new[] { 0f, 2f }, 0.7f, 2f)]
    [InlineData(new[] { 0f, 1f, 1f, 0f }, 0.25f, 0.75f)]
    [InlineData(new[] { 0.2f, 4f, 0.6f, 2f }, 0.1f, 4f)]
    [InlineData(new[] { 0.2f, 4f, 0.6f, 2f }, 0.5f, 2.5f)]
    [InlineData(new[] { 0.2f, 4f, 0.6f, 2f }, 0.9f, 2f)]
    public void A_width_curve_is_straight_between_keys_and_held_beyond_them(float[] keys, float t, float expected)
    {
        var curve = new WidthCurve();
        // The flat array holds time and value in turn. With keys (0.2, 4) and (0.6, 2), time 0.5
        // is three quarters of the way, so 4 - 0.75 * 2 = 2.5. With no keys the curve gives 1.
        for (int i = 0; i < keys.Length; i += 2)
            curve.Keys.Add(new CurveKey { Time = keys[i], Value = keys[i + 1] });
        Assert.Equal(expected, curve.Evaluate(t), 4);
    }
}
