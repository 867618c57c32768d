using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Small source meshes for tests and benchmarks of the surface build: boxes for islands and
/// obstacles, cylinders, and a deck strip like the drawn path, plus the reference level
/// (20 x 120 units, three islands and a 60-unit deck). Not used at run time.
/// </summary>
internal static class NavSampleShapes
{
    /// <summary>
    /// Box of full size <paramref name="size"/> whose top face centre is <paramref name="top"/>,
    /// optionally turned by <paramref name="rotation"/> about that centre.
    /// </summary>
    public static NavMeshSource Box(Vector3 top, Vector3 size, Matrix4x4? rotation = null)
    {
        var h = size * 0.5f;
        var v = new Vector3[8];
        for (int i = 0; i < 8; i++)
            v[i] = new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
        // Faces counter-clockwise seen from outside.
        int[] t =
        [
            2, 6, 7, 2, 7, 3, // +y
            0, 1, 5, 0, 5, 4, // -y
            1, 3, 7, 1, 7, 5, // +x
            0, 4, 6, 0, 6, 2, // -x
            4, 5, 7, 4, 7, 6, // +z
            0, 2, 3, 0, 3, 1, // -z
        ];
        var mesh = new Mesh { Name = "NavBox", Vertices = v, Triangles = t };
        var m = Matrix4x4.CreateTranslation(0f, -h.Y, 0f) * (rotation ?? Matrix4x4.Identity) * Matrix4x4.CreateTranslation(top);
        return new NavMeshSource(mesh, m);
    }

    /// <summary>Upright cylinder whose top face centre is <paramref name="top"/>.</summary>
    public static NavMeshSource Cylinder(Vector3 top, float radius, float height, int segments = 32)
    {
        var v = new Vector3[2 * segments + 2];
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            float x = MathF.Cos(a) * radius, z = MathF.Sin(a) * radius;
            v[i] = new Vector3(x, 0f, z);
            v[segments + i] = new Vector3(x, -height, z);
        }
        v[2 * segments] = Vector3.Zero;
        v[2 * segments + 1] = new Vector3(0f, -height, 0f);
        var t = new List<int>();
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % segments;
            t.AddRange([2 * segments, j, i]);
            t.AddRange([2 * segments + 1, segments + i, segments + j]);
            t.AddRange([i, j, segments + j, i, segments + j, segments + i]);
        }
        var mesh = new Mesh { Name = "NavCylinder", Vertices = v, Triangles = t.ToArray() };
        return new NavMeshSource(mesh, Matrix4x4.CreateTranslation(top));
    }

    /// <summary>
    /// A closed deck of the given width and thickness along <paramref name="centre"/> (world
    /// points on the top surface's centre line). The top is arched: its edges lie
    /// <paramref name="arch"/> below the centre line, as a drawn path deck is.
    /// </summary>
    public static Mesh Deck(IReadOnlyList<Vector3> centre, float width, float thickness = 0.3f, float arch = 0.05f)
    {
        var mesh = new Mesh { Name = "NavDeck" };
        FillDeck(mesh, centre, centre.Count, width, thickness, arch);
        return mesh;
    }

    /// <summary>Regenerates <paramref name="mesh"/> as a deck over the first <paramref name="count"/> centre points.</summary>
    public static void FillDeck(Mesh mesh, IReadOnlyList<Vector3> centre, int count, float width, float thickness = 0.3f, float arch = 0.05f)
    {
        const int across = 5;
        int ring = across + 2;
        var v = new Vector3[count * ring];
        for (int i = 0; i < count; i++)
        {
            var prev = centre[Math.Max(0, i - 1)];
            var next = centre[Math.Min(count - 1, i + 1)];
            var tangent = Vector3.Normalize(new Vector3(next.X - prev.X, 0f, next.Z - prev.Z));
            var side = new Vector3(tangent.Z, 0f, -tangent.X);
            for (int k = 0; k < across; k++)
            {
                float s = k / (float)(across - 1) * 2f - 1f;
                v[i * ring + k] = centre[i] + side * (s * width * 0.5f) - new Vector3(0f, arch * s * s, 0f);
            }
            v[i * ring + across] = centre[i] + side * (width * 0.5f) - new Vector3(0f, thickness, 0f);
            v[i * ring + across + 1] = centre[i] - side * (width * 0.5f) - new Vector3(0f, thickness, 0f);
        }
        var t = new List<int>();
        for (int i = 0; i + 1 < count; i++)
        {
            int a = i * ring, b = (i + 1) * ring;
            // Counter-clockwise seen from outside: the top faces up, the bottom down.
            for (int k = 0; k + 1 < across; k++)
                t.AddRange([a + k, b + k + 1, a + k + 1, a + k, b + k, b + k + 1]);
            int r = across, l = across + 1;
            t.AddRange([a + across - 1, b + r, a + r, a + across - 1, b + across - 1, b + r]);
            t.AddRange([a + l, b, a, a + l, b + l, b]);
            t.AddRange([a + r, b + l, a + l, a + r, b + r, b + l]);
        }
        mesh.Vertices = v;
        mesh.Triangles = t.ToArray();
    }

    /// <summary>Centre line of a gently curved deck: <paramref name="length"/> units along +z from <paramref name="from"/>, swaying sideways by <paramref name="sway"/>.</summary>
    public static List<Vector3> CurvedLine(Vector3 from, float length, float sway, float spacing = 0.5f)
    {
        var points = new List<Vector3>();
        int n = (int)MathF.Ceiling(length / spacing);
        for (int i = 0; i <= n; i++)
        {
            float s = i / (float)n;
            points.Add(from + new Vector3(sway * MathF.Sin(s * MathF.PI * 1.5f), 0f, s * length));
        }
        return points;
    }

    /// <summary>
    /// The reference level: a start island (box, top z 2..16), a midway island (cylinder, beside
    /// the route), a destination island (box, top z 70..86) in a 20 x 120 area, and a deck about
    /// 60 units long joining start and destination, its top level with the island tops at y = 0.
    /// The deck is the last source, so callers can swap it for a growing one. A
    /// <paramref name="scale"/> above 1 stretches the level's ground plan (islands, route and
    /// deck length) by that factor; the deck keeps its width.
    /// </summary>
    public static List<NavMeshSource> Level(out List<Vector3> deckLine, out Vector3 start, out Vector3 goal, float scale = 1f)
    {
        var sources = new List<NavMeshSource>
        {
            Box(new Vector3(0f, 0f, 9f * scale), new Vector3(14f * scale, 2f, 14f * scale)),
            Cylinder(new Vector3(-6f * scale, 0f, 42f * scale), 3.5f * scale, 2f),
            Box(new Vector3(0f, 0f, 78f * scale), new Vector3(16f * scale, 2f, 16f * scale)),
        };
        deckLine = CurvedLine(new Vector3(0f, 0f, 13f * scale), 60f * scale, 2.5f * scale);
        sources.Add(new NavMeshSource(Deck(deckLine, 1.2f), Matrix4x4.Identity));
        start = new Vector3(-3f * scale, 0f, 5f * scale);
        goal = new Vector3(3f * scale, 0f, 82f * scale);
        return sources;
    }
}
