using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game.Tests.Integration;

/// <summary>At the start of every level the gameplay screen's controls leave the goal and every
/// midway island in sight: no part of an island that is on screen lies under them.</summary>
public sealed class FramingTests
{
    /// <summary>Radius of an island's visible shore per unit of its scale.</summary>
    private const float ShorePerScale = 0.56f;

    public static TheoryData<int, int, int> LevelsAndScreens()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var (w, h) in new[] { (540, 960), (1080, 2340), (960, 540) })
        {
            for (int level = 0; level < PlayedGame.Strokes.Count; level++)
                data.Add(level, w, h);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsAndScreens))]
    public void No_island_ahead_starts_under_the_gameplay_screen_controls(int level, int width, int height)
    {
        using var game = new PlayedGame(configure: o => (o.ScreenWidth, o.ScreenHeight) = (width, height));
        game.Tap();
        if (level > 0)
            game.JumpToLevel(level);
        game.Step();
        var screen = EngineObject.FindFirstObjectByType<GameScreen>()!;
        var controls = screen.GetComponentsInChildren<Graphic>()
            .Where(g => g.GameObject != screen.GameObject && g.Color.A > 0f)
            .Select(g => PixelRect(g.RectTransform)).ToList();
        var camera = Camera.Main!;
        var current = Level.Instance!;
        var islands = Enumerable.Range(0, current.NumMidwayIslands()).Select(current.MidwayIsland).Append(current.DestinationIsland());

        foreach (var island in islands)
        {
            foreach (var p in ShoreSamples(island))
            {
                var s = camera.WorldToScreenPoint(p);
                var at = new Vector2(s.X, s.Y);
                if (s.Z <= 0f || !camera.PixelRect.Contains(at))
                    continue;
                var under = controls.FindIndex(r => r.Contains(at));
                Assert.True(under < 0, $"level {level + 1} at {width}x{height}: {island.Name} shows at {at} under a control at {(under >= 0 ? controls[under] : default)}");
            }
        }
    }

    /// <summary>The level and saved labels show their longest texts on one line, in portrait and
    /// in landscape, so the corner pills never break "LEVEL 10" in two.</summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 2340)]
    [InlineData(960, 540)]
    public void The_gameplay_screen_labels_keep_their_longest_texts_on_one_line(int width, int height)
    {
        using var game = new PlayedGame(configure: o => (o.ScreenWidth, o.ScreenHeight) = (width, height));
        game.Tap();
        game.Step();
        var screen = EngineObject.FindFirstObjectByType<GameScreen>()!;
        foreach (var (label, value) in new[] { (screen.m_levelNumText, "LEVEL 100"), (screen.m_numSavedText, "100% SAVED ") })
        {
            label.Value = value;
            game.Step();
            Assert.True(label.Runs.Select(r => r.TopLeft.Y).Distinct().Count() == 1, $"\"{value}\" takes more than one line at {width}x{height}");
            Assert.Equal(value.TrimEnd(), string.Concat(label.Runs.Select(r => r.Text)).TrimEnd());
        }
    }

    /// <summary>The start screen's title, line, level badge and play hint keep apart and inside
    /// the game's view in portrait, landscape and narrow windows (in landscape the badge used to
    /// sit on the title).</summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 2340)]
    [InlineData(960, 540)]
    [InlineData(1200, 500)]
    [InlineData(300, 900)]
    public void The_start_screen_pieces_keep_apart_inside_the_view(int width, int height)
    {
        using var game = new PlayedGame(configure: o => (o.ScreenWidth, o.ScreenHeight) = (width, height));
        game.Step();
        var view = Camera.Main!.PixelRect;
        var pieces = new[] { "Title", "Subtitle", "LevelBadge", "PlayHint" }
            .Select(name => (name, rect: PixelRect(EngineObject.FindObjectsByType<RectTransform>().Single(t => t.Name == name && t.GameObject.ActiveInHierarchy))))
            .ToList();
        foreach (var (name, rect) in pieces)
        {
            Assert.True(rect.X >= view.X - 1f && rect.XMax <= view.XMax + 1f && rect.Y >= view.Y - 1f && rect.YMax <= view.YMax + 1f,
                $"{name} at {rect} leaves the view {view} at {width}x{height}");
        }
        for (int i = 0; i < pieces.Count; i++)
        {
            for (int j = i + 1; j < pieces.Count; j++)
                Assert.False(Overlap(pieces[i].rect, pieces[j].rect), $"{pieces[i].name} and {pieces[j].name} overlap at {width}x{height}");
        }
    }

    /// <summary>Each attempt at a level opens over its goal, in the middle of the view, holds,
    /// glides back without turning round to where the camera starts, and only then follows.</summary>
    [Theory]
    [MemberData(nameof(LevelPlayTests.LevelIndices), MemberType = typeof(LevelPlayTests))]
    public void Each_level_opens_over_its_goal_and_glides_back_to_the_start_before_the_camera_follows(int level)
    {
        using var game = new PlayedGame();
        game.Tap();
        game.JumpToLevel(level, watchIntro: true);
        var camera = Camera.Main!;
        var follow = camera.GetComponent<CameraController>()!;
        Assert.True(follow.IsInIntro);
        var goal = camera.WorldToScreenPoint(Level.Instance!.DestinationIsland().Transform.Position);
        var view = camera.PixelRect;
        Assert.True(view.Contains(new Vector2(goal.X, goal.Y)) && MathF.Abs(goal.Y - (view.Y + view.Height * 0.5f)) < view.Height * 0.2f,
            $"level {level + 1}: the intro opens with the goal at {goal} in the view {view}");

        float z = camera.Transform.Position.Z;
        int frames = 0;
        while (follow.IsInIntro)
        {
            game.Step();
            frames++;
            if (!follow.IsInIntro)
                break;
            Assert.True(camera.Transform.Position.Z >= z - 1e-4f, $"level {level + 1}: the intro turned back at frame {frames}");
            z = camera.Transform.Position.Z;
        }
        // In its last frame the following has taken over (a step at most).
        Assert.InRange(camera.Transform.Position.Z, follow.m_originalCameraPos.Z - 0.1f, follow.m_originalCameraPos.Z + 1e-4f);
        Assert.InRange(frames * TestEngine.Dt, follow.m_introHold + follow.m_introGlide - 0.05f, follow.m_introHold + follow.m_introGlide + 0.05f);
    }

    [Fact]
    public void A_press_on_the_water_during_the_intro_brings_the_camera_back_to_the_start_at_once()
    {
        using var game = new PlayedGame();
        game.Tap();
        game.JumpToLevel(6, watchIntro: true);
        var follow = Camera.Main!.GetComponent<CameraController>()!;
        game.Step(5);
        game.Engine.Input.Position = new Vector2(270, 480);
        game.Engine.Input.Held = true;
        game.Step();
        Assert.False(follow.IsInIntro);
        Assert.InRange(Camera.Main!.Transform.Position.Z, follow.m_originalCameraPos.Z - 0.1f, follow.m_originalCameraPos.Z + 1e-4f);
    }

    /// <summary>Walkers following each level's own stroke stay between the view's sides whenever
    /// they are level with it, in portrait, on a tall phone and in a landscape window.</summary>
    [Theory]
    [MemberData(nameof(LevelsAndScreens))]
    public void No_walker_leaves_the_view_sideways(int level, int width, int height)
    {
        using var game = new PlayedGame(configure: o => (o.ScreenWidth, o.ScreenHeight) = (width, height));
        game.Tap();
        if (level > 0)
            game.JumpToLevel(level);
        var camera = Camera.Main!;
        var humans = HumanoidManager.Instance!;
        string? off = null;
        game.AfterStep = () =>
        {
            if (off != null || Time.FrameCount % 3 != 0)
                return;
            var view = camera.PixelRect;
            foreach (var hc in humans.m_humanoids ?? [])
            {
                var s = camera.WorldToScreenPoint(hc.Transform.Position);
                if (s.Z > 0f && s.Y >= view.Y && s.Y <= view.YMax && (s.X < view.X || s.X > view.XMax))
                    off = $"frame {Time.FrameCount}: a walker at {hc.Transform.Position} shows at x {s.X:0} outside {view.X:0}..{view.XMax:0}";
            }
        };
        game.Draw(PlayedGame.Strokes[$"Level{level + 1:00}"]);
        game.PlayUntilDecided(level);
        Assert.True(off == null, $"level {level + 1} at {width}x{height}: {off}");
    }

    /// <summary>In any window shape every control and label of the gameplay screen sits inside the
    /// game's view, not in the bands beside or above it.</summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 2340)]
    [InlineData(960, 540)]
    [InlineData(1600, 600)]
    public void The_gameplay_screen_stays_inside_the_game_view(int width, int height)
    {
        using var game = new PlayedGame(configure: o => (o.ScreenWidth, o.ScreenHeight) = (width, height));
        game.Tap();
        game.Step();
        var view = Camera.Main!.PixelRect;
        var screen = EngineObject.FindFirstObjectByType<GameScreen>()!;
        foreach (var g in screen.GetComponentsInChildren<Graphic>(includeInactive: true).Where(g => g.Color.A > 0f))
        {
            var r = PixelRect(g.RectTransform);
            Assert.True(r.X >= view.X - 1f && r.XMax <= view.XMax + 1f && r.Y >= view.Y - 1f && r.YMax <= view.YMax + 1f,
                $"{g.Name} at {r} leaves the view {view} at {width}x{height}");
        }
    }


    /// <summary>Points over the island's top and its shore down to the water.</summary>
    private static IEnumerable<Vector3> ShoreSamples(Island island)
    {
        var c = island.Transform.Position;
        float r = island.Transform.LossyScale.X * ShorePerScale;
        for (int ring = 1; ring <= 4; ring++)
        {
            for (int k = 0; k < 48; k++)
            {
                float a = k * MathF.Tau / 48f;
                var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                yield return c + dir * (r * ring / 4f);
                if (ring == 4)
                    yield return c + dir * r + new Vector3(0f, -0.6f, 0f);
            }
        }
    }

    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    internal static Rect PixelRect(RectTransform rt)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        return new Rect(corners[0].X, corners[0].Y, corners[2].X - corners[0].X, corners[2].Y - corners[0].Y);
    }
}
