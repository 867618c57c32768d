/*
 * Asks navigation meshes built from boxes, decks and a cylinder for paths, and checks the status,
 * the corners and the path's length against distances worked out separately. Each test builds its
 * mesh, has the path written into a corner list and measures that list with the helpers of
 * NavTestScenes. Build has to run before a query can succeed, since an unbuilt mesh answers None.
 * For the random scenes NavPathOracle supplies the length to compare with.
 */
using System.Numerics;
using Engine.Navigation;
using static Engine.Tests.Navigation.NavTestScenes;

namespace Engine.Tests.Navigation;

public class NavMeshPathTests
{
    /// <summary>
    /// Receives the corners from the queries. Tests that query repeatedly rely on each call
    /// replacing the contents, because they measure the whole list afterwards.
    /// </summary>
    private readonly List<Vector3> _corners = [];

    [Theory]
    [InlineData(-8f, -8f, 8f, 8f)]
    [InlineData(-8f, 0f, 8f, 0.5f)]
    [InlineData(-1f, -8.5f, 2f, 8.5f)]
    [InlineData(3f, 2f, -7f, -6f)]
    public void Path_across_an_open_island_is_within_one_percent_of_the_straight_line(float x0, float z0, float x1, float z1)
    {
        // The island spans -10 to 10 and no end point goes beyond 8.5, so both ends lie well
        // inside the strip that the 0.3 agent radius takes off the edge.
        var mesh = Build(Island(0f, 0f, 20f, 20f));
        var start = new Vector3(x0, 0f, z0);
        var end = new Vector3(x1, 0f, z1);

        var status = mesh.FindPath(start, end, _corners);

        Assert.Equal(NavPathStatus.Complete, status);
        float straight = Vector3.Distance(start, end);
        // For (-8, -8) to (8, 8) the straight line is 22.63, so lengths from 22.60 to 22.85 pass.
        // The small allowance below 1 is for rounding only.
        Assert.InRange(Length(_corners), straight * 0.999f, straight * 1.01f);
        Assert.Equal(end.X, _corners[^1].X, 3);
        Assert.Equal(end.Z, _corners[^1].Z, 3);
    }

    [Fact]
    public void Path_to_a_point_beyond_the_water_ends_at_the_nearest_edge_and_is_partial()
    {
        var mesh = Build(Island(0f, 0f, 10f, 10f));

        var status = mesh.FindPath(new Vector3(0f, 0f, 0f), new Vector3(2f, 0f, 20f), _corners);

        Assert.Equal(NavPathStatus.Partial, status);
        var end = _corners[^1];
        // The island's top ends at z = 5; walkers keep the radius (plus at most a cell) from it.
        Assert.InRange(end.Z, 5f - 0.3f - 0.15f, 5f - 0.3f + 1e-3f);
        // The goal's x of 2 lies within the island's span of -5 to 5, so the nearest reachable
        // point keeps that x and only z is cut short.
        Assert.Equal(2f, end.X, 1);
        Assert.Equal(0f, end.Y, 3);
    }

    [Fact]
    public void A_bridge_added_and_rebuilt_lets_a_new_request_cross_the_water()
    {
        // The islands cover z from -4 to 4 and from 16 to 24, which leaves 12 units of water
        // between them.
        var islands = new List<NavMeshSource> { Island(0f, 0f, 8f, 8f), Island(0f, 20f, 8f, 8f) };
        var mesh = new NavMesh();
        mesh.Build(islands, Settings());
        var start = new Vector3(0f, 0f, -2f);
        var goal = new Vector3(0f, 0f, 22f);
        // This first answer shows that the gap really blocks the way; without it, the Complete
        // below would not prove that the deck made the difference.
        Assert.Equal(NavPathStatus.Partial, mesh.FindPath(start, goal, _corners));

        // The deck's centre line starts and ends 2 units inside the islands, so the surfaces
        // overlap instead of merely touching at the shore.
        var line = new List<Vector3> { new(0f, 0f, 2f), new(0f, 0f, 10f), new(0f, 0f, 18f) };
        islands.Add(new NavMeshSource(NavSampleShapes.Deck(line, 1.2f), Matrix4x4.Identity));
        // The same mesh is built again from the full list of sources, islands included, not from
        // the deck alone.
        mesh.Build(islands, Settings());

        Assert.Equal(NavPathStatus.Complete, mesh.FindPath(start, goal, _corners));
        // From z = -2 to z = 22 is 24 units along the deck's own axis, so a path across needs no
        // detour.
        Assert.InRange(Length(_corners), 24f, 24.2f);
    }

    [Fact]
    public void A_generated_deck_is_walkable_end_to_end()
    {
        var line = NavSampleShapes.CurvedLine(new Vector3(1f, 1.4f, 0f), 60f, 3f);
        var mesh = Build(new NavMeshSource(NavSampleShapes.Deck(line, 1.2f), Matrix4x4.Identity));
        float centreLength = 0f;
        for (int i = 1; i < line.Count; i++)
            centreLength += Vector3.Distance(line[i - 1], line[i]);

        // Both ends are pulled in by 0.6, twice the agent radius, because the outermost strip of
        // the deck is not walkable.
        var status = mesh.FindPath(line[0] + new Vector3(0f, 0f, 0.6f), line[^1] - new Vector3(0f, 0f, 0.6f), _corners);

        Assert.Equal(NavPathStatus.Complete, status);
        // The two insets of 0.6 shorten the straight distance by at most 1.2, which gives the
        // lower limit. Following the centre line is always possible, so its full length is the
        // upper one.
        Assert.InRange(LengthXZ(_corners), Vector3.Distance(line[0], line[^1]) - 1.2f, centreLength);
        Assert.All(_corners, c => Assert.InRange(c.Y, 1.4f - 0.06f, 1.4f + 1e-3f));
    }

    [Fact]
    public void Paths_keep_the_agent_radius_from_obstacles_and_edges()
    {
        // Box takes the middle of the top face, as Island shows, so this obstacle stands on the
        // ground from y = 0 to 1 and covers x from -2 to 2 and z from -1 to 1.
        var mesh = Build(Island(0f, 0f, 12f, 12f), NavSampleShapes.Box(new Vector3(0f, 1f, 0f), new Vector3(4f, 1f, 2f)));

        var status = mesh.FindPath(new Vector3(0f, 0f, -4.5f), new Vector3(0.5f, 0f, 4.5f), _corners);

        Assert.Equal(NavPathStatus.Complete, status);
        Assert.True(_corners.Count > 2, "The path must bend around the obstacle.");
        Assert.True(DistanceToRect(_corners, new Vector2(-2f, -1f), new Vector2(2f, 1f)) >= 0.3f - 1e-3f);
        Assert.True(DistanceToRectEdges(_corners, new Vector2(-6f, -6f), new Vector2(6f, 6f)) >= 0.3f - 1e-3f);
        // The detour hugs the obstacle's corners, so it is not much longer than the taut string around them.
        float around = Vector2.Distance(new(0f, -4.5f), new(2.3f, -1.3f)) + 2.6f + Vector2.Distance(new(2.3f, 1.3f), new(0.5f, 4.5f));
        // The legs are about 3.94, 2.6 and 3.67, together 10.21. They turn at the square corners
        // of the grown obstacle; a path that rounds them at the radius is slightly shorter, hence
        // the 0.05 below.
        Assert.InRange(LengthXZ(_corners), around - 0.05f, around + 0.3f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Paths_among_obstacles_are_no_longer_than_the_shortest_path_in_a_slightly_smaller_free_space(int seed)
    {
        // Obstacles and queries draw from one seeded sequence, so adding, removing or reordering a
        // draw changes everything generated after it.
        var random = new System.Random(seed);
        var sources = new List<NavMeshSource> { Island(0f, 0f, 20f, 20f) };
        var rects = new List<(Vector2 Min, Vector2 Max)>();
        for (int i = 0; i < 8; i++)
        {
            var centre = new Vector2(random.NextSingle() * 16f - 8f, random.NextSingle() * 16f - 8f);
            var size = new Vector2(0.5f + random.NextSingle() * 3f, 0.5f + random.NextSingle() * 3f);
            // The box reaches from y = -0.5 to 1.5 and so cuts through the island's top. Its x/z
            // footprint must stay equal to the rectangle stored for the oracle on the next line.
            sources.Add(NavSampleShapes.Box(new Vector3(centre.X, 1.5f, centre.Y), new Vector3(size.X, 2f, size.Y)));
            rects.Add((centre - size * 0.5f, centre + size * 0.5f));
        }
        var mesh = new NavMesh();
        mesh.Build(sources, Settings());

        // Skipped queries add nothing here, so the count is checked later to keep the test from
        // passing on a handful of paths.
        var ratios = new List<float>();
        for (int q = 0; q < 40; q++)
        {
            var a = new Vector3(random.NextSingle() * 18f - 9f, 0f, random.NextSingle() * 18f - 9f);
            var b = new Vector3(random.NextSingle() * 18f - 9f, 0f, random.NextSingle() * 18f - 9f);
            if (mesh.FindPath(a, b, _corners) != NavPathStatus.Complete)
                continue;
            // Erosion keeps walkers at most a raster cell and an outline inset beyond the radius
            // from obstacles, so the free space of rectangles grown by radius + 0.2 lies inside
            // the surface and its shortest path bounds ours from above (when start and goal lie
            // in that smaller space at all).
            float bound = NavPathOracle.Shortest(XZ(_corners[0]), XZ(_corners[^1]), rects, 0.3f + 0.2f, 10f);
            if (!float.IsPositiveInfinity(bound))
                ratios.Add(LengthXZ(_corners) / bound);
        }

        // The corridor search judges corridors by estimated crossing points, so now and then it
        // takes a slightly longer way round; on average paths must match the bound.
        Assert.True(ratios.Count >= 15, $"Only {ratios.Count} paths could be compared.");
        Assert.All(ratios, r => Assert.True(r <= 1.12f, $"A path is {r:F3} times the bound."));
        Assert.True(ratios.Average() <= 1.003f, $"Paths average {ratios.Average():F4} times the bound.");
    }

    /// <summary>A round island with a deck leaving it at an angle: rows of thin polygons meet
    /// the deck's polygons along shared lines, where a walker often stands after a partial path.</summary>
    [Fact]
    public void A_path_from_a_point_on_a_polygon_edge_is_as_short_as_one_from_just_inside_the_polygon()
    {
        // The first point is 3.52 from the origin, inside the cylinder's radius of 3.7, so the
        // deck begins on the island.
        var deck = NavSampleShapes.Deck([new Vector3(2.0f, 0.05f, -2.9f), new Vector3(1.4f, 0.05f, -6f), new Vector3(0f, 0.05f, -15f)], 1.3f);
        var mesh = new NavMesh();
        mesh.Build([NavSampleShapes.Cylinder(Vector3.Zero, 3.7f, 0.2f, 24), new NavMeshSource(deck, Matrix4x4.Identity)], Settings(0.25f));
        var goal = new Vector3(0f, 0.05f, -15f);
        var inside = new List<Vector3>();
        int compared = 0;
        for (int poly = 0; poly < mesh.PolygonCount; poly++)
        {
            var outline = mesh.PolygonCorners(poly);
            var centre = Vector3.Zero;
            foreach (var c in outline)
                centre += c;
            centre /= outline.Length;
            for (int e = 0; e < outline.Length; e++)
            {
                // The fraction 0.37 avoids both the corners and the middle of the edge; the
                // remainder joins the last corner to the first.
                var onEdge = Vector3.Lerp(outline[e], outline[(e + 1) % outline.Length], 0.37f);
                // The polygon is passed explicitly because a point on a shared edge belongs to its
                // neighbour as well.
                if (mesh.FindPathFrom(poly, onEdge, goal, _corners) != NavPathStatus.Complete)
                    continue;
                var nudged = onEdge + Vector3.Normalize(centre - onEdge) * 0.01f;
                Assert.Equal(NavPathStatus.Complete, mesh.FindPathFrom(poly, nudged, goal, inside));
                // A walker on the edge could step 0.01 to the nudged point and go on from there,
                // so the path from the edge may be at most that much longer; the last 0.001 is for
                // rounding.
                Assert.True(LengthXZ(_corners) <= LengthXZ(inside) + 0.011f,
                    $"From {onEdge} in polygon {poly} the path is {LengthXZ(_corners):F3} long, from just inside {LengthXZ(inside):F3}: {string.Join(" ", _corners)}");
                compared++;
            }
        }
        Assert.True(compared > 50, $"only {compared} edge points had a path");
    }

    [Fact]
    public void A_start_far_from_the_surface_gives_no_path()
    {
        var mesh = Build(Island(0f, 0f, 10f, 10f));

        // The start is 25 units past the edge at z = 5. Unlike a distant goal, which still gives a
        // partial path, a distant start gives none.
        Assert.Equal(NavPathStatus.None, mesh.FindPath(new Vector3(0f, 0f, 30f), Vector3.Zero, _corners));
        Assert.Empty(_corners);
        Assert.Equal(NavPathStatus.None, new NavMesh().FindPath(Vector3.Zero, Vector3.One, _corners));
    }
}
