/*
 * Checks the surface that NavMesh builds from source meshes, and the answers it gives about paths,
 * heights and nearest points. Scenes are put together from islands, boxes and decks, then probed
 * through queries or by walking the corners of the polygons. Expected limits come from the
 * geometry, with cases on both sides of a threshold. Other tests compare two results that must
 * agree: a partial rebuild with a fresh build, the distance transform with brute force, and a
 * threaded build with a single-threaded one.
 */
using System.Numerics;
using Engine.Navigation;
using static Engine.Tests.Navigation.NavTestScenes;

namespace Engine.Tests.Navigation;

public class NavMeshBuildTests
{
    /// <summary>
    /// Filled by FindPath. The last entry is where the path ends, which for a partial path is short
    /// of the goal.
    /// </summary>
    private readonly List<Vector3> _corners = [];

    /// <summary>A floor at y = 0 (z from -5 to 5), a platform 1.2 higher beyond it, and a ramp of the given angle between them.</summary>
    private static NavMesh RampScene(float degrees)
    {
        const float rise = 1.2f;
        // Steeper ramps are shorter: the rise of 1.2 takes a run of about 2.57 at 25 degrees and
        // 1.01 at 50. The platform moves with it, so its near edge always lies at Z 5 + run.
        float run = rise / MathF.Tan(degrees * Mathf.Deg2Rad);
        // Flush with floor and platform: an overhanging end face would be a steep ridge across the ramp.
        float length = MathF.Sqrt(run * run + rise * rise);
        return Build(
            Island(0f, 0f, 10f, 10f),
            NavSampleShapes.Box(new Vector3(0f, rise, 5f + run + 5f), new Vector3(10f, 2f, 10f)),
            NavSampleShapes.Box(new Vector3(0f, rise * 0.5f, 5f + run * 0.5f), new Vector3(3f, 0.2f, length),
                Matrix4x4.CreateRotationX(-degrees * Mathf.Deg2Rad)));
    }

    [Theory]
    [InlineData(25f, true)]
    [InlineData(40f, true)]
    [InlineData(50f, false)]
    [InlineData(65f, false)]
    public void A_ramp_is_walkable_only_up_to_the_slope_limit(float degrees, bool walkable)
    {
        var mesh = RampScene(degrees);
        // This must match the run computed in RampScene, as the goal 3 units onto the platform and
        // the sample point halfway up the ramp both depend on it.
        float run = 1.2f / MathF.Tan(degrees * Mathf.Deg2Rad);

        var status = mesh.FindPath(new Vector3(0f, 0f, 0f), new Vector3(0f, 1.2f, 5f + run + 3f), _corners);
        // Halfway up, the ramp is at 0.6, half of the rise. Where there is no surface the result
        // is NaN, so it needs float.IsNaN and not a comparison.
        float middle = mesh.SampleHeight(0f, 5f + run * 0.5f);

        Assert.Equal(walkable ? NavPathStatus.Complete : NavPathStatus.Partial, status);
        if (walkable)
            Assert.Equal(0.6f, middle, 1);
        else
            Assert.True(float.IsNaN(middle), "A too steep ramp must not be part of the surface.");
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.35f, true)]
    [InlineData(0.45f, false)]
    [InlineData(0.8f, false)]
    public void A_step_is_climbed_only_up_to_the_step_height(float rise, bool climbed)
    {
        // The box covers Z 4 to 14 and the island ends at 5, so they overlap and the rise is met
        // as an upright face, with no gap to confuse the result.
        var mesh = Build(Island(0f, 0f, 10f, 10f), NavSampleShapes.Box(new Vector3(0f, rise, 9f), new Vector3(10f, 2f, 10f)));

        var status = mesh.FindPath(new Vector3(0f, 0f, -2f), new Vector3(0f, rise, 10f), _corners);

        Assert.Equal(climbed ? NavPathStatus.Complete : NavPathStatus.Partial, status);
        // When the step is too high the path must end on the lower floor, at Y 0, and not at the
        // height of the goal.
        Assert.Equal(climbed ? rise : 0f, _corners[^1].Y, 3);
    }

    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.8f, false)]
    public void A_deck_drawn_over_an_island_joins_it_within_the_step_height(float lift, bool joined)
    {
        // The deck hangs over the island from Z -3 to its edge at 5 and then runs on to 14. The
        // path starts at X -3, beside the deck of width 1.2, so it has to step up onto it.
        var line = new List<Vector3> { new(0f, lift, -3f), new(0f, lift, 6f), new(0f, lift, 14f) };
        var mesh = Build(Island(0f, 0f, 10f, 10f), new NavMeshSource(NavSampleShapes.Deck(line, 1.2f), Matrix4x4.Identity));

        var status = mesh.FindPath(new Vector3(-3f, 0f, 0f), new Vector3(0f, lift, 13f), _corners);

        Assert.Equal(joined ? NavPathStatus.Complete : NavPathStatus.Partial, status);
        if (!joined)
            Assert.Equal(0f, _corners[^1].Y, 3);
    }

    [Theory]
    [InlineData(0.2f, 1)]
    [InlineData(0.3f, 2)]
    [InlineData(0.3f, 3)]
    [InlineData(0.5f, 4)]
    public void Every_polygon_keeps_the_radius_from_obstacles_and_island_edges(float radius, int seed)
    {
        // The seed makes a failing layout repeatable. The uneven island offset below keeps its
        // edges off round coordinates.
        var random = new System.Random(seed);
        var sources = new List<NavMeshSource> { Island(0.37f, -0.21f, 16f, 16f) };
        var obstacles = new List<(Vector2 Min, Vector2 Max)>();
        for (int i = 0; i < 6; i++)
        {
            // Centres stay within 6 of the origin and half sizes below 1.2, so obstacles reach at
            // most 7.2 and remain inside the island. They may overlap one another.
            var centre = new Vector2(random.NextSingle() * 12f - 6f, random.NextSingle() * 12f - 6f);
            var size = new Vector2(0.4f + random.NextSingle() * 2f, 0.4f + random.NextSingle() * 2f);
            sources.Add(NavSampleShapes.Box(new Vector3(centre.X, 1.5f, centre.Y), new Vector3(size.X, 2f, size.Y)));
            obstacles.Add((centre - size * 0.5f, centre + size * 0.5f));
        }
        var mesh = new NavMesh();
        mesh.Build(sources, Settings(radius));
        var islandMin = new Vector2(0.37f - 8f, -0.21f - 8f);
        var islandMax = new Vector2(0.37f + 8f, -0.21f + 8f);

        float closest = float.PositiveInfinity;
        for (int p = 0; p < mesh.PolygonCount; p++)
        {
            var corners = mesh.PolygonCorners(p);
            // Obstacle tops lie at Y 1.5 and the island at 0, so 0.5 separates the two.
            if (corners[0].Y > 0.5f)
                continue; // the obstacles' own tops
            for (int i = 0; i < corners.Length; i++)
            {
                var a = XZ(corners[i]);
                var b = XZ(corners[(i + 1) % corners.Length]);
                for (int s = 0; s <= 8; s++)
                {
                    // Nine points from end to end are tested, as an edge can pass closer to a box
                    // corner than either of its ends. Clamping a point to a box gives the box's
                    // nearest point, so the distance is 0 for a point inside.
                    var q = Vector2.Lerp(a, b, s / 8f);
                    foreach (var (min, max) in obstacles)
                        closest = MathF.Min(closest, Vector2.Distance(q, Vector2.Clamp(q, min, max)));
                    closest = MathF.Min(closest, MathF.Min(MathF.Min(q.X - islandMin.X, islandMax.X - q.X), MathF.Min(q.Y - islandMin.Y, islandMax.Y - q.Y)));
                }
            }
        }
        Assert.True(closest >= radius - 1e-3f, $"A polygon comes {closest} from an edge.");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(0.6f)]
    public void Erosion_removes_about_the_radius_and_no_more(float radius)
    {
        var mesh = Build(Settings(radius), Island(0.13f, 0.41f, 12f, 12f));

        float area = 0f;
        for (int p = 0; p < mesh.PolygonCount; p++)
        {
            var c = mesh.PolygonCorners(p);
            // Half the cross products of successive corners add up to the polygon's area.
            for (int i = 0; i < c.Length; i++)
                area += NavMesh.Cross(XZ(c[i]), XZ(c[(i + 1) % c.Length])) * 0.5f;
        }
        // Both sides lose the radius: at 0.3 the side is 11.4 and the area at most 129.96. The
        // lower bound, 11.15² or about 124.3, is what catches too much erosion.
        float side = 12f - 2f * radius;
        Assert.InRange(area, (side - 0.25f) * (side - 0.25f), side * side + 1e-3f);
    }

    [Fact]
    public void Faces_count_by_their_front_side()
    {
        // The first triangle's cross product (b - a) × (c - a) points to +Y, so this is floor. The
        // second mesh has the same vertices in reversed order, faces down and leaves no surface.
        var up = new Mesh { Vertices = [new(-3f, 0f, -3f), new(-3f, 0f, 3f), new(3f, 0f, 3f), new(3f, 0f, -3f)], Triangles = [0, 1, 2, 0, 2, 3] };
        var down = new Mesh { Vertices = up.Vertices, Triangles = [0, 2, 1, 0, 3, 2] };

        Assert.False(Build(new NavMeshSource(up, Matrix4x4.Identity)).IsEmpty);
        Assert.True(Build(new NavMeshSource(down, Matrix4x4.Identity)).IsEmpty);
    }

    [Fact]
    public void A_rebuild_redoes_only_changed_tiles_and_matches_a_fresh_build()
    {
        var sources = NavSampleShapes.Level(out var line, out var start, out var goal);
        var mesh = new NavMesh();
        mesh.Build(sources, Settings());
        // The same sources again must leave no tile to redo.
        mesh.Build(sources, Settings());
        Assert.Equal(0, mesh.LastBuildStats.TilesRebuilt);

        // The mesh is refilled in place with a shorter line, so the list and the Mesh object are
        // the same as before and the build has to notice the change in the mesh itself.
        NavSampleShapes.FillDeck(sources[^1].Mesh, line, line.Count - 6, 1.2f);
        mesh.Build(sources, Settings());
        var fresh = new NavMesh();
        fresh.Build(sources, Settings());

        Assert.InRange(mesh.LastBuildStats.TilesRebuilt, 1, mesh.LastBuildStats.TileCount / 4);
        Assert.Equal(fresh.LastBuildStats.PolygonCount, mesh.PolygonCount);
        // The two meshes may number their polygons differently, so outlines are looked up in a set
        // and not compared index by index.
        var outlines = new HashSet<string>();
        for (int p = 0; p < fresh.PolygonCount; p++)
            outlines.Add(string.Join(";", fresh.PolygonCorners(p).ToArray()));
        for (int p = 0; p < mesh.PolygonCount; p++)
            Assert.Contains(string.Join(";", mesh.PolygonCorners(p).ToArray()), outlines);
        var expected = new List<Vector3>();
        Assert.Equal(fresh.FindPath(start, goal, expected), mesh.FindPath(start, goal, _corners));
        Assert.Equal(expected, _corners);
    }

    [Fact]
    public void Nearest_point_snaps_to_the_surface_within_the_search_radius()
    {
        var mesh = Build(Island(0f, 0f, 10f, 10f));

        Assert.True(mesh.FindNearest(new Vector3(1f, 0.8f, 2f), 1f, out var above));
        Assert.Equal(new Vector3(1f, 0f, 2f), above);
        // The surface ends at X 4.7, the island's edge less the radius. That is 1.3 away from X 6,
        // within the search radius of 2, but 4.3 away from X 9.
        Assert.True(mesh.FindNearest(new Vector3(6f, 0f, 0f), 2f, out var beside));
        Assert.Equal(4.7f, beside.X, 2);
        Assert.False(mesh.FindNearest(new Vector3(9f, 0f, 0f), 2f, out _));
    }

    [Fact]
    public void Bad_sources_and_settings_are_refused_with_a_sentence()
    {
        // Index 2 is out of range with two vertices. The message must carry the mesh's name, so
        // that the culprit can be found among many sources.
        var broken = new Mesh { Name = "Broken", Vertices = [Vector3.Zero, Vector3.UnitX], Triangles = [0, 1, 2] };
        var mesh = new NavMesh();

        var e = Assert.Throws<ArgumentException>(() => mesh.Build([new NavMeshSource(broken, Matrix4x4.Identity)], Settings()));
        Assert.Contains("Broken", e.Message);
        Assert.Throws<ArgumentException>(() => mesh.Build([], new NavMeshBuildSettings { CellSize = 0f }));
        Assert.Throws<ArgumentException>(() => mesh.Build([default], Settings()));
        // An empty list is valid, unlike a default source, and gives an empty surface.
        mesh.Build([], Settings());
        Assert.True(mesh.IsEmpty);
    }

    [Theory]
    [InlineData(1, 40)]
    [InlineData(2, 7)]
    [InlineData(3, 1)]
    [InlineData(4, 90)]
    public void The_distance_transform_matches_brute_force(int seed, int length)
    {
        var random = new System.Random(seed);
        // About a quarter of the entries are Far, which marks a place with no value to spread. The
        // rest are small whole numbers, so squares and sums are exact in float and need no
        // tolerance below.
        var f = new float[length];
        for (int i = 0; i < length; i++)
            f[i] = random.Next(4) == 0 ? DistanceTransform.Far : random.Next(30);
        var d = new float[length];

        // The last two arrays are working space, n and n + 1 long, whose contents are not read
        // afterwards.
        DistanceTransform.Transform1D(f, d, new int[length], new float[length + 1]);

        for (int x = 0; x < length; x++)
        {
            // The definition itself: the least (x - q)² + f[q] over all entries that are not Far.
            // If there are none, the result stays Far.
            float best = DistanceTransform.Far;
            for (int q = 0; q < length; q++)
            {
                if (f[q] < DistanceTransform.Far)
                    best = MathF.Min(best, (x - q) * (x - q) + f[q]);
            }
            Assert.Equal(best, d[x]);
        }
    }

    [Fact]
    public void Tiles_built_on_several_threads_make_the_surface_one_thread_makes()
    {
        var sources = NavSampleShapes.Level(out _, out var start, out var goal, scale: 2f);
        var settings = new NavMeshBuildSettings();
        // The setting acts as the tile count from which threads share the work: int.MaxValue keeps
        // this build on one thread, while 2 brings the others in for the next.
        var alone = new NavMesh { ParallelTiles = int.MaxValue };
        var shared = new NavMesh { ParallelTiles = 2 };
        alone.Build(sources, settings);
        shared.Build(sources, settings);

        Assert.Equal(alone.PolygonCount, shared.PolygonCount);
        var a = new List<Vector3>();
        var b = new List<Vector3>();
        // Equal polygon counts could hide different shapes, so a grid of 26 by 13 points is probed
        // as well. The returned flags are compared too, so that misses must agree as well as hits.
        for (float z = -4f; z < 180f; z += 7.3f)
        {
            for (float x = -20f; x < 20f; x += 3.1f)
            {
                var p = new Vector3(x, 0f, z);
                Assert.Equal(alone.FindNearest(p, 2f, out var na), shared.FindNearest(p, 2f, out var nb));
                Assert.Equal(na, nb);
                Assert.Equal(alone.FindPath(start, p, a), shared.FindPath(start, p, b));
                Assert.Equal(a, b);
            }
        }
        Assert.Equal(alone.FindPath(start, goal, a), shared.FindPath(start, goal, b));
        Assert.Equal(a, b);
    }
}
