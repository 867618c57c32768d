using System.Diagnostics;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics.Internal;

/// <summary>
/// Puts a kinematic or static Jitter2 body at a new pose with the effects of Jitter2's own
/// pose setters (cached contacts dropped, the body woken, its shapes' boxes brought up to date),
/// except that a shape is filed again in the broad phase's tree only when it has left its
/// fattened box there. The setters re-file every shape on every write, which for a crowd moved
/// every step was most of the physics stage; a shape still inside its box keeps every pair the
/// tree already holds for it, so the narrow phase sees the same candidates or more.
/// </summary>
internal static class JitterPose
{
    /// <summary>The longest move in one step that still counts as motion (25 units a second at 50 steps a second).</summary>
    private const float MaxSteadyMove = 0.5f;

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "ActivateBodyNextStep")]
    private static extern void ActivateBodyNextStep(World world, RigidBody body, bool wakeUpStatic);

    /// <summary>
    /// Moves <paramref name="body"/> (not dynamic: a dynamic body's inertia follows its
    /// orientation, so it goes through the setters). The move over one step of
    /// <paramref name="stepLength"/> seconds fattens the shapes' boxes in the tree the way a
    /// velocity would, so a steadily moving body is filed again only every few steps.
    /// </summary>
    public static void Place(World world, RigidBody body, in JVector position, in JQuaternion orientation, float stepLength)
    {
        Debug.Assert(body.MotionType != MotionType.Dynamic, "Dynamic bodies are placed through Jitter2's setters.");
        ref var data = ref body.Data;
        var move = position - data.Position;
        // A jump (a warp, a respawn) is no motion to fatten for: a box stretched over the whole
        // jump would overlap most of the level and slow every tree walk that meets it.
        var poseVelocity = move.LengthSquared() <= MaxSteadyMove * MaxSteadyMove ? move * (1f / stepLength) : JVector.Zero;
        data.Position = position;
        data.Orientation = orientation;
        body.ClearContactCache();

        var tree = world.DynamicTree;
        foreach (var shape in body.Shapes)
        {
            shape.UpdateWorldBoundingBox();
            var owned = shape as OwnedConvexShape;
            if (owned is not null)
                owned.PoseVelocity = poseVelocity;
            if (tree.Nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Contains(shape.WorldBoundingBox))
                continue;
            if (owned is not null)
                owned.Refile(tree);
            else
                tree.Update(shape);
        }
        ActivateBodyNextStep(world, body, wakeUpStatic: true);
    }
}
