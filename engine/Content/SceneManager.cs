/*
 * Forwards each call to the SceneSystem of the current EngineHost, looked up afresh every time, so
 * no scene state is kept here; LoadScene and UnloadSceneAsync only queue a request, which
 * SceneSystem carries out in ProcessPending.
 */
namespace Engine.Content;

/// <summary>Scene loading for game code.</summary>
public static class SceneManager
{
    private static SceneSystem S => EngineHost.Require().Scenes;

    public static SceneOperation LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => S.LoadScene(name, mode);

    public static SceneOperation UnloadSceneAsync(string name) => S.UnloadSceneAsync(name);

    public static Scene GetActiveScene() => S.ActiveScene;

    public static int SceneCount => S.LoadedScenes.Count;

    public static Scene GetSceneAt(int index) => S.LoadedScenes[index];

    public static Scene? GetSceneByName(string name) => S.LoadedScenes.FirstOrDefault(s => s.Name == name);

    public static bool IsSceneInBuild(string name) => S.IsSceneInBuild(name);
}
