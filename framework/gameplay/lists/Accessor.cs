using Engine;
using Engine.Platform;
using OrvCore.Utils;

namespace OrvGameplay;

/// <summary>
/// A singleton holding a list of items and a saved current index into it, with rules for an
/// index past the end: wrap over all items, cycle through the last few, or clamp. A game derives
/// one class per list, naming the derived class as <typeparamref name="T1"/>, and overrides the
/// three hooks to choose where its index lives.
/// </summary>
/// <remarks>
/// Reading from an empty list throws <see cref="InvalidOperationException"/>. A last-X count that
/// cannot cycle (0 or below -1) wraps over the whole list instead, with one warning; the wrap is
/// computed, not stepped, so a large index costs no more than a small one.
/// </remarks>
public abstract class Accessor<T1, T2> : MonoSingleton<T1> where T1 : Accessor<T1, T2>
{
    public List<T2> m_list = new();
    public bool m_clamp;
    public bool m_loop = true;
    public int m_loopLastX = -1;

    [NonSerialized] private string m_saveKey = "";
    [NonSerialized] private string m_saveSubKey = "";
    [NonSerialized] private bool m_useBuckets;
    [NonSerialized] private bool m_warnedLoopLastX;

    public override void Init()
    {
        m_saveKey = SetIndexSaveKey() ?? "";
        m_saveSubKey = SetIndexSaveSubKey() ?? "";
        m_useBuckets = UseBuckets();
    }

    protected virtual string SetIndexSaveKey() => "";

    protected virtual string SetIndexSaveSubKey() => "";

    protected virtual bool UseBuckets() => false;

    public void SetList(List<T2> list) => m_list = list ?? throw new ArgumentNullException(nameof(list));

    public void SetList(T2[] array) => m_list = new List<T2>(array ?? throw new ArgumentNullException(nameof(array)));

    public void Add(List<T2> list) => m_list.AddRange(list);

    public void Add(T2 item) => m_list.Add(item);

    /// <summary>Removes the first occurrence of each item of <paramref name="list"/> (the accessor's
    /// own list too: it is read from a copy, so removing it empties the accessor).</summary>
    public void Remove(List<T2> list)
    {
        foreach (var item in ReferenceEquals(list, m_list) ? list.ToArray() : (IEnumerable<T2>)list)
            m_list.Remove(item);
    }

    public void Remove(T2 item) => m_list.Remove(item);

    public T2 GetRandom()
    {
        RequireItems();
        return m_list[Random.Range(0, m_list.Count)];
    }

    /// <summary>The saved index, <paramref name="defaultValue"/> when none is saved (or it cannot be read).</summary>
    public int GetIndex(int defaultValue = 0) => m_useBuckets
        ? SavedValue.BucketInt(m_saveKey, defaultValue, m_saveSubKey.Length == 0 ? null : m_saveSubKey)
        : SavedValue.PrefInt(m_saveKey + m_saveSubKey, defaultValue);

    public void SetIndex(int value)
    {
        if (m_useBuckets)
            Orvane.SetInt(m_saveKey, value, m_saveSubKey.Length == 0 ? null : m_saveSubKey);
        else
            PlayerPrefs.SetInt(m_saveKey + m_saveSubKey, value);
    }

    /// <summary>Adds to the saved index (the sum stops at the 32-bit limits); without an argument it rewrites the same index.</summary>
    public void IncrementIndex(int increment = 0) => SetIndex(SaturatingMath.Add(GetIndex(0), increment));

    public T2 GetCurrent() => Get(GetIndex(0));

    /// <summary>The item for <paramref name="index"/> under the loop and clamp rules.</summary>
    public T2 Get(int index)
    {
        RequireItems();
        int n = m_list.Count;
        if (m_loop)
        {
            int lastX = m_loopLastX;
            if (lastX == 0 || lastX < -1)
            {
                if (!m_warnedLoopLastX)
                {
                    m_warnedLoopLastX = true;
                    Debug.LogWarning($"{GetType().Name}: m_loopLastX {lastX} cannot cycle; the whole list is looped instead.");
                }
                lastX = -1;
            }
            if (lastX == -1)
                index %= n;
            if (index > n - 1)
            {
                // As many steps back of lastX as bring the index into the list, in one go.
                long steps = ((long)index - (n - 1) + lastX - 1) / lastX;
                index = (int)(index - steps * lastX);
            }
            index = Math.Clamp(index, 0, n - 1);
        }
        else if (m_clamp)
        {
            index = Math.Min(index, n - 1);
        }
        return m_list[index];
    }

    /// <summary>The list itself, not a copy.</summary>
    public List<T2> GetList() => m_list;

    private void RequireItems()
    {
        if (m_list.Count == 0)
            throw new InvalidOperationException($"{GetType().Name} has no items to read; fill its list first.");
    }
}
