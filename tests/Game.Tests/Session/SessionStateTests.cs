/*
 * Checks the session's rules for haptic cooldown, game over, level reset, displayed level number
 * and tutorial visibility. Each test builds its own GameRig, disposed when the test ends, then
 * drives it by stepping frames, simulating the pointer or calling the session directly. Results
 * are read from session state, the top screen and the host's log history, so several assertions
 * depend on exact message text.
 */
using Game.Tests.Rig;
using OrvGameplay;

namespace Game.Tests.Session;

public sealed class SessionStateTests
{
    /// <summary>
    /// Counts matching entries over the whole log history, so a repeated action shows up as a count
    /// above one.
    /// </summary>
    private static int Lines(GameRig rig, string start) => rig.Host.Log.History.Count(e => e.Message.StartsWith(start, StringComparison.Ordinal));

    [Fact]
    public void Haptic_requests_at_1_0_1_3_and_1_5_seconds_send_pulses_at_1_0_and_1_5_only_and_none_in_the_first_half_second()
    {
        using var rig = new GameRig();
        var feedback = rig.Host.Subsystems.Android.Feedback;
        var pulses = new List<float>();
        // The steps add up to requests at 0.3, 1.0, 1.3 and 1.5 seconds. The one at 1.3 comes only
        // 0.3 after the last pulse and is dropped; the one at 1.5 comes exactly 0.5 after it and
        // passes.
        foreach (int frames in new[] { 3, 7, 3, 2 })
        {
            rig.Engine.Step(frames, 0.1f);
            // PerformedCount is cumulative, so only a rise across the call shows that this request
            // sent a pulse.
            int before = feedback.PerformedCount;
            rig.Session.TriggerHapticWithCooldown(OrvHaptics.Haptics.HapticsManager.HapticType.LIGHT);
            if (feedback.PerformedCount > before)
                pulses.Add(rig.SceneTime);
        }
        Assert.Equal([1.0f, 1.5f], pulses);
        Assert.Equal(["HAPTIC!!! 1", "HAPTIC!!! 1.5"], rig.Host.Log.History.Where(e => e.Message.StartsWith("HAPTIC")).Select(e => e.Message));
    }

    [Fact]
    public void A_second_game_over_is_ignored_so_its_screen_goes_up_once()
    {
        using var rig = new GameRig();
        rig.StartPlaying();
        rig.Session.GameOver();
        rig.HoldOnTheLoss();
        var screen = rig.TopScreen;
        rig.Session.GameOver();
        // Gives a second screen the same chance to appear as the first had; without it the checks
        // below could pass too early.
        rig.HoldOnTheLoss();
        Assert.True(rig.Session.IsGameOver());
        Assert.Same(screen, rig.TopScreen);
        Assert.IsType<GameOverScreen>(screen);
        Assert.Equal(1, Lines(rig, "Replace screen GAME_OVER"));
    }

    [Fact]
    public void A_reset_without_level_loading_clears_humanoids_paths_caps_and_arrivals_and_spawns_nothing()
    {
        using var rig = new GameRig(new SampleWorldOptions { StartHumans = 3 });
        rig.StartPlaying();
        rig.Hold(-2f, 14f);
        rig.Step();
        rig.Hold(2f, 14f);
        rig.Step();
        rig.Release();
        rig.Step();
        rig.Hold(-2f, 12f);
        rig.Step();
        Assert.NotEmpty(rig.InPlay);
        Assert.Equal(2, rig.World.Caps.Transform.ChildCount);
        // Copied into a list because the reset empties m_pathMeshes, and the old meshes are
        // examined afterwards.
        var saved = rig.Session.m_pathMeshes.Where(m => m != null).ToList();
        Assert.NotEmpty(saved);
        var spawned = rig.InPlay.ToList();
        for (int i = 0; i < 3; i++)
            rig.Session.IncNumHumansFinished();
        Assert.Equal(3, rig.Session.NumHumansSaved());
        int builds = rig.Builds;

        rig.Session.ResetLevel();
        Assert.Empty(rig.InPlay);
        Assert.Equal(0, rig.World.Spline.Count);
        Assert.Empty(rig.Session.m_pathMeshes);
        Assert.Equal(0, rig.World.Caps.Transform.ChildCount);
        Assert.Equal(0, rig.Session.NumHumansSaved());
        rig.Release();
        rig.Step(200);
        // The list still holds its references, so this relies on the engine's equality treating a
        // destroyed object as null.
        Assert.All(spawned, h => Assert.True(h == null));
        Assert.All(saved, m => Assert.True(m == null));
        Assert.Empty(rig.InPlay);
        Assert.Equal(builds + 1, rig.Builds);
        Assert.Equal(GameManager.GameState.PLAYING, rig.Session.m_gameState);
    }

    [Fact]
    public void Progress_decides_the_level_a_reset_plays_and_the_gameplay_screen_shows()
    {
        using var rig = new GameRig();
        rig.StartPlaying();
        rig.World.Progress.OverrideLevel(9);
        GameplayEvents.SendRestartGameEvent();
        Assert.Equal(9, rig.Session.LevelNumber());
        rig.Session.LevelLoaded();
        rig.Step();
        var screen = Assert.IsType<GameScreen>(rig.TopScreen);
        // Levels count from zero inside the game, so level 9 is shown as 10.
        Assert.Equal("LEVEL 10", screen.m_levelNumText.Value);
        Assert.Equal(9, GameProgressManager.CurrentLevel);
    }

    [Fact]
    public void Leaving_the_start_screen_plays_and_shows_the_tutorial_and_a_level_readied_in_play_shows_it_again()
    {
        using var rig = new GameRig();
        var tutorial = rig.World.AddTutorial();
        rig.Engine.StepUntil(() => Level.Instance != null);
        Assert.Equal(GameManager.GameState.STARTSCREEN, rig.Session.m_gameState);
        Assert.False(tutorial.GameObject.ActiveSelf);
        rig.Tap();
        Assert.Equal(GameManager.GameState.PLAYING, rig.Session.m_gameState);
        Assert.True(tutorial.GameObject.ActiveSelf);
        // Hidden by hand first, so the later active check can only pass if LevelLoaded shows the
        // tutorial again.
        Level.Instance!.ShowTutorial(false);
        rig.Session.LevelLoaded();
        Assert.True(tutorial.GameObject.ActiveSelf);
        Assert.IsType<GameScreen>(rig.TopScreen);
    }
}
