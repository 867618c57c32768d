/*
 * Checks how key presses move the focus between UI buttons and press the focused one, without a
 * window. The constructor lays out five buttons whose clicks are counted by name in _presses; a
 * test queues keys through Keys or the engine's input, and one Step then handles what was queued.
 * Results are read from EventSystem: which object is selected, whether the focus is shown, and
 * whether a submit was taken. That state changes during a Step, so an assertion placed before it
 * would see the previous frame.
 */
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Focus moved by Tab, the arrows and the d-pad over the controls a press could reach,
/// submitted by Enter, Space and A; headless, on a 540 x 960 screen.</summary>
public sealed class KeyboardNavigationTests : IDisposable
{
    private readonly TestEngine _engine = new();
    private readonly Canvas _canvas;
    private readonly Dictionary<string, Button> _buttons = new();
    private readonly Dictionary<string, int> _presses = new();

    // Reading order: close (top right), a, b, then c and d side by side.
    public KeyboardNavigationTests()
    {
        _canvas = UIBuilder.Canvas();
        AddButton("close", new(200, 400), new(80, 80));
        AddButton("a", new(0, 200), new(200, 80));
        AddButton("b", new(0, 0), new(200, 80));
        AddButton("c", new(-120, -200), new(160, 80));
        AddButton("d", new(180, -200), new(160, 80));
        _engine.Step();
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The count is set to 0 before the listener is added, because the increment reads the entry
    /// first and would throw on a missing name. Without a parent the button goes straight onto the
    /// canvas; the veil test passes one so that its buttons disappear with the veil.
    /// </summary>
    private Button AddButton(string name, Vector2 at, Vector2 size, Transform? parent = null)
    {
        var rt = UIBuilder.Box(name, parent ?? _canvas.Transform, at, size);
        rt.With<Image>();
        var button = rt.With<Button>();
        _presses[name] = 0;
        button.OnClick.AddListener(() => _presses[name]++);
        _buttons[name] = button;
        return button;
    }

    /// <summary>
    /// Queues all the keys and then steps once, so several keys in one call are handled within a
    /// single frame. Call it repeatedly to give each key its own frame.
    /// </summary>
    private void Keys(params Key[] keys)
    {
        foreach (var k in keys)
            _engine.Input.PressKey(k);
        _engine.Step();
    }

    private string? Focused => EventSystem.CurrentSelectedGameObject?.Name;

    [Fact]
    public void Tab_walks_the_controls_in_reading_order_and_wraps_and_shift_tab_walks_back()
    {
        var seen = new List<string?>();
        // Six Tabs over five controls: the sixth has to wrap from d back to close.
        for (int i = 0; i < 6; i++)
        {
            Keys(Key.Tab);
            seen.Add(Focused);
        }
        Assert.Equal(["close", "a", "b", "c", "d", "close"], seen);

        // Both presses fall in one frame: the first wraps back from close to d, the second goes on
        // to c.
        _engine.Input.PressKey(Key.Tab, KeyModifiers.Shift);
        _engine.Input.PressKey(Key.Tab, KeyModifiers.Shift);
        _engine.Step();
        Assert.Equal("c", Focused);
        Assert.True(EventSystem.FocusVisible);
    }

    /// <summary>
    /// Rows where the focus stays put have no control lying that way, which shows that arrows do
    /// not wrap as Tab does. From d, Up picks b at height 0 over the farther a at 200, though
    /// neither is straight above.
    /// </summary>
    [Theory]
    [InlineData("a", Key.Down, "b")]
    [InlineData("b", Key.Down, "c")]
    [InlineData("c", Key.Right, "d")]
    [InlineData("d", Key.Left, "c")]
    [InlineData("d", Key.Up, "b")]
    [InlineData("a", Key.Up, "close")]
    [InlineData("a", Key.Left, "a")]
    [InlineData("close", Key.Right, "close")]
    [InlineData("c", Key.Down, "c")]
    [InlineData("b", Key.GamepadDown, "c")]
    [InlineData("c", Key.GamepadRight, "d")]
    [InlineData("d", Key.GamepadUp, "b")]
    public void An_arrow_or_the_d_pad_moves_the_focus_to_the_nearest_control_that_way(string from, Key key, string expected)
    {
        // Places the focus directly, already visible, so that the key makes a move instead of
        // merely showing the focus.
        _engine.Host.Subsystems.UI.ShowFocus(_buttons[from].GameObject);
        Keys(key);
        Assert.Equal(expected, Focused);
    }

    [Fact]
    public void The_first_arrow_only_shows_the_focus_on_the_first_control_or_on_the_one_the_pointer_selected()
    {
        Keys(Key.Down);
        Assert.Equal("close", Focused);
        Assert.True(EventSystem.FocusVisible);

        // A pointer press selects b but leaves the focus hidden, so the next Down reveals it on b
        // and does not move on to c.
        _engine.Input.Click(UIBuilder.ScreenRect((RectTransform)_buttons["b"].Transform).Center);
        _engine.Step();
        Assert.Equal("b", Focused);
        Assert.False(EventSystem.FocusVisible);
        Keys(Key.Down);
        Assert.Equal("b", Focused);
        Assert.True(EventSystem.FocusVisible);
    }

    [Theory]
    [InlineData(Key.Enter, KeyModifiers.None, 1)]
    [InlineData(Key.Space, KeyModifiers.None, 1)]
    [InlineData(Key.GamepadA, KeyModifiers.None, 1)]
    [InlineData(Key.Enter, KeyModifiers.Alt, 0)]
    [InlineData(Key.Escape, KeyModifiers.None, 0)]
    public void A_submit_key_presses_the_focused_control_once(Key key, KeyModifiers modifiers, int presses)
    {
        // Two Tabs go through close to a, the button whose presses are counted below.
        Keys(Key.Tab, Key.Tab);
        _engine.Input.PressKey(key, modifiers);
        _engine.Step();
        Assert.Equal(presses, _presses["a"]);
        Assert.Equal(presses == 1, EventSystem.SubmitTaken);
        // A second frame without keys shows that the press is not repeated and that SubmitTaken
        // lasts for one frame.
        _engine.Step();
        Assert.Equal(presses, _presses["a"]);
        Assert.False(EventSystem.SubmitTaken);
    }

    [Fact]
    public void Two_taps_between_frames_both_count_in_the_order_they_came()
    {
        // Within one frame, Tab Tab reaches a, Enter presses it, Tab moves to b and Enter presses
        // that. Handling all moves before all submits would leave a at 0.
        Keys(Key.Tab, Key.Tab, Key.Enter, Key.Tab, Key.Enter);
        Assert.Equal(1, _presses["a"]);
        Assert.Equal(1, _presses["b"]);
        Assert.Equal([Key.Tab, Key.Tab, Key.Enter, Key.Tab, Key.Enter], _engine.Host.Input.Keys.Select(k => k.Key));
        _engine.Step();
        Assert.Empty(_engine.Host.Input.Keys);
    }

    [Fact]
    public void With_nothing_focused_a_submit_key_presses_nothing()
    {
        Keys(Key.Enter, Key.Space);
        Assert.All(_presses.Values, n => Assert.Equal(0, n));
        Assert.False(EventSystem.SubmitTaken);
    }

    [Fact]
    public void Controls_that_cannot_be_pressed_are_passed_over()
    {
        // One button is switched off by Interactable and the other by its inactive object; Tab
        // from close and Up from c must both skip the pair.
        _buttons["a"].Interactable = false;
        _buttons["b"].GameObject.SetActive(false);
        Keys(Key.Tab, Key.Tab);
        Assert.Equal("c", Focused);
        Keys(Key.Up);
        Assert.Equal("close", Focused);
    }

    [Fact]
    public void A_cover_over_the_screen_takes_the_focus_to_its_own_controls_and_its_going_takes_the_focus_away()
    {
        Keys(Key.Tab, Key.Tab);
        // Anchored from corner to corner, the veil spans the canvas, and its Image is what covers
        // the earlier buttons. The focus is on a at this point and moves to ok in the next frame
        // with no key pressed.
        var veil = UIBuilder.Rect("veil", _canvas.Transform, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        veil.With<Image>();
        AddButton("ok", new(0, -300), new(200, 80), veil);
        AddButton("cancel", new(0, -400), new(200, 80), veil);
        _engine.Step();
        Assert.Equal("ok", Focused);

        // From ok, three Tabs give cancel, ok, cancel, so the walk stays among the veil's own
        // buttons. The second Up then finds nothing above ok, although b lies there under the
        // veil.
        Keys(Key.Tab, Key.Tab, Key.Tab);
        Assert.Equal("cancel", Focused);
        Keys(Key.Up, Key.Up);
        Assert.Equal("ok", Focused);

        EngineObject.Destroy(veil.GameObject);
        _engine.Step(2);
        // The focus does not return to a, where it was before the veil came, so the Enter below
        // has nothing to press.
        Assert.Null(Focused);
        Assert.False(EventSystem.FocusVisible);
        Keys(Key.Enter);
        Assert.All(_presses.Values, n => Assert.Equal(0, n));
    }

    [Fact]
    public void The_focus_mark_is_drawn_while_keys_hold_the_focus_and_goes_with_a_pointer_press()
    {
        int Vertices() => _engine.Host.Subsystems.UIDraw.Vertices.Count;
        int plain = Vertices();
        Keys(Key.Tab);
        Assert.True(Vertices() > plain, "the ring adds vertices around the focused control");

        // This corner point lies on none of the buttons, so the press clears the selection, and
        // the vertex count falls back to what it was before the Tab.
        _engine.Input.Click(new Vector2(10, 10));
        _engine.Step();
        Assert.Equal(plain, Vertices());
        Assert.Null(Focused);
    }
}
