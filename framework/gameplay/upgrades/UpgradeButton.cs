using System.Globalization;
using Engine;
using Engine.UI;
using OrvCore.SaveData;
using OrvCore.UI;
using OrvCore.Utils;

namespace OrvGameplay;

/// <summary>
/// The on-screen control for one upgrade of <see cref="UpgradeManager"/>: shows its name, level,
/// cost and benefit, is pressable only when the bank can pay, pays and raises the level when
/// pressed, plays its state animations ("Default", "Disabled", "Max", "Press") and shows a hint
/// arrow that draws the player to an affordable upgrade.
/// </summary>
/// <remarks>
/// The cost is computed before the button counts a start as affordable, so a start with an empty
/// bank is never counted. An upgrade name the manager does not know leaves the button disabled,
/// with one error in the log.
/// </remarks>
public class UpgradeButton : BaseBehaviour
{
    public const string ANIM_DEFAULT = "Default";
    public const string ANIM_VIDEOREWARD = "VideoReward";
    public const string ANIM_DISABLED = "Disabled";
    public const string ANIM_MAX = "Max";
    public const string ANIM_PRESS = "Press";
    public const float VFX_PRESS_SPAWN_TIME = 1.0f;

    public enum CostType
    {
        MONEY = 0,
    }

    public string m_levelString = "Level {0}";
    public Text? m_level;
    public Text? m_cost;
    public Text? m_name;
    public Button? m_button;
    public string m_type = "";
    public Text? m_value;
    public GameObject? m_FTUEUpgradeArrow;
    public UIAnimator? m_uiAnimator;
    public GameObject? m_onPressVFX;
    public string m_costValueFormat = "";
    public CostType m_costType = CostType.MONEY;

    [NonSerialized] private long m_upgradeCost;
    [NonSerialized] private bool m_subscribed;
    [NonSerialized] private bool m_reportedUnknown;
    [NonSerialized] private TextSource m_shownTexts;
    [NonSerialized] private bool m_hasShownTexts;

    // Everything the texts are made from. A refresh runs at every change of money, which leaves
    // them as they are, so they are rebuilt only when one of these changed.
    private readonly record struct TextSource(int Level, long Cost, float Value, string CostValueFormat, string LevelFormat,
        UpgradeData Data, string CostFormat, string BenefitFormat, string Name, CultureInfo Culture);

    /// <summary>The cost computed by the last refresh (0 before the first).</summary>
    public long UpgradeCost => m_upgradeCost;

    public bool IsAtLevelCap() => UpgradeManager.Instance!.IsAtLevelCap(m_type);

    public bool HasAnimations() => m_uiAnimator != null;

    /// <summary>Entry point for the button's press: pays the cost from the bank and raises the level.</summary>
    public void OnPressed()
    {
        if (!Known())
            return;
        var manager = UpgradeManager.Instance!;
        if (manager.IsAtLevelCap(m_type))
        {
            SetInteractable(false);
            return;
        }
        // The payment, the button's records and the level reach the device in one flush.
        using var purchase = Orvane.HoldSaves();
        var bank = SimpleBank.Instance!;
        if (!bank.Purchase(m_upgradeCost))
        {
            SetInteractable(false);
            return;
        }
        Orvane.SetInt(BucketGameplaySubmodule.UPGRADE_AFFORD_COUNT, 0, m_type);
        Orvane.SetInt(BucketGameplaySubmodule.UPGRADE_UNAFFORD_COUNT, 0, m_type);
        if (!SavedValue.BucketBool(BucketGameplaySubmodule.UPGRADE_PURCHASED, false, m_type))
            Orvane.SetBool(BucketGameplaySubmodule.UPGRADE_PURCHASED, true, m_type);
        SpawnPressEffect();
        manager.Upgrade(m_type);
        UpdateUI();
        if (m_uiAnimator != null)
        {
            if (manager.IsAtLevelCap(m_type))
                SetMaxState();
            else
                SetDefaultState();
        }
    }

    /// <summary>Refreshes texts, hint arrow, pressability and state animation from the manager and the bank.</summary>
    public void UpdateUI()
    {
        if (!Known())
        {
            SetInteractable(false);
            return;
        }
        var manager = UpgradeManager.Instance!;
        int level = manager.GetLevel(m_type);
        int shownLevel = level == int.MaxValue ? level : level + 1;
        m_upgradeCost = manager.GetCost(m_type);
        string format = string.IsNullOrEmpty(m_costValueFormat) ? "#,##0" : m_costValueFormat;
        var data = manager.GetData(m_type);
        var texts = new TextSource(level, m_upgradeCost, data.GetValue(level, capped: false), format, m_levelString, data,
            data.m_costFormat, data.m_benefitFormat, data.m_name, CultureInfo.CurrentCulture);
        if (!m_hasShownTexts || texts != m_shownTexts)
        {
            if (m_cost != null)
                m_cost.Value = manager.GetCostFormatted(m_type, level, format);
            if (m_value != null)
                m_value.Value = manager.GetValueFormatted(m_type);
            if (m_name != null)
                m_name.Value = manager.GetName(m_type);
            if (m_level != null)
                m_level.Value = string.Format(CultureInfo.CurrentCulture, m_levelString, shownLevel);
            m_shownTexts = texts;
            m_hasShownTexts = true;
        }

        long money = Money;
        bool capped = manager.IsAtLevelCap(m_type);
        if (m_FTUEUpgradeArrow != null)
        {
            bool purchased = SavedValue.BucketBool(BucketGameplaySubmodule.UPGRADE_PURCHASED, false, m_type);
            int threshold = manager.GetAttemptsWhilstAvailableBeforeUpgradeHint(m_type);
            int afford = SavedValue.BucketInt(BucketGameplaySubmodule.UPGRADE_AFFORD_COUNT, 0, m_type);
            bool show = !capped && m_upgradeCost < money && (!purchased || (threshold != -1 && afford >= threshold));
            m_FTUEUpgradeArrow.SetActive(show);
        }
        if (capped)
        {
            SetMaxState();
            return;
        }
        SetInteractable(money >= m_upgradeCost);
        if (m_uiAnimator != null)
            m_uiAnimator.PlayAnimation(money < m_upgradeCost ? ANIM_DISABLED : ANIM_DEFAULT);
    }

    /// <summary>Refreshes; for binding in the scene.</summary>
    public void OnReEnable() => UpdateUI();

    /// <summary>Plays "Press" and, when it finishes, the default state.</summary>
    public void PlayPressAnim()
    {
        if (m_uiAnimator != null)
            m_uiAnimator.PlayAnimation(ANIM_PRESS, SetDefaultState);
    }

    protected override void Awake()
    {
        SimpleBank.MoneyValueChanged += OnMoneyChanged;
        KitEvents.GameStarted += OnGameStarted;
        m_subscribed = true;
    }

    protected override void Start()
    {
        var bank = SimpleBank.Instance;
        if (bank is null || !Known())
        {
            UpdateUI();
            return;
        }
        m_upgradeCost = UpgradeManager.Instance!.GetCost(m_type);
        if (bank.Money >= m_upgradeCost)
            Orvane.IncrementAndSetInt(BucketGameplaySubmodule.UPGRADE_AFFORD_COUNT, m_type, 1);
        UpdateUI();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (!m_subscribed)
            return;
        SimpleBank.MoneyValueChanged -= OnMoneyChanged;
        KitEvents.GameStarted -= OnGameStarted;
    }

    private static long Money => SimpleBank.Instance?.Money ?? 0;

    private void OnMoneyChanged(long money) => UpdateUI();

    private void OnGameStarted()
    {
    }

    private void SetMaxState()
    {
        SetInteractable(false);
        if (m_uiAnimator != null)
            m_uiAnimator.PlayAnimation(ANIM_MAX);
    }

    private void SetDefaultState()
    {
        if (m_uiAnimator != null)
            m_uiAnimator.PlayAnimation(Money < m_upgradeCost ? ANIM_DISABLED : ANIM_DEFAULT);
    }

    private void SetInteractable(bool interactable)
    {
        if (m_button != null)
            m_button.Interactable = interactable;
    }

    private void SpawnPressEffect()
    {
        if (m_onPressVFX == null)
            return;
        // At the template's own world placement, wherever the template sits.
        var copy = Instantiate(m_onPressVFX, Transform, worldPositionStays: true);
        copy.SetActive(true);
        Destroy(copy, VFX_PRESS_SPAWN_TIME);
    }

    private bool Known()
    {
        var manager = UpgradeManager.Instance;
        if (manager != null && manager.IsRegistered(m_type))
            return true;
        if (!m_reportedUnknown)
        {
            m_reportedUnknown = true;
            Debug.LogError($"UpgradeButton on '{GameObject.Name}': upgrade '{m_type}' is not registered with UpgradeManager; the button stays disabled.");
        }
        return false;
    }
}
