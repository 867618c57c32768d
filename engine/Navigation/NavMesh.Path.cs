using System.Numerics;

namespace Engine.Navigation;

public sealed partial class NavMesh
{
    /// <summary>A point this close to a portal, in world units, stands in it.</summary>
    private const float OnPortalEps = 1e-4f;

    // A* over portals: state i is "entered the polygon links[i].To through link i", so one
    // polygon entered through different edges keeps each way in; the last state stands for the
    // goal. Values are valid when a state's stamp equals the current search's.
    private int _searchStamp;
    private int[] _seen = [];
    private int[] _closed = [];
    private float[] _g = [];
    private float[] _f = [];
    private int[] _parent = [];
    private Vector2[] _nodePos = [];
    private int[] _heapPos = [];
    private int[] _heap = [];
    private int _heapCount;

    // The corridor of the last search (its links) and its portals.
    private int[] _corridor = [];
    private Vector2[] _portalLeft = [];
    private Vector2[] _portalRight = [];
    private int[] _portalPoly = [];

    // How the search picks the point where it crosses a portal, and the second plan's corners.
    private bool _crossTowardsGoal = true;
    private readonly List<Vector3> _alternative = [];
    private Vector2 _planGoal;

    private void GrowSearch(int links)
    {
        int cap = links + 1;
        if (_seen.Length >= cap)
            return;
        cap = Math.Max(cap, _seen.Length * 2);
        _seen = new int[cap];
        _closed = new int[cap];
        _g = new float[cap];
        _f = new float[cap];
        _parent = new int[cap];
        _nodePos = new Vector2[cap];
        _heapPos = new int[cap];
        _heap = new int[cap];
        _corridor = new int[cap];
        _portalLeft = new Vector2[cap + 2];
        _portalRight = new Vector2[cap + 2];
        _portalPoly = new int[cap + 2];
        _searchStamp = 0;
    }

    /// <summary>
    /// Plans a path over the surface from <paramref name="start"/> to <paramref name="end"/> and
    /// writes its corners into <paramref name="corners"/> (cleared first): the start snapped onto
    /// the surface, every turning point, and the end. Complete when the end lies within
    /// <see cref="QueryRadius"/> of a surface part reachable from the start; otherwise Partial,
    /// ending at the reachable point nearest to <paramref name="end"/>; None (no corners) when
    /// the start is not within <see cref="QueryRadius"/> of the surface. Heights follow the surface.
    /// </summary>
    public NavPathStatus FindPath(Vector3 start, Vector3 end, List<Vector3> corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        corners.Clear();
        int sp = NearestPoly(start, _queryRadius, out var s);
        return sp < 0 ? NavPathStatus.None : FindPathFrom(sp, s, end, corners);
    }

    /// <summary><see cref="FindPath"/> from a start already on the surface, inside <paramref name="startPoly"/>.</summary>
    internal NavPathStatus FindPathFrom(int startPoly, Vector3 start, Vector3 end, List<Vector3> corners)
    {
        corners.Clear();
        if (!float.IsFinite(end.X) || !float.IsFinite(end.Y) || !float.IsFinite(end.Z))
            throw new ArgumentException("A path end must be a finite point.", nameof(end));
        var status = NavPathStatus.Complete;
        int component = _polyComponent[startPoly];
        int ep = NearestPoly(end, _queryRadius, out var goal);
        if (ep < 0 || _polyComponent[ep] != component)
        {
            ep = NearestInComponent(component, end, out goal);
            status = NavPathStatus.Partial;
        }

        var s2 = new Vector2(start.X, start.Z);
        var g2 = new Vector2(goal.X, goal.Z);
        _planGoal = g2;
        corners.Add(start);
        // In the open the straight line is the shortest path; no search needed.
        if (startPoly == ep || Raycast(startPoly, s2, g2, out _, out _, out _))
        {
            corners.Add(goal);
            return status;
        }
        // The search judges corridors by where it expects to cross each portal, and either way
        // of choosing those points misleads it somewhere (polygons of two tiles meet in short
        // pieces along tile sides, for one). Planning with both and keeping the shorter funnel
        // path rarely leaves a detour.
        PlanInCorridor(startPoly, ep, s2, g2, crossTowardsGoal: true, corners);
        _alternative.Clear();
        _alternative.Add(start);
        PlanInCorridor(startPoly, ep, s2, g2, crossTowardsGoal: false, _alternative);
        if (PlanarLength(_alternative) < PlanarLength(corners))
        {
            corners.Clear();
            corners.AddRange(_alternative);
        }
        corners.Add(goal);
        DropNeedlessCorners(startPoly, corners);
        return status;
    }

    /// <summary>Searches a corridor and appends the funnel's turning points (not the start or the goal) to <paramref name="corners"/>.</summary>
    private void PlanInCorridor(int startPoly, int ep, Vector2 start, Vector2 goal, bool crossTowardsGoal, List<Vector3> corners)
    {
        _crossTowardsGoal = crossTowardsGoal;
        int portals = SearchCorridor(startPoly, ep, start, goal);
        Funnel(portals, start, goal, corners);
    }

    /// <summary>Length in x/z of the corners plus the last leg to the goal.</summary>
    private float PlanarLength(List<Vector3> corners)
    {
        float sum = 0f;
        for (int i = 1; i < corners.Count; i++)
            sum += Vector2.Distance(new Vector2(corners[i - 1].X, corners[i - 1].Z), new Vector2(corners[i].X, corners[i].Z));
        var last = corners[^1];
        return sum + Vector2.Distance(new Vector2(last.X, last.Z), _planGoal);
    }

    /// <summary>
    /// The funnel is shortest only within the corridor the search chose, and the search judges
    /// corridors by estimated crossing points, so it sometimes takes a neighbouring strip of
    /// polygons and bends where it need not. A corner whose neighbours see each other over the
    /// surface is such a bend and is dropped.
    /// </summary>
    private void DropNeedlessCorners(int startPoly, List<Vector3> corners)
    {
        int i = 1;
        while (i < corners.Count - 1)
        {
            var from = new Vector2(corners[i - 1].X, corners[i - 1].Z);
            var to = new Vector2(corners[i + 1].X, corners[i + 1].Z);
            int poly = i == 1 ? startPoly : PolyAlong(from, to);
            if (poly >= 0 && Raycast(poly, from, to, out _, out _, out _))
                corners.RemoveAt(i);
            else
                i++;
        }
    }

    /// <summary>The polygon a segment starting on a polygon corner runs into (its start is shared by several).</summary>
    private int PolyAlong(Vector2 from, Vector2 to)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 1e-6f)
            return LocatePoly(from.X, from.Y);
        var probe = from + d * (MathF.Min(1e-3f, 0.5f * len) / len);
        int poly = LocatePoly(probe.X, probe.Y);
        return poly >= 0 ? poly : LocatePoly(from.X, from.Y);
    }

    /// <summary>
    /// A* over portals from <paramref name="sp"/> to <paramref name="ep"/>: each portal is crossed
    /// at its point nearest to the line from the previous crossing towards the goal. Fills the
    /// portals of the corridor (start and goal points at both ends) and returns their count.
    /// </summary>
    private int SearchCorridor(int sp, int ep, Vector2 start, Vector2 goal)
    {
        if (++_searchStamp == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _searchStamp = 1;
        }
        int stamp = _searchStamp;
        int goalState = _linkCount;
        _heapCount = 0;
        Expand(sp, -1, start, 0f, ep, goal, stamp);
        bool found = false;
        while (_heapCount > 0)
        {
            int state = Pop();
            if (state == goalState)
            {
                found = true;
                break;
            }
            _closed[state] = stamp;
            Expand(_links[state].To, state, _nodePos[state], _g[state], ep, goal, stamp);
        }

        // Connected parts guarantee a route; a failure here is a broken link table.
        System.Diagnostics.Debug.Assert(found, "A goal in the start's connected part must be found by the search.");
        int count = 0;
        for (int n = found ? _parent[goalState] : -1; n >= 0; n = _parent[n])
            _corridor[count++] = n;
        int portals = 0;
        _portalLeft[portals] = start;
        _portalRight[portals] = start;
        _portalPoly[portals] = sp;
        portals++;
        for (int i = count - 1; i >= 0; i--)
        {
            ref readonly var l = ref _links[_corridor[i]];
            _portalLeft[portals] = l.Left;
            _portalRight[portals] = l.Right;
            _portalPoly[portals] = l.From;
            portals++;
        }
        _portalLeft[portals] = goal;
        _portalRight[portals] = goal;
        _portalPoly[portals] = ep;
        return portals + 1;
    }

    /// <summary>Relaxes the ways out of polygon <paramref name="poly"/>, entered by <paramref name="from"/> (-1 at the start) at <paramref name="pos"/>.</summary>
    private void Expand(int poly, int from, Vector2 pos, float g, int ep, Vector2 goal, int stamp)
    {
        if (poly == ep)
        {
            Relax(_linkCount, from, goal, g + Vector2.Distance(pos, goal), 0f, stamp);
            return;
        }
        int first = _polyLinkStart[poly];
        for (int li = 0; li < _polyLinkCount[poly]; li++)
        {
            int state = first + li;
            if (_closed[state] == stamp)
                continue;
            ref readonly var l = ref _links[state];
            var at = l.To == ep ? ClosestOnSegment(l.Right, l.Left, goal) : _crossTowardsGoal ? PortalPoint(l.Right, l.Left, pos, goal) : (l.Left + l.Right) * 0.5f;
            Relax(state, from, at, g + Vector2.Distance(pos, at), Vector2.Distance(at, goal), stamp);
        }
    }

    private void Relax(int state, int from, Vector2 at, float g, float h, int stamp)
    {
        bool seen = _seen[state] == stamp;
        if (seen && g >= _g[state])
            return;
        _g[state] = g;
        _f[state] = g + h;
        _parent[state] = from;
        _nodePos[state] = at;
        if (!seen)
        {
            _seen[state] = stamp;
            Push(state);
        }
        else
        {
            Up(_heapPos[state]);
        }
    }

    /// <summary>Where the segment from <paramref name="from"/> to the goal crosses the portal, or the portal end nearest to that line.</summary>
    private static Vector2 PortalPoint(Vector2 right, Vector2 left, Vector2 from, Vector2 goal)
    {
        var e = left - right;
        var d = goal - from;
        float den = Cross(d, e);
        if (MathF.Abs(den) > 1e-12f)
        {
            float u = Cross(d, from - right) / den;
            if (u >= 0f && u <= 1f)
                return right + e * u;
        }
        // Nudge off the very corner so the next leg is not measured through a wall vertex.
        float toRight = Vector2.DistanceSquared(right, goal) + Vector2.DistanceSquared(right, from);
        float toLeft = Vector2.DistanceSquared(left, goal) + Vector2.DistanceSquared(left, from);
        return toRight < toLeft ? right + e * 0.01f : left - e * 0.01f;
    }

    private static Vector2 ClosestOnSegment(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-12f), 0f, 1f);
        return a + ab * t;
    }

    /// <summary>
    /// String pulling through the corridor's portals: keeps a funnel from the current apex to
    /// the portal ends and adds a corner whenever one side of the funnel crosses the other.
    /// Adds the turning points (not the start or the goal) to <paramref name="corners"/>.
    /// </summary>
    private void Funnel(int portals, Vector2 start, Vector2 goal, List<Vector3> corners)
    {
        var apex = start;
        var left = _portalLeft[0];
        var right = _portalRight[0];
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        for (int i = 1; i < portals; i++)
        {
            var l = _portalLeft[i];
            var r = _portalRight[i];

            // An apex standing in the portal (a start on the edge between two polygons, a corner
            // shared by several) is in the next polygon already: the portal bounds nothing, and
            // taken as a funnel side it would turn a straight line into a step back to its end.
            float twiceArea = Cross(l - apex, r - apex);
            if (twiceArea * twiceArea <= OnPortalEps * OnPortalEps * Vector2.DistanceSquared(l, r) && OnSegment(apex, l, r))
                continue;

            // Right side: r tightens the funnel when it lies left of (or on) apex->right.
            if (Cross(right - apex, r - apex) >= 0f)
            {
                if (apex == right || Cross(left - apex, r - apex) < 0f)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    // r crossed over the left side: the left end is a corner.
                    apex = left;
                    apexIndex = leftIndex;
                    AddCorner(corners, apex, _portalPoly[apexIndex], goal);
                    left = apex;
                    right = apex;
                    leftIndex = apexIndex;
                    rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }

            // Left side, mirrored.
            if (Cross(left - apex, l - apex) <= 0f)
            {
                if (apex == left || Cross(right - apex, l - apex) > 0f)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    apex = right;
                    apexIndex = rightIndex;
                    AddCorner(corners, apex, _portalPoly[apexIndex], goal);
                    left = apex;
                    right = apex;
                    leftIndex = apexIndex;
                    rightIndex = apexIndex;
                    i = apexIndex;
                }
            }
        }
    }

    private static bool OnSegment(Vector2 p, Vector2 a, Vector2 b) =>
        Vector2.DistanceSquared(p, ClosestOnSegment(a, b, p)) <= OnPortalEps * OnPortalEps;

    private void AddCorner(List<Vector3> corners, Vector2 p, int poly, Vector2 goal)
    {
        if (p == goal)
            return;
        var last = corners[^1];
        if (new Vector2(last.X, last.Z) == p)
            return;
        corners.Add(new Vector3(p.X, HeightAt(poly, p.X, p.Y), p.Y));
    }

    private void Push(int node)
    {
        _heap[_heapCount] = node;
        _heapPos[node] = _heapCount;
        _heapCount++;
        Up(_heapCount - 1);
    }

    private int Pop()
    {
        int top = _heap[0];
        _heapCount--;
        if (_heapCount > 0)
        {
            _heap[0] = _heap[_heapCount];
            _heapPos[_heap[0]] = 0;
            Down(0);
        }
        return top;
    }

    private void Up(int i)
    {
        int node = _heap[i];
        float f = _f[node];
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_f[_heap[parent]] <= f)
                break;
            _heap[i] = _heap[parent];
            _heapPos[_heap[i]] = i;
            i = parent;
        }
        _heap[i] = node;
        _heapPos[node] = i;
    }

    private void Down(int i)
    {
        int node = _heap[i];
        float f = _f[node];
        while (true)
        {
            int c = 2 * i + 1;
            if (c >= _heapCount)
                break;
            if (c + 1 < _heapCount && _f[_heap[c + 1]] < _f[_heap[c]])
                c++;
            if (_f[_heap[c]] >= f)
                break;
            _heap[i] = _heap[c];
            _heapPos[_heap[i]] = i;
            i = c;
        }
        _heap[i] = node;
        _heapPos[node] = i;
    }
}
