using Engine;
using Engine.Content;
using Engine.UI;
using OrvCore;
using OrvGameplay;

/// <summary>
/// One look of the looks screen: its picture and name, and one control that buys it with coins
/// from the bank (a look not yet owned), wears it (owned), or shows that it is worn. The price of
/// a look the balance cannot pay shows greyed, and follows the balance as it changes. A purchase
/// the balance cannot pay changes nothing and says for a while (<see cref="m_needSeconds"/>, real
/// time) how many coins are missing. Purchases and changes of look reach the device at once.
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
    public Color m_labelColour = new(1f, 1f, 1f, 1f);

    /// <summary>Control and label of a look the balance cannot pay.</summary>
    public Color m_shortColour = new(0.86f, 0.88f, 0.91f, 1f);
    public Color m_shortLabelColour = new(0.55f, 0.6f, 0.66f, 1f);

    /// <summary>Label of the coins missing after a tap the balance cannot pay.</summary>
    public Color m_needColour = new(0.84f, 0.27f, 0.25f, 1f);
    public float m_needSeconds = 2f;

    // Real time until the missing coins give way to the price again; 0 while they do not show.
    [NonSerialized] private float m_needUntil;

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
            m_needUntil = Time.RealTime + m_needSeconds;
            m_action.Value = $"NEED {m_price - bank.Money}";
            m_action.Color = m_needColour;
            return;
        }
        looks.UnlockItemWithClientID(id, equip: true);
    }

    private void OnLooksChanged(string clientID) => Refresh();

    private void OnMoneyChanged(long money)
    {
        m_needUntil = 0f;
        Refresh();
    }

    protected override void Update()
    {
        if (m_needUntil > 0f && Time.RealTime >= m_needUntil)
        {
            m_needUntil = 0f;
            Refresh();
        }
    }

    private void Refresh()
    {
        if (m_needUntil > 0f)
            return;
        var looks = CosmeticManager.Instance!;
        string id = m_look.clientID;
        bool owned = looks.HasUnlockedCosmetic(id);
        bool worn = owned && looks.GetClientIDOfCurrentCosmetic() == id;
        bool affordable = owned || SimpleBank.Instance?.CanAfford(m_price) == true;
        m_action.Value = worn ? "WORN" : owned ? "WEAR" : m_price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        m_action.Color = affordable ? m_labelColour : m_shortLabelColour;
        if (m_actionBackground != null)
            m_actionBackground.Color = worn ? m_wornColour : owned ? m_wearColour : affordable ? m_buyColour : m_shortColour;
    }

    public string? Validate() =>
        m_look == null || m_name == null || m_action == null ? "m_look, m_name and m_action must name the look, its name label and its control's label"
        : m_price < 0 ? "m_price must be 0 or more"
        : m_needSeconds <= 0f ? "m_needSeconds must be more than 0" : null;
}
