namespace Engine.Content;

/// <summary>Resource access for game code.</summary>
public static class Resources
{
    /// <summary>The resource at <paramref name="path"/> (no extension), or null if there is none.</summary>
    public static T? Load<T>(string path) where T : class => EngineHost.Require().Content.Load<T>(path);
}
