using Engine;
using Engine.Content;
using Engine.Rendering;
using OrvGameplay;

/// <summary>
/// Dresses its walker in the look equipped in the kit's cosmetic manager, when the walker starts
/// and again whenever another look is equipped. A look without an outfit here (or no cosmetic
/// manager at all) leaves the walker in its own clothes.
/// </summary>
public sealed class WalkerDresser : Behaviour, IContentValidated
{
    public WalkerOutfit[] m_outfits = [];
    public MeshRenderer[] m_trousers = [];

    /// <summary>Where the headwear goes (the head's transform).</summary>
    public Transform m_head = null!;

    [NonSerialized] private Material? m_ownTrousers;
    [NonSerialized] private GameObject? m_headwear;
    [NonSerialized] private LinkedListNode<WalkerDresser>? m_listed;

    // One subscription for every walker: each subscription to an event copies its whole handler
    // list, so a thousand walkers subscribing one by one made spawning and destroying a crowd
    // quadratic (destroying 1,000 walkers took twice as long as without dressers).
    private static readonly LinkedList<WalkerDresser> s_dressers = new();
    private static readonly UnlockManager.StringDelegate s_dressAll = DressAll;

    static WalkerDresser() => StaticState.Register(static () => s_dressers.Clear());

    protected override void Start()
    {
        m_ownTrousers = m_trousers.Length > 0 ? m_trousers[0].Material : null;
        if (s_dressers.Count == 0)
            UnlockManager.CosmeticEquipped += s_dressAll;
        m_listed = s_dressers.AddLast(this);
        // The game's kit object holds the catalogue; a scene without it dresses nobody.
        var cosmetics = FindFirstObjectByType<CosmeticManager>();
        if (cosmetics != null)
        {
            cosmetics.Configure();
            Dress(cosmetics.GetClientIDOfCurrentCosmetic());
        }
    }

    protected override void OnDestroy()
    {
        if (m_listed is { List: not null } listed)
        {
            s_dressers.Remove(listed);
            if (s_dressers.Count == 0)
                UnlockManager.CosmeticEquipped -= s_dressAll;
        }
        m_listed = null;
        base.OnDestroy();
    }

    // In the order the walkers started, as their own subscriptions were raised.
    private static void DressAll(string clientID)
    {
        foreach (var dresser in s_dressers.ToArray())
        {
            if (dresser.m_listed is not null)
                dresser.Dress(clientID);
        }
    }

    /// <summary>Puts on the outfit of look <paramref name="clientID"/>, taking off the one worn before.</summary>
    public void Dress(string clientID)
    {
        WalkerOutfit? outfit = null;
        foreach (var o in m_outfits)
        {
            if (o != null && o.clientID == clientID)
                outfit = o;
        }
        var trousers = outfit?.trousers ?? m_ownTrousers;
        foreach (var r in m_trousers)
            r.Material = trousers;
        if (m_headwear != null)
            Destroy(m_headwear);
        m_headwear = null;
        if (outfit?.headwear != null)
        {
            m_headwear = Instantiate(outfit.headwear, m_head);
            m_headwear.SetActive(true);
        }
    }

    /// <summary>The headwear worn now, or none.</summary>
    public GameObject? Headwear => m_headwear;

    public string? Validate() => m_head == null ? "m_head must name the transform the headwear goes under" : null;
}
