/*
 * Plays the whole game through PlayedGame, with taps, drawn strokes and clicks, and checks what
 * the player gets to see. Outcomes are reached by real play: the stored Level01 stroke wins, and a
 * straight stroke on the level jumped to loses. Events whose frame is not known are awaited with
 * StepUntil and a step limit, and fixed step counts then let animations finish. Several tests
 * repeat in odd window shapes, comparing panel corners or confetti with the window or the camera's
 * view.
 */
using Engine;
using Engine.Rendering;
using Engine.UI;
using OrvCore.UI;
using OrvGameplay;
using OrvUserInterface;

namespace Game.Tests.Integration;

/// <summary>How the game answers the player: result screens that come in and count, confetti on
/// a win, a shake on a death, a pause control, and the level on the start screen.</summary>
public sealed class FeedbackTests
{
    /// <summary>Also in a wide and a narrow window, where the panel still shows whole.</summary>
    [Theory]
    [InlineData(true, 540, 960)]
    [InlineData(false, 540, 960)]
    [InlineData(true, 1200, 500)]
    [InlineData(false, 300, 900)]
    public void A_result_screen_comes_in_with_its_animation_and_counts_the_saved_beside_the_percentage(bool win, int width, int height)
    {
        // The window size is set through the options as the game is built, so the layout starts
        // out in that shape.
        using var game = new PlayedGame(configure: o => (o.ScreenWidth, o.ScreenHeight) = (width, height));
        game.Tap();
        if (!win)
        {
            game.JumpToLevel(2);
            game.Draw([new Vector2(0, -2.2f), new Vector2(0, -10f)]);
        }
        else
        {
            game.Draw(PlayedGame.Strokes["Level01"]);
        }
        game.StepUntil(() => ResultScreen() != null, 60 * 60);
        var screen = ResultScreen()!;
        var group = screen.GetComponent<CanvasGroup>()!;
        var panel = screen.Transform.Find("Frame/Panel")!;
        // One step after the screen is found, it must still be part faded and part grown; a screen
        // shown at full size at once fails here.
        game.Step();
        Assert.True(group.Alpha < 1f && panel.LocalScale.X < 1f, $"the screen stood there at once (alpha {group.Alpha}, scale {panel.LocalScale.X})");

        game.Step(40);

        Assert.Equal(1f, group.Alpha);
        Assert.Equal(Vector3.One, panel.LocalScale);
        // Corner 0 holds the lowest x and y and corner 2 the highest, in window pixels, so these
        // two are enough to show that the panel lies inside.
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)panel).GetWorldCorners(corners);
        Assert.True(corners[0].X >= 0f && corners[0].Y >= 0f && corners[2].X <= width && corners[2].Y <= height,
            $"the panel spans {corners[0].X:0}..{corners[2].X:0} x {corners[0].Y:0}..{corners[2].Y:0} in a {width}x{height} window");
        // The total shown is the larger of the walkers on offer and those spawned, so the line can
        // count walkers who never set out. The percentage is a separate figure, taken from the
        // manager.
        int spawned = HumanoidManager.Instance!.NumHumansSpawned();
        var texts = screen.GetComponentsInChildren<Text>().Select(t => t.Value).ToList();
        Assert.Contains($"saved {GameManager.Instance!.NumHumansSaved()} of {Math.Max(Level.Instance!.WalkersOnOffer(), spawned)}", texts);
        Assert.Contains(HumanoidManager.Instance.PercentageSaved() + "% Saved", texts);
        // Holds in both directions: a win must have confetti and a loss must have none.
        Assert.Equal(win, EngineObject.FindFirstObjectByType<ConfettiBurst>() != null);
    }

    [Fact]
    public void A_win_bursts_confetti_that_falls_and_is_gone_after_a_few_seconds()
    {
        using var game = new PlayedGame();
        game.Tap();
        game.Draw(PlayedGame.Strokes["Level01"]);
        game.StepUntil(() => EngineObject.FindFirstObjectByType<ConfettiBurst>() != null, 60 * 60);
        var burst = EngineObject.FindFirstObjectByType<ConfettiBurst>()!;
        // Two steps let the burst make its pieces. The list and the start positions are kept, so
        // later checks follow the same pieces.
        game.Step(2);
        var pieces = burst.Transform.Children.Select(c => (RectTransform)c).ToList();
        Assert.True(pieces.Count >= 50, $"{pieces.Count} pieces");
        var start = pieces.Select(p => p.AnchoredPosition).ToList();

        game.Step(30);
        Assert.All(pieces.Zip(start), ps => Assert.NotEqual(ps.Second, ps.First.AnchoredPosition));
        game.Step(90);
        // Compares averages, since single pieces may still be above their start after 120 steps;
        // the burst as a whole must have come down.
        Assert.True(pieces.Average(p => p.AnchoredPosition.Y) < start.Average(p => p.Y), "the confetti does not come down");

        game.Step(60 * 3);
        // The pieces must be removed from the burst by now, not merely faded out.
        Assert.Empty(burst.Transform.Children);
    }

    /// <summary>In a window wider or narrower than the game's view, no piece shows on the bars.</summary>
    [Theory]
    [InlineData(1200, 500)]
    [InlineData(400, 960)]
    public void Confetti_shows_only_inside_the_game_view(int width, int height)
    {
        using var game = new PlayedGame(configure: o => (o.ScreenWidth, o.ScreenHeight) = (width, height));
        game.Tap();
        game.Draw(PlayedGame.Strokes["Level01"]);
        game.StepUntil(() => EngineObject.FindFirstObjectByType<ConfettiBurst>() != null, 60 * 60);
        var burst = EngineObject.FindFirstObjectByType<ConfettiBurst>()!;
        // The part of the window that the game's camera draws to, in pixels; in these shapes the
        // rest is bars.
        var view = Camera.Main!.PixelRect;
        int shown = 0;
        Span<Vector3> corners = stackalloc Vector3[4];
        for (int frame = 0; frame < 60 * 3; frame += 10)
        {
            game.Step(10);
            // Leaves out an image on the burst object itself and pieces that are fully
            // transparent, since neither is a visible piece.
            foreach (var piece in burst.GetComponentsInChildren<Image>().Where(i => i.GameObject != burst.GameObject && i.Color.A > 0f))
            {
                piece.RectTransform.GetWorldCorners(corners);
                var centre = new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
                // Judges a piece by its centre, with one pixel of tolerance, so a piece may
                // overlap the edge by about half its size.
                bool inView = centre.X >= view.X - 1f && centre.X <= view.XMax + 1f && centre.Y >= view.Y - 1f && centre.Y <= view.YMax + 1f;
                Assert.True(inView, $"a piece shows at {centre}, outside the view {view} of the {width}x{height} window");
                shown++;
            }
        }
        // Without this the loop would pass if no piece were visible. The count is over 18 samples,
        // so one piece is counted again in each sample where it shows.
        Assert.True(shown > 100, $"only {shown} pieces showed");
    }

    [Fact]
    public void A_death_shakes_the_camera_briefly_and_leaves_it_exactly_where_it_was()
    {
        using var game = new PlayedGame();
        game.JumpToLevel(2);
        var camera = Camera.Main!.Transform;
        // Taken before the stroke, while nothing has moved the camera yet.
        var rest = camera.Position;
        game.Draw([new Vector2(0, -2.2f), new Vector2(0, -10f)]);
        float largest = 0f;
        // Runs after each step, so a brief shake is caught whichever frame it peaks in. Only the
        // sideways shift is recorded.
        game.AfterStep = () => largest = MathF.Max(largest, MathF.Abs(camera.Position.X - rest.X));
        game.StepUntil(() => largest > 0.05f, 60 * 30);

        game.StepUntil(() => GameManager.Instance!.IsGameOver(), 60 * 60);
        game.Step(60);
        // Compared exactly: a shake that added and subtracted offsets could leave a rounding error
        // behind, and that would fail.
        Assert.Equal((rest.X, rest.Y), (camera.Position.X, camera.Position.Y));
    }

    [Fact]
    public void The_pause_control_stops_game_time_under_the_settings_with_a_restart_and_resume()
    {
        using var game = new PlayedGame();
        game.Tap();
        game.Draw(PlayedGame.Strokes["Level01"]);
        game.Step(20);
        var time = game.Engine.Host.Time;
        var walkers = EngineObject.FindObjectsByType<HumanoidController>().ToList();

        game.Engine.Input.Click(PlayedGame.ScreenCentreOf("GameScreen/Frame/PauseButton"));
        game.Step();
        var popUp = EngineObject.FindFirstObjectByType<PopUpSettings>()!;
        Assert.Equal("PopUpPause", popUp.Name);
        // Scene time and walker positions are noted one step after the click and must be identical
        // 60 steps later.
        float scene = time.SceneTime;
        var still = walkers.Select(w => w.Transform.Position).ToList();
        game.Step(60);
        Assert.Equal(scene, time.SceneTime);
        Assert.Equal(still, walkers.Select(w => w.Transform.Position));
        // The panel reached full size during those same steps, so its opening animation cannot
        // depend on the stopped scene time.
        Assert.Equal(Vector3.One, popUp.Transform.Find("Panel")!.LocalScale);
        Assert.NotNull(popUp.Transform.Find("Panel/RestartButton"));

        game.Engine.Input.Click(PlayedGame.ScreenCentreOf("PopUpPause/Panel/Done"));
        // The pop-up takes some steps to close, so the test waits for it before expecting the
        // walkers to move.
        game.StepUntil(() => !PopUpBase.IsTherePopupActive(), 60);
        game.Step(5);
        Assert.True(time.SceneTime > scene);
        Assert.NotEqual(still, walkers.Select(w => w.Transform.Position));

        game.Engine.Input.Click(PlayedGame.ScreenCentreOf("GameScreen/Frame/PauseButton"));
        game.Step(30);
        game.Engine.Input.Click(PlayedGame.ScreenCentreOf("PopUpPause/Panel/RestartButton"));
        // Waits for the pop-up to go and for the restarted level to spawn, because the checks
        // below need the new run.
        game.StepUntil(() => !PopUpBase.IsTherePopupActive() && HumanoidManager.Instance!.NumHumansSpawned() > 0, 120);
        // The walkers noted before the restart must be destroyed, not reused. The game's == treats
        // a destroyed object as null.
        Assert.All(walkers, w => Assert.True(w == null));
        Assert.Equal(0, GameManager.Instance!.NumHumansSaved());
        // The deck drawn before the restart must be gone as well.
        Assert.Equal(0, PlayedGame.DeckVertices());
        Assert.Equal(GameManager.GameState.PLAYING, GameManager.Instance.m_gameState);
        // The pause must not leave game time stopped or slowed once the new run begins.
        Assert.Equal(1f, Engine.Time.TimeScale);
    }

    /// <summary>The pause pop-up is made for a portrait screen; in a landscape, wide or narrow
    /// window it still shows whole (none of it cut off by the window's edges) and answers.</summary>
    [Theory]
    [InlineData(960, 540)]
    [InlineData(1200, 500)]
    [InlineData(300, 900)]
    [InlineData(1080, 2340)]
    public void In_any_window_shape_the_pause_pop_up_shows_whole(int width, int height)
    {
        using var game = new PlayedGame(configure: o => (o.ScreenWidth, o.ScreenHeight) = (width, height));
        game.Tap();
        game.Step();
        game.Engine.Input.Click(PlayedGame.ScreenCentreOf("GameScreen/Frame/PauseButton"));
        // Gives the opening animation time to finish, so the corners are those of the panel at its
        // full size.
        game.Step(30);
        var panel = EngineObject.FindFirstObjectByType<PopUpSettings>()!.Transform.Find("Panel")!;
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)panel).GetWorldCorners(corners);
        Assert.True(corners[0].X >= 0f && corners[0].Y >= 0f && corners[2].X <= width && corners[2].Y <= height,
            $"the panel spans {corners[0].X:0}..{corners[2].X:0} x {corners[0].Y:0}..{corners[2].Y:0} in a {width}x{height} window");

        // Clicks where Done is laid out in this window, which shows that the button can be reached
        // as well as seen.
        game.Engine.Input.Click(PlayedGame.ScreenCentreOf("PopUpPause/Panel/Done"));
        game.StepUntil(() => !PopUpBase.IsTherePopupActive(), 60);
        Assert.Equal(1f, Engine.Time.TimeScale);
    }

    [Fact]
    public void The_start_screen_shows_the_level_the_player_is_on()
    {
        var keep = Path.Combine(Path.GetTempPath(), "causeway-keep", Guid.NewGuid().ToString("N"));
        using (var game = new PlayedGame())
        {
            Assert.Contains("LEVEL 1", StartScreenTexts());
            // Levels count from 0 and the screen shows one more, so 3 must appear as "LEVEL 4" in
            // the second game.
            GameProgressManager.Instance!.OverrideLevel(3);
            // Tells the game it is being paused, as when an app goes to the background. The files
            // are copied after this and before the game is disposed, so the progress must be on
            // disk by then.
            game.Engine.Host.NotifyPause(true);
            Directory.CreateDirectory(keep);
            foreach (var file in Directory.GetFiles(game.DataDirectory))
                File.Copy(file, Path.Combine(keep, Path.GetFileName(file)));
        }
        // A second game started on the copied files alone, so the level it shows can only come
        // from what was saved.
        using var again = new PlayedGame(keep);
        Assert.Contains("LEVEL 4", StartScreenTexts());
    }

    /// <summary>
    /// Null while neither result screen exists. The cast gives both sides of ?? a common type,
    /// since neither screen class converts to the other.
    /// </summary>
    private static UI.Screen? ResultScreen() =>
        (UI.Screen?)EngineObject.FindFirstObjectByType<LevelCompleteScreen>() ?? EngineObject.FindFirstObjectByType<GameOverScreen>();

    /// <summary>
    /// Needs the start screen to be present, so it is called before the first tap.
    /// </summary>
    private static List<string> StartScreenTexts() =>
        EngineObject.FindFirstObjectByType<StartScreen>()!.GetComponentsInChildren<Text>().Select(t => t.Value).ToList();
}
