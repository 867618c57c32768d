using Engine;
using Engine.Animation;
using OrvCore.Utils;

namespace OrvCore.UI;

/// <summary>
/// Plays named states of the animator on a UI object and reports when they finish. A request
/// (<see cref="PlayAnimation"/>) waits until the animator is in the requested state, then the
/// state is active until the animator leaves it, reaches normalised time 1, or plays a clip of no
/// length; then its finished action runs once. States the animator enters by its own transitions
/// are adopted when registered. After the late update's animation pose, a state can make the
/// position relative to where the object stood when it was requested, or blend from there.
/// </summary>
public class UIAnimator : BaseBehaviour
{
    public List<UIAnimState> m_animStates = new();
    public Animator? m_animator;
    public bool m_useFirstFrameHack;
    public bool m_continueAnimationOnEnable = true;
    public bool m_turnOnAnimatorOnEnable = true;

    [NonSerialized] private Vector3 m_startPosition;
    [NonSerialized] private bool m_animStarted;
    [NonSerialized] private Action? m_animFinishedCallback;
    [NonSerialized] private UIAnimState? m_activeUIAnimState;
    [NonSerialized] private UIAnimState? m_incomingUIAnimState;
    [NonSerialized] private bool m_activeAnimHasFinished = true;
    [NonSerialized] private float m_currentClipTime;
    [NonSerialized] private bool m_isOverrideFirstPosition;
    [NonSerialized] private bool m_isRelativePosition;

    /// <summary>A named state this animator knows, shared by reference between the list and the
    /// active and requested slots.</summary>
    [Serializable]
    public sealed class UIAnimState
    {
        public string animationName = "";
        public bool isPositionRelative;
        public bool overrideFirstPosition;
        public int animationNameHash = -1;

        /// <summary>The animator's name hash of <see cref="animationName"/>, computed on first use.</summary>
        public int GetAnimNameHash()
        {
            if (animationNameHash == -1)
                animationNameHash = AnimationHash.StringToHash(animationName);
            return animationNameHash;
        }
    }

    /// <summary>
    /// Requests the registered state <paramref name="animationName"/> from normalised time
    /// <paramref name="startTime"/>; <paramref name="onFinished"/> replaces any earlier action that
    /// has not run. Ignored (the action never runs) when the animator is switched off, when
    /// <paramref name="checkIsPlayingFirst"/> is set and the animator is in that state already,
    /// when the object is inactive, or when no state of that name is registered.
    /// </summary>
    public void PlayAnimation(string animationName, Action? onFinished = null, float startTime = 0f, bool checkIsPlayingFirst = false)
    {
        var animator = m_animator
            ?? throw new InvalidOperationException($"UIAnimator on '{Name}' has no animator; add an Animator to its object or call SetAnimator before playing.");
        if (!animator.Enabled)
            return;
        if (checkIsPlayingFirst && animator.GetCurrentAnimatorStateInfo(0).IsName(animationName))
            return;
        if (!GameObject.ActiveSelf || !GameObject.ActiveInHierarchy)
            return;
        var state = GetAnimStateFromAnimationName(animationName);
        if (state is null)
            return;
        PlayAnimationInternal(state, onFinished, startTime);
    }

    public bool HasAnimationStateWithName(string stateName) => GetAnimStateFromAnimationName(stateName) is not null;

    /// <summary>The active state's name, or "" when there is none.</summary>
    public string GetCurrentAnim() => m_activeUIAnimState?.animationName ?? "";

    /// <summary>Registers a state of that name (both flags off) unless one is registered already.</summary>
    public void AddState(string name)
    {
        if (HasAnimationStateWithName(name))
            return;
        m_animStates.Add(new UIAnimState { animationName = name });
    }

    /// <summary>Renames the registered state at <paramref name="index"/>; its hash is computed again on next use.</summary>
    public void ChangeAnimaState(int index, string animationName)
    {
        var state = m_animStates[index];
        state.animationName = animationName;
        state.animationNameHash = -1;
    }

    public List<UIAnimState> GetAnimationList() => m_animStates;

    public void SetAnimator(Animator? animator) => m_animator = animator;

    public Animator? GetAnimator() => m_animator;

    public void SetAnimatorSpeed(float speed)
    {
        if (m_animator != null)
            m_animator.Speed = speed;
    }

    public void StopAnimator()
    {
        if (m_animator != null)
            m_animator.Enabled = false;
    }

    protected override void Awake()
    {
        if (m_animator == null)
            m_animator = GetComponent<Animator>();
    }

    protected override void Start()
    {
        if (m_useFirstFrameHack && m_animator != null)
            m_animator.Update(0.02f);
    }

    protected override void OnEnable()
    {
        if (m_animator == null)
            return;
        m_animator.Enabled = m_turnOnAnimatorOnEnable;
        if (m_activeUIAnimState is not null && m_continueAnimationOnEnable)
            m_animator.Play(m_activeUIAnimState.animationName, 0, m_currentClipTime);
    }

    protected override void OnDisable()
    {
        if (m_animator != null)
            m_animator.Enabled = false;
    }

    protected override void Update()
    {
        if (m_animator != null)
            UpdateAnimState();
    }

    // The position pass runs after the animation stage has written this frame's pose. It is
    // skipped while the animator is off: no pose was written, and adding the start position to
    // last frame's result would move the object further every frame.
    protected override void LateUpdate()
    {
        if (m_animator == null || !m_animator.IsActiveAndEnabled)
            return;
        var t = Transform;
        if (m_isRelativePosition)
        {
            t.LocalPosition += m_startPosition;
        }
        else if (m_isOverrideFirstPosition)
        {
            float time = m_animStarted ? m_animator.GetCurrentAnimatorStateInfo(0).NormalizedTime : 0f;
            var local = t.LocalPosition;
            t.LocalPosition = local + Vector3.Lerp(m_startPosition - local, Vector3.Zero, Math.Clamp(time, 0f, 1f));
        }
    }

    private void PlayAnimationInternal(UIAnimState? state, Action? onFinished, float startTime)
    {
        if (state is null)
        {
            onFinished?.Invoke();
            return;
        }
        m_incomingUIAnimState = state;
        m_animFinishedCallback = onFinished;
        m_startPosition = Transform.LocalPosition;
        m_isOverrideFirstPosition = state.overrideFirstPosition;
        m_isRelativePosition = state.isPositionRelative;
        m_animator!.Play(state.animationName, 0, startTime);
        m_currentClipTime = 0f;
        m_animStarted = false;
    }

    private void UpdateAnimState()
    {
        var info = m_animator!.GetCurrentAnimatorStateInfo(0);
        m_currentClipTime = info.NormalizedTime;
        if (m_incomingUIAnimState is { } incoming)
        {
            if (info.ShortNameHash == incoming.GetAnimNameHash())
            {
                SetupNewActiveAnimState(incoming);
                m_incomingUIAnimState = null;
            }
            return;
        }
        UpdateAnimFinished(info);
        UpdateAnimStarted(info);
    }

    private void UpdateAnimFinished(AnimatorStateInfo info)
    {
        if (m_activeAnimHasFinished)
            return;
        var clip = m_animator!.GetCurrentAnimatorClip(0);
        int activeHash = m_activeUIAnimState?.GetAnimNameHash() ?? -1;
        bool finished = (clip is not null && clip.Length <= Mathf.Epsilon)
            || info.ShortNameHash != activeHash
            || info.NormalizedTime >= 1f;
        if (!finished)
            return;
        m_activeAnimHasFinished = true;
        if (m_animFinishedCallback is { } callback)
        {
            m_animFinishedCallback = null;
            callback();
        }
    }

    private void UpdateAnimStarted(AnimatorStateInfo info)
    {
        int activeHash = m_activeUIAnimState?.GetAnimNameHash() ?? -1;
        if (info.ShortNameHash == activeHash)
            return;
        if (GetAnimStateFromAnimationNameHash(info.ShortNameHash) is { } found)
            SetupNewActiveAnimState(found);
    }

    private void SetupNewActiveAnimState(UIAnimState state)
    {
        m_activeUIAnimState = state;
        m_isOverrideFirstPosition = state.overrideFirstPosition;
        m_isRelativePosition = state.isPositionRelative;
        m_activeAnimHasFinished = false;
        m_animStarted = true;
    }

    private UIAnimState? GetAnimStateFromAnimationName(string animationName)
    {
        foreach (var s in m_animStates)
        {
            if (s.animationName == animationName)
                return s;
        }
        return null;
    }

    private UIAnimState? GetAnimStateFromAnimationNameHash(int hash)
    {
        foreach (var s in m_animStates)
        {
            if (s.GetAnimNameHash() == hash)
                return s;
        }
        return null;
    }
}
