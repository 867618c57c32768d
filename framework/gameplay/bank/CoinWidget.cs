using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;
using OrvCore.Utils;

namespace OrvGameplay;

/// <summary>
/// Shows the bank's balance as prefix + plain digits + suffix, counting the shown number towards
/// each new balance in steps of a quarter of the remaining distance (with the default speed) every
/// <see cref="m_valueDelay"/> seconds of game time.
/// </summary>
public class CoinWidget : BaseBehaviour
{
    public Text? m_currentMoney;
    public string m_currencySuffix = "";
    public string m_currencyPrefix = "";
    public int m_valueInterpSpeed = 4;
    public float m_valueDelay = 0.03f;

    [NonSerialized] private long m_value;
    [NonSerialized] private long m_followValue;
    [NonSerialized] private long m_shown = long.MinValue;
    [NonSerialized] private bool m_hasShown;
    [NonSerialized] private bool m_subscribed;

    /// <summary>The balance this widget counts towards.</summary>
    public long Value => m_value;

    /// <summary>The balance shown now.</summary>
    public long FollowValue => m_followValue;

    protected override void Start()
    {
        SimpleBank.MoneyValueChanged += OnMoneyChanged;
        m_subscribed = true;
        var bank = SimpleBank.Instance;
        SetValue(bank != null ? bank.Money : 0, animate: false);
        StartCoroutine(Count());
        m_valueInterpSpeed = Math.Clamp(m_valueInterpSpeed, 1, int.MaxValue);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (m_subscribed)
            SimpleBank.MoneyValueChanged -= OnMoneyChanged;
    }

    /// <summary>Shows <paramref name="newValue"/> at once, or counts to it from the previous target.</summary>
    public void SetValue(long newValue, bool animate = true)
    {
        if (!animate)
            m_followValue = newValue;
        else if (newValue != m_value)
            m_followValue = m_value;
        Show(m_followValue);
        m_value = newValue;
    }

    private void OnMoneyChanged(long money) => SetValue(money);

    private IEnumerator Count()
    {
        var wait = new WaitForSeconds(m_valueDelay);
        while (true)
        {
            if (m_value != m_followValue)
            {
                m_followValue = CountStep.Next(m_followValue, m_value, m_valueInterpSpeed);
                Show(m_followValue);
            }
            yield return wait;
        }
    }

    private void Show(long value)
    {
        if (m_currentMoney == null || (m_hasShown && value == m_shown))
            return;
        m_shown = value;
        m_hasShown = true;
        // Built in one string (the number is formatted into a stack buffer, not a string of its own).
        m_currentMoney.Value = string.Create(CultureInfo.InvariantCulture, stackalloc char[64], $"{m_currencyPrefix}{value}{m_currencySuffix}");
    }
}
