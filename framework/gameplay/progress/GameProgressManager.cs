using Engine;
using OrvCore.Events;
using OrvCore.SaveData;
using OrvCore.Utils;

namespace OrvGameplay;

/// <summary>
/// The player's place in the game across runs: the current level index and the stages already
/// finished in it. Every change is written to save data in the same operation (bucket
/// "BUCKET_GAMEPLAYSUBMODULE"), so memory and save data never differ after a call returns; the
/// save data reaches the device on the next save, pause or quit.
/// </summary>
public sealed class GameProgressManager : MonoSingleton<GameProgressManager>
{
    public delegate void BasicDelegate();

    private static BasicDelegate? s_levelCompleted;

    /// <summary>Index of the level being played; the first level is 0.</summary>
    public int m_currentLevel;

    /// <summary>Stages finished in the current level.</summary>
    public int m_currentStage;

    static GameProgressManager() => StaticState.Register(static () => s_levelCompleted = null);

    /// <summary>Raised after a level was completed and both counters were saved.</summary>
    public static event BasicDelegate? LevelCompleted
    {
        add => EventSlot.Add(ref s_levelCompleted, value);
        remove => EventSlot.Remove(ref s_levelCompleted, value);
    }

    public static int CurrentLevel => Instance!.m_currentLevel;

    public static int CurrentStage => Instance!.m_currentStage;

    public override void Init()
    {
        // Any value OverrideLevel or OverrideStage may store reads back as it is, negative ones
        // included (the game maps a level index to a scenario). Only a value the next finished
        // stage could not count on from (the 32-bit top) or one of another kind reads as 0.
        m_currentLevel = Orvane.GetIntInRange(BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL, int.MinValue, SaveDataManager.MAX_COUNTER, 0);
        m_currentStage = Orvane.GetIntInRange(BucketGameplaySubmodule.PROGRESS_MANAGER_STAGE, int.MinValue, SaveDataManager.MAX_COUNTER, 0);
    }

    /// <summary>
    /// Records one finished stage; true when it completed the level (the stage counter reached
    /// <paramref name="levelSize"/>), which moves to the next level with the stage counter at 0.
    /// A <paramref name="levelSize"/> below 1 never completes a level. <paramref name="score"/> is not used.
    /// </summary>
    public bool CompleteStage(int levelSize = 1, int score = -1)
    {
        m_currentStage++;
        Orvane.SetInt(BucketGameplaySubmodule.PROGRESS_MANAGER_STAGE, m_currentStage);
        if (levelSize < 1 || m_currentStage < levelSize)
            return false;
        CompleteLevel();
        return true;
    }

    /// <summary>Sets and saves the stage counter; any value is stored unchanged.</summary>
    public void OverrideStage(int stage)
    {
        m_currentStage = stage;
        Orvane.SetInt(BucketGameplaySubmodule.PROGRESS_MANAGER_STAGE, m_currentStage);
    }

    /// <summary>Sets and saves the level index (the stage counter stays); any value, negative
    /// ones included, is stored unchanged and read back after a restart.</summary>
    public void OverrideLevel(int level)
    {
        m_currentLevel = level;
        Orvane.SetInt(BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL, m_currentLevel);
    }

    /// <summary>Hook for the start of a stage; changes nothing.</summary>
    public void StartStage()
    {
    }

    /// <summary>Hook for a failed stage; changes nothing.</summary>
    public void FailStage()
    {
    }

    private void CompleteLevel()
    {
        OverrideStage(0);
        m_currentLevel++;
        Orvane.SetInt(BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL, m_currentLevel);
        Volatile.Read(ref s_levelCompleted)?.Invoke();
    }
}
