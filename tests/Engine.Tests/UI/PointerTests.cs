/*
 * Drives a button with simulated pointer input and checks clicks, selection, blocking, stacking
 * order and tint. The constructor builds one canvas with a 200 x 100 button, counts its clicks in
 * a field and steps once so the button is laid out before a test presses it. Input is set first
 * and takes effect in the next engine step, so the steps between input changes decide what counts
 * as one frame. Selection happens on the press and the click on the release, and many of the tests
 * rest on that split.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class PointerTests : IDisposable
{
    private readonly TestEngine _engine = new();
    private readonly Canvas _canvas;
    private readonly Button _button;
    private int _clicks;

    // The button covers pixels x 170..370, y 430..530 of the 540 x 960 screen.
    private static readonly Vector2 OnButton = new(270, 480);
    private static readonly Vector2 OffButton = new(20, 20);

    public PointerTests()
    {
        _canvas = UIBuilder.Canvas();
        var rt = UIBuilder.Box("button", _canvas.Transform, Vector2.Zero, new(200, 100));
        // The image gives the button a graphic that a raycast can hit and that the pressed state
        // can tint.
        rt.With<Image>();
        _button = rt.With<Button>();
        _button.OnClick.AddListener(() => _clicks++);
        _engine.Step();
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Plays a press over three frames: down, held at the end position, then released there. The
    /// middle frame lets the move be seen before the release; when both points are equal it is just
    /// a held frame.
    /// </summary>
    private void Press(Vector2 down, Vector2 up)
    {
        _engine.Input.Position = down;
        _engine.Input.Held = true;
        _engine.Step();
        _engine.Input.Position = up;
        _engine.Step();
        _engine.Input.Held = false;
        _engine.Step();
    }

    [Fact]
    public void A_press_released_over_the_button_selects_it_and_presses_it_once()
    {
        _engine.Input.Position = OnButton;
        _engine.Input.Held = true;
        _engine.Step();
        Assert.Equal(_button.GameObject, EventSystem.CurrentSelectedGameObject);
        // After the press alone the button is already selected, but the click has to wait for the
        // release.
        Assert.Equal(0, _clicks);

        _engine.Input.Held = false;
        _engine.Step();
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void A_click_whose_press_and_release_fall_between_two_frames_presses_the_button_once()
    {
        _engine.Input.Click(OnButton);
        _engine.Step();
        Assert.Equal(1, _clicks);
        Assert.Equal(_button.GameObject, EventSystem.CurrentSelectedGameObject);

        // Both clicks are handled within one step and in order: the first raises the count to 2
        // and selects the button, the second lands on empty space and clears the selection.
        _engine.Input.Click(OnButton);
        _engine.Input.Click(OffButton);
        _engine.Step();
        Assert.Equal(2, _clicks);
        Assert.Null(EventSystem.CurrentSelectedGameObject);
    }

    [Fact]
    public void A_press_that_moves_off_before_release_does_not_press()
    {
        Press(OnButton, OffButton);
        Assert.Equal(0, _clicks);
        // Moving off cancels the click but not the selection, which was made when the pointer went
        // down.
        Assert.Equal(_button.GameObject, EventSystem.CurrentSelectedGameObject);
    }

    [Fact]
    public void A_press_on_empty_space_clears_the_selection()
    {
        Press(OnButton, OnButton);
        Press(OffButton, OffButton);
        Assert.Null(EventSystem.CurrentSelectedGameObject);
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void The_selection_is_there_when_update_runs_in_the_frame_the_pointer_went_down()
    {
        // The probe notes the selection from inside Update, so this holds only if the pointer is
        // handled before Update runs in the same frame.
        var probe = new GameObject("probe").AddComponent<SelectionProbe>();
        _engine.Step();
        _engine.Input.Position = OnButton;
        _engine.Input.Held = true;
        _engine.Step();
        Assert.Equal(_button.GameObject, probe.SeenOnDown);
    }

    /// <summary>
    /// The obstacle put in the way of the press; None is the control case that leaves the scene as
    /// built.
    /// </summary>
    public enum Blocker
    {
        None,
        OverlayTakingHits,
        OverlayIgnoringHits,
        GroupNotBlocking,
        GroupNotInteractable,
        ButtonNotInteractable,
    }

    [Theory]
    [InlineData(Blocker.None, true, true)]
    [InlineData(Blocker.OverlayTakingHits, false, false)]
    [InlineData(Blocker.OverlayIgnoringHits, true, true)]
    [InlineData(Blocker.GroupNotBlocking, false, false)]
    [InlineData(Blocker.GroupNotInteractable, false, false)]
    [InlineData(Blocker.ButtonNotInteractable, false, false)]
    public void Only_the_topmost_hit_graphic_of_an_interactable_control_takes_the_press(Blocker blocker, bool selected, bool clicked)
    {
        switch (blocker)
        {
            case Blocker.OverlayTakingHits or Blocker.OverlayIgnoringHits:
                // As a later sibling the overlay lies above the button, and its 400 x 400 area
                // covers all of it. Whether it stops the press depends on its raycast flag alone.
                var overlay = UIBuilder.Box("overlay", _canvas.Transform, Vector2.Zero, new(400, 400)).With<Image>();
                overlay.RaycastTarget = blocker == Blocker.OverlayTakingHits;
                break;
            case Blocker.GroupNotBlocking:
                // The group is on the button's own object, so with blocking off the raycast passes
                // the button's image by, and the press counts as one on empty space.
                _button.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                break;
            case Blocker.GroupNotInteractable:
                _button.GameObject.AddComponent<CanvasGroup>().Interactable = false;
                break;
            case Blocker.ButtonNotInteractable:
                _button.Interactable = false;
                break;
        }
        // One frame lets the change take effect before the press starts.
        _engine.Step();
        Press(OnButton, OnButton);

        Assert.Equal(selected, EventSystem.CurrentSelectedGameObject == _button.GameObject);
        Assert.Equal(clicked ? 1 : 0, _clicks);
    }

    [Fact]
    public void The_later_sibling_and_the_higher_canvas_sort_order_are_on_top()
    {
        // All the boxes here are centred on the screen, so the same point lies inside each of them
        // and only the order decides the hit. A later sibling is on top, hence making it the first
        // sibling puts it behind the button.
        var other = UIBuilder.Box("other", _canvas.Transform, Vector2.Zero, new(50, 50)).With<Image>();
        _engine.Step();
        Assert.Same(other, EventSystem.Raycast(OnButton));

        other.RectTransform.SetAsFirstSibling();
        _engine.Step();
        Assert.Same(_button.GetComponent<Image>(), EventSystem.Raycast(OnButton));

        var front = UIBuilder.Canvas(sortingOrder: 5);
        var top = UIBuilder.Box("top", front.Transform, Vector2.Zero, new(10, 10)).With<Image>();
        // An order of 10 beats the front canvas's 5 even though that canvas was created later;
        // dropping to 0 puts the front canvas on top.
        _canvas.SortingOrder = 10;
        _engine.Step();
        Assert.Same(_button.GetComponent<Image>(), EventSystem.Raycast(OnButton));
        _canvas.SortingOrder = 0;
        _engine.Step();
        Assert.Same(top, EventSystem.Raycast(OnButton));
    }

    [Fact]
    public void The_pressed_state_tints_the_target_graphic_and_the_tint_fades_back()
    {
        var image = _button.GetComponent<Image>()!;
        _engine.Input.Position = OnButton;
        _engine.Input.Held = true;
        // The colours are compared exactly, so the ten steps must be enough for the fade to
        // finish.
        _engine.Step(10);
        Assert.Equal(_button.Colors.PressedColor, image.TintColor);

        _engine.Input.Held = false;
        _engine.Step(10);
        // The fade ends at the selected colour, not the normal one, because the press left the
        // button selected.
        Assert.Equal(_button.Colors.SelectedColor, image.TintColor);
    }

    private sealed class SelectionProbe : Behaviour
    {
        /// <summary>
        /// Stays null until a frame with the pointer going down has been seen, so a missed press
        /// fails the test as well.
        /// </summary>
        public GameObject? SeenOnDown;

        protected internal override void Update()
        {
            if (Input.PointerDown)
                SeenOnDown = EventSystem.CurrentSelectedGameObject;
        }
    }
}
