using Engine;
using Engine.Content;
using Engine.UI;
using OrvCore;
using OrvGameplay;

/// <summary>
/// One look of the looks screen: its picture and name, and one control that buys it with coins
/// from the bank (a look not yet owned), wears it (owned), or shows that it is worn. A purchase
/// the balance cannot pay changes nothing and says how many coins are missing. Purchases and
/// changes of look reach the device at once.
/// </summary>
public sealed class LookCard : Behaviour, IContentValidated
{
    public CosmeticData m_look = null!;
    public long m_price;
    public Image? m_picture;
    public Text m_name = null!;
    public Text m_action = null!;
    public Image? m_actionBackground;
    public Color m_buyColour = new(0.91f, 0.57f, 0.18f, 1f);
    public Color m_wearColour = new(0.3f, 0.75f, 0.42f, 1f);
    public Color m_wornColour = new(0.6f, 0.66f, 0.72f, 1f);

    [NonSerialized] private bool m_short;

    protected override void Start()
    {
        if (m_picture != null)
            m_picture.Sprite = m_look.displayImage;
        m_name.Value = m_look.localKey;
        UnlockManager.CosmeticEquipped += OnLooksChanged;
        UnlockManager.CosmeticUnlocked += OnLooksChanged;
        SimpleBank.MoneyValueChanged += OnMoneyChanged;
        CosmeticManager.Instance!.Configure();
        Refresh();
    }

    protected override void OnDestroy()
    {
        UnlockManager.CosmeticEquipped -= OnLooksChanged;
        UnlockManager.CosmeticUnlocked -= OnLooksChanged;
        SimpleBank.MoneyValueChanged -= OnMoneyChanged;
        base.OnDestroy();
    }

    /// <summary>Entry point for the card's control.</summary>
    public void OnPress()
    {
        var looks = CosmeticManager.Instance!;
        string id = m_look.clientID;
        if (looks.HasUnlockedCosmetic(id))
        {
            if (looks.GetClientIDOfCurrentCosmetic() != id)
            {
                looks.Unlocks.Equip(id);
                Orvane.Save();
            }
            return;
        }
        // The payment and the unlock reach the device in one flush.
        using var purchase = Orvane.HoldSaves();
        var bank = SimpleBank.Instance!;
        if (!bank.Purchase(m_price))
        {
            m_short = true;
            m_action.Value = $"NEED {m_price - bank.Money}";
            return;
        }
        looks.UnlockItemWithClientID(id, equip: true);
    }

    private void OnLooksChanged(string clientID) => Refresh();

    private void OnMoneyChanged(long money)
    {
        m_short = false;
        Refresh();
    }

    private void Refresh()
    {
        if (m_short)
            return;
        var looks = CosmeticManager.Instance!;
        string id = m_look.clientID;
        bool owned = looks.HasUnlockedCosmetic(id);
        bool worn = owned && looks.GetClientIDOfCurrentCosmetic() == id;
        m_action.Value = worn ? "WORN" : owned ? "WEAR" : m_price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (m_actionBackground != null)
            m_actionBackground.Color = worn ? m_wornColour : owned ? m_wearColour : m_buyColour;
    }

    public string? Validate() =>
        m_look == null || m_name == null || m_action == null ? "m_look, m_name and m_action must name the look, its name label and its control's label"
        : m_price < 0 ? "m_price must be 0 or more" : null;
}
