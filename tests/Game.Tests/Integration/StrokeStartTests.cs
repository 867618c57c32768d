using Engine.Rendering;

namespace Game.Tests.Integration;

/// <summary>
/// A deck that visibly touches an island is walkable from it. The drawn point is the pointer's
/// hit on the drawing plane raised to deck height, so a stroke begun on the walkers lands a unit
/// or more beyond them; the deck's start (a straight run-out behind the first point, then its
/// rounded end) still reaches the shore, and that must be enough.
/// </summary>
public sealed class StrokeStartTests
{
    /// <summary>Radius of an island's visible shore (the sand ring) per unit of its scale.</summary>
    private const float ShorePerScale = 0.56f;

    /// <summary>Half the deck's width: how far its rounded end reaches past the last point.</summary>
    private const float DeckEndReach = 0.65f;

    /// <summary>The start cap's straight run-out behind the first point (before its rounded end).</summary>
    private const float StartRunOut = 2.0f;

    public static TheoryData<int, float, float> StartOffsets()
    {
        var data = new TheoryData<int, float, float>();
        foreach (int level in new[] { 0, 1, 4 })
        {
            foreach (float angle in new[] { 0f, 35f })
            {
                // From well inside the grass to first points so far out that only the deck's
                // rounded end, and then only its run-out, still reaches the shore.
                foreach (float offset in new[] { -1.0f, -0.4f, 0f, 0.3f, DeckEndReach - 0.05f, StartRunOut - 0.3f })
                    data.Add(level, angle, offset);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(StartOffsets))]
    public void A_stroke_begun_anywhere_on_or_just_off_the_start_island_rim_carries_walkers_across(int level, float angle, float offset)
    {
        using var game = new PlayedGame();
        if (level > 0)
            game.JumpToLevel(level);
        var start = Flat(Level.Instance!.StartIsland().Transform.Position);
        var goal = Flat(Level.Instance.DestinationIsland().Transform.Position);
        var towardGoal = Rotate(Vector2.Normalize(goal - start), angle);
        var first = start + towardGoal * (ShoreRadius(Level.Instance.StartIsland()) + offset);

        game.Draw([first, goal]);

        Assert.True(game.PlayUntilDecided(level), $"level {level + 1}: no walker crossed a deck begun {offset} from the shore at {angle} degrees");
    }

    /// <summary>Drawn from the goal back to the start: the deck's first point is exactly where the
    /// finger went down (its run-out lies towards the goal), while its last one may lag the finger
    /// by the spacing of drawn points.</summary>
    [Theory]
    [InlineData(-0.5f)]
    [InlineData(0.3f)]
    [InlineData(DeckEndReach - 0.05f)]
    [InlineData(StartRunOut)]
    public void A_deck_reaching_just_off_the_goal_shore_delivers_walkers(float offset)
    {
        using var game = new PlayedGame();
        var start = Flat(Level.Instance!.StartIsland().Transform.Position);
        var goalIsland = Level.Instance.DestinationIsland();
        var goal = Flat(goalIsland.Transform.Position);
        var first = goal + Vector2.Normalize(start - goal) * (ShoreRadius(goalIsland) + offset);

        game.Draw([first, start + new Vector2(0f, -1f)]);

        Assert.True(game.PlayUntilDecided(0), $"no walker reached the goal from a deck ending {offset} from its shore");
    }

    /// <summary>The first level in a 540 x 960 window, started with a click on TAP TO PLAY and
    /// dragged from where the walkers stand at the start island's rim (pixel rows from the top:
    /// their feet from 508 down, their heads and bodies up to 482) to the goal.</summary>
    [Theory]
    [InlineData(480)]
    [InlineData(490)]
    [InlineData(500)]
    [InlineData(505)]
    [InlineData(515)]
    [InlineData(520)]
    [InlineData(525)]
    public void A_drag_from_the_walkers_spot_on_the_first_level_is_walked(int rowFromTop)
    {
        using var game = new PlayedGame();
        DragToTheGoal(game, rowFromTop, lagPixels: 0, pressPointKnown: true);

        Assert.True(game.PlayUntilDecided(0), $"a drag from row {rowFromTop} drew a deck nobody walked");
    }

    /// <summary>A quick drag in the window: by the frame that sees the press the pointer has moved
    /// on towards the goal. A source that reports where the press happened begins the deck there;
    /// one that knows only the pointer's place at the frame (the window's per-frame reading) leaves
    /// the first point that far beyond the walkers, which the deck's run-out must still cover.</summary>
    [Theory]
    [InlineData(490, 20, true)]
    [InlineData(490, 40, true)]
    [InlineData(490, 20, false)]
    [InlineData(490, 40, false)]
    [InlineData(505, 40, false)]
    public void A_quick_drag_from_the_walkers_is_walked_though_the_pointer_moved_before_the_first_frame(int rowFromTop, int lagPixels, bool pressPointKnown)
    {
        using var game = new PlayedGame();
        DragToTheGoal(game, rowFromTop, lagPixels, pressPointKnown);

        Assert.True(game.PlayUntilDecided(0), $"a drag pressed at row {rowFromTop} and first read {lagPixels} px on drew a deck nobody walked");
    }

    /// <summary>Starts the first level with a click on TAP TO PLAY, presses at x 270 and the given
    /// pixel row from the top and drags to the goal over 60 frames. The first frame reads the
    /// pointer <paramref name="lagPixels"/> on towards the goal; with <paramref name="pressPointKnown"/>
    /// the press itself is reported where it happened, otherwise only as the button held.</summary>
    private static void DragToTheGoal(PlayedGame game, int rowFromTop, int lagPixels, bool pressPointKnown)
    {
        var input = game.Engine.Input;
        input.Click(PlayedGame.ScreenCentreOf("PlayHint"));
        game.Step();
        var goal = Camera.Main!.WorldToScreenPoint(new Vector3(0f, 0f, -15f));
        var from = new Vector2(270f, 960f - rowFromTop);
        var to = new Vector2(goal.X, goal.Y);
        var firstRead = from + Vector2.Normalize(to - from) * lagPixels;
        if (pressPointKnown)
            input.Press(from);
        else
            input.Held = true;
        input.Position = firstRead;
        game.Step();
        for (int i = 1; i <= 60; i++)
        {
            input.Position = Vector2.Lerp(firstRead, to, i / 60f);
            game.Step();
        }
        input.Release();
        game.Step();
    }

    private static float ShoreRadius(Island island) => island.Transform.LossyScale.X * ShorePerScale;

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        return new Vector2(v.X * MathF.Cos(a) - v.Y * MathF.Sin(a), v.X * MathF.Sin(a) + v.Y * MathF.Cos(a));
    }
}
