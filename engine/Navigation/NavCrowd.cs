using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// The agents walking on one <see cref="NavMesh"/>. <see cref="Step"/> moves them all: each
/// steers towards its next path corner (braking towards the end), is pushed apart from agents
/// it overlaps, and is moved over the surface, sliding along its edges. After the surface is
/// rebuilt every agent is put back onto it at its next step, but keeps the path it was
/// following until it asks for a new one. Main thread only; no garbage per step once the
/// buffers have grown to the crowd's size.
/// </summary>
public sealed class NavCrowd
{
    /// <summary>Agents closer than this to their next corner move on to the one after.</summary>
    private const float CornerReach = 0.05f;

    private const float ArriveEps = 1e-3f;

    /// <summary>Share of an overlap resolved per step; below 1 so many neighbours do not overshoot.</summary>
    private const float PushShare = 0.5f;

    /// <summary>Agents whose heights differ by more than this are on different floors and do not push each other.</summary>
    private const float PushMaxRise = 1f;

    private readonly List<NavAgent> _agents = [];
    private readonly Predicate<NavAgent> _hasLeft;
    private int _removed;
    private int _nextId;
    private float _relocateRadius = 2f;
    private int[] _buckets = [];
    private float _cellSize = 1f;
    private float _dt;

    public NavCrowd(NavMesh surface)
    {
        Surface = surface ?? throw new ArgumentNullException(nameof(surface), "A crowd walks on a surface; pass the NavMesh it uses.");
        _hasLeft = a => a.Crowd != this;
    }

    public NavMesh Surface { get; }

    /// <summary>Agents in creation order, which is also the order they are moved in.</summary>
    public IReadOnlyList<NavAgent> Agents
    {
        get
        {
            Settle();
            return _agents;
        }
    }

    /// <summary>How far, in world units, an agent may be from the surface and still be put onto it (after a rebuild, a warp or enabling).</summary>
    public float RelocateRadius
    {
        get => _relocateRadius;
        set
        {
            if (!(value >= 0f))
                throw new ArgumentOutOfRangeException(nameof(value), "RelocateRadius must be zero or more world units.");
            _relocateRadius = value;
        }
    }

    /// <summary>Creates an enabled agent at the surface point nearest <paramref name="position"/> (or at the position itself when no surface is in reach).</summary>
    public NavAgent AddAgent(Vector3 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z))
            throw new ArgumentException("A navigation agent needs a finite start position.", nameof(position));
        var agent = new NavAgent(this, _nextId++, position);
        _agents.Add(agent);
        EnsureOnSurface(agent);
        return agent;
    }

    /// <summary>Takes the agent out of the crowd for good; later calls on it throw.</summary>
    public void RemoveAgent(NavAgent agent)
    {
        ArgumentNullException.ThrowIfNull(agent);
        if (agent.Crowd != this)
            throw new InvalidOperationException("RemoveAgent was given an agent of another crowd (or one already removed).");
        // It leaves the list at the next step or read of the agents, with every other agent
        // removed since, in one pass: a restart removes hundreds at once.
        agent.Crowd = null;
        _removed++;
    }

    private void Settle()
    {
        if (_removed == 0)
            return;
        _agents.RemoveAll(_hasLeft);
        _removed = 0;
    }

    /// <summary>Moves every enabled agent by <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        if (!(dt >= 0f) || float.IsPositiveInfinity(dt))
            throw new ArgumentOutOfRangeException(nameof(dt), "Step needs a finite time of zero or more seconds.");
        if (dt == 0f)
            return;
        Settle();
        float maxRadius = 0f;
        foreach (var a in _agents)
        {
            if (!a.Enabled)
                continue;
            EnsureOnSurface(a);
            maxRadius = MathF.Max(maxRadius, a.Radius);
        }
        _dt = dt;
        FillBuckets(maxRadius);
        foreach (var a in _agents)
            a.Push = a.Enabled && a.IsOnSurface && a.Speed > 0f ? PushFrom(a) : Vector2.Zero;
        foreach (var a in _agents)
        {
            if (a.Enabled && a.IsOnSurface)
                Move(a, dt);
        }
    }

    /// <summary>Puts the agent onto the current surface if it was placed on an older one (or none).</summary>
    internal void EnsureOnSurface(NavAgent a)
    {
        int version = Surface.BuildVersion;
        if (a.SurfaceVersion == version)
            return;
        a.SurfaceVersion = version;
        a.Poly = Surface.NearestPoly(a.Position, _relocateRadius, out var p);
        if (a.Poly >= 0)
            a.Position = p;
    }

    private void Move(NavAgent a, float dt)
    {
        var pos = a.Position;
        if (a.Speed == 0f)
        {
            a.Steer = Vector2.Zero;
            a.Velocity = Vector3.Zero;
            return;
        }
        var p2 = new Vector2(pos.X, pos.Z);
        var desired = Vector2.Zero;
        bool last = false;
        Vector2 toCorner = default;
        if (a.HasPath)
        {
            var corners = a.PathCorners;
            while (a.CornerIndex < corners.Count - 1 && Passed(a, p2))
                a.CornerIndex++;
            last = a.CornerIndex == corners.Count - 1;
            var corner = Xz(corners[a.CornerIndex]);
            toCorner = corner - p2;
            float dist = toCorner.Length();
            float remaining = dist + a.PathRest[a.CornerIndex];
            if (remaining <= a.StoppingDistance + ArriveEps)
            {
                a.Arrive();
            }
            else if (dist > 0f)
            {
                var heading = SteerPoint(a, p2, corner) - p2;
                float len = heading.Length();
                if (len < 1e-6f)
                {
                    heading = toCorner;
                    len = dist;
                }
                else
                {
                    // Heading back to the leg, not to the corner: do not snap onto the end.
                    last &= heading == toCorner;
                }
                // Brake so that the agent can stop at the end with its own acceleration.
                float speed = MathF.Min(a.Speed, MathF.Sqrt(2f * a.Acceleration * MathF.Max(0f, remaining - a.StoppingDistance)));
                desired = heading / len * speed;
            }
        }

        var steer = MoveTowards(a.Steer, desired, a.Acceleration * dt);
        if (steer.LengthSquared() > a.Speed * a.Speed)
            steer = Vector2.Normalize(steer) * a.Speed;
        a.Steer = steer;
        var step = steer * dt;
        if (a.HasPath && last)
        {
            // Land exactly on the stopping point instead of stepping past it.
            float dist = toCorner.Length();
            float allowed = MathF.Max(0f, dist - a.StoppingDistance);
            if (step.LengthSquared() >= allowed * allowed)
                step = dist > 0f ? toCorner * (allowed / dist) : Vector2.Zero;
        }
        step += a.Push;

        if (step.LengthSquared() > 0f)
        {
            var target = new Vector3(pos.X + step.X, pos.Y, pos.Z + step.Y);
            a.Poly = Surface.MoveAlongSurface(a.Poly, pos, target, out var moved);
            a.Position = moved;
        }
        a.Velocity = (a.Position - pos) / dt;

        if (a.HasPath)
        {
            var corners = a.PathCorners;
            var here = Xz(a.Position);
            if (a.CornerIndex == corners.Count - 1)
            {
                float left = Vector2.Distance(Xz(corners[^1]), here);
                if (left <= a.StoppingDistance + ArriveEps)
                    a.Arrive();
            }
            else if (Vector2.Distance(Xz(corners[a.CornerIndex]), here) <= MathF.Max(CornerReach, steer.Length() * dt))
            {
                a.CornerIndex++;
            }
        }

        if (a.Steer.LengthSquared() > 1e-6f)
        {
            float want = MathF.Atan2(a.Steer.X, a.Steer.Y) * Mathf.Rad2Deg;
            a.Yaw = TurnTowards(a.Yaw, want, a.AngularSpeed * dt);
        }
    }

    /// <summary>
    /// True when the agent at <paramref name="p"/> is done with its current corner: it stands
    /// on it; or it is beyond it along both the leg leading to it and the leg after it (pushed
    /// past it by others, say); or others crowd the corner, the agent is within its radius of
    /// it and it can see the next corner over the surface. Beside a sharp turn none of these
    /// holds, so it still rounds the corner. Should it not see the next corner,
    /// <see cref="SteerPoint"/> leads it back onto that leg.
    /// </summary>
    private bool Passed(NavAgent a, Vector2 p)
    {
        var corners = a.PathCorners;
        int i = a.CornerIndex;
        var c = Xz(corners[i]);
        var next = Xz(corners[i + 1]);
        var d = p - c;
        float d2 = d.LengthSquared();
        if (d2 < CornerReach * CornerReach)
            return true;
        if (Vector2.Dot(d, next - c) > 0f && Vector2.Dot(d, Xz(corners[i - 1]) - c) < 0f)
            return true;
        float reach = a.Radius + CornerReach;
        return d2 < reach * reach && Surface.Raycast(a.Poly, p, next, out _, out _, out _);
    }

    /// <summary>
    /// Where the agent heads: its corner, unless others pushed it off the leg to that corner and
    /// the corner is out of sight over the surface (beside a deck's mouth, say); then a point on
    /// the leg a little ahead, which brings it back onto its path.
    /// </summary>
    private Vector2 SteerPoint(NavAgent a, Vector2 p, Vector2 corner)
    {
        var before = Xz(a.PathCorners[a.CornerIndex - 1]);
        float off = MathF.Max(0.5f * a.Radius, CornerReach);
        if (DistanceToSegmentSq(p, before, corner) <= off * off || Surface.Raycast(a.Poly, p, corner, out _, out _, out _))
            return corner;
        var leg = corner - before;
        float length = leg.Length();
        if (length < 1e-6f)
            return corner;
        var along = leg / length;
        float t = Math.Clamp(Vector2.Dot(p - before, along) + MathF.Max(a.Radius, 0.5f), 0f, length);
        return before + along * t;
    }

    private static float DistanceToSegmentSq(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-12f), 0f, 1f);
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    /// <summary>Sum of pushes away from overlapping neighbours; an agent that cannot move is pushed against fully.</summary>
    private Vector2 PushFrom(NavAgent a)
    {
        var p = Xz(a.Position);
        int cx = (int)MathF.Floor(p.X / _cellSize), cz = (int)MathF.Floor(p.Y / _cellSize);
        var push = Vector2.Zero;
        for (int dz = -1; dz <= 1; dz++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                int cell = CellKey(cx + dx, cz + dz);
                for (int j = _buckets[cell & (_buckets.Length - 1)]; j >= 0; j = _agents[j].NextInCell)
                {
                    var b = _agents[j];
                    if (b == a || b.Cell != cell || MathF.Abs(b.Position.Y - a.Position.Y) > PushMaxRise)
                        continue;
                    float reach = a.Radius + b.Radius;
                    var d = p - Xz(b.Position);
                    float len2 = d.LengthSquared();
                    if (len2 >= reach * reach)
                        continue;
                    float len = MathF.Sqrt(len2);
                    Vector2 n;
                    if (len > 1e-4f)
                    {
                        n = d / len;
                    }
                    else
                    {
                        // Agents on the same spot part in a direction fixed by the pair, opposite for each.
                        int lo = Math.Min(a.Id, b.Id), hi = Math.Max(a.Id, b.Id);
                        float angle = (uint)(lo * 73856093 ^ hi * 19349663) * (MathF.Tau / uint.MaxValue);
                        n = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (a.Id < b.Id ? 1f : -1f);
                    }
                    float share = b.Speed > 0f ? 0.5f : 1f;
                    push += n * ((reach - len) * share * PushShare);
                }
            }
        }
        // No faster than walking, so a packed queue shuffles instead of jittering.
        float most = MathF.Min(a.Radius, a.Speed * _dt);
        return push.LengthSquared() > most * most ? Vector2.Normalize(push) * most : push;
    }

    private void FillBuckets(float maxRadius)
    {
        _cellSize = MathF.Max(2f * maxRadius, 0.05f);
        int size = 16;
        while (size < 2 * _agents.Count)
            size <<= 1;
        if (_buckets.Length != size)
            _buckets = new int[size];
        Array.Fill(_buckets, -1);
        for (int i = 0; i < _agents.Count; i++)
        {
            var a = _agents[i];
            a.NextInCell = -1;
            if (!a.Enabled || !a.IsOnSurface)
            {
                a.Cell = int.MinValue;
                continue;
            }
            a.Cell = CellKey((int)MathF.Floor(a.Position.X / _cellSize), (int)MathF.Floor(a.Position.Z / _cellSize));
            int bucket = a.Cell & (size - 1);
            a.NextInCell = _buckets[bucket];
            _buckets[bucket] = i;
        }
    }

    private static int CellKey(int x, int z) => (x * 73856093) ^ (z * 19349663);

    private static Vector2 Xz(Vector3 v) => new(v.X, v.Z);

    private static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxDelta)
    {
        var d = to - from;
        float len = d.Length();
        return len <= maxDelta || len == 0f ? to : from + d / len * maxDelta;
    }

    private static float TurnTowards(float from, float to, float maxDelta)
    {
        float delta = ((to - from) % 360f + 540f) % 360f - 180f;
        return MathF.Abs(delta) <= maxDelta ? NavAgent.Wrap(to) : NavAgent.Wrap(from + MathF.Sign(delta) * maxDelta);
    }
}
