/*
 * Records when, where and in which team each humanoid enters play, then compares that with the
 * spawn schedule of a level with two midway islands and a start island.
 */
using Game.Tests.Rig;

namespace Game.Tests.Session;

public sealed class SpawningTests
{
    [Fact]
    public void Midway_humanoids_come_at_once_outside_the_team_and_start_island_ones_every_0_7_seconds_in_it()
    {
        using var rig = new GameRig(new SampleWorldOptions { StartHumans = 4, MidwayHumans = [3, 2] });
        rig.Step();
        float ready = rig.SceneTime;
        var seen = new List<(int Index, float At, bool Team, float Z)>();
        // 200 frames last about 3.3 s, past the last expected spawn at 2.1 s.
        for (int frame = 0; frame < 200; frame++)
        {
            rig.Step();
            // Reads only entries added since the previous frame, which relies on new humanoids
            // being appended and none leaving play meanwhile.
            for (int i = seen.Count; i < rig.InPlay.Count; i++)
            {
                var hc = rig.InPlay[i];
                seen.Add((hc.m_idNumber, rig.SceneTime - ready, hc.IsInCameraTeam, hc.m_startPosition.Z));
            }
        }
        Assert.Equal(9, seen.Count);
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7, 8], seen.Select(s => s.Index));
        float frame1 = 1f / 60f;
        Assert.All(seen.Take(5), s => Assert.Equal(frame1, s.At, 3));
        Assert.All(seen.Take(5), s => Assert.False(s.Team));
        Assert.Equal([rig.World.MidwayIslands[0].Transform.Position.Z, rig.World.MidwayIslands[0].Transform.Position.Z,
            rig.World.MidwayIslands[0].Transform.Position.Z, rig.World.MidwayIslands[1].Transform.Position.Z,
            rig.World.MidwayIslands[1].Transform.Position.Z], seen.Take(5).Select(s => s.Z));
        float[] startTimes = [0f, 0.7f, 1.4f, 2.1f];
        for (int i = 0; i < 4; i++)
        {
            // The first five entries are the midway ones (3 + 2), so start humanoid i sits at 5 +
            // i.
            Assert.Equal(frame1 + startTimes[i], seen[5 + i].At, 3);
            Assert.True(seen[5 + i].Team);
        }
    }
}
