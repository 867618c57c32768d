using Engine;
using OrvCore.UI;

/// <summary>A control that closes the pop-up it sits on (if any) and acts, once per control: a
/// pop-up or screen stays pressable while it animates out or waits for the next level, and each
/// further press would reset the level again.</summary>
public abstract class OnceButton : Behaviour
{
    [NonSerialized] private bool m_used;

    /// <summary>Entry point for the button.</summary>
    public void OnPress()
    {
        if (m_used)
            return;
        m_used = true;
        GetComponentInParent<PopUpBase>()?.OnClosedPopUpPressed();
        Act();
    }

    /// <summary>What the press does, after the pop-up began to close.</summary>
    protected abstract void Act();
}
