using Engine;

namespace OrvCore.Utils;

/// <summary>
/// Web-image loader. The desktop build ships without web image decoding, so every request
/// fails (in the next frame, like a real download would) with a clear message; requests can be
/// cancelled by key before that happens.
/// </summary>
public static class WebImageLoader
{
    public const string UnavailableMessage = "Web images are not available in this build.";

    private static readonly List<(string? Key, Action<string>? Failed)> s_pending = new();

    static WebImageLoader() => StaticState.Register(static () => s_pending.Clear());

    public static int PendingCount => s_pending.Count;

    public static void Request(string url, Action<Engine.Texture2D> callback, Action<string>? failedCallback,
        Action<float>? progressCallback, string? cancelKey, float requestTimeout)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(callback);
        s_pending.Add((cancelKey, failedCallback));
        if (s_pending.Count == 1 && EngineHost.Current is not null)
            CoroutineHelper.Instance?.Run(FailPending());
    }

    public static void Cancel(string key) => s_pending.RemoveAll(p => p.Key == key);

    private static System.Collections.IEnumerator FailPending()
    {
        yield return null;
        var failed = s_pending.ToArray();
        s_pending.Clear();
        foreach (var (_, callback) in failed)
            callback?.Invoke(UnavailableMessage);
    }
}
