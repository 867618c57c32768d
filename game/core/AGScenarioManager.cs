using System.Collections;
using Engine;
using Engine.Content;
using OrvCore.Utils;

/// <summary>
/// Maps a level index to the scene holding that level's content (a scenario) and loads it beside
/// the main scene, unloading the one it loaded before. Levels past the last scenario cycle
/// through the scenarios from <see cref="m_loopStart"/> on (2 unless the content says otherwise);
/// the ones before it are played only once, as the first levels.
/// Asking for the scenario already loaded restarts it instead of loading it again.
/// </summary>
public sealed class AGScenarioManager : MonoSingleton<AGScenarioManager>
{
    /// <summary>Scene names of the level contents, in level order.</summary>
    public string[] m_scenarios = [];

    /// <summary>The scene this manager loaded last, or none.</summary>
    public string? m_loadedScenarioName;

    /// <summary>Index into <see cref="m_scenarios"/> of the scenario loaded last, or -1.</summary>
    public int m_currentlyLoadedScenario = -1;

    /// <summary>The first scenario of the cycle that levels past the last scenario play.</summary>
    public int m_loopStart = 2;

    public override void Init()
    {
    }

    /// <summary>The scenario index that level <paramref name="index"/> plays; a negative level
    /// (which no progress produces) plays the first scenario, with a warning.</summary>
    public int ScenarioIndexForLevel(int index)
    {
        int count = m_scenarios.Length;
        if (index < 0)
        {
            Debug.LogWarning($"AGScenarioManager was asked for level {index}; levels count from 0, so the first scenario plays.");
            index = 0;
        }
        if (index < count)
            return index;
        int from = m_loopStart;
        if (from < 0 || from >= count)
        {
            // The cycle needs scenarios from its start on; without them, the last one is replayed.
            Debug.LogWarning($"AGScenarioManager has {count} scenario(s); levels past the last one cycle from scenario {from}, which it lacks, so level {index} replays scenario {count - 1}.");
            return count - 1;
        }
        return from + (index - from) % (count - from);
    }

    /// <summary>Loads the scenario of level <paramref name="index"/>, or restarts it one frame later when it is the one loaded.</summary>
    public void LoadIndexedScenario(int index)
    {
        if (m_scenarios.Length == 0)
        {
            Debug.LogError("AGScenarioManager has no scenarios in m_scenarios; no level content can be loaded.");
            return;
        }
        index = ScenarioIndexForLevel(index);
        if (index == m_currentlyLoadedScenario)
        {
            StartCoroutine(RestartLevelCoroutine());
            return;
        }
        LoadScenario(m_scenarios[index]);
        m_currentlyLoadedScenario = index;
    }

    /// <summary>Starts unloading the scenario loaded before (if any) and loads <paramref name="name"/> additively.
    /// Its objects appear at the end of this frame and start in the next.</summary>
    public void LoadScenario(string name)
    {
        if (!SceneManager.IsSceneInBuild(name))
            throw new ArgumentException($"Scenario '{name}' is not a scene in the build; check the names in m_scenarios of AGScenarioManager.", nameof(name));
        UnloadScenario();
        m_loadedScenarioName = name;
        SceneManager.LoadScene(name, LoadSceneMode.Additive);
    }

    /// <summary>Starts unloading the scenario loaded before, if any; the scenario index is kept.</summary>
    public void UnloadScenario()
    {
        if (string.IsNullOrEmpty(m_loadedScenarioName))
            return;
        SceneManager.UnloadSceneAsync(m_loadedScenarioName);
        m_loadedScenarioName = null;
    }

    /// <summary>Waits one frame, then tells the game session the (unchanged) level content is ready.</summary>
    public IEnumerator RestartLevelCoroutine()
    {
        yield return null;
        GameManager.Instance!.LevelLoaded();
    }
}
