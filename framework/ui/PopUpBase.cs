using Engine;
using Engine.Content;
using OrvCore.Events;
using OrvCore.Utils;

namespace OrvCore.UI;

/// <summary>
/// Base of pop-ups: a template whose root carries the pop-up component, shown as the last child
/// of the core UI's pop-up canvas. An open pop-up is counted, hears the system back event, and
/// closes with its "Outro" state (or at once without one): the closed action runs, then the
/// pop-up destroys itself and is no longer counted. The pop-up owns itself.
/// </summary>
public abstract class PopUpBase : BaseBehaviour
{
    public const string ANIM_INTRO = "Intro";
    public const string ANIM_OUTRO = "Outro";

    private static int s_popupsActive;

    [NonSerialized] private Action? m_closedcallback;
    [NonSerialized] protected UIAnimator? m_uiAnimator;
    [NonSerialized] private bool m_initialised;

    static PopUpBase() => StaticState.Register(static () => s_popupsActive = 0);

    /// <summary>Copies the template stored at <paramref name="path"/> and shows it; none when there is no
    /// pop-up canvas or the copy has no <typeparamref name="T"/>. Throws when there is no template there.</summary>
    public static T? ShowPopup<T>(string path, Action? closedCallback = null) where T : PopUpBase
    {
        ArgumentNullException.ThrowIfNull(path);
        var template = Resources.Load<GameObject>(path)
            ?? throw new ArgumentException($"There is no pop-up template at resource path '{path}'.", nameof(path));
        return InitialisePopup<T>(Instantiate(template), closedCallback);
    }

    /// <summary>Copies <paramref name="template"/> and shows it, as the path overload does.</summary>
    public static T? ShowPopup<T>(GameObject template, Action? closedCallback = null) where T : PopUpBase
    {
        if (template == null)
            throw new ArgumentNullException(nameof(template), "ShowPopup needs a pop-up template to copy.");
        return InitialisePopup<T>(Instantiate(template), closedCallback);
    }

    public static bool IsTherePopupActive() => s_popupsActive > 0;

    public static int NumPopupsActive() => s_popupsActive;

    /// <summary>Entry point for the template's close control.</summary>
    public void OnClosedPopUpPressed() => Close();

    private static T? InitialisePopup<T>(GameObject copy, Action? closedCallback) where T : PopUpBase
    {
        var hub = Umbrella.Instance;
        var canvas = hub.HasCore ? hub.Core.GetCanvas() : null;
        if (canvas == null)
        {
            // The copy stays where it was made, uncounted: a template that brings its own canvas
            // still shows and closes itself, and one that does not goes with its scene.
            Debug.LogWarning($"Pop-up '{copy.Name}' has no pop-up canvas to open on; the copy stays where it was made and is not counted as open.");
            return null;
        }
        copy.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        copy.Transform.SetAsLastSibling();
        var popup = copy.GetComponent<T>();
        if (popup != null)
            popup.InitialiseBase(closedCallback);
        return popup;
    }

    /// <summary>Plays the outro and closes when it finishes; without an outro, or when the
    /// outro cannot play (animator off, object inactive), closes at once.</summary>
    protected void Close()
    {
        PlaySound(static list => list.ButtonNegative);
        if (m_uiAnimator != null && m_uiAnimator.HasAnimationStateWithName(ANIM_OUTRO) && CanPlayOutro(m_uiAnimator))
        {
            m_uiAnimator.PlayAnimation(ANIM_OUTRO, Finish, 0f, false);
            return;
        }
        Finish();
    }

    /// <summary>Whether the system back event may close this pop-up.</summary>
    protected virtual bool AllowHardBackButtonPress() => true;

    /// <summary>Plays a sound of the audio sound list as a sound effect, when the audio service is there.</summary>
    protected static void PlaySound(Func<OrvAudio.AudioSoundList, OrvAudio.AudioClipReference> pick) => UISounds.Play(pick);

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (!m_initialised)
            return;
        m_initialised = false;
        s_popupsActive -= 1;
        UIEvents.SendPopUpClosedEvent(s_popupsActive);
        CoreEvents.SystemBackPressed -= HandleBackPressed;
    }

    private void InitialiseBase(Action? closedCallback)
    {
        m_closedcallback = closedCallback;
        s_popupsActive += 1;
        m_initialised = true;
        m_uiAnimator = GetComponent<UIAnimator>();
        UIEvents.SendPopUpShownEvent(s_popupsActive);
        CoreEvents.SystemBackPressed += HandleBackPressed;
    }

    private static bool CanPlayOutro(UIAnimator animator) =>
        animator.GetAnimator() is { Enabled: true } && animator.GameObject.ActiveInHierarchy;

    // Runs the closed action (at most once) and asks for the pop-up's destruction.
    private void Finish()
    {
        var callback = m_closedcallback;
        m_closedcallback = null;
        callback?.Invoke();
        Destroy(GameObject);
    }

    private void HandleBackPressed()
    {
        if (NumPopupsActive() == 1 && AllowHardBackButtonPress())
            Close();
    }
}
