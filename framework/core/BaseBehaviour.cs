using Engine;

namespace OrvCore.Utils;

/// <summary>
/// Base of the framework's components. Remembers the cancel keys of the web-image requests it
/// started and cancels them when it is destroyed.
/// </summary>
public abstract class BaseBehaviour : Behaviour
{
    protected List<string>? m_imageRequests;

    /// <summary>Starts a web-image download and records <paramref name="cancelKey"/> so it can be cancelled.</summary>
    public void ImageRequest(string url, Action<Engine.Texture2D> callback, Action<string>? failedCallback = null,
        Action<float>? progressCallback = null, string? cancelKey = "default_url", float requestTimeout = -1f)
    {
        if (cancelKey is not null)
            (m_imageRequests ??= new List<string>()).Add(cancelKey);
        WebImageLoader.Request(url, callback, failedCallback, progressCallback, cancelKey, requestTimeout);
    }

    /// <summary>Cancels every request recorded under this component's keys and forgets them.</summary>
    public void CancelRequests()
    {
        if (m_imageRequests is null)
            return;
        foreach (var key in m_imageRequests)
            WebImageLoader.Cancel(key);
        m_imageRequests.Clear();
    }

    /// <summary>Clean-up when destroyed; overrides must call the base.</summary>
    protected override void OnDestroy() => CancelRequests();
}
