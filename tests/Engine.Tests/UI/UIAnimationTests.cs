/*
 * Checks that the general animator works on UI objects: an animated position survives layout, and
 * animated colour and alpha reach the image and the canvas group. The scene is stepped once, the
 * slide state is played from its start, and the values are read halfway and again after the end.
 */
using Engine.Animation;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class UIAnimationTests : IDisposable
{
    private readonly TestEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The clip lasts one second. Bindings with an empty path act on the animator's own object,
    /// here its x position and the green of its image; the "Child" binding fades the child of that
    /// name.
    /// </summary>
    private static AnimatorController Controller() => new("Test",
    [
        new AnimatorState("Idle"),
        new AnimatorState("Slide", new AnimationClip("Slide",
        [
            new AnimationBinding("", AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0f, 0f, 1f, 100f)),
            new AnimationBinding("Child", AnimatedProperty.Alpha, AnimationCurve.Linear(0f, 1f, 1f, 0f)),
            new AnimationBinding("", AnimatedProperty.ColorG, AnimationCurve.Linear(0f, 1f, 1f, 0f)),
        ])),
    ]);

    [Fact]
    public void An_animated_position_is_kept_by_layout_and_colour_and_alpha_reach_the_graphic_and_group()
    {
        var canvas = UIBuilder.Canvas();
        var box = UIBuilder.Box("box", canvas.Transform, Vector2.Zero, new(100, 100));
        var child = UIBuilder.Box("Child", box, Vector2.Zero, new(10, 10));
        var group = child.With<CanvasGroup>();
        var image = box.With<Image>();
        var animator = box.With<Animator>();
        animator.Controller = Controller();
        _engine.Step();

        animator.Play("Slide", 0, 0f);
        _engine.Step(30);
        // Thirty steps are half the clip: x 220 + 50 = 270, with alpha and green both at 0.5.
        UIBuilder.AssertRect(new Rect(270, 430, 100, 100), UIBuilder.ScreenRect(box), 0.05f);
        Assert.Equal(0.5f, group.Alpha, 2);
        Assert.Equal(0.5f, image.Color.G, 2);

        // Ninety steps in all run past the end, so the box rests at x 220 + 100 = 320.
        _engine.Step(60);
        Assert.Equal(100f, box.AnchoredPosition.X, 3);
        UIBuilder.AssertRect(new Rect(320, 430, 100, 100), UIBuilder.ScreenRect(box), 0.05f);
    }
}
