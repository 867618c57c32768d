/*
 * Checks a slider's value, its display and its change event under pointer, key and code input. The
 * constructor builds a horizontal slider with whole values up to 100 and a button below it, then
 * runs one frame. Pointer and key input is queued on the engine and takes effect in the next Step,
 * while values set in code are asserted without one. The fill and handle are checked through their
 * anchors, which hold the value as a fraction of the track.
 */
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>The slider: set by a press and a drag along its track, stepped by keys, shown by its
/// fill and handle.</summary>
public sealed class SliderTests : IDisposable
{
    private readonly TestEngine _engine = new();
    private readonly Slider _slider;
    private readonly RectTransform _fill;
    private readonly RectTransform _handle;
    private readonly Button _below;
    private int _changes;

    // The track spans pixels x 120..420 around y 480 of the 540 x 960 screen.
    public SliderTests()
    {
        var canvas = UIBuilder.Canvas();
        var rt = UIBuilder.Box("slider", canvas.Transform, Vector2.Zero, new(300, 60));
        rt.With<Image>();
        _fill = UIBuilder.Rect("fill", rt, Vector2.Zero, new(1, 1), Vector2.Zero, Vector2.Zero, Vector2.Zero);
        _handle = UIBuilder.Box("handle", rt, Vector2.Zero, new(40, 40));
        _slider = rt.With<Slider>();
        _slider.Fill = _fill.GameObject;
        _slider.Handle = _handle.GameObject;
        // With 100 whole values over a track 300 pixels wide, one unit is 3 pixels.
        _slider.MaxValue = 100;
        _slider.WholeNumbers = true;
        _slider.OnValueChanged.AddListener(() => _changes++);
        var below = UIBuilder.Box("below", canvas.Transform, new(0, -200), new(200, 80));
        below.With<Image>();
        _below = below.With<Button>();
        _engine.Step();
    }

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void A_press_sets_the_value_under_the_pointer_and_a_drag_follows_it_until_release()
    {
        // 75 of 300 pixels along the track is a quarter, hence 25 and anchors at 0.25.
        _engine.Input.Press(new Vector2(120 + 75, 480));
        _engine.Step();
        Assert.Equal(25, _slider.Value);
        Assert.Equal(0.25f, _fill.AnchorMax.X, 3);
        Assert.Equal(0.25f, _handle.AnchorMin.X, 3);

        // Height 700 is far off the track, yet the drag still follows x: 270 / 300 gives 90. The
        // next position lies past the right end and stops at 100.
        _engine.Input.Position = new Vector2(120 + 270, 700);
        _engine.Step();
        Assert.Equal(90, _slider.Value);
        _engine.Input.Position = new Vector2(900, 480);
        _engine.Step();
        Assert.Equal(100, _slider.Value);

        _engine.Input.Release();
        _engine.Step();
        // With the button up, x 130 would mean about 3 if the slider still followed. The three
        // changes are 25, 90 and 100.
        _engine.Input.Position = new Vector2(130, 480);
        _engine.Step();
        Assert.Equal(100, _slider.Value);
        Assert.Equal(3, _changes);
    }

    /// <summary>
    /// A Step of 0 moves the value by 10 on this range, while a positive Step is used as given. 30
    /// - 60 stops at 0 and 95 + 10 stops at 100.
    /// </summary>
    [Theory]
    [InlineData(Key.Right, 0f, 45, 55)]
    [InlineData(Key.Left, 0f, 45, 35)]
    [InlineData(Key.GamepadRight, 5f, 45, 50)]
    [InlineData(Key.Left, 60f, 30, 0)]
    [InlineData(Key.Right, 0f, 95, 100)]
    public void Left_and_right_step_the_focused_slider_and_keep_the_focus_on_it(Key key, float step, int start, int expected)
    {
        _slider.Step = step;
        _slider.Value = start;
        _engine.Host.Subsystems.UI.ShowFocus(_slider.GameObject);
        _engine.Input.PressKey(key);
        _engine.Step();
        Assert.Equal(expected, _slider.Value);
        Assert.Equal(_slider.GameObject, EventSystem.CurrentSelectedGameObject);
    }

    [Fact]
    public void Up_and_down_leave_the_value_and_move_the_focus()
    {
        _slider.Value = 45;
        _engine.Host.Subsystems.UI.ShowFocus(_slider.GameObject);
        _engine.Input.PressKey(Key.Down);
        _engine.Step();
        Assert.Equal(45, _slider.Value);
        Assert.Equal(_below.GameObject, EventSystem.CurrentSelectedGameObject);
    }

    /// <summary>
    /// NaN needs its own row, since comparisons with it are false and a plain range check can let
    /// it through; it must read as 0.
    /// </summary>
    [Theory]
    [InlineData(150f, 100f)]
    [InlineData(-3f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(33.4f, 33f)]
    public void A_value_set_in_code_is_kept_within_the_range_and_whole(float set, float expected)
    {
        _slider.Value = set;
        Assert.Equal(expected, _slider.Value);
        Assert.Equal(expected / 100f, _slider.NormalizedValue, 3);
    }

    [Fact]
    public void Setting_the_value_without_notice_moves_the_display_and_raises_nothing()
    {
        _slider.SetValueWithoutNotify(80);
        // The anchor is read with no Step in between, so the display has to move within the call
        // itself.
        Assert.Equal(0.8f, _handle.AnchorMax.X, 3);
        Assert.Equal(0, _changes);
    }
}
