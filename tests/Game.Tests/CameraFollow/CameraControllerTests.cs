/*
 * Tests the camera's smoothing function by itself and then the camera's movement in a running
 * GameRig. The first tests call CameraController.Smooth directly, passing the velocity by
 * reference from step to step. The others place motionless team members with StillMember, step the
 * world and compare the camera's position and camVel with its start, its floor or a restart.
 */
using Game.Tests.Rig;

namespace Game.Tests.CameraFollow;

public sealed class CameraControllerTests
{
    [Theory]
    [InlineData(10f, 0f, 0f)]
    [InlineData(0f, 10f, 0f)]
    [InlineData(10f, 0f, -6f)]
    [InlineData(-3f, 4f, 2f)]
    public void The_smoothing_closes_in_without_passing_its_target_and_then_rests_on_it(float from, float to, float velocity)
    {
        float x = from, v = velocity;
        // Multiplying by the direction lets one inequality serve both ways: from 10 to 0 the sign
        // is -1, so at x = 4 the distance left is -1 * (0 - 4) = 4. The starting velocities are
        // zero or point at the target, so a move back is not expected.
        float sign = MathF.Sign(to - from);
        for (int frame = 0; frame < 600; frame++)
        {
            float before = x;
            x = CameraController.Smooth(x, to, ref v, 1f, 1f / 60f);
            Assert.True(sign * (to - x) >= 0f, $"frame {frame}: {x} passed {to}");
            Assert.True(sign * (x - before) >= -1e-4f, $"frame {frame}: moved back from {before} to {x}");
        }
        Assert.Equal(to, x, 3);
        // A step that starts on the target must return it exactly and clear the small velocity
        // left over.
        x = CameraController.Smooth(to, to, ref v, 1f, 1f / 60f);
        Assert.Equal(to, x);
        Assert.Equal(0f, v);
    }

    [Fact]
    public void One_smoothing_step_matches_the_spring_formula()
    {
        float v = 1f;
        float x = CameraController.Smooth(10f, 0f, ref v, 1f, 0.1f);
        // w = 2, s = 0.2, k = 1 / (1.2 + 0.0192 + 0.00188), temp = (1 + 20) * 0.1.
        float k = 1f / (1f + 0.2f + 0.48f * 0.04f + 0.235f * 0.008f);
        // k is about 0.81895, so the velocity goes from 1 to about -2.6206 and the position from
        // 10 to about 9.9093.
        Assert.Equal((1f - 2f * 2.1f) * k, v, 5);
        Assert.Equal((10f + 2.1f) * k, x, 5);
    }

    private static HumanoidController StillMember(GameRig rig, float z)
    {
        var hc = rig.Humanoids.SpawnAHumanoidOnAnIsland(rig.World.StartIsland.Transform);
        hc.IsInCameraTeam = true;
        // The agent is turned off before the position is set, so that it does not move the member
        // away; z may then lie off the islands, as -20 does below.
        hc.m_navMeshAgent.Enabled = false;
        hc.Transform.Position = new Vector3(0f, 0f, z);
        return hc;
    }

    [Fact]
    public void Without_a_team_or_with_the_team_ahead_the_camera_stays_and_keeps_its_velocity()
    {
        using var rig = new GameRig();
        rig.Step(2);
        var camera = rig.World.Camera.Transform;
        var start = camera.Position;
        // A velocity that is not zero acts as a marker: running the smoothing would change it, so
        // finding -0.5 at the end shows that the step was skipped.
        rig.World.CameraFollow.camVel = -0.5f;
        rig.Step(10);
        Assert.Equal(start, camera.Position);
        // This is the boundary case: the member is exactly the push offset ahead of the camera, so
        // the camera has nothing to follow yet.
        StillMember(rig, start.Z + rig.World.CameraFollow.m_pushScrollOffset);
        rig.Step(10);
        Assert.Equal(start, camera.Position);
        Assert.Equal(-0.5f, rig.World.CameraFollow.camVel);
    }

    [Fact]
    public void The_camera_follows_the_lowest_member_down_to_the_floor_never_above_its_start_and_a_restart_puts_it_back()
    {
        using var rig = new GameRig();
        rig.Step(2);
        var follow = rig.World.CameraFollow;
        var camera = rig.World.Camera.Transform;
        var start = camera.Position;
        StillMember(rig, 5f);
        StillMember(rig, 9f);
        for (int frame = 0; frame < 120; frame++)
        {
            rig.Step();
            Assert.True(camera.Position.Z <= start.Z);
            Assert.Equal(start.X, camera.Position.X);
            Assert.Equal(start.Y, camera.Position.Y);
        }
        Assert.True(camera.Position.Z < start.Z - 3f, $"camera at {camera.Position.Z}");
        Assert.True(follow.camVel < 0f);

        GameplayEvents.SendRestartGameEvent();
        // No frame is stepped after the event, so the position and velocity must be reset while it
        // is being raised.
        Assert.Equal(start, camera.Position);
        Assert.Equal(0f, follow.camVel);

        // The restart cleared the humanoids; a member far below the lowest island stops the camera at the floor.
        StillMember(rig, -20f);
        // 1200 frames give the camera time to settle at the floor, which lies well above what a
        // member at -20 would ask for.
        rig.Step(60 * 20);
        float floor = rig.World.Level!.LowestIslandPos() + follow.m_lowestIslandOffset - follow.m_pushScrollOffset;
        Assert.Equal(floor, camera.Position.Z, 3);
        Assert.True(MathF.Abs(follow.camVel) < 1e-4f);
    }
}
