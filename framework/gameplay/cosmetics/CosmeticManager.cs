using Engine;
using OrvCore.Utils;

namespace OrvGameplay;

/// <summary>
/// The authored catalogue of cosmetics: checks identifiers against it, unlocks and equips through
/// its <see cref="UnlockManager"/>, and cycles through the unlocked looks in catalogue order.
/// </summary>
/// <remarks>
/// Cycling moves among the unlocked entries of the catalogue, so an unlocked identifier that the
/// catalogue does not hold is never reached and a position can never point past the end; with no
/// unlocked entry at all, cycling keeps the equipped item.
/// </remarks>
public sealed class CosmeticManager : MonoSingleton<CosmeticManager>
{
    public List<CosmeticData> m_cosmetics = new();
    public CosmeticData? m_defaultCosmetic;

    [NonSerialized] private UnlockManager m_cosmeticManager = new();
    [NonSerialized] private bool m_configured;

    /// <summary>The unlock manager this catalogue drives.</summary>
    public UnlockManager Unlocks => m_cosmeticManager;

    public override void Init()
    {
    }

    /// <summary>Unlocks an identifier of the catalogue; any other is refused with an error in the log.</summary>
    public void UnlockItemWithClientID(string clientID, bool equip)
    {
        if (!IsClientIDValid(clientID))
        {
            Debug.LogError(clientID + "  is not a valid unlock id");
            return;
        }
        m_cosmeticManager.UnlockItemWithClientID(clientID, equip);
    }

    public bool IsClientIDValid(string? clientID) => !string.IsNullOrEmpty(clientID) && Find(clientID) is not null;

    public bool HasUnlockedCosmetic(string clientID) => m_cosmeticManager.HasUnlockedItem(clientID);

    public string GetClientIDOfCurrentCosmetic() => m_cosmeticManager.GetCurrentCosmetic();

    public int NumberOfUnlocks() => m_cosmeticManager.NumberOfCosmeticsUnlocked();

    /// <summary>The first catalogue entry with that identifier, or the default cosmetic.</summary>
    public CosmeticData? GetCosmeticFromClientID(string clientID) => Find(clientID) ?? m_defaultCosmetic;

    public CosmeticData? GetEquippedCosmetic() => GetCosmeticFromClientID(m_cosmeticManager.GetCurrentCosmetic());

    public GameObject? GetEquipped() => GetEquippedCosmetic()?.gameObject;

    /// <summary>A new list of the catalogue in order, only the unlocked entries when asked.</summary>
    public List<CosmeticData> GetAllCosmeticsInGame(bool onlyIncludeUnlocked = false)
    {
        var list = new List<CosmeticData>(m_cosmetics.Count);
        foreach (var c in m_cosmetics)
        {
            if (c != null && (!onlyIncludeUnlocked || m_cosmeticManager.HasUnlockedItem(c.clientID)))
                list.Add(c);
        }
        return list;
    }

    public int GetIndexBasedOnCurrentEquipped(bool onlyIncludeUnlocked = false)
    {
        var list = GetAllCosmeticsInGame(onlyIncludeUnlocked);
        string current = m_cosmeticManager.GetCurrentCosmetic();
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].clientID == current)
                return i;
        }
        return -1;
    }

    public string ClientIDFromUnlockedIndex(int index, bool onlyIncludeUnlocked = false) => GetAllCosmeticsInGame(onlyIncludeUnlocked)[index].clientID;

    public string GetNextCosmeticID() => Step(+1);

    public string GetPreviousCosmeticID() => Step(-1);

    public CosmeticData? GetNextCosmetic() => GetCosmeticFromClientID(GetNextCosmeticID());

    public void CycleForwardsThroughCosmetics() => m_cosmeticManager.Equip(GetNextCosmeticID());

    public void CycleBackwardThroughCosmetics() => m_cosmeticManager.Equip(GetPreviousCosmeticID());

    /// <summary>The catalogue size minus one, but at least 1.</summary>
    public int NumberOfCosmetics() => Math.Max(1, m_cosmetics.Count - 1);

    // Creating the unlock manager here stands in for the base's registration at creation: the
    // base registers this manager at the first instance lookup instead.
    protected override void Awake() => m_cosmeticManager = new UnlockManager();

    protected override void Start() => Configure();

    /// <summary>Loads the saved unlocks over the default cosmetic; runs before the first frame, or
    /// earlier when called.</summary>
    public void Configure()
    {
        if (m_configured)
            return;
        var fallback = m_defaultCosmetic ?? (m_cosmetics.Count > 0 ? m_cosmetics[0] : null);
        if (fallback is null)
        {
            Debug.LogError($"CosmeticManager on '{GameObject.Name}' has no default cosmetic and an empty catalogue; set m_defaultCosmetic.");
            return;
        }
        // Content that names no default still gets a first look, but the gap is said once.
        if (m_defaultCosmetic is null)
            Debug.LogWarning($"CosmeticManager on '{GameObject.Name}' has no default cosmetic (m_defaultCosmetic); the first catalogue entry '{fallback.clientID}' stands in.");
        m_configured = true;
        m_cosmeticManager.ConfigureSystem(fallback.clientID);
    }

    // The first catalogue entry with that identifier.
    private CosmeticData? Find(string clientID)
    {
        foreach (var c in m_cosmetics)
        {
            if (c != null && c.clientID == clientID)
                return c;
        }
        return null;
    }

    private string Step(int direction)
    {
        var unlocked = GetAllCosmeticsInGame(onlyIncludeUnlocked: true);
        int a = unlocked.Count;
        if (a == 0)
            return m_cosmeticManager.GetCurrentCosmetic();
        int b = GetIndexBasedOnCurrentEquipped(onlyIncludeUnlocked: true);
        int next = b + direction;
        if (next > a - 1)
            next = 0;
        else if (next < 0)
            next = a - 1;
        return unlocked[next].clientID;
    }
}
