/*
 * Checks the timing of a pill that brings new humanoids into play when a humanoid touches it. The
 * shared set-up places the pill on a standing humanoid, and a test then steps until the contact
 * and records, frame by frame, how many were added and whether the pill still exists. Counts are
 * taken relative to the number in play before the contact. Comparing a pill with null tells
 * whether the engine has destroyed it, although the variable still holds the reference.
 */
using Engine;
using Game.Tests.Rig;

namespace Game.Tests.Pickups;

public sealed class PowerPillTests
{
    /// <summary>A waiting humanoid standing still on the start island, and a pill put on it; the
    /// contact comes in the next frame that runs a physics step.</summary>
    private static (GameRig Rig, PowerPill Pill) PillOnAHumanoid(int humans, int touching = 1)
    {
        // Two frames start the singletons and the level before a humanoid is spawned by hand.
        var rig = new GameRig();
        rig.Step(2);
        HumanoidController? first = null;
        for (int i = 0; i < touching; i++)
        {
            var hc = rig.Humanoids.SpawnAHumanoidOnAnIsland(rig.World.StartIsland.Transform);
            hc.IsInCameraTeam = false;
            first ??= hc;
        }
        // Past the first half second of scene time, in which no haptic pulse goes out.
        rig.Engine.Step(40);
        // The position is read after the 40 frames, so the pill lands where the first humanoid
        // stands now. No step follows here, which leaves the contact to the caller.
        var pill = rig.World.AddPowerPill(first!.Transform.Position + new Vector3(0f, 0.5f, 0f), humans);
        return (rig, pill);
    }

    [Fact]
    public void Twelve_humanoids_come_in_batches_of_5_5_and_2_every_third_frame_and_the_pill_goes_three_frames_later()
    {
        var (rig, pill) = PillOnAHumanoid(12);
        using var _ = rig;
        int before = rig.InPlay.Count;
        rig.Engine.StepUntil(() => pill.m_triggered, 5);
        // Entry 0 is the contact frame itself, which already holds the first batch; the loop adds
        // entries 1 to 9.
        var counts = new List<int> { rig.InPlay.Count - before };
        var pillThere = new List<bool> { pill != null };
        for (int f = 1; f <= 9; f++)
        {
            rig.Step();
            counts.Add(rig.InPlay.Count - before);
            pillThere.Add(pill != null);
        }
        // Batches land at entries 0, 3 and 6, giving 5, 10 and 12; the pill is gone at entry 9.
        Assert.Equal([5, 5, 5, 10, 10, 10, 12, 12, 12, 12], counts);
        Assert.Equal([true, true, true, true, true, true, true, true, true, false], pillThere);
        Assert.Equal(12, rig.Humanoids.NumHumansSpawned() - before);
        Assert.All(rig.InPlay.Skip(before), h => Assert.False(h.IsInCameraTeam));
    }

    /// <summary>The pause pop-up stops game time with a time scale of 0: the batches wait for it,
    /// then come every third played frame as before.</summary>
    [Fact]
    public void While_game_time_is_stopped_the_pill_spawns_nobody_and_goes_on_afterwards()
    {
        var (rig, pill) = PillOnAHumanoid(12);
        using var _ = rig;
        int before = rig.InPlay.Count;
        rig.Engine.StepUntil(() => pill.m_triggered, 5);
        // One played frame passes before the stop, so two more are due before the second batch.
        // That is why the played counts begin 5, 10, and why the pill goes in the eighth of them,
        // the ninth after the contact.
        rig.Step();
        Time.TimeScale = 0f;
        var paused = new List<int>();
        for (int f = 0; f < 12; f++)
        {
            rig.Step();
            paused.Add(rig.InPlay.Count - before);
        }
        Assert.True(pill != null, "the pill went while the game was stopped");
        Time.TimeScale = 1f;
        var played = new List<int>();
        for (int f = 0; f < 8; f++)
        {
            rig.Step();
            played.Add(rig.InPlay.Count - before);
        }
        Assert.All(paused, n => Assert.Equal(5, n));
        Assert.Equal([5, 10, 10, 10, 12, 12, 12, 12], played);
        Assert.True(pill == null);
    }

    [Fact]
    public void A_pill_of_none_breaks_and_goes_in_the_frame_of_the_contact()
    {
        var (rig, pill) = PillOnAHumanoid(0);
        using var _ = rig;
        // Fetched beforehand, because the pill is destroyed by the time its visible part is
        // checked.
        var visible = pill.m_visiblePowerPill!;
        int before = rig.InPlay.Count;
        rig.Engine.StepUntil(() => pill.m_triggered, 5);
        Assert.False(visible.ActiveSelf);
        Assert.True(pill == null);
        Assert.Equal(before, rig.InPlay.Count);
        Assert.Single(EngineObject.FindObjectsByType<Transform>(), t => t.Name == "Shatter");
    }

    [Fact]
    public void Two_humanoids_touching_in_the_same_frame_break_it_once()
    {
        var (rig, _) = PillOnAHumanoid(3, touching: 2);
        using var __ = rig;
        int before = rig.InPlay.Count;
        rig.Step(12);
        // Three more, not six: the second contact must not start another round.
        Assert.Equal(before + 3, rig.InPlay.Count);
    }

    [Fact]
    public void Each_spawned_humanoid_asks_for_a_pulse_but_the_cooldown_lets_one_through()
    {
        var (rig, _) = PillOnAHumanoid(7);
        using var __ = rig;
        rig.Step(12);
        // Seven humanoids come as 5 and then 2, three frames later, yet a single pulse is logged
        // for both batches.
        Assert.Single(rig.Host.Log.History, e => e.Message.StartsWith("HAPTIC!!! "));
    }
}
