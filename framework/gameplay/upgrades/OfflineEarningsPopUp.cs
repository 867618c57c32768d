using System.Globalization;
using Engine;
using Engine.UI;
using OrvCore.UI;

namespace OrvGameplay;

/// <summary>
/// Shows the money earned while the application was away and pays it into the bank when the
/// player continues. While one is open no second one is shown; closing it in any other way (the
/// back action) pays nothing and leaves the stamp, so the next return offers the earnings again.
/// </summary>
public class OfflineEarningsPopUp : PopUpBase
{
    public const string PREFAB_NAME = "Prefabs/Popups/OfflineEarningsPopUp";

    private static bool s_isShowing;

    public Text? m_amountUI;
    public string m_earnedAmountFormat = "#,##0";
    public string m_symbol = "$";

    [NonSerialized] private long m_amount;
    [NonSerialized] private bool m_paid;
    [NonSerialized] private bool m_counted;

    static OfflineEarningsPopUp() => StaticState.Register(static () => s_isShowing = false);

    public static bool IsShowing() => s_isShowing;

    /// <summary>The money this pop-up pays.</summary>
    public long Amount => m_amount;

    /// <summary>
    /// Pays the rate (rounded to a whole amount, halves to even) for each whole minute of
    /// <paramref name="time"/> seconds. The amount is 64-bit and stops at the largest amount; a
    /// negative or undefined rate or time earns nothing.
    /// </summary>
    public void Configure(int time, float earningsPerMinute)
    {
        long perMinute = float.IsNaN(earningsPerMinute) ? 0 : SaturatingMath.ToLong(MathF.Round(earningsPerMinute));
        long minutes = Math.Max(0, time) / 60;
        m_amount = Math.Max(0, SaturatingMath.Multiply(perMinute, minutes));
        if (m_amountUI != null)
            m_amountUI.Value = m_symbol + m_amount.ToString(m_earnedAmountFormat, CultureInfo.CurrentCulture);
        s_isShowing = true;
        m_counted = true;
    }

    /// <summary>Entry point for the continue button: stamps the time, pays once, and closes.</summary>
    public void OnContinueButtonPressed()
    {
        if (m_paid)
            return;
        m_paid = true;
        UpgradeManager.Instance?.ResetOfflineTime();
        SimpleBank.Instance?.AddMoney(m_amount);
        Close();
        s_isShowing = false;
    }

    protected override void Awake()
    {
        base.Awake();
        s_isShowing = true;
        m_counted = true;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (m_counted)
            s_isShowing = false;
    }
}
