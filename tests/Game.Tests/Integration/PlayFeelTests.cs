/*
 * Checks the feedback around play by running real levels frame by frame: hints, restart, speed,
 * pause, the end of a lost level, rising labels, pen tip, guide and splashes. Delays are mostly
 * read from the components or constants and turned into frame counts by Frames, so retuning them
 * does not break the tests. Draw plays a whole stroke at once, while tests that look at the middle
 * of a stroke move the pointer with Aim, hold the button themselves and step the game. Short-lived
 * effects are found by the start of their object names, such as "Rim Pulse", so renaming those
 * objects breaks the lookups.
 */
using Engine;
using Engine.Rendering;
using Engine.UI;
using OrvCore.Events;
using OrvCore.UI;

namespace Game.Tests.Integration;

/// <summary>What the player sees and hears around the rules: the hint after a misplaced stroke,
/// the one-tap restart, fast-forward, the hold on a lost level, rising counts, the pen tip, and
/// the guide that stops once walkers cross.</summary>
public sealed class PlayFeelTests
{
    private static StrokeHint Hint() => EngineObject.FindFirstObjectByType<StrokeHint>()!;

    /// <summary>
    /// Rounds to the nearest frame, since a plain cast could lose one to float error. At 60 frames
    /// a second, 0.5 seconds gives 30.
    /// </summary>
    private static int Frames(float seconds) => (int)MathF.Round(seconds / TestEngine.Dt);

    /// <summary>From the goal towards the walkers (stopping short of their island), begun in the
    /// water beside them, and the level's own stroke from the walkers' island.</summary>
    public static TheoryData<string, bool> Strokes() => new()
    {
        { "from the goal towards the walkers", true },
        { "begun in the water", true },
        { "from the walkers' island", false },
    };

    /// <summary>
    /// The points are (x, z), with the walkers near Z 0 and the goal further down the negative
    /// side. Any name not listed falls through to the level's own good stroke, so the names here
    /// must match those in Strokes exactly.
    /// </summary>
    private static Vector2[] StrokeNamed(string name) => name switch
    {
        "from the goal towards the walkers" => [new(0, -13f), new(0, -6f)],
        "begun in the water" => [new(5.5f, -4f), new(5.5f, -13f)],
        _ => PlayedGame.Strokes["Level01"],
    };

    [Theory]
    [MemberData(nameof(Strokes))]
    public void A_stroke_nobody_walks_brings_the_hint_a_few_seconds_after_it_ends_and_a_good_one_never_does(string stroke, bool misplaced)
    {
        using var game = new PlayedGame();
        game.Tap();
        game.Draw(StrokeNamed(stroke));
        var hint = Hint();
        float delay = hint.m_delay;
        bool shownEarly = false;
        // Stops three frames before the delay is over, because the exact frame in which the hint
        // comes is not fixed here. Each frame is looked at, so a hint that only flashed up is
        // caught too.
        for (int i = 0; i < Frames(delay) - 3; i++)
        {
            game.Step();
            shownEarly |= hint.IsShown;
        }
        Assert.False(shownEarly, "the hint came before the walkers had their few seconds");
        // One more second carries the game well past the delay, so by now the hint either shows or
        // is not coming.
        game.Step(Frames(1f));

        Assert.Equal(misplaced, hint.IsShown);
        var rim = EngineObject.FindObjectsByType<FlatOutline>().Where(o => o.Name.StartsWith("Rim Pulse", StringComparison.Ordinal)).ToList();
        // The hint comes with one pulsing rim, and a good stroke brings neither.
        Assert.Equal(misplaced ? 1 : 0, rim.Count);
        if (misplaced)
        {
            // For a misplaced stroke the rim marks the walkers' island, where the stroke should
            // have begun. The 3 is the number of decimals compared.
            var start = Level.Instance!.StartIsland().Transform.Position;
            Assert.Equal(start.X, rim[0].Transform.Position.X, 3);
            Assert.Equal(start.Z, rim[0].Transform.Position.Z, 3);
            Assert.Contains("walkers", hint.m_line.GetComponentInChildren<Text>()!.Value, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_hint_goes_when_a_new_stroke_begins_and_stays_away_once_the_walkers_cross()
    {
        using var game = new PlayedGame();
        game.Tap();
        game.Draw(StrokeNamed("from the goal towards the walkers"));
        var hint = Hint();
        // The hint must really be up first, or its absence after the next stroke would show
        // nothing.
        game.StepUntil(() => hint.IsShown, Frames(hint.m_delay + 1f));

        game.Draw(PlayedGame.Strokes["Level01"]);
        Assert.False(hint.IsShown);
        // Runs three seconds beyond the delay, long enough for a wrongly restarted timer to bring
        // the hint back.
        for (int i = 0; i < Frames(hint.m_delay + 3f); i++)
        {
            game.Step();
            Assert.False(hint.IsShown, $"the hint came back {i} frames after a stroke the walkers took");
        }
        // Shows that the walkers did set off, so the hint stayed away for the right reason.
        Assert.True(Crossing.HasBegun());
        Assert.DoesNotContain(EngineObject.FindObjectsByType<FlatOutline>(), o => o.Name.StartsWith("Rim Pulse", StringComparison.Ordinal));
    }

    /// <summary>From the walkers' island out into the water, stopping well short of the goal.</summary>
    [Fact]
    public void Walkers_standing_at_the_end_of_a_bridge_into_the_water_bring_the_carry_on_hint_until_the_bridge_is_carried_on()
    {
        using var game = new PlayedGame();
        game.Tap();
        var hint = Hint();
        // Begins on the walkers' island and ends in open water at Z -8, so the walkers set off and
        // then have nowhere to go.
        game.Draw([new(0f, -2f), new(0f, -8f)]);
        game.StepUntil(Crossing.HasBegun, Frames(3f));
        game.StepUntil(Crossing.HasStalled, Frames(6f));
        // The delay counts from the moment the walkers stall and not from the end of the stroke.
        // That is why the test waits for the stall first.
        game.Step(Frames(hint.m_delay) - 3);
        Assert.False(hint.IsShown, "the hint came before the walkers had stood still for a few seconds");

        // The check before stopped 3 frames short of the delay. These 30 frames take it about 27
        // past.
        game.Step(Frames(0.5f));
        Assert.True(hint.IsShown, "walkers stood at the end of the bridge and nothing said why");
        Assert.Equal(hint.m_carryOnText, hint.m_line.GetComponentInChildren<Text>()!.Value);
        var rim = Assert.Single(EngineObject.FindObjectsByType<FlatOutline>(), o => o.Name.StartsWith("Rim Pulse", StringComparison.Ordinal));
        // This hint points forward: the rim lies on the goal, not on the walkers' island as it
        // does after a misplaced stroke.
        var goal = Level.Instance!.DestinationIsland().Transform.Position;
        Assert.Equal(goal.Z, rim.Transform.Position.Z, 3);

        // Starts where the first stroke ended, so it lengthens the same bridge.
        game.Draw([new(0f, -8f), new(0f, -15f)]);
        Assert.False(hint.IsShown);
        Assert.True(game.PlayUntilDecided(0), "the walkers did not go on over the carried-on bridge");
        Assert.DoesNotContain(EngineObject.FindObjectsByType<FlatOutline>(), o => o.Name.StartsWith("Rim Pulse", StringComparison.Ordinal));
    }

    [Fact]
    public void The_one_tap_restart_plays_the_level_again_once_per_gameplay_screen()
    {
        using var game = new PlayedGame();
        game.Tap();
        game.Draw(StrokeNamed("from the goal towards the walkers"));
        game.Step(30);
        // Keeps hold of the present walkers, so it can be told later that these very ones are gone
        // and not just that the number changed.
        var walkers = EngineObject.FindObjectsByType<HumanoidController>().ToList();
        int restarts = 0;
        GameplayEvents.RestartedGame += () => restarts++;
        var restart = PlayedGame.ScreenCentreOf("GameScreen/Frame/RestartButton");

        game.Engine.Input.Click(restart);
        game.Step();
        // The second click comes one frame after the first and must not count, or the level would
        // be reset twice.
        game.Engine.Input.Click(restart);
        game.Step();
        Assert.Equal(1, restarts);
        game.StepUntil(() => HumanoidManager.Instance!.NumHumansSpawned() > 0, 120);
        // The list still holds the references. Comparing with null is true here because a
        // destroyed engine object counts as equal to null.
        Assert.All(walkers, w => Assert.True(w == null));
        // No deck vertices means the old bridge is gone as well.
        Assert.Equal(0, PlayedGame.DeckVertices());
        Assert.Equal(GameManager.GameState.PLAYING, GameManager.Instance!.m_gameState);

        // The limit of one restart belongs to the gameplay screen, not to the level or the
        // session. Once the intro of the new round is over, its button works again and the count
        // goes to 2.
        game.StepUntil(() => !PlayedGame.IntroRunning, 300);
        game.Engine.Input.Click(PlayedGame.ScreenCentreOf("GameScreen/Frame/RestartButton"));
        game.Step();
        Assert.Equal(2, restarts);
    }

    [Fact]
    public void Fast_forward_doubles_game_time_a_pause_still_stops_it_and_the_pace_resumes_after()
    {
        using var game = new PlayedGame();
        game.Tap();
        var time = game.Engine.Host.Time;
        var button = PlayedGame.ScreenCentreOf("GameScreen/Frame/FastForwardButton");
        game.Engine.Input.Click(button);
        game.Step();
        float before = time.SceneTime;
        game.Step(60);
        // 60 frames are one second of real time, so doubled game time moves on by 2 seconds.
        Assert.Equal(2f, time.SceneTime - before, 3);

        game.Engine.Input.Click(PlayedGame.ScreenCentreOf("GameScreen/Frame/PauseButton"));
        game.Step(2);
        before = time.SceneTime;
        game.Step(60);
        // Compared for equality: scene time must stand still under the pause, even with
        // fast-forward chosen.
        Assert.Equal(before, time.SceneTime);

        game.Engine.Input.Click(PlayedGame.ScreenCentreOf("PopUpPause/Panel/Done"));
        game.StepUntil(() => !PopUpBase.IsTherePopupActive(), 60);
        // Closing the pause menu has to bring back the chosen pace and not the normal 1.
        Assert.Equal(PlaySpeed.FAST, Engine.Time.TimeScale);

        game.Engine.Input.Click(button);
        game.Step();
        Assert.Equal(1f, Engine.Time.TimeScale);
        // The click before switched fast-forward off. It goes on again here, so the level is won
        // at double speed and the check at the end shows that the result screen resets it.
        game.Engine.Input.Click(button);
        game.Step();
        game.Draw(PlayedGame.Strokes["Level01"]);
        game.StepUntil(() => EngineObject.FindFirstObjectByType<LevelCompleteScreen>() != null, 60 * 30);
        Assert.Equal(1f, Engine.Time.TimeScale);
    }

    /// <summary>Esc pressed with the button held mid-stroke, the pointer dragged on over the pause
    /// menu and released there or after play resumes: the bridge ends where the pause found it.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pause_ends_the_stroke_held_into_it_and_nothing_moved_while_paused_joins_the_bridge(bool releasedWhilePaused)
    {
        using var game = new PlayedGame();
        game.Tap();
        var input = game.Engine.Input;
        var spline = GameManager.Instance!.Spline();
        // The pointer is placed before the button goes down, so the stroke begins on the walkers'
        // island.
        game.Aim(new Vector2(0f, -2f));
        input.Held = true;
        for (float z = -2f; z >= -6f; z -= 0.15f)
        {
            game.Aim(new Vector2(0f, z));
            game.Step();
        }
        // The last point of the spline is the end of the bridge, and its place here is what must
        // not change any more.
        var endAtPause = spline.GetWorldPoint(spline.Count - 1);

        CoreEvents.SendSystemBackPressedEvent();
        game.Step();
        Assert.True(PlaySpeed.IsPaused, "the back action did not open the pause menu");
        // The pointer wanders on for 4 more units under the pause menu. If the stroke were still
        // alive, the bridge would reach for Z -10 on resuming.
        for (float z = -6f; z >= -10f; z -= 0.15f)
        {
            game.Aim(new Vector2(0f, z));
            game.Step();
        }
        // When this is skipped, the button stays down through the resume and the drag to Z -14.
        // The bridge must not grow then either, because a new stroke needs a new press.
        if (releasedWhilePaused)
            input.Held = false;
        CoreEvents.SendSystemBackPressedEvent();
        game.StepUntil(() => !PopUpBase.IsTherePopupActive(), 60);
        for (float z = -10f; z >= -14f; z -= 0.15f)
        {
            game.Aim(new Vector2(0f, z));
            game.Step();
        }
        input.Held = false;
        game.Step();

        // Checked as well as the end point: a stroke still marked as being drawn could pick up the
        // next pointer movement.
        Assert.False(GameManager.Instance.m_drawing);
        Assert.Equal(endAtPause, spline.GetWorldPoint(spline.Count - 1));
    }

    [Fact]
    public void A_lost_level_is_decided_at_once_but_the_picture_holds_on_the_marked_death_before_the_game_over_screen()
    {
        using var game = LostOnTheSpikes();
        var mark = EngineObject.FindObjectsByType<FlatOutline>().Single(o => o.Name.StartsWith("Death Mark", StringComparison.Ordinal));
        // The spike rock at (0, -10) killed the last walker, on the deck just short of it.
        Assert.InRange(mark.Transform.Position.Z, -10f, -7f);
        Assert.InRange(mark.Transform.Position.X, -1.5f, 1.5f);

        // Counts frames from the one in which the loss was decided, which is where LostOnTheSpikes
        // returns. The gameplay screen must be there in every frame until the game-over screen
        // takes over.
        int held = 0;
        while (EngineObject.FindFirstObjectByType<GameOverScreen>() == null)
        {
            Assert.NotNull(EngineObject.FindFirstObjectByType<GameScreen>());
            game.Step();
            held++;
        }
        // The tolerance of 0.05 seconds is 3 frames either way.
        Assert.InRange(held * TestEngine.Dt, GameManager.GAME_OVER_HOLD - 0.05f, GameManager.GAME_OVER_HOLD + 0.05f);

        EngineObject.FindFirstObjectByType<GameOverScreen>()!.ResetGame();
        game.Step(2);
        // The mark belongs to the lost round, so the retry has to clear it away.
        Assert.DoesNotContain(EngineObject.FindObjectsByType<FlatOutline>(), o => o.Name.StartsWith("Death Mark", StringComparison.Ordinal));
    }

    [Fact]
    public void The_hold_waits_out_a_pause_and_a_retry_during_it_puts_up_no_game_over_screen()
    {
        using var game = LostOnTheSpikes();

        game.Engine.Input.Click(PlayedGame.ScreenCentreOf("GameScreen/Frame/PauseButton"));
        // Twice the hold goes by while paused. A timer that ran on real time would have put the
        // screen up by now.
        game.Step(Frames(GameManager.GAME_OVER_HOLD * 2));
        Assert.Null(EngineObject.FindFirstObjectByType<GameOverScreen>());
        game.Engine.Input.Click(PlayedGame.ScreenCentreOf("PopUpPause/Panel/Done"));
        game.StepUntil(() => !PopUpBase.IsTherePopupActive(), 60);

        game.Engine.Input.Click(PlayedGame.ScreenCentreOf("GameScreen/Frame/RestartButton"));
        // The restart came while part of the hold was still to run. Waiting twice its length shows
        // that it was cancelled and not merely late.
        game.Step(Frames(GameManager.GAME_OVER_HOLD * 2));
        Assert.Null(EngineObject.FindFirstObjectByType<GameOverScreen>());
        Assert.False(GameManager.Instance!.IsGameOver());
        Assert.NotNull(EngineObject.FindFirstObjectByType<GameScreen>());
    }

    [Fact]
    public void An_arrival_raises_a_plus_one_over_the_walker_and_bumps_the_saved_counter()
    {
        using var game = new PlayedGame();
        game.Tap();
        game.Draw(PlayedGame.Strokes["Level01"]);
        var labels = EngineObject.FindFirstObjectByType<RisingLabels>()!;
        game.StepUntil(() => GameManager.Instance!.NumHumansSaved() > 0, 60 * 30);
        // The wait stops at the first arrival, so there is exactly one label and it belongs to
        // that walker.
        var label = Assert.Single(labels.Labels);
        Assert.Equal("+1", label.Value);
        // The goal is projected to screen pixels to be compared with the label. The 120 pixels of
        // slack are there because the walker arrives somewhere on the island and not at its
        // centre.
        var goal = Camera.Main!.WorldToScreenPoint(Level.Instance!.DestinationIsland().Transform.Position);
        var at = Centre(label.RectTransform);
        Assert.True(Vector2.Distance(at, new Vector2(goal.X, goal.Y)) < 120f, $"the +1 shows at {at}, the goal at {goal}");
        var counter = EngineObject.FindFirstObjectByType<CounterBump>()!.Transform;

        float startY = at.Y, biggest = 1f;
        // The swelling is brief and its peak may fall in any of these frames, so the largest scale
        // is kept.
        for (int i = 0; i < 20; i++)
        {
            game.Step();
            biggest = MathF.Max(biggest, counter.LocalScale.X);
        }
        // The label must climb more than 40 pixels within the 20 frames. A larger Y is higher on
        // the screen.
        Assert.True(Centre(label.RectTransform).Y > startY + 40f, "the +1 does not rise");
        Assert.True(biggest > 1.15f, $"the counter swelled only to {biggest}");
        game.Step(60);
        // After another second the counter must be back at exactly its normal size, or repeated
        // arrivals would leave it swollen.
        Assert.Equal(Vector3.One, counter.LocalScale);
    }

    [Fact]
    public void A_taken_pill_raises_its_count_where_it_was()
    {
        using var game = new PlayedGame();
        game.JumpToLevel(4);
        var pill = EngineObject.FindFirstObjectByType<PowerPill>()!;
        // Position and count are read now because the pill is gone from the scene once it has been
        // used.
        var where = pill.Transform.Position;
        int count = pill.m_numOfHumansToSpawn;
        game.Draw(PlayedGame.Strokes["Level05"]);
        var labels = EngineObject.FindFirstObjectByType<RisingLabels>()!;
        // Arrivals raise "+1" labels too, so the pill's label is picked out by its count, which is
        // "+8" on this level.
        game.StepUntil(() => labels.Labels.Any(l => l.Value == "+" + count), 60 * 30);
        var label = labels.Labels.First(l => l.Value == "+" + count);
        var s = Camera.Main!.WorldToScreenPoint(where);
        Assert.True(Vector2.Distance(Centre(label.RectTransform), new Vector2(s.X, s.Y)) < 120f);
    }

    [Fact]
    public void The_pen_tip_rides_the_growing_end_and_the_drawing_sound_plays_only_while_the_stroke_lengthens()
    {
        using var game = new PlayedGame();
        game.Tap();
        var pen = EngineObject.FindFirstObjectByType<PenTip>()!;
        Assert.False(pen.m_tip.GameObject.ActiveSelf);
        game.Aim(new Vector2(0, -2.2f));
        game.Engine.Input.Held = true;
        // Twenty frames of 0.25 each lengthen the stroke by 5, from Z -2.2 to -7.2. The button
        // stays down, so the checks below look at a stroke in progress.
        for (int i = 1; i <= 20; i++)
        {
            game.Aim(new Vector2(0, -2.2f - i * 0.25f));
            game.Step();
        }
        var sound = pen.GetComponent<Engine.Audio.AudioSource>()!;
        // IsSounding is the pen's own view and IsPlaying is the audio source's. Both are checked,
        // so they cannot drift apart unnoticed.
        Assert.True(pen.IsSounding);
        Assert.True(sound.IsPlaying && sound.Loop);
        Assert.Equal("SFX", sound.OutputAudioMixerGroup?.Name);
        Assert.True(pen.m_tip.GameObject.ActiveSelf);
        var spline = GameManager.Instance!.Spline();
        var end = spline.GetWorldPoint(spline.Count - 1);
        // The tip sits on the end of the built spline, which need not be exactly where the pointer
        // is.
        Assert.Equal(end.X, pen.m_tip.Transform.Position.X, 3);
        Assert.Equal(end.Z, pen.m_tip.Transform.Position.Z, 3);

        // The button is still held but the pointer rests. The sound has to stop because the stroke
        // no longer grows, while the tip stays until the button is released.
        game.Step(30);
        Assert.False(pen.IsSounding);
        Assert.False(sound.IsPlaying);
        Assert.True(pen.m_tip.GameObject.ActiveSelf);
        game.Engine.Input.Held = false;
        game.Step();
        Assert.False(pen.m_tip.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_guide_goes_once_walkers_cross_and_does_not_come_back_while_they_do()
    {
        using var game = new PlayedGame();
        game.Tap();
        var hand = Level.Instance!.m_tutorial!.GameObject;
        // The guide must be showing at first, or its absence later would mean nothing.
        Assert.True(hand.ActiveSelf);
        game.Draw(PlayedGame.Strokes["Level01"]);
        game.StepUntil(() => Crossing.HasBegun(), 60 * 10);
        // Ends at the first arrival or after 8 seconds. Up to then the guide must stay hidden in
        // every frame, including those between two walkers.
        for (int i = 0; i < 60 * 8 && GameManager.Instance!.NumHumansSaved() == 0; i++)
        {
            game.Step();
            Assert.False(hand.ActiveSelf, $"the guide is back {i} frames after walkers set off");
        }
    }

    [Fact]
    public void A_walker_knocked_into_the_water_splashes_once_where_it_goes_in()
    {
        using var game = new PlayedGame();
        game.JumpToLevel(3);
        var splashes = new List<Vector3>();
        var seen = new HashSet<GameObject>();
        // Looks after every step, because a splash may be gone again before the level is decided.
        // Add returns false for an object already seen, so each splash counts once, at the place
        // where it first appeared.
        game.AfterStep = () =>
        {
            foreach (var o in EngineObject.FindObjectsByType<FlatOutline>())
            {
                if (o.Name.StartsWith("Water Splash", StringComparison.Ordinal) && seen.Add(o.GameObject))
                    splashes.Add(o.Transform.Position);
            }
        };
        game.Draw([new Vector2(0, -2.2f), new Vector2(0, -20.2f)]);
        game.PlayUntilDecided(3);
        // One more second, so that a walker still falling when the level is decided can reach the
        // water.
        game.Step(60);

        // Whoever was spawned and did not arrive counts as fallen. The equality below holds only
        // if each of them made one splash, no more and no fewer.
        int fell = HumanoidManager.Instance!.NumHumansSpawned() - GameManager.Instance!.NumHumansSaved();
        Assert.True(fell > 0, "the blade knocked nobody off");
        Assert.Equal(fell, splashes.Count);
        // The deck runs straight along x = 0; the blade throws the bodies well clear of it.
        Assert.All(splashes, p =>
        {
            Assert.Equal(-0.57f, p.Y, 2);
            Assert.True(MathF.Abs(p.X) > 1.5f, $"a splash at {p}, on the deck");
        });
    }

    /// <summary>The third level with a straight stroke into its spike rock: every walker dies there.</summary>
    private static PlayedGame LostOnTheSpikes()
    {
        // Returns in the frame in which the loss is decided, before the game-over screen is up.
        // The tests of the hold depend on starting there. The caller disposes of the game.
        var game = new PlayedGame();
        game.JumpToLevel(2);
        game.Draw([new Vector2(0, -2.2f), new Vector2(0, -10f)]);
        game.StepUntil(() => GameManager.Instance!.IsGameOver(), 60 * 60);
        return game;
    }

    private static Vector2 Centre(RectTransform rt)
    {
        // Corners 0 and 2 lie diagonally opposite, so their mean is the centre: (100, 200) and
        // (140, 260) give (120, 230). The callers compare the result with screen pixels.
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) * 0.5f, (corners[0].Y + corners[2].Y) * 0.5f);
    }
}
