using Engine;
using OrvCore.Events;
using OrvCore.SaveData;

namespace OrvGameplay;

/// <summary>
/// The unlocked item identifiers (in unlock order, saved under "unlocked_items") and the equipped
/// one ("current_cosmetic"), with events for equipping and unlocking. It accepts any identifier;
/// <see cref="CosmeticManager"/> checks them against the catalogue.
/// </summary>
public sealed class UnlockManager
{
    public delegate void StringDelegate(string clientID);

    private static StringDelegate? s_cosmeticEquipped;
    private static StringDelegate? s_cosmeticUnlocked;

    private string m_defaultCosmetic = "";
    private List<string> m_unlockedItems = new();
    private string m_currentCosmeticItem = "";

    static UnlockManager() => StaticState.Register(static () =>
    {
        s_cosmeticEquipped = null;
        s_cosmeticUnlocked = null;
    });

    public static event StringDelegate? CosmeticEquipped
    {
        add => EventSlot.Add(ref s_cosmeticEquipped, value);
        remove => EventSlot.Remove(ref s_cosmeticEquipped, value);
    }

    public static event StringDelegate? CosmeticUnlocked
    {
        add => EventSlot.Add(ref s_cosmeticUnlocked, value);
        remove => EventSlot.Remove(ref s_cosmeticUnlocked, value);
    }

    public string DefaultCosmetic => m_defaultCosmetic;

    /// <summary>Loads the saved items; on a first run (no items saved) unlocks and equips the default and saves both.</summary>
    public void ConfigureSystem(string defaultCosmetic)
    {
        m_defaultCosmetic = defaultCosmetic ?? "";
        m_unlockedItems = SavedValue.BucketStringList(BucketGameplaySubmodule.UNLOCKED_ITEMS);
        if (m_unlockedItems.Count == 0)
        {
            m_unlockedItems = new List<string> { m_defaultCosmetic };
            m_currentCosmeticItem = m_defaultCosmetic;
            Save();
            return;
        }
        m_currentCosmeticItem = SavedValue.BucketString(BucketGameplaySubmodule.CURRENT_COSMETIC_ITEM, m_defaultCosmetic);
    }

    /// <summary>Unlocks <paramref name="clientID"/> (and equips it, raising the equip event first) and
    /// saves to the device at once; an empty or already unlocked identifier changes nothing.</summary>
    public void UnlockItemWithClientID(string clientID, bool equip = true)
    {
        if (string.IsNullOrEmpty(clientID) || m_unlockedItems.Contains(clientID))
            return;
        m_unlockedItems.Add(clientID);
        if (equip)
        {
            m_currentCosmeticItem = clientID;
            Volatile.Read(ref s_cosmeticEquipped)?.Invoke(clientID);
            Save();
        }
        Volatile.Read(ref s_cosmeticUnlocked)?.Invoke(clientID);
        Save();
        Orvane.Save();
    }

    /// <summary>Equips <paramref name="clientID"/>, unlocked or not.</summary>
    public void Equip(string clientID)
    {
        m_currentCosmeticItem = clientID ?? "";
        Volatile.Read(ref s_cosmeticEquipped)?.Invoke(m_currentCosmeticItem);
        Save();
    }

    /// <summary>Removes an unlock; the equipped item stays.</summary>
    public void RemoveUnlock(string clientID)
    {
        if (m_unlockedItems.Remove(clientID))
            Save();
    }

    public int NumberOfCosmeticsUnlocked() => m_unlockedItems.Count;

    public string GetCurrentCosmetic() => m_currentCosmeticItem;

    /// <summary>The list itself, not a copy.</summary>
    public List<string> GetUnlockedItems() => m_unlockedItems;

    public bool HasUnlockedItem(string? clientID) => !string.IsNullOrEmpty(clientID) && m_unlockedItems.Contains(clientID);

    public void Save()
    {
        Orvane.SetList(BucketGameplaySubmodule.UNLOCKED_ITEMS, m_unlockedItems);
        Orvane.SetString(BucketGameplaySubmodule.CURRENT_COSMETIC_ITEM, m_currentCosmeticItem);
    }
}
