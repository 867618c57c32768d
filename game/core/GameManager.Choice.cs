using Engine;
using OrvGameplay;

public sealed partial class GameManager
{
    /// <summary>The level chosen for this session, or -1 to follow the saved progress.</summary>
    private static int s_chosenLevel = -1;

    static GameManager() => StaticState.Register(static () => s_chosenLevel = -1);

    /// <summary>
    /// The level index the next reset plays: the one chosen for this session (the level select,
    /// a replay, a start-up option), else the furthest level the saved progress has reached.
    /// Choosing never changes the saved progress.
    /// </summary>
    public static int LevelToPlay => s_chosenLevel >= 0 ? s_chosenLevel : GameProgressManager.CurrentLevel;

    /// <summary>Whether a level was chosen for this session (otherwise play follows the saved progress).</summary>
    public static bool IsLevelChosen => s_chosenLevel >= 0;

    /// <summary>
    /// Chooses the level index (0 for the first level) that this session plays from the next
    /// reset on; may be called before the game has started, so the first level loaded is this one.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The index is negative.</exception>
    public static void ChooseLevel(int index)
    {
        if (index < 0)
            throw new ArgumentOutOfRangeException(nameof(index), index, "Levels count from 0; choose 0 or more.");
        s_chosenLevel = index;
    }

    /// <summary>Drops the session's choice: the next reset plays the furthest level reached.</summary>
    public static void FollowProgress() => s_chosenLevel = -1;

    /// <summary>Plays level <paramref name="index"/> now, from any screen: the session resets into it in play.</summary>
    public void PlayLevel(int index)
    {
        ChooseLevel(index);
        m_gameState = GameState.PLAYING;
        GameplayEvents.SendRestartGameEvent();
    }

    /// <summary>After a won level: a chosen session moves on to the level after the one just played
    /// (a session that follows the progress moves on with it).</summary>
    public void ChooseNextLevel()
    {
        if (s_chosenLevel >= 0)
            s_chosenLevel = m_levelNum + 1;
    }

    /// <summary>Back to the start screen from play or a result, as at start-up: the level resets in
    /// the start-screen state and the start screen comes up over it once it is ready. Saved progress
    /// stays; the session's choice of level stays, so a tap plays the level left (after a win,
    /// <paramref name="movingOn"/>, the one after it, as NEXT would).</summary>
    public void ReturnToStartScreen(bool movingOn)
    {
        if (movingOn)
            ChooseNextLevel();
        m_gameState = GameState.STARTSCREEN;
        GameplayEvents.SendRestartGameEvent();
    }

    /// <summary>Whether the level in play is the furthest reached, so winning it moves the saved progress on.</summary>
    public bool IsPlayingFurthestLevel() => m_levelNum == GameProgressManager.CurrentLevel;
}
