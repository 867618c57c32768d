using Engine.UI;

namespace OrvCore.UI;

/// <summary>The information pop-up: a message with a close control.</summary>
public class PopUpInfo : PopUpBase
{
    public Text? m_bodyText;

    /// <summary>Shows <paramref name="bodyTextOverride"/> as the message when it is neither none
    /// nor empty; otherwise the template's own text stays.</summary>
    public void Init(string? bodyTextOverride)
    {
        if (!string.IsNullOrEmpty(bodyTextOverride) && m_bodyText != null)
            m_bodyText.Value = bodyTextOverride;
    }
}
