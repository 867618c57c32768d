using Engine;
using OrvCore.Events;
using OrvCore.SaveData;
using OrvCore.Utils;

namespace OrvGameplay;

/// <summary>
/// The game's single money balance, saved under "simple_bank_money" in the gameplay bucket and
/// flushed to the device before every change is announced. The balance stops at the ends of the 64-bit range instead
/// of wrapping, and a purchase never adds money: a negative cost is refused.
/// </summary>
public sealed class SimpleBank : MonoSingleton<SimpleBank>
{
    public delegate void LongDelegate(long value);

    private static LongDelegate? s_moneyValueChanged;

    [NonSerialized] private long m_money;

    static SimpleBank() => StaticState.Register(static () => s_moneyValueChanged = null);

    /// <summary>Raised with the new balance after every change, and once at initialisation.</summary>
    public static event LongDelegate? MoneyValueChanged
    {
        add => EventSlot.Add(ref s_moneyValueChanged, value);
        remove => EventSlot.Remove(ref s_moneyValueChanged, value);
    }

    public long Money => m_money;

    public override void Init()
    {
        m_money = SavedValue.BucketLong(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, 0);
        Volatile.Read(ref s_moneyValueChanged)?.Invoke(m_money);
    }

    /// <summary>Adds any amount, negative ones too; the sum saturates at the 64-bit limits.</summary>
    public void AddMoney(long money) => Change(SaturatingMath.Add(m_money, money));

    public void OverrideMoney(long money) => Change(money);

    /// <summary>Pays <paramref name="cost"/> when the balance holds it; false (nothing changed, no
    /// event) when it does not, or when the cost is negative.</summary>
    public bool Purchase(long cost)
    {
        if (cost < 0 || m_money < cost)
            return false;
        Change(m_money - cost);
        return true;
    }

    /// <summary>Whether <see cref="Purchase"/> of <paramref name="cost"/> would succeed.</summary>
    public bool CanAfford(long cost) => cost >= 0 && m_money >= cost;

    private void Change(long money)
    {
        m_money = money;
        Orvane.SetLong(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, m_money);
        Orvane.Save();
        Volatile.Read(ref s_moneyValueChanged)?.Invoke(m_money);
    }
}
