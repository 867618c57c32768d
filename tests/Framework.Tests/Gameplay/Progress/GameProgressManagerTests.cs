/*
 * Checks how GameProgressManager counts stages and levels, when it raises LevelCompleted and what
 * it stores. Boot starts an engine with its services over a folder unique to the test instance, so
 * a second Boot in the same test acts as a restart over the same saved data. The first engine is
 * quit and disposed before the second one starts. Expected counters are compared both with the
 * manager's properties and with the values read back through Orvane.
 */
using Engine;
using OrvCore;
using OrvCore.SaveData;
using OrvGameplay;

namespace Framework.Tests.Gameplay;

public sealed class GameProgressManagerTests : IDisposable
{
    private readonly string m_data = Path.Combine(Path.GetTempPath(), "causeway-progress", Guid.NewGuid().ToString("N"));

    /// <summary>An engine over this test's data folder with the services up and the progress manager created.</summary>
    private TestEngine Boot()
    {
        var engine = new TestEngine(o => o.DataDirectory = m_data);
        var root = new GameObject("Bootstrap");
        // Adding a component to an active object would wake it at once, before m_saveDataInterface
        // is set. The child is parented to the inactive root before it gets its component, so it
        // waits as well, and SetActive(true) starts both fully wired.
        root.SetActive(false);
        var bootstrap = root.AddComponent<Bootstrap>();
        var saveData = new GameObject("ProjectSaveDataInterface");
        saveData.Transform.SetParent(root.Transform);
        bootstrap.m_saveDataInterface = saveData.AddComponent<ProjectSaveDataInterface>();
        root.SetActive(true);
        return engine;
    }

    private static GameProgressManager Progress => GameProgressManager.Instance!;

    /// <summary>
    /// The default of 0 makes a key that was never written look the same as a stored 0.
    /// </summary>
    private static (int Level, int Stage) Saved() =>
        (Orvane.GetInt(BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL, 0), Orvane.GetInt(BucketGameplaySubmodule.PROGRESS_MANAGER_STAGE, 0));

    /// <summary>
    /// A row holds the sizes passed to successive calls, the expected results, then the final level
    /// and stage. For sizes 3, 3, 3, 3 the third call reaches the size, giving level 1 and stage 0,
    /// and the fourth leaves stage 1. A size of 0 or less completes nothing but still counts the
    /// stage: 0, -2, 1 climbs to stage 2, and the third call completes.
    /// </summary>
    public static TheoryData<int[], bool[], int, int> Sequences => new()
    {
        { [1], [true], 1, 0 },
        { [3, 3, 3], [false, false, true], 1, 0 },
        { [3, 3, 3, 3], [false, false, true, false], 1, 1 },
        { [0, -2, 1], [false, false, true], 1, 0 },
        { [0, 0], [false, false], 0, 2 },
        { [1, 1, 2, 2], [true, true, false, true], 3, 0 },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Completed_stages_move_the_level_on_once_the_level_size_is_reached_and_every_change_is_saved(int[] sizes, bool[] completes, int level, int stage)
    {
        using var engine = Boot();
        Assert.Equal((0, 0), (GameProgressManager.CurrentLevel, GameProgressManager.CurrentStage));
        int raised = 0;
        GameProgressManager.LevelCompleted += () => raised++;
        // Select is lazy, so the CompleteStage calls run while this assertion enumerates them; the
        // checks below depend on that.
        Assert.Equal(completes, sizes.Select(size => Progress.CompleteStage(size)));
        Assert.Equal((level, stage), (GameProgressManager.CurrentLevel, GameProgressManager.CurrentStage));
        Assert.Equal((level, stage), Saved());
        Assert.Equal(completes.Count(c => c), raised);
    }

    [Fact]
    public void A_stage_counter_set_past_the_size_completes_on_the_next_stage_and_listeners_see_the_new_counters()
    {
        using var engine = Boot();
        (int, int, (int, int))? seen = null;
        GameProgressManager.LevelCompleted += () => seen = (GameProgressManager.CurrentLevel, GameProgressManager.CurrentStage, Saved());
        // The next stage makes 6, which is past 3, so the level completes and the surplus is
        // dropped. Because the handler reads the saved values too, both counters must be updated
        // and stored before the event is raised.
        Progress.OverrideStage(5);
        Assert.True(Progress.CompleteStage(3));
        Assert.Equal((1, 0, (1, 0)), seen);
    }

    [Theory]
    [InlineData(-4, -2)]
    [InlineData(int.MinValue, -1)]
    [InlineData(SaveDataManager.MAX_COUNTER, 3)]
    public void Overridden_counters_are_stored_unchanged_and_read_back_unchanged_after_a_restart(int level, int stage)
    {
        using (var engine = Boot())
        {
            Progress.OverrideLevel(level);
            Progress.OverrideStage(stage);
            Assert.Equal((level, stage), Saved());
            engine.Host.Quit();
        }
        using (var engine = Boot())
        {
            Assert.Equal((level, stage), (GameProgressManager.CurrentLevel, GameProgressManager.CurrentStage));
            Assert.Equal((level, stage), Saved());
            Assert.DoesNotContain(engine.Host.Log.History, e => e.Message.Contains(" holds ", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void The_counters_survive_a_restart_of_the_application_over_the_same_data()
    {
        using (var engine = Boot())
        {
            // Two levels of size 1 complete, then one stage of a level of 3, which gives level 2
            // and stage 1.
            Progress.CompleteStage(1);
            Progress.CompleteStage(1);
            Progress.CompleteStage(3);
            engine.Host.Quit();
        }
        using (Boot())
        {
            Assert.Equal(2, GameProgressManager.CurrentLevel);
            Assert.Equal(1, GameProgressManager.CurrentStage);
        }
    }

    public void Dispose()
    {
        // IOException covers a missing folder and a file still in use, so a failed cleanup does
        // not fail the test.
        try
        {
            Directory.Delete(m_data, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
