/*
 * Builds decks and end caps along splines and checks the resulting meshes as geometry: height,
 * winding, enclosed volume, outline, spacing and colour. A second group of tests keeps one builder
 * and one mesh through many edits of a spline and compares the result with a fresh build, since
 * the builder reuses the rings (cross-sections) that lie before an edit. LastKeptRings tells how
 * many the latest build reused. The remaining tests check that bad settings and sections are
 * refused. The helpers make the splines, measure faces and volumes, and compare outlines.
 */
using System.Numerics;
using Engine.Splines;

namespace Engine.Tests.Splines;

public class PathMeshTests
{
    /// <summary>
    /// A wave in the XZ plane at constant height: points 0.6 apart in X, swinging up to 1.5 to
    /// either side. The flat height lets a test expect one Y for the whole top.
    /// </summary>
    private static CatmullRomSpline Curvy(float height = 1.4285715f, int points = 12)
    {
        var s = new CatmullRomSpline();
        for (int i = 0; i < points; i++)
            s.Append(new Vector3(i * 0.6f, height, MathF.Sin(i * 0.7f) * 1.5f));
        return s;
    }

    /// <summary>
    /// Runs from Z = 0 along +Z, so on this path a point's Z is also its distance along the arc.
    /// </summary>
    private static CatmullRomSpline Straight(float length) =>
        Make(new Vector3(0, 2, 0), new Vector3(0, 2, length / 2), new Vector3(0, 2, length));

    private static CatmullRomSpline Make(params Vector3[] points)
    {
        var s = new CatmullRomSpline();
        s.SetPoints(points);
        return s;
    }

    /// <summary>
    /// The cross product of two edges points to the side from which the triangle winds
    /// counter-clockwise, and its length is twice the area. The first corner's index is assigned to
    /// a inside the expression, before the second edge reads it.
    /// </summary>
    private static Vector3 Face(Mesh m, int tri, out int a) =>
        Vector3.Cross(m.Vertices[m.Triangles[tri + 1]] - m.Vertices[a = m.Triangles[tri]], m.Vertices[m.Triangles[tri + 2]] - m.Vertices[a]);

    [Theory]
    [InlineData(0f)]
    [InlineData(0.05f)]
    [InlineData(-1.4285715f)]
    public void The_walkable_top_lies_at_the_spline_height_plus_the_offset_and_faces_up(float offset)
    {
        var spline = Curvy();
        var mesh = new Mesh();
        var builder = new PathVolumeBuilder(new PathMeshSettings { VerticalOffset = offset });
        builder.Build(spline, mesh);

        int top = 0;
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            // The path is level, so only vertices of the top face have a normal this close to
            // straight up; sides and underside are skipped.
            if (mesh.Normals[i].Y < 0.99f)
                continue;
            top++;
            Assert.Equal(1.4285715f + offset, mesh.Vertices[i].Y, 4);
        }
        // Two top vertices per cross-section.
        Assert.Equal(2 * builder.RingCount, top);
        for (int t = 0; t < mesh.Triangles.Length; t += 3)
        {
            // Normals and winding are stored separately, so an upward normal does not prove the
            // triangle itself is wound to face up.
            if (mesh.Normals[mesh.Triangles[t]].Y > 0.99f)
                Assert.True(Face(mesh, t, out _).Y > 0f, $"top triangle {t / 3} is wound clockwise from above");
        }
    }

    [Fact]
    public void Every_face_winds_counter_clockwise_seen_from_outside()
    {
        var spline = Curvy();
        var mesh = new Mesh();
        new PathVolumeBuilder().Build(spline, mesh);
        Assert.NotEmpty(mesh.Triangles);
        for (int t = 0; t < mesh.Triangles.Length; t += 3)
        {
            var face = Face(mesh, t, out int a);
            Assert.True(Vector3.Dot(face, mesh.Normals[a]) > 0f, $"triangle {t / 3} faces against its normal");
            // Outside means away from the centre line: the spline point nearest the face lies behind it.
            var centre = (mesh.Vertices[a] + mesh.Vertices[mesh.Triangles[t + 1]] + mesh.Vertices[mesh.Triangles[t + 2]]) / 3f;
            // The spline runs along the top of the deck, where top faces would give a dot product
            // near zero. A point 0.1 lower lies inside the solid, so each outward face gives a
            // positive one.
            var axis = NearestOnSpline(spline, centre) + new Vector3(0, -0.1f, 0);
            Assert.True(Vector3.Dot(face, centre - axis) > 0f, $"triangle {t / 3} faces into the deck");
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Scribbled_paths_with_bends_tighter_than_the_deck_never_fold_faces_inside_out(int seed)
    {
        // A fixed seed makes a failing scribble repeatable.
        var rng = new System.Random(seed);
        var spline = new CatmullRomSpline();
        var builder = new PathVolumeBuilder();
        var mesh = new Mesh();
        var p = Vector3.Zero;
        float heading = 0f;
        for (int i = 0; i < 60; i++)
        {
            spline.Append(p);
            // Building after every point sends the same mesh through 60 incremental updates, so a
            // fold that later points cause in rings already laid would show up.
            builder.Build(spline, mesh);
            // The heading turns by up to 1.5 radians either way per point, with steps of only 0.3
            // to 0.8, which gives bends tighter than the deck is wide.
            heading += (float)(rng.NextDouble() - 0.5) * 3f;
            p += new Vector3(MathF.Cos(heading), 0, MathF.Sin(heading)) * (0.3f + (float)rng.NextDouble() * 0.5f);
        }
        for (int t = 0; t < mesh.Triangles.Length; t += 3)
        {
            var face = Face(mesh, t, out int a);
            Assert.True(face.Length() > 1e-7f, $"triangle {t / 3} has no area");
            Assert.True(Vector3.Dot(face, mesh.Normals[a]) > 0f, $"triangle {t / 3} faces against its normal");
        }
        // Dropping faces must not depend on the build history: a builder that sees only the
        // finished path has to give the same mesh.
        var fresh = new Mesh();
        new PathVolumeBuilder().Build(spline, fresh);
        Assert.Equal(fresh.Vertices, mesh.Vertices);
        Assert.Equal(fresh.Triangles, mesh.Triangles);
    }

    /// <summary>The game's deck (1.3 wide) along a hand-drawn right angle, points 0.35 apart.</summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(5, true)]
    public void A_smoothed_drawn_corner_gives_a_deck_whose_inner_side_never_pinches(int smoothing, bool everyFace)
    {
        var spline = new CatmullRomSpline { Smoothing = smoothing };
        var builder = new PathVolumeBuilder(new PathMeshSettings { Width = 1.3f, Thickness = 0.28f });
        var mesh = new Mesh();
        for (int i = 0; i <= 10; i++)
        {
            spline.Append(new Vector3(i * 0.35f, 0f, 0f));
            builder.Build(spline, mesh);
        }
        // Starts at 1 because the corner point (3.5, 0, 0) was already appended by the loop above.
        for (int i = 1; i <= 10; i++)
        {
            spline.Append(new Vector3(3.5f, 0f, -i * 0.35f));
            builder.Build(spline, mesh);
        }

        // Where the inside of a bend is tighter than half the deck, corners wait and faces drop out.
        int full = (builder.RingCount - 1) * PathCrossSection.Plank.Count * 2 * 3;
        // This checks both ways: the unsmoothed corner must lose faces, the smoothed one must keep
        // them all.
        Assert.Equal(everyFace, mesh.Triangles.Length == full);
        var fresh = new Mesh();
        new PathVolumeBuilder(builder.Settings).Build(spline, fresh);
        Assert.Equal(fresh.Vertices, mesh.Vertices);
    }

    /// <summary>A start run-out is straight deck laid behind the first point: it adds its length
    /// to the solid and keeps it closed and wound outwards.</summary>
    [Theory]
    [InlineData(PathCapShape.Flat, 0f)]
    [InlineData(PathCapShape.Rounded, 0f)]
    [InlineData(PathCapShape.Flat, 1.5f)]
    [InlineData(PathCapShape.Rounded, 1.5f)]
    public void Deck_and_caps_close_into_a_solid_of_the_expected_volume(PathCapShape shape, float runOut)
    {
        const float length = 4.1f;
        var settings = new PathMeshSettings { CapShape = shape, CapSegments = 8, StartRunOut = runOut };
        var spline = Straight(length);
        var deck = new Mesh();
        new PathVolumeBuilder(settings).Build(spline, deck);
        Mesh startCap = new(), endCap = new();
        Assert.True(new PathCapBuilder(settings).Build(spline, startCap, endCap, out var start, out var end));

        // A closed surface wound outwards everywhere encloses a positive volume equal to the solid's.
        float volume = SignedVolume(deck, Matrix4x4.Identity) + SignedVolume(startCap, start.ToMatrix()) + SignedVolume(endCap, end.ToMatrix());
        float w = settings.Width, h = settings.Thickness, r = w / 2;
        // A rounded cap is a fan of 8 triangles, each of area r * r * sin(pi / 8) / 2, and there
        // are two caps, hence the factor 8. For r = 0.5 this gives about 0.765, a little under the
        // full circle's 0.785.
        float capArea = shape == PathCapShape.Flat ? 0f : 8 * r * r * MathF.Sin(MathF.PI / 8);
        Assert.Equal((w * (length + runOut) + capArea) * h, volume, 4);
    }

    [Fact]
    public void Caps_sit_on_the_spline_ends_facing_away_from_the_deck()
    {
        var spline = Curvy();
        Mesh startCap = new(), endCap = new();
        new PathCapBuilder().Build(spline, startCap, endCap, out var start, out var end);

        Assert.True(Vector3.Distance(spline.PositionAt(0f), start.Position) < 1e-4f);
        Assert.True(Vector3.Distance(spline.PositionAt(1f), end.Position) < 1e-4f);
        // A cap's local +Z points out of the deck. At the start that is against the spline's
        // tangent, at the end along it.
        Assert.True(Vector3.Distance(-spline.TangentAt(0f), Vector3.Transform(Vector3.UnitZ, start.Rotation)) < 1e-4f);
        Assert.True(Vector3.Distance(spline.TangentAt(1f), Vector3.Transform(Vector3.UnitZ, end.Rotation)) < 1e-4f);
        Assert.True(Vector3.Transform(Vector3.UnitY, end.Rotation).Y > 0.99f);
    }

    [Fact]
    public void Flat_caps_of_a_lopsided_section_match_the_deck_outline_at_both_ends()
    {
        // The section differs between left and right, so a start cap that was turned round without
        // being matched to the deck's corners would miss its outline.
        var section = new PathCrossSection([new(0.5f, 0f), new(-0.5f, 0f), new(-0.5f, -1f), new(0.2f, -1.5f)]);
        var settings = new PathMeshSettings { CrossSection = section, CapShape = PathCapShape.Flat };
        var spline = Curvy();
        var deck = new Mesh();
        var volume = new PathVolumeBuilder(settings);
        volume.Build(spline, deck);
        Mesh startCap = new(), endCap = new();
        new PathCapBuilder(settings).Build(spline, startCap, endCap, out var start, out var end);

        // Each section edge has its own two vertices in a ring, so four edges give eight; the
        // first and last eight vertices are the deck's two ends.
        int perRing = 2 * section.Count;
        AssertSameOutline(deck.Vertices[..perRing], startCap, start);
        AssertSameOutline(deck.Vertices[^perRing..], endCap, end);
    }

    [Fact]
    public void Appending_rebuilds_only_the_tail_and_matches_a_fresh_build()
    {
        var spline = new CatmullRomSpline();
        var incremental = new PathVolumeBuilder();
        var mesh = new Mesh();
        for (int i = 0; i < 80; i++)
        {
            spline.Append(new Vector3(i * 0.75f, 0, MathF.Sin(i * 0.4f)));
            incremental.Build(spline, mesh);
        }
        // The last append may redo at most 11 rings, however long the path has grown.
        Assert.True(incremental.LastKeptRings > incremental.RingCount - 12,
            $"kept {incremental.LastKeptRings} of {incremental.RingCount} rings");

        AssertSameAsAFreshBuild(spline, mesh);
    }

    /// <summary>An edit anywhere along a long drawn path keeps only the rings before it, so the
    /// incremental mesh is the fresh build's, bit for bit.</summary>
    [Theory]
    [InlineData("append")]
    [InlineData("insert in the middle")]
    [InlineData("remove in the middle")]
    [InlineData("move a point in the middle")]
    [InlineData("remove the last")]
    [InlineData("move the first")]
    [InlineData("smoothing")]
    [InlineData("replace all points")]
    public void An_edit_after_many_appends_rebuilds_from_the_edit_and_matches_a_fresh_build(string edit)
    {
        var spline = new CatmullRomSpline { Smoothing = 2 };
        var incremental = new PathVolumeBuilder();
        var mesh = new Mesh();
        // Point i of an endless wave, so the append case can go on with At(120) and the edits can
        // shift a point from its known place.
        static Vector3 At(int i) => new(i * 0.75f, 0, MathF.Sin(i * 0.4f));
        for (int i = 0; i < 120; i++)
        {
            spline.Append(At(i));
            incremental.Build(spline, mesh);
        }
        // Taken before the edit, as the bounds below are shares of the old ring count.
        int rings = incremental.RingCount;
        switch (edit)
        {
            case "append": spline.Append(At(120)); break;
            case "insert in the middle": spline.InsertAfter(60, At(60) + new Vector3(0.3f, 0f, 0.5f)); break;
            case "remove in the middle": spline.RemoveAt(60); break;
            case "move a point in the middle": spline.SetPoint(60, At(60) + new Vector3(0f, 0f, 1f)); break;
            case "remove the last": spline.RemoveAt(spline.Count - 1); break;
            case "move the first": spline.SetPoint(0, At(0) + new Vector3(0f, 0f, 1f)); break;
            case "smoothing": spline.Smoothing = 3; break;
            case "replace all points": spline.SetPoints(spline.Points.ToArray().Select(p => p + Vector3.UnitZ).ToArray()); break;
        }
        incremental.Build(spline, mesh);
        // Point 60 of 120 lies about halfway, so roughly half the rings should survive; a third to
        // two thirds leaves room for how far an edit reaches back.
        if (edit.Contains("middle"))
            Assert.InRange(incremental.LastKeptRings, rings / 3, rings * 2 / 3);
        // These edits change the path from its first point on, so no ring may be kept.
        if (edit is "move the first" or "smoothing" or "replace all points")
            Assert.Equal(0, incremental.LastKeptRings);

        AssertSameAsAFreshBuild(spline, mesh);
    }

    /// <summary>
    /// The comparison is exact, without tolerance. The fresh builder uses default settings, so the
    /// mesh passed in must come from a builder with default settings too.
    /// </summary>
    private static void AssertSameAsAFreshBuild(CatmullRomSpline spline, Mesh mesh)
    {
        var fresh = new Mesh();
        new PathVolumeBuilder().Build(spline, fresh);
        Assert.Equal(fresh.Vertices, mesh.Vertices);
        Assert.Equal(fresh.Normals, mesh.Normals);
        Assert.Equal(fresh.UV, mesh.UV);
        Assert.Equal(fresh.Triangles, mesh.Triangles);
    }

    [Fact]
    public void A_mesh_edited_by_someone_else_is_rebuilt_in_full()
    {
        var spline = Curvy();
        var builder = new PathVolumeBuilder();
        var mesh = new Mesh();
        builder.Build(spline, mesh);
        var expected = mesh.Vertices.ToArray();
        // The spline has not changed, so a builder that watched only the spline would take its old
        // rings as still present in the mesh.
        mesh.Clear();
        builder.Build(spline, mesh);
        Assert.Equal(0, builder.LastKeptRings);
        Assert.Equal(expected, mesh.Vertices);
    }

    [Fact]
    public void Cross_sections_follow_the_sample_spacing_along_the_arc()
    {
        var spline = Straight(3.1f);
        var mesh = new Mesh();
        // A tile length of 1 makes the V coordinate equal to the distance along the path.
        var builder = new PathVolumeBuilder(new PathMeshSettings { SampleSpacing = 0.25f, UvTileLength = 1f });
        builder.Build(spline, mesh);
        // 0, 0.25, ..., 3.0 and the end at 3.1.
        Assert.Equal(14, builder.RingCount);
        int perRing = mesh.Vertices.Length / builder.RingCount;
        for (int r = 0; r < builder.RingCount; r++)
        {
            // Rings 0 to 12 stand at multiples of 0.25, up to 3.0; ring 13 closes the remaining
            // 0.1.
            float expected = r < 13 ? r * 0.25f : 3.1f;
            Assert.Equal(expected, mesh.UV[r * perRing].Y, 4);
            Assert.Equal(expected, mesh.Vertices[r * perRing].Z, 3);
        }
    }

    [Fact]
    public void A_path_without_length_gives_an_empty_deck_and_clearing_empties_it()
    {
        var builder = new PathVolumeBuilder();
        var mesh = new Mesh();
        var spline = Curvy();
        builder.Build(spline, mesh);
        Assert.NotEmpty(mesh.Vertices);
        spline.Clear();
        // A single point has a position but no length: the deck must come out empty, even though
        // the mesh still holds the earlier one.
        spline.Append(Vector3.One);
        builder.Build(spline, mesh);
        Assert.Empty(mesh.Vertices);
        Assert.Empty(mesh.Triangles);

        Mesh startCap = new(), endCap = new();
        var caps = new PathCapBuilder();
        // Caps need only a position, so one point is enough for them; with no points Build returns
        // false and empties both meshes.
        Assert.True(caps.Build(spline, startCap, endCap, out _, out _));
        Assert.NotEmpty(startCap.Vertices);
        spline.Clear();
        Assert.False(caps.Build(spline, startCap, endCap, out _, out _));
        Assert.Empty(startCap.Vertices);
        Assert.Empty(endCap.Vertices);
    }

    [Fact]
    public void Vertex_colours_come_from_the_cross_section_edges()
    {
        var brown = new Color(0.5f, 0.3f, 0.1f);
        // One colour per edge, in the order of the points; the plank's first edge is its top, so
        // only the top is white.
        var section = new PathCrossSection(PathCrossSection.Plank.Points.ToArray(), [Color.White, brown, brown, brown]);
        var mesh = new Mesh();
        new PathVolumeBuilder(new PathMeshSettings { CrossSection = section }).Build(Curvy(), mesh);
        Assert.Equal(mesh.Vertices.Length, mesh.Colors.Length);
        for (int i = 0; i < mesh.Vertices.Length; i++)
            Assert.Equal(mesh.Normals[i].Y > 0.99f ? Color.White : brown, mesh.Colors[i]);

        var plain = new Mesh();
        new PathVolumeBuilder().Build(Curvy(), plain);
        // Without edge colours the array stays empty and is not filled with a default.
        Assert.Empty(plain.Colors);
    }

    /// <summary>
    /// The settings are wrapped in functions so that they are created inside Assert.Throws, and the
    /// test holds whether the settings or the builder refuses the value.
    /// </summary>
    public static TheoryData<string, Func<PathMeshSettings>> BadSettings => new()
    {
        { "Width", () => new PathMeshSettings { Width = 0f } },
        { "Thickness", () => new PathMeshSettings { Thickness = float.NaN } },
        { "SampleSpacing", () => new PathMeshSettings { SampleSpacing = 0.001f } },
        { "CapSegments", () => new PathMeshSettings { CapSegments = 0 } },
        { "StartRunOut", () => new PathMeshSettings { StartRunOut = -1f } },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void Unbuildable_settings_are_refused_naming_the_setting(string name, Func<PathMeshSettings> make)
    {
        // Assert.Throws accepts only the exact type, so an exception derived from
        // ArgumentException would fail here.
        var ex = Assert.Throws<ArgumentException>(() => new PathVolumeBuilder(make()));
        Assert.Contains(name, ex.Message);
    }

    [Fact]
    public void A_clockwise_cross_section_is_refused_with_the_fix()
    {
        // Goes from the left corner to the right one and then down, which is clockwise with Y up.
        var ex = Assert.Throws<ArgumentException>(() => new PathCrossSection([new(-0.5f, 0f), new(0.5f, 0f), new(0.5f, -1f), new(-0.5f, -1f)]));
        Assert.Contains("counter-clockwise", ex.Message);
    }

    /// <summary>
    /// Looks both ways: the first loop finds deck corners the cap lacks, the second finds cap
    /// corners off the outline. Matching by distance leaves vertex order and duplicates out of it.
    /// </summary>
    private static void AssertSameOutline(Vector3[] ring, Mesh cap, PathCapPlacement placement)
    {
        var m = placement.ToMatrix();
        var capPoints = cap.Vertices.Select(v => Vector3.Transform(v, m)).ToArray();
        foreach (var p in ring)
            Assert.True(capPoints.Any(c => Vector3.Distance(c, p) < 1e-4f), $"deck corner {p} has no cap corner");
        foreach (var c in capPoints)
            Assert.True(ring.Any(p => Vector3.Distance(c, p) < 1e-4f), $"cap corner {c} is off the deck outline");
    }

    /// <summary>
    /// Adds up the signed tetrahedra between the origin and each triangle. On a closed surface the
    /// parts outside the solid cancel, so the origin may lie anywhere; an open or partly flipped
    /// surface gives a wrong sum. The corners (1,0,0), (0,1,0), (0,0,1) add 1/6.
    /// </summary>
    private static float SignedVolume(Mesh mesh, Matrix4x4 toWorld)
    {
        double sum = 0;
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = Vector3.Transform(mesh.Vertices[t[i]], toWorld);
            var b = Vector3.Transform(mesh.Vertices[t[i + 1]], toWorld);
            var c = Vector3.Transform(mesh.Vertices[t[i + 2]], toWorld);
            sum += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
        }
        return (float)sum;
    }

    /// <summary>
    /// Tries 2001 evenly spaced parameters, so the answer is only as fine as one step of the path,
    /// which is enough to tell the inside of the deck from the outside.
    /// </summary>
    private static Vector3 NearestOnSpline(CatmullRomSpline s, Vector3 p)
    {
        var best = s.PositionAt(0f);
        for (int k = 1; k <= 2000; k++)
        {
            var q = s.PositionAt(k / 2000f);
            if (Vector3.DistanceSquared(q, p) < Vector3.DistanceSquared(best, p))
                best = q;
        }
        return best;
    }
}
