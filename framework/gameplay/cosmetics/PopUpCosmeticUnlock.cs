using System.Collections;
using Engine;
using Engine.UI;
using OrvCore.UI;

namespace OrvGameplay;

/// <summary>
/// Presents a newly won cosmetic (its picture and name) and, when asked to, awards it on close:
/// unlocked and equipped through <see cref="CosmeticManager"/>. The back action does not close it.
/// Closing happens once, whichever comes first of the close button and the delayed close.
/// </summary>
public class PopUpCosmeticUnlock : PopUpBase
{
    public const float CLOSED_DELAY = 2f;

    public static readonly string PREFAB_NAME = "Prefabs/Popups/PopUpCosmeticUnlock";

    public Image? m_displayImage;
    public Text? m_displayName;

    [NonSerialized] private Action? m_closeCallback;
    [NonSerialized] private bool m_autoAwardUnlock;
    [NonSerialized] private CosmeticData? m_unlockData;
    [NonSerialized] private bool m_closing;
    [NonSerialized] private Coroutine? m_delayedClose;

    public CosmeticData? UnlockData => m_unlockData;

    /// <summary>Shows <paramref name="unlockData"/>; with <paramref name="autoClose"/> the pop-up awards,
    /// calls <paramref name="closeCallback"/> and closes by itself after <see cref="CLOSED_DELAY"/> seconds.</summary>
    public void Config(CosmeticData unlockData, Action? closeCallback, bool autoClose = false, bool awardOnClose = true)
    {
        ArgumentNullException.ThrowIfNull(unlockData);
        if (m_displayImage != null)
            m_displayImage.Sprite = unlockData.displayImage;
        if (m_displayName != null)
            m_displayName.Value = unlockData.localKey;
        m_unlockData = unlockData;
        m_closeCallback = closeCallback;
        m_autoAwardUnlock = awardOnClose;
        if (autoClose)
            m_delayedClose = StartCoroutine(DelayedClose());
    }

    /// <summary>Entry point for the close button: awards, then closes (the callback given to
    /// <see cref="Config"/> is not called on this path).</summary>
    public void OnCloseButtonPressed()
    {
        if (m_closing)
            return;
        m_closing = true;
        StopCoroutine(m_delayedClose);
        Award();
        Close();
    }

    protected override bool AllowHardBackButtonPress() => false;

    private IEnumerator DelayedClose()
    {
        yield return new WaitForSeconds(CLOSED_DELAY);
        if (m_closing)
            yield break;
        m_closing = true;
        Award();
        m_closeCallback?.Invoke();
        Close();
    }

    private void Award()
    {
        if (m_autoAwardUnlock && m_unlockData != null)
            CosmeticManager.Instance?.UnlockItemWithClientID(m_unlockData.clientID, equip: true);
    }
}
