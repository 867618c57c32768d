/*
 * Runs small UI pieces in a test engine and checks their visible effect: a pop-up that waits for
 * the connection, a spinner driven by a request count, a panel that keeps clear of the screen
 * insets and an invisible button. The pop-up test takes PopUpRig because it needs the wired
 * services and a canvas; the others start a bare TestEngine and build just the objects they need.
 * Tests step the engine themselves, since layout, input and the connection check happen during
 * frames.
 */
using Engine;
using Engine.Content;
using Engine.UI;
using OrvCore.Events;
using OrvCore.UI;

namespace Framework.Tests.UI;

public sealed class CoreWidgetTests
{
    [Fact]
    public void The_force_connection_pop_up_waits_offline_and_closes_within_a_second_of_the_connection_returning()
    {
        using var rig = new PopUpRig(online: false);
        var popup = PopUpBase.ShowPopup<PopUpForceConnection>("Prefabs/Popups/PopUpForceConnection")!;
        // A long wait offline, then a back press with 30 more frames, gives the pop-up time to
        // close if either could dismiss it.
        rig.Test.Step(180);
        CoreEvents.SendSystemBackPressedEvent();
        rig.Test.Step(30);
        // An engine object converts to false once it is destroyed, so this asks whether the pop-up
        // still exists.
        Assert.True(popup);

        rig.Test.Host.Options.InternetReachable = true;
        int frames = rig.Test.StepUntil(() => !popup, 200);
        // The next check comes within a second; then the outro plays before the pop-up goes.
        Assert.InRange(frames, 1, 60 + 30);
        Assert.Equal(0, PopUpBase.NumPopupsActive());
    }

    [Fact]
    public void The_spinner_is_shown_while_requests_are_pending()
    {
        using var engine = new TestEngine();
        var spinner = Resources.Load<GameObject>("Prefabs/UI/LoadingSpinner")!;
        var widget = EngineObject.Instantiate(spinner).GetComponent<LoadingSpinnerWidget>()!;
        // Single throws unless the template lists exactly one object to turn on.
        var dim = widget.m_turnOnObjects.Single();
        Assert.False(widget.GameObject.ActiveSelf);

        // Two requests less one removal leave one pending, so the spinner stays. The second
        // removal reaches 0 and hides it together with the dim object.
        widget.AddRequest();
        widget.AddRequest();
        widget.RemoveRequest();
        Assert.True(widget.GameObject.ActiveSelf && dim.ActiveSelf);
        widget.RemoveRequest();
        Assert.False(widget.GameObject.ActiveSelf || dim.ActiveSelf);
        // A removal at zero must leave the count at 0. At -1, the next request would only bring it
        // back to 0 and the spinner would stay hidden.
        widget.RemoveRequest();
        Assert.Equal(0, widget.NumPendingRequests);
        Assert.False(widget.GameObject.ActiveSelf);

        // Clear empties the count without a matching removal for each request.
        widget.AddRequest();
        widget.Clear();
        Assert.Equal(0, widget.NumPendingRequests);
        Assert.False(widget.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_request_before_the_spinner_first_wakes_keeps_it_shown()
    {
        using var engine = new TestEngine();
        var go = new GameObject("spinner");
        // Deactivated before the widget is added, so the widget has not woken yet. AddRequest
        // activates the object, and waking up must then neither hide it nor lose the request.
        go.SetActive(false);
        var widget = go.AddComponent<LoadingSpinnerWidget>();
        widget.AddRequest();
        Assert.True(go.ActiveSelf);
        Assert.Equal(1, widget.NumPendingRequests);
    }

    // A 1125 x 2436 screen; the canvas is 1334 units high (matched by height to 750 x 1334).
    [Theory]
    [InlineData(102f, 132f, true, true, 55.8571f, -72.2857f)]
    [InlineData(102f, 132f, false, true, 0f, -72.2857f)]
    [InlineData(102f, 132f, true, false, 55.8571f, 0f)]
    [InlineData(0f, 132f, true, true, 0f, 0f)]
    public void The_safe_area_panel_keeps_the_insets_clear(float bottom, float top, bool useBottom, bool useTop, float lower, float upper)
    {
        // Insets in pixels become canvas units by the factor 1334 / 2436: 102 gives 55.857 and 132
        // gives 72.286. The upper offset is negative because the top edge moves down. A side whose
        // flag is off keeps offset 0.
        using var engine = new TestEngine(o =>
        {
            o.ScreenWidth = 1125;
            o.ScreenHeight = 2436;
        });
        // The safe rectangle starts above the bottom inset and loses both insets in height.
        engine.Host.Screen.SafeAreaOverride = new Rect(0, bottom, 1125, 2436 - bottom - top);
        var root = new GameObject("Canvas");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(750, 1334);
        scaler.MatchWidthOrHeight = 1f;
        var panel = new GameObject("SafeArea");
        var rt = panel.AddComponent<RectTransform>();
        rt.SetParent(root.Transform, false);
        var inner = panel.AddComponent<Canvas>();
        // Stretched over the canvas, the panel is 1334 units high; a centred one keeps its size delta.
        bool stretched = bottom > 0f;
        rt.AnchorMin = stretched ? Vector2.Zero : new Vector2(0.5f, 0.5f);
        rt.AnchorMax = stretched ? Vector2.One : new Vector2(0.5f, 0.5f);
        rt.SizeDelta = stretched ? Vector2.Zero : new Vector2(750, 1334);
        // This step lays out the canvas before the fitting component is added. Its fields are then
        // set before the next step, after which the offsets are read.
        engine.Step();
        var fit = panel.AddComponent<OrvaneCanvas>();
        fit.m_canvas = inner;
        fit.m_useBottomSafeArea = useBottom;
        fit.m_useTopSafeArea = useTop;
        engine.Step();

        Assert.Equal(Vector2.Zero, rt.AnchorMin);
        Assert.Equal(Vector2.One, rt.AnchorMax);
        // The row with a bottom inset of 0 starts centred. Its anchors end up stretched but its
        // size delta stays 750 x 1334, so its lower and upper arguments are not compared.
        if (!stretched)
        {
            Assert.Equal(new Vector2(750, 1334), rt.SizeDelta);
            Assert.Equal(Vector2.Zero, rt.AnchoredPosition);
            return;
        }
        Assert.Equal(lower, rt.OffsetMin.Y, 3);
        Assert.Equal(upper, rt.OffsetMax.Y, 3);
        Assert.Equal(0f, rt.OffsetMin.X, 3);
    }

    [Fact]
    public void An_invisible_touch_target_draws_nothing_and_takes_the_press()
    {
        using var engine = new TestEngine();
        var root = new GameObject("Canvas");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        var target = new GameObject("Target");
        target.AddComponent<RectTransform>().SetParent(root.Transform, false);
        target.AddComponent<NonDrawingGraphic>();
        var button = target.AddComponent<Button>();
        int presses = 0;
        button.OnClick.AddListener(() => presses++);
        engine.Step();

        // Checked after a full frame, when a drawing graphic would have left a command.
        Assert.Empty(engine.Host.Subsystems.UIDraw.Commands);
        engine.Input.Position = new Vector2(270, 480);
        // Held for one step and released for the next makes one click, which must also select the
        // target.
        engine.Input.Held = true;
        engine.Step();
        engine.Input.Held = false;
        engine.Step();
        Assert.Equal(1, presses);
        Assert.Same(target, EventSystem.CurrentSelectedGameObject);
    }
}
