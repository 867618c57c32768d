/*
 * Builds simple solid and flat meshes in code. Each shape method fills its own lists of positions,
 * normals, texture coordinates and triangle indices, then hands them to Build, which copies them
 * into a new Mesh; no state is kept between calls. Entry i of the first three lists describes one
 * vertex, so they must grow in step. Sphere and Capsule share Revolve, which stacks rings of
 * latitude. Where two surfaces meet at a hard edge, the vertices are repeated so that each side
 * keeps its own normal.
 */
namespace Engine;

/// <summary>Built-in meshes, centred on the origin: a unit cube, a sphere of radius 0.5, a
/// capsule and a cylinder of radius 0.5 and height 2 along +Y, a 10 x 10 plane facing +Y and a
/// unit quad facing -Z; and a cone standing on its base (radius 0.5 at y 0, tip at y 1), so a
/// spike is placed by its foot. Triangles are counter-clockwise seen from outside.</summary>
public static class Primitives
{
    public static Mesh Cube()
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var tris = new List<int>();
        // Adds one square with four vertices of its own, since a corner shared between faces could
        // hold only one normal; six calls give 24 vertices and 36 indices. The index base b must
        // be read before the vertices are added.
        void Face(Vector3 normal, Vector3 u, Vector3 w)
        {
            int b = v.Count;
            var c = normal * 0.5f;
            v.Add(c - u * 0.5f - w * 0.5f);
            v.Add(c + u * 0.5f - w * 0.5f);
            v.Add(c + u * 0.5f + w * 0.5f);
            v.Add(c - u * 0.5f + w * 0.5f);
            for (int i = 0; i < 4; i++)
                n.Add(normal);
            uv.AddRange([new(0, 0), new(1, 0), new(1, 1), new(0, 1)]);
            tris.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
        }
        // u x w equals the normal for each face, so (b, b+1, b+2) winds outwards.
        Face(Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);
        return Build("Cube", v, n, uv, tris);
    }

    /// <summary>
    /// Lays out a grid of (divisions + 1) squared vertices, 121 for the default 10, with two
    /// triangles per cell, 200 in all. Needs at least one division: with 0, the fractions become 0
    /// / 0, which is NaN.
    /// </summary>
    public static Mesh Plane(float size = 10f, int divisions = 10)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var tris = new List<int>();
        for (int z = 0; z <= divisions; z++)
        {
            for (int x = 0; x <= divisions; x++)
            {
                // The casts keep the division from truncating to whole numbers: x = 3 of 10 gives
                // 0.3, so with size 10 the vertex lies at (0.3 - 0.5) * 10 = -2.
                float fx = (float)x / divisions, fz = (float)z / divisions;
                v.Add(new Vector3((fx - 0.5f) * size, 0f, (fz - 0.5f) * size));
                n.Add(Vector3.UnitY);
                uv.Add(new Vector2(fx, fz));
            }
        }
        int row = divisions + 1;
        for (int z = 0; z < divisions; z++)
        {
            for (int x = 0; x < divisions; x++)
            {
                // Vertices were added row by row along x, so a + 1 is the neighbour in +X and a +
                // row the one in +Z. Going to +Z before +X makes the triangle face +Y.
                int a = z * row + x;
                tris.AddRange([a, a + row, a + 1, a + 1, a + row, a + row + 1]);
            }
        }
        return Build("Plane", v, n, uv, tris);
    }

    public static Mesh Quad()
    {
        var v = new List<Vector3> { new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0) };
        var n = Enumerable.Repeat(-Vector3.UnitZ, 4).ToList();
        var uv = new List<Vector2> { new(0, 0), new(1, 0), new(1, 1), new(0, 1) };
        // The corners are listed counter-clockwise as seen from +Z, so the indices take them in
        // reverse to face -Z, in agreement with the normals.
        return Build("Quad", v, n, uv, [0, 2, 1, 0, 3, 2]);
    }

    public static Mesh Sphere(int segments = 24, int rings = 16) => Revolve("Sphere", segments, rings, 0f);

    /// <summary>Capsule of radius 0.5 and total height 2 (the straight part is 1 long).</summary>
    public static Mesh Capsule(int segments = 24, int rings = 16) => Revolve("Capsule", segments, rings, 1f);

    public static Mesh Cylinder(int segments = 24)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var tris = new List<int>();
        // Runs to segments inclusive: the last column repeats the first one's position but has u =
        // 1 instead of 0, so the texture does not run backwards across the closing segment. Each
        // column adds its bottom vertex, then its top one, hence the stride of 2 below.
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            v.Add(dir * 0.5f + new Vector3(0, -1f, 0));
            v.Add(dir * 0.5f + new Vector3(0, 1f, 0));
            n.Add(dir);
            n.Add(dir);
            uv.Add(new Vector2((float)i / segments, 0));
            uv.Add(new Vector2((float)i / segments, 1));
        }
        for (int i = 0; i < segments; i++)
        {
            int a = i * 2;
            tris.AddRange([a, a + 1, a + 2, a + 2, a + 1, a + 3]);
        }
        // The caps get rim vertices of their own, because the side's point outwards while these
        // point along Y. The value y serves as both the cap's height and its normal's direction.
        foreach (float y in new[] { -1f, 1f })
        {
            int centre = v.Count;
            var normal = new Vector3(0, y, 0);
            v.Add(new Vector3(0, y, 0));
            n.Add(normal);
            uv.Add(new Vector2(0.5f, 0.5f));
            for (int i = 0; i <= segments; i++)
            {
                float a = i * MathF.Tau / segments;
                v.Add(new Vector3(MathF.Cos(a) * 0.5f, y, MathF.Sin(a) * 0.5f));
                n.Add(normal);
                uv.Add(new Vector2(0.5f + MathF.Cos(a) * 0.5f, 0.5f + MathF.Sin(a) * 0.5f));
            }
            for (int i = 0; i < segments; i++)
            {
                // Rim point i sits at centre + 1 + i. Rising angle turns from +X towards +Z, which
                // is clockwise seen from above, so the top cap takes the rim points in reverse and
                // the bottom cap in order.
                if (y > 0)
                    tris.AddRange([centre, centre + i + 2, centre + i + 1]);
                else
                    tris.AddRange([centre, centre + i + 1, centre + i + 2]);
            }
        }
        return Build("Cylinder", v, n, uv, tris);
    }

    /// <summary>A cone with flat facets (each side a triangle with its own normal), which reads
    /// as a sharp spike under flat light.</summary>
    public static Mesh Cone(int segments = 12)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var tris = new List<int>();
        var tip = new Vector3(0f, 1f, 0f);
        Vector3 Rim(int i)
        {
            float a = i * MathF.Tau / segments;
            return new Vector3(MathF.Cos(a) * 0.5f, 0f, MathF.Sin(a) * 0.5f);
        }
        for (int i = 0; i < segments; i++)
        {
            var a = Rim(i);
            var b = Rim(i + 1);
            // Seen from outside the side runs tip, b, a counter-clockwise.
            var normal = Vector3.Normalize(Vector3.Cross(b - tip, a - tip));
            int first = v.Count;
            v.AddRange([tip, b, a]);
            n.AddRange([normal, normal, normal]);
            // The tip is repeated for each facet, with its u halfway between the two rim corners:
            // facet 0 of 12 spans 0 to 1/12 and puts its tip at 0.5/12.
            uv.AddRange([new Vector2((i + 0.5f) / segments, 1f), new Vector2((float)(i + 1) / segments, 0f), new Vector2((float)i / segments, 0f)]);
            tris.AddRange([first, first + 1, first + 2]);
        }
        int centre = v.Count;
        v.Add(Vector3.Zero);
        n.Add(-Vector3.UnitY);
        uv.Add(new Vector2(0.5f, 0.5f));
        for (int i = 0; i <= segments; i++)
        {
            var p = Rim(i);
            v.Add(p);
            n.Add(-Vector3.UnitY);
            uv.Add(new Vector2(p.X + 0.5f, p.Z + 0.5f));
        }
        for (int i = 0; i < segments; i++)
            tris.AddRange([centre, centre + 1 + i, centre + 2 + i]);
        return Build("Cone", v, n, uv, tris);
    }

    /// <summary>
    /// Sweeps latitude rows from pole to pole around Y; straight is the length of the cylindrical
    /// middle, 0 for a sphere. With 24 segments and 16 rings, a sphere has 17 rows of 25 vertices,
    /// and a capsule 18.
    /// </summary>
    private static Mesh Revolve(string name, int segments, int rings, float straight)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var tris = new List<int>();
        int half = rings / 2;
        int rows = 0;
        void Row(float phi, float yOffset, float vCoord)
        {
            for (int s = 0; s <= segments; s++)
            {
                float theta = s * MathF.Tau / segments;
                var dir = new Vector3(MathF.Cos(phi) * MathF.Cos(theta), MathF.Sin(phi), MathF.Cos(phi) * MathF.Sin(theta));
                v.Add(dir * 0.5f + new Vector3(0, yOffset, 0));
                n.Add(dir);
                uv.Add(new Vector2((float)s / segments, vCoord));
            }
            // Counted here because a capsule emits one row more than a sphere; the triangle loop
            // relies on this count to know the last band.
            rows++;
        }
        // Latitudes from the south pole to the north pole; a capsule's equator is doubled so the
        // two half spheres sit apart by the straight part.
        for (int r = 0; r <= rings; r++)
        {
            // Runs from -90 to +90 degrees: with 16 rings, r = 0 is the south pole, r = 8 the
            // equator and r = 16 the north pole.
            float phi = -MathF.PI / 2f + MathF.PI * r / rings;
            float vCoord = (float)r / rings;
            if (straight > 0f && r == half)
            {
                // Both rows share one vCoord, so the texture's v stays constant along the straight
                // part.
                Row(phi, -straight * 0.5f, vCoord);
                Row(phi, straight * 0.5f, vCoord);
            }
            else
            {
                // Shifts lower rows down and upper rows up by half the straight part: a capsule's
                // poles land at -0.5 - 0.5 = -1 and at +1. The zero case is reached only by a
                // sphere, whose offset is 0 anyway.
                Row(phi, straight * 0.5f * (r < half ? -1f : r > half ? 1f : 0f), vCoord);
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rows - 1; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = r * row + s;
                // The rows at the poles are single points: there each quad is one triangle.
                if (r > 0)
                    tris.AddRange([a, a + row, a + 1]);
                if (r < rows - 2)
                    tris.AddRange([a + 1, a + row, a + row + 1]);
            }
        }
        return Build(name, v, n, uv, tris);
    }

    private static Mesh Build(string name, List<Vector3> v, List<Vector3> n, List<Vector2> uv, List<int> tris)
    {
        var mesh = new Mesh { Name = name };
        mesh.Vertices = v.ToArray();
        mesh.Normals = n.ToArray();
        mesh.UV = uv.ToArray();
        mesh.Triangles = tris.ToArray();
        return mesh;
    }
}
