using Engine;
using OrvCore.Utils;

namespace OrvCore.UI;

/// <summary>A spinner shown while requests are pending: its own object and the objects of
/// <see cref="m_turnOnObjects"/> are active exactly while the count is above 0.</summary>
public class LoadingSpinnerWidget : BaseBehaviour
{
    public GameObject[] m_turnOnObjects = [];
    [NonSerialized] private int m_numPendingRequests;

    /// <summary>Requests now pending.</summary>
    public int NumPendingRequests => m_numPendingRequests;

    // Hidden at creation, unless a request came in before the object was first activated (the
    // request itself activates it; hiding then would lose the request's spinner).
    protected override void Awake() => ActivateSpinner(m_numPendingRequests > 0);

    public void AddRequest()
    {
        m_numPendingRequests += 1;
        ActivateSpinner(true);
    }

    public void RemoveRequest()
    {
        m_numPendingRequests -= 1;
        if (m_numPendingRequests <= 0)
        {
            m_numPendingRequests = 0;
            ActivateSpinner(false);
        }
    }

    public void Clear()
    {
        m_numPendingRequests = 0;
        ActivateSpinner(false);
    }

    private void ActivateSpinner(bool activate)
    {
        ActivateTurnOnObjects(activate);
        GameObject.SetActive(activate);
    }

    private void ActivateTurnOnObjects(bool activate)
    {
        foreach (var go in m_turnOnObjects)
        {
            if (go != null)
                go.SetActive(activate);
        }
    }
}
