using System.Globalization;
using Engine;
using Engine.Platform;
using OrvCore.Events;
using OrvCore.Utils;

namespace OrvGameplay;

/// <summary>
/// Named resources, each a 64-bit amount kept as decimal text in the preference store under
/// "Resource_" + name, flushed to the device at every change. A resource must be registered before it is read, added to or bought with;
/// using one that is not is a caller error that changes nothing and is logged. Sums stop at the
/// ends of the 64-bit range, and a purchase with a negative cost is refused.
/// </summary>
public sealed class ResourcesManager : MonoSingleton<ResourcesManager>
{
    public const string PREFS_RESOURCE = "Resource_";

    public delegate void StringLongDelegate(string resourceId, long value);

    private static StringLongDelegate? s_resourceValueChanged;

    [NonSerialized] private Dictionary<string, long> m_resourcesValues = new(StringComparer.Ordinal);

    static ResourcesManager() => StaticState.Register(static () => s_resourceValueChanged = null);

    /// <summary>Raised with the name and new amount after every change and at registration.</summary>
    public static event StringLongDelegate? ResourceValueChanged
    {
        add => EventSlot.Add(ref s_resourceValueChanged, value);
        remove => EventSlot.Remove(ref s_resourceValueChanged, value);
    }

    /// <summary>Reads the saved amount (0 when absent or not a number) and starts tracking the resource.</summary>
    public void RegisterResource(string resourceId)
    {
        ArgumentNullException.ThrowIfNull(resourceId);
        if (m_resourcesValues.ContainsKey(resourceId))
        {
            Debug.LogError($"Resource '{resourceId}' is registered already; the second registration is ignored.");
            return;
        }
        long amount = SavedValue.PrefLongText(PREFS_RESOURCE + resourceId, 0);
        m_resourcesValues.Add(resourceId, amount);
        Volatile.Read(ref s_resourceValueChanged)?.Invoke(resourceId, amount);
    }

    public bool IsRegistered(string resourceId) => m_resourcesValues.ContainsKey(resourceId);

    /// <summary>The amount; 0 (and an error in the log) for a resource that is not registered.</summary>
    public long GetResource(string resourceId) => Registered(resourceId, "read") ? m_resourcesValues[resourceId] : 0;

    public void Add(string resourceId, long value)
    {
        if (Registered(resourceId, "added to"))
            Store(resourceId, SaturatingMath.Add(m_resourcesValues[resourceId], value));
    }

    public void OverrideValue(string resourceId, long newValue)
    {
        if (Registered(resourceId, "set"))
            Store(resourceId, newValue);
    }

    /// <summary>Pays <paramref name="cost"/> from the resource when it holds that much; false (nothing
    /// changed) when it does not, when the cost is negative, or when the resource is not registered.</summary>
    public bool Purchase(string resourceId, long cost)
    {
        if (!Registered(resourceId, "bought with"))
            return false;
        long amount = m_resourcesValues[resourceId];
        if (cost < 0 || amount < cost)
            return false;
        Store(resourceId, amount - cost);
        return true;
    }

    public bool CanAfford(string resourceId, long cost) =>
        Registered(resourceId, "checked") && cost >= 0 && m_resourcesValues[resourceId] >= cost;

    private void Store(string resourceId, long amount)
    {
        PlayerPrefs.SetString(PREFS_RESOURCE + resourceId, amount.ToString(CultureInfo.InvariantCulture));
        Orvane.Save();
        m_resourcesValues[resourceId] = amount;
        Volatile.Read(ref s_resourceValueChanged)?.Invoke(resourceId, amount);
    }

    private bool Registered(string resourceId, string use)
    {
        if (resourceId is not null && m_resourcesValues.ContainsKey(resourceId))
            return true;
        Debug.LogError($"Resource '{resourceId}' is not registered, so it cannot be {use}; register it first.");
        return false;
    }
}
