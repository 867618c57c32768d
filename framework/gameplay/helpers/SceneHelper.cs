using Engine.Content;

namespace OrvGameplay;

/// <summary>Scene loading by name for level and screen content. A name is a scene's own name, not
/// a path: names with folder parts are not scenes.</summary>
public static class SceneHelper
{
    /// <summary>Loads the active scene again by its name, replacing the scenes that are loaded.</summary>
    public static void ReloadScene() => SceneManager.LoadScene(SceneManager.GetActiveScene().Name, LoadSceneMode.Single);

    /// <summary>False, loading nothing, when no scene of that name can be loaded; otherwise starts
    /// the load in <paramref name="mode"/> and returns true.</summary>
    public static bool LoadSceneByName(string? sceneName, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!IsSceneValid(sceneName))
            return false;
        SceneManager.LoadScene(sceneName!, mode);
        return true;
    }

    /// <summary>Whether a scene of that name can be loaded (the scene system refuses anything
    /// that is not a plain scene name).</summary>
    public static bool IsSceneValid(string? sceneName) => sceneName is not null && SceneManager.IsSceneInBuild(sceneName);

    /// <summary>False when no loaded scene has that name; otherwise starts unloading it in the
    /// background and returns true.</summary>
    public static bool UnloadScene(string? sceneName)
    {
        if (string.IsNullOrEmpty(sceneName) || SceneManager.GetSceneByName(sceneName) is null)
            return false;
        SceneManager.UnloadSceneAsync(sceneName);
        return true;
    }
}
