/*
 * Checks how a pointer stroke becomes spline points, deck meshes and rebuilds of the walkable
 * surface. Tests hold or release the pointer through the rig and step a frame at a time, since the
 * rules depend on frames: a rebuild comes whenever the session's counter of held frames reaches a
 * multiple of ten, and once more on release. The session keeps that counter and the last added
 * point from one stroke to the next, so an earlier stroke affects a later one. A new stroke stores
 * the previous deck and caps before it begins.
 */
using Engine;
using Game.Tests.Rig;

namespace Game.Tests.Session;

public sealed class DrawingTests
{
    /// <summary>Holds the pointer for <paramref name="frames"/> frames, moving along +x one unit a
    /// frame from <paramref name="fromX"/> at z = 14, then releases for one frame; returns the
    /// 1-based frames of the stroke in which a rebuild happened (frames + 1 is the release frame).</summary>
    private static List<int> Stroke(GameRig rig, int frames, float fromX = -8f)
    {
        var rebuilt = new List<int>();
        for (int f = 1; f <= frames + 1; f++)
        {
            if (f <= frames)
                rig.Hold(fromX + f - 1, 14f);
            else
                rig.Release();
            // The build count is read around a single step, which ties a rebuild to its frame.
            int before = rig.Builds;
            rig.Step();
            if (rig.Builds > before)
                rebuilt.Add(f);
        }
        return rebuilt;
    }

    [Fact]
    public void A_25_frame_stroke_rebuilds_in_its_10th_and_20th_frames_and_after_release()
    {
        using var rig = new GameRig();
        rig.Step(2);
        Assert.Equal([10, 20, 26], Stroke(rig, 25));
        // The counter stands at 25, not 26, because the release frame is not counted.
        Assert.Equal(25, rig.Session.m_frameCount);
    }

    [Fact]
    public void The_frame_counter_runs_on_across_strokes_so_a_second_stroke_rebuilds_in_its_3rd_frame()
    {
        using var rig = new GameRig();
        rig.Step(2);
        Assert.Equal([8], Stroke(rig, 7));
        // Seven held frames leave the counter at 7, so the next stroke's third frame is the tenth;
        // 6 is its release.
        Assert.Equal([3, 6], Stroke(rig, 5, fromX: 2f));
    }

    [Fact]
    public void A_stroke_that_never_meets_the_plane_adds_no_point_yet_saves_two_entries_and_rebuilds_on_release()
    {
        using var rig = new GameRig();
        rig.Step(2);
        int builds = rig.Builds;
        rig.HoldOverSky();
        rig.Step(3);
        Assert.Equal(0, rig.World.Spline.Count);
        // The first stroke has no earlier deck or caps to store, so both entries are null.
        Assert.Equal([null, null], rig.Session.m_pathMeshes);
        Assert.Equal(builds, rig.Builds);
        rig.Release();
        rig.Step();
        Assert.Equal(builds + 1, rig.Builds);
    }

    [Fact]
    public void Each_new_stroke_saves_the_previous_deck_and_caps_and_starts_on_an_empty_spline()
    {
        using var rig = new GameRig();
        rig.Step(2);
        Stroke(rig, 6);
        int points = rig.World.Spline.Count;
        Assert.True(points >= 5, $"the first stroke added {points} points");
        rig.Hold(-8f, 10f);
        rig.Step();
        // Two entries per stroke: 0 and 1 are the nulls of the first, 2 and 3 hold the deck and
        // caps it left, stored as the second began.
        Assert.Equal(4, rig.Session.m_pathMeshes.Count);
        var deck = rig.Session.m_pathMeshes[2]!;
        var caps = rig.Session.m_pathMeshes[3]!;
        Assert.True(deck.GetComponent<MeshFilter>()!.Mesh!.VertexCount > 0);
        Assert.Equal(2, caps.Transform.ChildCount);
        Assert.Equal(1, rig.World.Spline.Count);
        Assert.Equal(rig.Session.m_createMeshVolume.GameObject.Layer, deck.Layer);
    }

    [Fact]
    public void A_stroke_starting_where_the_last_ended_drops_points_until_it_is_the_minimum_distance_away()
    {
        using var rig = new GameRig();
        rig.Step(2);
        Stroke(rig, 3);
        var end = rig.Session.m_lastAddedPoint;
        rig.Hold(end.X, end.Z);
        rig.Step();
        rig.Hold(end.X + 0.3f, end.Z);
        rig.Step();
        // The spline is empty by now, yet 0.3 from the old end is still too near. At 0.6 the point
        // is accepted.
        Assert.Equal(0, rig.World.Spline.Count);
        rig.Hold(end.X + 0.6f, end.Z);
        rig.Step();
        Assert.Equal(1, rig.World.Spline.Count);
        Assert.Equal(end.X + 0.6f, rig.Session.m_lastAddedPoint.X, 2);
        Assert.Equal(0f, rig.Session.m_lastAddedPoint.Y, 3);
    }

    [Fact]
    public void The_tutorial_stays_while_the_spline_is_5_long_and_hides_at_the_first_point_beyond()
    {
        using var rig = new GameRig();
        var tutorial = rig.World.AddTutorial();
        rig.StartPlaying();
        Assert.True(tutorial.GameObject.ActiveSelf);
        rig.Session.StartNewSpline();
        rig.Session.AddPointToSpline(new Vector3(0f, 0f, 15f));
        rig.Session.AddPointToSpline(new Vector3(0f, 0f, 10f));
        // From z = 15 to 10 is exactly 5 and keeps the tutorial; the next point makes it 6 and
        // hides it.
        Assert.Equal(5f, rig.World.Spline.Length);
        Assert.True(tutorial.GameObject.ActiveSelf);
        rig.Session.AddPointToSpline(new Vector3(0f, 0f, 9f));
        Assert.False(tutorial.GameObject.ActiveSelf);
    }
}
