/*
 * Checks the current level's tutorial, its island bounds and its removal, using a sample level in
 * a headless rig. Time is passed by stepping frames at 60 to the second, so that delays can be
 * tested exactly. The level is reached through its static instance, which is set once it has
 * started.
 */
using Game.Tests.Rig;

namespace Game.Tests.Session;

public sealed class LevelTests
{
    [Theory]
    [InlineData(false, 5.0f, true)]
    [InlineData(false, 4.9f, false)]
    [InlineData(true, 6.0f, false)]
    public void A_hidden_tutorial_comes_back_after_5_seconds_unless_somebody_was_saved(bool saveAt3Seconds, float after, bool shown)
    {
        using var rig = new GameRig();
        var tutorial = rig.World.AddTutorial();
        rig.StartPlaying();
        Level.Instance!.ShowTutorial(false);
        // Hiding twice must still let the tutorial return 5 seconds later.
        Level.Instance.ShowTutorial(false);
        Assert.False(tutorial.GameObject.ActiveSelf);
        if (saveAt3Seconds)
        {
            rig.Engine.Step(180);
            rig.Session.IncNumHumansFinished();
        }
        // Seconds become frames: 5.0 gives 300 and 4.9 gives 294. In the saved case, 180 of the
        // 360 have already run.
        rig.Engine.Step((int)MathF.Round(after * 60f) - (saveAt3Seconds ? 180 : 0));
        Assert.Equal(shown, tutorial.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0f, 16f)]
    [InlineData(0.5f, 8f)]
    [InlineData(1f, 0f)]
    public void The_hand_sits_at_its_fraction_of_the_demonstration_path(float fraction, float z)
    {
        using var rig = new GameRig();
        var tutorial = rig.World.AddTutorial();
        rig.StartPlaying();
        tutorial.m_handPosition = fraction;
        rig.Step();
        // The path runs from z = 16 to 0, so a half lies at 8.
        Assert.Equal(z, tutorial.m_hand.Position.Z, 3);
    }

    [Fact]
    public void The_lowest_island_is_the_smallest_z_of_all_islands()
    {
        using var rig = new GameRig(new SampleWorldOptions { MidwayHumans = [0, 0] });
        rig.Step();
        var level = Level.Instance!;
        Assert.Equal(0f, level.LowestIslandPos());
        // Moving an island after the start must count at the next call, so the answer cannot be
        // one stored earlier.
        level.m_midwayIslands[1].Transform.Position = new Vector3(6f, 0f, -3f);
        Assert.Equal(-3f, level.LowestIslandPos());
        level.m_midwayIslands = [];
        level.m_destinationIsland.Transform.Position = new Vector3(0f, 0f, 20f);
        // With no midway islands and the destination at 20, the start island at 16 is the lowest.
        Assert.Equal(16f, level.LowestIslandPos());
    }

    [Fact]
    public void A_destroyed_level_stops_being_the_current_one()
    {
        using var rig = new GameRig();
        rig.Step();
        var level = Level.Instance!;
        Engine.EngineObject.Destroy(level.GameObject);
        rig.Step();
        Assert.Null(Level.Instance);
        // With no current level the session must answer 0 here.
        Assert.Equal(0, rig.Session.RemainingHumansRequiredToFinish());
    }
}
