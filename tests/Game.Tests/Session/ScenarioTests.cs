/*
 * Tests which scenario a level number plays, and how scenarios are loaded, swapped and restarted
 * as levels are won or lost. The mapping tests need just an engine and a bare AGScenarioManager
 * with made-up names. The others write real scene files through ScenarioContent, run them in a
 * GameRig and step frame by frame, because loading a scene, starting its level and spawning happen
 * in successive frames. WinAndGoOn moves from one level to the next, and the surface build count
 * shows when a level really started again.
 */
using Engine;
using Engine.Content;
using Game.Tests.Rig;
using OrvGameplay;

namespace Game.Tests.Session;

public sealed class ScenarioTests
{
    /// <summary>
    /// The position in the array is the level number and the value is the scenario index. With 5
    /// scenarios, level 5 plays index 2, level 7 index 4 and level 8 index 2 again; with 3, the
    /// cycle is index 2 alone. No loop start is set here, so these rows pin the default.
    /// </summary>
    public static TheoryData<int, int[]> Wraps => new()
    {
        { 5, [0, 1, 2, 3, 4, 2, 3, 4, 2, 3] },
        { 3, [0, 1, 2, 2, 2, 2] },
        { 10, [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 2, 3, 4, 5, 6, 7, 8, 9, 2] },
    };

    [Theory]
    [MemberData(nameof(Wraps))]
    public void Levels_past_the_last_scenario_cycle_through_the_scenarios_from_index_2(int count, int[] expected)
    {
        using var engine = new TestEngine();
        var manager = new GameObject("Scenarios").AddComponent<AGScenarioManager>();
        manager.m_scenarios = Enumerable.Range(0, count).Select(i => $"S{i}").ToArray();
        Assert.Equal(expected, Enumerable.Range(0, expected.Length).Select(manager.ScenarioIndexForLevel));
    }

    /// <summary>
    /// With 6 scenarios and loop start 4, levels 6, 7 and 8 play 4, 5 and 4. A loop start beyond
    /// the end, 7 of 3, falls back to the last scenario, index 2.
    /// </summary>
    [Theory]
    [InlineData(6, 4, new[] { 0, 1, 2, 3, 4, 5, 4, 5, 4 })]
    [InlineData(4, 0, new[] { 0, 1, 2, 3, 0, 1, 2 })]
    [InlineData(4, 3, new[] { 0, 1, 2, 3, 3, 3 })]
    [InlineData(3, 7, new[] { 0, 1, 2, 2, 2 })]
    public void Levels_past_the_last_scenario_cycle_from_the_loop_start_the_content_sets(int count, int loopStart, int[] expected)
    {
        using var engine = new TestEngine();
        var manager = new GameObject("Scenarios").AddComponent<AGScenarioManager>();
        manager.m_scenarios = Enumerable.Range(0, count).Select(i => $"S{i}").ToArray();
        manager.m_loopStart = loopStart;
        Assert.Equal(expected, Enumerable.Range(0, expected.Length).Select(manager.ScenarioIndexForLevel));
    }

    /// <summary>
    /// int.MinValue has no positive counterpart in an int, so it catches a mapping that negates the
    /// level.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(-5)]
    [InlineData(int.MinValue)]
    public void A_negative_level_plays_the_first_scenario_with_one_warning(int level)
    {
        using var engine = new TestEngine();
        var manager = new GameObject("Scenarios").AddComponent<AGScenarioManager>();
        manager.m_scenarios = ["S0", "S1", "S2"];
        // Read after the set-up, so warnings logged earlier do not count.
        int warnings = engine.Host.Log.History.Count(e => e.Level == LogLevel.Warning);

        Assert.Equal(0, manager.ScenarioIndexForLevel(level));
        Assert.Equal(warnings + 1, engine.Host.Log.History.Count(e => e.Level == LogLevel.Warning));
    }

    /// <summary>
    /// The sample world leaves out its own level and loads the scenario files instead. Declare the
    /// content before the rig in a test: using variables are disposed in reverse, so the engine
    /// goes before its folder is deleted.
    /// </summary>
    private static GameRig Rig(ScenarioContent content) => new(
        new SampleWorldOptions { WithLevel = false, LoadLevels = true, Scenarios = content.Names },
        o => o.ContentRoot = content.Root);

    /// <summary>
    /// The name filter drops the main scene, which stays loaded beside the scenario.
    /// </summary>
    private static string[] LoadedScenarios() =>
        Enumerable.Range(0, SceneManager.SceneCount).Select(i => SceneManager.GetSceneAt(i).Name).Where(n => n.StartsWith("Scenario")).ToArray();

    /// <summary>Wins the current level the way the humanoid manager records it, then presses the level-complete screen's restart.</summary>
    private static void WinAndGoOn(GameRig rig)
    {
        // The save comes first because DeleteOneHumanoid settles the level; without it the level
        // would be lost, as in the retry test. The screen is up at once, so no frame is stepped
        // here.
        rig.Session.IncNumHumansFinished();
        rig.Humanoids.DeleteAllHumanoids();
        rig.Humanoids.DeleteOneHumanoid(null!);
        Assert.IsType<LevelCompleteScreen>(rig.TopScreen);
        ((LevelCompleteScreen)rig.TopScreen!).ResetGame();
    }

    [Fact]
    public void The_first_reset_loads_level_0_beside_the_main_scene_and_its_start_hands_the_level_to_the_session()
    {
        using var content = new ScenarioContent(5);
        using var rig = Rig(content);
        rig.Step();
        Assert.Equal("Scenario0", rig.World.Scenarios.m_loadedScenarioName);
        Assert.Equal(0, rig.World.Scenarios.m_currentlyLoadedScenario);
        Assert.Equal(["Scenario0"], LoadedScenarios());
        // The scene is loaded in the first frame, but its level becomes current when it starts in
        // the second; the one humanoid is in play after the third.
        Assert.Null(Level.Instance);
        rig.Step();
        Assert.Equal("Scenario0", Level.Instance!.Name);
        Assert.Equal(1, rig.Builds);
        Assert.IsType<StartScreen>(rig.TopScreen);
        rig.Step();
        Assert.Single(rig.InPlay);
    }

    [Fact]
    public void Completing_a_level_unloads_its_scenario_and_loads_the_next()
    {
        using var content = new ScenarioContent(5);
        using var rig = Rig(content);
        rig.StartPlaying();
        WinAndGoOn(rig);
        // The level number moves on inside the reset itself, while the scenes are swapped in the
        // next frame and the new level starts in the one after.
        Assert.Equal(1, GameProgressManager.CurrentLevel);
        rig.Step();
        Assert.Equal(["Scenario1"], LoadedScenarios());
        rig.Step();
        Assert.Equal("Scenario1", Level.Instance!.Name);
        Assert.IsType<GameScreen>(rig.TopScreen);
    }

    [Fact]
    public void With_3_scenarios_level_3_restarts_the_loaded_scenario_2_one_frame_later_without_reloading_it()
    {
        using var content = new ScenarioContent(3);
        using var rig = Rig(content);
        rig.StartPlaying();
        WinAndGoOn(rig);
        rig.Step(2);
        WinAndGoOn(rig);
        rig.Step(2);
        Assert.Equal("Scenario2", Level.Instance!.Name);
        var level = Level.Instance;
        int builds = rig.Builds;
        // Level 3 maps to index 2, which is already loaded. The build count stays put during the
        // call and rises by one in the next frame.
        WinAndGoOn(rig);
        Assert.Equal(3, GameProgressManager.CurrentLevel);
        Assert.Equal(builds, rig.Builds);
        rig.Step();
        Assert.Equal(builds + 1, rig.Builds);
        // A reload would have made a new Level object, so the same reference proves that the scene
        // was kept.
        Assert.Same(level, Level.Instance);
        Assert.Equal(["Scenario2"], LoadedScenarios());
        Assert.IsType<GameScreen>(rig.TopScreen);
    }

    [Fact]
    public void A_retry_after_game_over_restarts_the_same_content_one_frame_later_and_plays_again()
    {
        using var content = new ScenarioContent(5);
        using var rig = Rig(content);
        rig.StartPlaying();
        var level = Level.Instance;
        rig.Humanoids.DeleteAllHumanoids();
        rig.Humanoids.DeleteOneHumanoid(null!);
        rig.HoldOnTheLoss();
        var over = Assert.IsType<GameOverScreen>(rig.TopScreen);
        int builds = rig.Builds;
        over.ResetGame();
        // The state is PLAYING as soon as the reset returns, but the surface is rebuilt a frame
        // later.
        Assert.Equal(GameManager.GameState.PLAYING, rig.Session.m_gameState);
        Assert.Equal(builds, rig.Builds);
        rig.Step();
        Assert.Equal(builds + 1, rig.Builds);
        Assert.Same(level, Level.Instance);
        Assert.IsType<GameScreen>(rig.TopScreen);
    }
}
