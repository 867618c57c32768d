using Engine;
using Engine.Content;
using Engine.Navigation;
using Engine.Rendering;
using Engine.Splines;
using Engine.UI;
using OrvCore.Utils;
using OrvHaptics.Haptics;

/// <summary>
/// Runs the game: the drawing loop that turns the finger's path into a walkable bridge, the level
/// flow (reset, load, spawn) and the session record the rest of the game reads. A singleton in
/// the main scene; it outlives every level, so its fields carry over unless a reset clears them.
/// Everything here runs on the main thread. This file holds the record and the small state
/// operations; the drawing and the level flow are in the partial files beside it.
/// </summary>
public sealed partial class GameManager : MonoSingleton<GameManager>, IContentValidated
{
    public enum GameState
    {
        STARTSCREEN = 0,
        PLAYING = 1,
        GAME_OVER = 2,
    }

    public const int RECALC_NAVMESH_EVERY_N_FRAMES = 10;
    public const float CANCEL_TUTORIAL_AT_SPLINE_LENGTH = 5.0f;
    public const float HAPTIC_COOLDOWN_DURATION = 0.5f;

    /// <summary>Seconds the picture holds on a lost level before the game-over screen enters
    /// (real seconds of running play: a pause stops the count, fast-forward does not speed it).</summary>
    public const float GAME_OVER_HOLD = 1.1f;

    public Canvas m_canvas = null!;
    public Camera m_camera = null!;
    public PathSpline m_spline = null!;

    /// <summary>Held for the content's sake; the modules below are what is used.</summary>
    public SplineMeshGenerator? m_generator;

    /// <summary>World units between two consecutive drawing points.</summary>
    public float m_minPointDistance;

    public SplineMeshModule m_createMeshVolume = null!;

    /// <summary>The caps module; its generated caps are children of its transform.</summary>
    public SplineMeshModule m_createMeshCaps = null!;

    public NavMeshSurface m_navMeshSurface = null!;
    public bool m_loadLevels = true;

    /// <summary>Saved meshes of earlier strokes of this level (entries may be none); destroyed by the next reset.</summary>
    [NonSerialized] public List<GameObject?> m_pathMeshes = null!;

    public bool m_drawing;
    public Vector3 m_lastAddedPoint;

    /// <summary>Frames with the finger held, over all strokes and levels; never reset.</summary>
    public int m_frameCount;

    public int m_levelNum;
    public int m_numHumansFinished;

    /// <summary>Scene time of the last rebuild made by <see cref="RefreshNavMesh"/>.</summary>
    public float m_lastNavMeshRefreshTime;

    public GameState m_gameState = GameState.STARTSCREEN;

    /// <summary>Scene time of the last haptic pulse sent.</summary>
    public float m_lastHapticTime;

    public int LevelNumber() => m_levelNum;

    public int NumHumansSaved() => m_numHumansFinished;

    public void IncNumHumansFinished() => m_numHumansFinished++;

    /// <summary>Seconds of scene time since the last rebuild of the walkable surface by drawing.</summary>
    public float TimeSinceLastNavmeshRefresh() => Time.SceneTime - m_lastNavMeshRefreshTime;

    public bool IsGameOver() => m_gameState == GameState.GAME_OVER;

    /// <summary>Ends the game as lost, at once: every humanoid stops. The game-over screen comes up
    /// after <see cref="GAME_OVER_HOLD"/> seconds of running play, so the player sees the death that
    /// decided it; a restart before then puts up nothing. A repeat while already lost is ignored,
    /// so the screen goes up once.</summary>
    public void GameOver()
    {
        if (m_gameState == GameState.GAME_OVER)
            return;
        m_gameState = GameState.GAME_OVER;
        m_gameOverRoutine = StartCoroutine(PutUpGameOverAfterTheHold());
    }

    /// <summary>
    /// One haptic pulse, unless one went out less than <see cref="HAPTIC_COOLDOWN_DURATION"/> seconds
    /// of scene time ago; a request inside the cooldown is dropped, not queued.
    /// </summary>
    public void TriggerHapticWithCooldown(HapticsManager.HapticType type)
    {
        float now = Time.SceneTime;
        if (now - m_lastHapticTime < HAPTIC_COOLDOWN_DURATION)
            return;
        Debug.Log("HAPTIC!!! " + now);
        Orvane.TriggerHaptics(type);
        m_lastHapticTime = now;
    }

    /// <summary>The level's required count minus the arrivals so far; informational, may be zero or negative.</summary>
    public int RemainingHumansRequiredToFinish()
    {
        var level = Level.Instance;
        return (level != null ? level.TotalHumansRequiredToFinish() : 0) - m_numHumansFinished;
    }

    public PathSpline Spline() => m_spline;

    public string? Validate()
    {
        if (m_canvas == null)
            return "m_canvas must name the root canvas the screens are made under";
        if (m_camera == null)
            return "m_camera must name the camera the touch points are cast through";
        if (m_spline == null)
            return "m_spline must name the path spline the strokes feed";
        if (m_createMeshVolume == null || m_createMeshCaps == null)
            return "m_createMeshVolume and m_createMeshCaps must name the path's deck and caps modules";
        if (m_navMeshSurface == null)
            return "m_navMeshSurface must name the walkable surface that is rebuilt while drawing";
        return null;
    }
}
