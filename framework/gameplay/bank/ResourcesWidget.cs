using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;
using OrvCore.Utils;

namespace OrvGameplay;

/// <summary>
/// Shows one registered resource as prefix + the amount with grouped thousands + suffix,
/// counting towards each new amount like <see cref="CoinWidget"/>. The resource must be
/// registered before the widget is created.
/// </summary>
public class ResourcesWidget : BaseBehaviour
{
    public Text? m_currentValue;
    public string m_resource = "";
    public string m_resourceSuffix = "";
    public string m_resourcePrefix = "";
    public int m_valueInterpSpeed = 4;
    public float m_valueDelay = 0.03f;

    [NonSerialized] private long m_value;
    [NonSerialized] private long m_followValue;
    [NonSerialized] private long m_shown;
    [NonSerialized] private bool m_hasShown;
    [NonSerialized] private bool m_subscribed;

    public long Value => m_value;

    public long FollowValue => m_followValue;

    protected override void Awake()
    {
        ResourcesManager.ResourceValueChanged += OnResourceChanged;
        m_subscribed = true;
        var manager = ResourcesManager.Instance;
        m_value = manager != null ? manager.GetResource(m_resource) : 0;
        SetValue(m_value, animate: false);
        StartCoroutine(Count());
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (m_subscribed)
            ResourcesManager.ResourceValueChanged -= OnResourceChanged;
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

    private void OnResourceChanged(string resourceId, long value)
    {
        if (resourceId == m_resource)
            SetValue(value);
    }

    // A speed below 1 counts as 1 (a jump to the target on the next step) instead of dividing by zero.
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
        if (m_currentValue == null || (m_hasShown && value == m_shown))
            return;
        m_shown = value;
        m_hasShown = true;
        // Built in one string (the number is formatted into a stack buffer, not a string of its own).
        m_currentValue.Value = string.Create(CultureInfo.CurrentCulture, stackalloc char[64], $"{m_resourcePrefix}{value:n0}{m_resourceSuffix}");
    }
}
