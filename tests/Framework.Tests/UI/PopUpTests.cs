/*
 * Checks the count of open pop-ups, the shown and closed events, closing with and without an
 * outro, and the cases where ShowPopup returns null or throws. The rig supplies the canvas and
 * services, and the constructor subscribes to two static events so that _events is an ordered log.
 * PlainPopUp serves where a close should run at once; the shipped PopUpInfo brings an outro. A
 * pop-up leaves the count when it is destroyed, not when it is closed, so tests step a frame
 * before expecting the lower number.
 */
using Engine;
using Engine.UI;
using OrvCore;
using OrvCore.Events;
using OrvCore.UI;

namespace Framework.Tests.UI;

public sealed class PopUpTests : IDisposable
{
    private readonly PopUpRig _rig = new();
    private readonly List<string> _events = new();

    public PopUpTests()
    {
        // The number each event carries is the count after the change: two pop-ups log "shown 1"
        // and "shown 2", and closing a lone one logs "closed 0". The field initialisers have run
        // by now, so the rig's engine already exists.
        UIEvents.PopUpShown += n => _events.Add($"shown {n}");
        UIEvents.PopUpClosed += n => _events.Add($"closed {n}");
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>A pop-up without an animator; its close runs at once.</summary>
    public sealed class PlainPopUp : PopUpBase
    {
        public void CloseNow() => Close();

        /// <summary>
        /// Looked up through the override when asked, so a test can change it after the pop-up is
        /// shown.
        /// </summary>
        public bool BackAllowed = true;

        protected override bool AllowHardBackButtonPress() => BackAllowed;
    }

    // An active scene object standing in for a template; as a copy's original it is never counted.
    private static GameObject PlainTemplate()
    {
        var go = new GameObject("Plain");
        go.AddComponent<RectTransform>();
        go.AddComponent<PlainPopUp>();
        return go;
    }

    /// <summary>
    /// The result is not null as long as the template carries a PlainPopUp and the rig has a
    /// canvas.
    /// </summary>
    private static PlainPopUp ShowPlain(GameObject template) => PopUpBase.ShowPopup<PlainPopUp>(template)!;

    [Fact]
    public void Two_open_pop_ups_are_counted_and_the_back_event_closes_neither()
    {
        var template = PlainTemplate();
        var a = ShowPlain(template);
        var b = ShowPlain(template);
        Assert.Equal(2, PopUpBase.NumPopupsActive());
        Assert.Equal(["shown 1", "shown 2"], _events);
        Assert.Same(_rig.Canvas.Transform, b.Transform.Parent);
        // The newest pop-up is the last child of the canvas.
        Assert.Equal(_rig.Canvas.Transform.ChildCount - 1, b.Transform.GetSiblingIndex());

        // Both pop-ups allow the back button, so it is the second open pop-up that stops the
        // close. The step lets a pending destruction happen before the check.
        CoreEvents.SendSystemBackPressedEvent();
        _rig.Test.Step();
        Assert.True(a && b);
        Assert.Equal(2, PopUpBase.NumPopupsActive());
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void A_lone_pop_up_closes_on_the_back_event_only_when_it_allows_it(bool allowed, int left)
    {
        var popup = ShowPlain(PlainTemplate());
        popup.BackAllowed = allowed;
        CoreEvents.SendSystemBackPressedEvent();
        _rig.Test.Step();
        Assert.Equal(left, PopUpBase.NumPopupsActive());
        // The count doubles as the expected state of the object: 1 means it is still alive, 0 that
        // it was destroyed.
        Assert.Equal(left == 1, (bool)popup);
    }

    [Fact]
    public void Closing_without_an_outro_runs_the_action_at_once_and_uncounts_when_the_destruction_happens()
    {
        int closed = 0;
        var popup = PopUpBase.ShowPopup<PlainPopUp>(PlainTemplate(), () => closed++)!;
        // The action runs inside this call, but the count stays 1 until the next step carries out
        // the destruction.
        popup.CloseNow();
        Assert.Equal(1, closed);
        Assert.Equal(1, PopUpBase.NumPopupsActive());
        // Closing also plays the negative button sound, seen as the last clip on the effects
        // channel.
        Assert.Same(_rig.Sounds.ButtonNegative.audioClip, _rig.LastSfx);

        _rig.Test.Step();
        Assert.False(popup);
        Assert.Equal(0, PopUpBase.NumPopupsActive());
        Assert.Equal(["shown 1", "closed 0"], _events);
        Assert.False(PopUpBase.IsTherePopupActive());

        // A back press after the destruction must not reach the old pop-up and run its action a
        // second time.
        CoreEvents.SendSystemBackPressedEvent();
        Assert.Equal(1, closed);
    }

    [Fact]
    public void Closing_with_an_outro_runs_the_action_when_the_outro_ends()
    {
        int closed = 0;
        var popup = PopUpBase.ShowPopup<PopUpInfo>("Prefabs/Popups/PopUpInfo", () => closed++)!;
        _rig.Test.Step(30);
        popup.OnClosedPopUpPressed();
        // Five frames into the outro the pop-up must still exist and the action must not have run.
        _rig.Test.Step(5);
        Assert.Equal(0, closed);
        Assert.True(popup);

        _rig.Test.StepUntil(() => closed > 0, 60);
        // One more frame lets the destruction follow the action.
        _rig.Test.Step();
        Assert.False(popup);
        Assert.Equal(0, PopUpBase.NumPopupsActive());
    }

    [Fact]
    public void A_copy_without_the_requested_component_stays_on_the_canvas_uncounted()
    {
        int children = _rig.Canvas.Transform.ChildCount;
        // The template holds a PlainPopUp, not a PopUpInfo. The copy is already on the canvas when
        // the lookup fails, so it stays as the new last child, at index "children".
        Assert.Null(PopUpBase.ShowPopup<PopUpInfo>(PlainTemplate()));
        Assert.Equal(0, PopUpBase.NumPopupsActive());
        Assert.Equal(children + 1, _rig.Canvas.Transform.ChildCount);
        Assert.Equal("Plain", _rig.Canvas.Transform.GetChild(children).GameObject.Name);
        Assert.Empty(_events);
    }

    [Fact]
    public void Without_a_core_UI_there_is_no_canvas_and_nothing_is_shown_or_counted()
    {
        // Replaces the services the rig registered with none, so there is no core UI to ask for a
        // canvas.
        Umbrella.Instance.InitialiseCoreUmbrella(null, null, null, null, null, null);
        Assert.Null(Umbrella.Instance.Core.GetCanvas());
        Assert.Null(PopUpBase.ShowPopup<PlainPopUp>(PlainTemplate()));
        Orvane.ShowPopUpInfo(null);
        Assert.Equal(0, PopUpBase.NumPopupsActive());
        Assert.Empty(_events);
    }

    [Fact]
    public void A_path_without_a_template_fails_before_anything_is_counted()
    {
        // The missing template is reported by an exception, unlike a missing canvas or component,
        // which gives null.
        Assert.Throws<ArgumentException>(() => PopUpBase.ShowPopup<PopUpInfo>("Prefabs/Popups/NoSuchPopUp"));
        Assert.Equal(0, PopUpBase.NumPopupsActive());
        Assert.Empty(_events);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("Something went wrong.")]
    public void The_information_pop_up_keeps_its_text_unless_given_one(string? text)
    {
        // The template's own text is read first, as the value expected when the argument is null
        // or empty.
        string? original = Engine.Content.Resources.Load<GameObject>("Prefabs/Popups/PopUpInfo")!
            .GetComponent<PopUpInfo>()!.m_bodyText!.Value;
        Orvane.ShowPopUpInfo(null, text);
        var popup = _rig.Canvas.GetComponentInChildren<PopUpInfo>()!;
        Assert.Equal(string.IsNullOrEmpty(text) ? original : text, popup.m_bodyText!.Value);
        Assert.Equal(1, PopUpBase.NumPopupsActive());
    }

    [Fact]
    public void Without_a_delegate_the_core_UI_shows_nothing_and_has_no_canvas()
    {
        // A second CoreUI, apart from the rig's, initialised without an interface. The close
        // action must not run either, because nothing was opened that could close.
        var core = new CoreUI();
        core.Initialise(null);
        bool closed = false;
        core.ShowInfoPopUp(() => closed = true, "text");
        Assert.Null(core.GetCanvas());
        Assert.Equal(0, PopUpBase.NumPopupsActive());
        Assert.False(closed);
    }
}
