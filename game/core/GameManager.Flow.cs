using System.Collections;
using Engine;
using OrvGameplay;

public sealed partial class GameManager
{
    /// <summary>Seconds between two humanoids spawned on the start island.</summary>
    private const float START_ISLAND_SPAWN_INTERVAL = 0.7f;

    [NonSerialized] private Coroutine? m_spawnRoutine;
    [NonSerialized] private Coroutine? m_gameOverRoutine;

    /// <summary>Once, when the singleton is set up: listens for restarts and puts up the start screen.</summary>
    public override void Init()
    {
        GameplayEvents.RestartedGame += ResetLevel;
        UI.ScreenManager.Instance!.SetRootCanvas(m_canvas);
        GameScreenManager.PushScreen(GameScreenManager.ScreenID.START_SCREEN);
    }

    protected override void Start()
    {
        m_planeMask = PlaneMask();
        m_pathMeshes = new List<GameObject?>();
        ResetLevel();
    }

    protected override void OnDestroy()
    {
        GameplayEvents.RestartedGame -= ResetLevel;
        base.OnDestroy();
    }

    /// <summary>
    /// Clears humanoids, paths, caps and the arrival count, takes the level index to play (the
    /// session's choice, else the progress manager's furthest level) and (unless <see cref="m_loadLevels"/> is off) loads that level's content,
    /// whose start then calls <see cref="LevelLoaded"/>. The game state, the frame counter, the last
    /// drawing point, the stroke flag and the recorded times are left as they are.
    /// </summary>
    public void ResetLevel()
    {
        // A spawning sequence of the previous attempt must not walk humanoids into this one.
        if (m_spawnRoutine != null)
        {
            StopCoroutine(m_spawnRoutine);
            m_spawnRoutine = null;
        }
        // A retry during the hold on a lost level: the game-over screen must not follow it.
        if (m_gameOverRoutine != null)
        {
            StopCoroutine(m_gameOverRoutine);
            m_gameOverRoutine = null;
        }
        HumanoidManager.Instance!.DeleteAllHumanoids();
        m_numHumansFinished = 0;
        DeleteAllPaths();
        m_spline.Clear();
        ClearPathCaps();
        m_levelNum = LevelToPlay;
        if (m_loadLevels)
            AGScenarioManager.Instance!.LoadIndexedScenario(m_levelNum);
    }

    /// <summary>Clears the spline and destroys every saved stroke mesh, in list order.</summary>
    public void DeleteAllPaths()
    {
        m_spline.Clear();
        if (m_pathMeshes is null)
            return;
        foreach (var saved in m_pathMeshes)
        {
            if (saved != null)
                Destroy(saved);
        }
        m_pathMeshes.Clear();
    }

    /// <summary>Detaches and destroys the caps module's generated children, last first.</summary>
    public void ClearPathCaps()
    {
        var caps = m_createMeshCaps.Transform;
        for (int i = caps.ChildCount - 1; i >= 0; i--)
        {
            var child = caps.GetChild(i);
            child.SetParent(null);
            Destroy(child.GameObject);
        }
    }

    /// <summary>
    /// A level's content is ready: the start screen comes up afresh (before the player started)
    /// or the gameplay screen and the tutorial (during play); the walkable surface is built, the
    /// spawning starts and the caps' generated output is cleared.
    /// </summary>
    public void LevelLoaded()
    {
        if (m_gameState == GameState.STARTSCREEN)
        {
            GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.START_SCREEN);
        }
        else
        {
            GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.GAMEPLAY_SCREEN);
            Level.Instance?.ShowTutorial(true);
        }
        m_navMeshSurface.BuildNavMesh();
        m_spawnRoutine = StartCoroutine(SpawnHumans());
        m_createMeshCaps.ClearOutput();
    }

    /// <summary>
    /// The spawning of a level: one frame later every midway island's humanoids at once, outside
    /// the camera team; then the start island's, one every 0.7 seconds of game time, in the camera
    /// team. The destination island spawns nobody.
    /// </summary>
    public IEnumerator SpawnHumans()
    {
        yield return null;
        var level = Level.Instance;
        if (level == null)
            yield break;
        var manager = HumanoidManager.Instance!;
        for (int n = 0; n < level.NumMidwayIslands(); n++)
        {
            var island = level.MidwayIsland(n);
            if (island == null)
                continue;
            for (int i = 0; i < island.NumHumansThatStartOnIsland(); i++)
                manager.SpawnAHumanoidOnAnIsland(island.Transform).IsInCameraTeam = false;
        }
        var start = level.StartIsland();
        if (start == null)
            yield break;
        for (int i = 0; i < start.NumHumansThatStartOnIsland(); i++)
        {
            if (start == null)
                yield break;
            manager.SpawnAHumanoidOnAnIsland(start.Transform).IsInCameraTeam = true;
            yield return new WaitForSeconds(START_ISLAND_SPAWN_INTERVAL);
        }
    }

    /// <summary>Plays the current level again from its start, in play: the restart event resets
    /// the session, then play starts (the game-over retry and both in-play restarts).</summary>
    public void RestartLevel()
    {
        GameplayEvents.SendRestartGameEvent();
        StartNewGame();
    }

    /// <summary>The player starts playing (first touch on the start screen, or a retry after a lost level).</summary>
    public void StartNewGame()
    {
        m_gameState = GameState.PLAYING;
        Level.Instance?.ShowTutorial(true);
    }

    private IEnumerator PutUpGameOverAfterTheHold()
    {
        float held = 0f;
        while (held < GAME_OVER_HOLD)
        {
            yield return null;
            if (Time.DeltaTime > 0f)
                held += Time.UnscaledDeltaTime;
        }
        m_gameOverRoutine = null;
        if (m_gameState == GameState.GAME_OVER)
            GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.GAME_OVER);
    }
}
