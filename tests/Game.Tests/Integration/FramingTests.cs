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

    private static Rect PixelRect(RectTransform rt)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        return new Rect(corners[0].X, corners[0].Y, corners[2].X - corners[0].X, corners[2].Y - corners[0].Y);
    }
}
