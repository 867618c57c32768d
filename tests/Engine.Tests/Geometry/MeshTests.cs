/*
 * Checks how Mesh keeps its channels over repeated SetData calls: when storage is reused, when
 * arrays already handed out are left alone, and how counts, bounds and version follow. The tests
 * fill meshes with strips made by the helpers, often a large one and then a smaller one, so that
 * the storage is longer than its content. They then compare what the array properties and the data
 * views report.
 */
namespace Engine.Tests.Geometry;

public class MeshTests
{
    /// <summary>
    /// Vertices come in pairs: i % 2 picks the side and the integer division i / 2 the row. Vertex
    /// 349 thus lies at X 1 and Z z + 174.
    /// </summary>
    private static Vector3[] Strip(int vertices, float z = 0f) =>
        Enumerable.Range(0, vertices).Select(i => new Vector3(i % 2, 0f, z + i / 2)).ToArray();

    /// <summary>
    /// Odd triangles swap their first two indices, as the strip would otherwise flip its winding at
    /// each step. The result has (vertices - 2) * 3 indices.
    /// </summary>
    private static int[] Triangles(int vertices) =>
        Enumerable.Range(0, vertices - 2).SelectMany(i => i % 2 == 0 ? new[] { i, i + 1, i + 2 } : [i + 1, i, i + 2]).ToArray();

    private static void Set(Mesh mesh, int vertices, float z = 0f)
    {
        var v = Strip(vertices, z);
        mesh.SetData(v, Enumerable.Repeat(Vector3.UnitY, vertices).ToArray(), new Vector2[vertices], default, Triangles(vertices));
    }

    [Fact]
    public void SetData_rewrites_its_own_storage_without_allocating_while_nobody_holds_the_arrays()
    {
        var mesh = new Mesh();
        // The first call makes room for 400 vertices and the second shrinks the content to 300, so
        // the 350 set below fit without growth.
        Set(mesh, 400);
        Set(mesh, 300);
        // The inputs are made before the byte counter is read, so that only what SetData itself
        // allocates is counted.
        var v = Strip(350, 5f);
        var n = Enumerable.Repeat(Vector3.UnitY, 350).ToArray();
        var uv = new Vector2[350];
        var tris = Triangles(350);
        int version = mesh.Version;

        long before = GC.GetAllocatedBytesForCurrentThread();
        mesh.SetData(v, n, uv, default, tris);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal((350, tris.Length, version + 1), (mesh.VertexCount, mesh.IndexCount, mesh.Version));
        Assert.Equal(v, mesh.VertexData.ToArray());
        // The last vertex gives X 1 and Z 179. Bounds left over from the strip of 400 would reach
        // Z 199 instead.
        Assert.Equal(new Vector3(1f, 0f, 5f + 174f), mesh.Bounds.Max);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SetData_that_keeps_an_unchanged_head_ends_as_a_full_SetData_would(bool arraysHandedOut)
    {
        var mesh = new Mesh();
        Set(mesh, 300);
        // An array that has been handed out is not written to again, so in that case the unchanged
        // head must still reach whatever storage takes its place.
        if (arraysHandedOut)
            _ = mesh.Vertices;
        // The strip grows to 500 vertices; its first 300 and their triangles are as before.
        var v = Strip(500);
        var n = Enumerable.Repeat(Vector3.UnitY, 500).ToArray();
        var uv = new Vector2[500];
        var tris = Triangles(500);

        // The caller vouches that the first 300 vertices and 298 * 3 = 894 indices equal what the
        // mesh holds. They do, because both helpers compute an element from its index alone.
        mesh.SetData(v, n, uv, default, tris, unchangedVertices: 300, unchangedIndices: Triangles(300).Length);

        var full = new Mesh();
        full.SetData(v, n, uv, default, tris);
        Assert.Equal(full.VertexData.ToArray(), mesh.VertexData.ToArray());
        Assert.Equal(full.NormalData.ToArray(), mesh.NormalData.ToArray());
        Assert.Equal(full.TriangleData.ToArray(), mesh.TriangleData.ToArray());
        Assert.Equal(full.Bounds, mesh.Bounds);
        var bad = Triangles(500);
        // Index 500 is one past the last vertex, 499.
        bad[^1] = 500;
        Assert.Throws<ArgumentException>(() => mesh.SetData(v, n, uv, default, bad, 300, 0));
    }

    [Fact]
    public void Array_properties_hand_out_exactly_sized_storage_that_later_SetData_never_overwrites()
    {
        var mesh = new Mesh();
        Set(mesh, 400);
        Set(mesh, 100);

        var held = mesh.Vertices;
        var heldTriangles = mesh.Triangles;
        Assert.Equal((100, 98 * 3), (held.Length, heldTriangles.Length));
        Assert.Empty(mesh.Colors);
        // The values are copied because comparing the held array with itself would not reveal an
        // overwrite.
        var snapshot = held.ToArray();

        Set(mesh, 80, z: 50f);

        Assert.Equal(snapshot, held);
        Assert.Equal(80, mesh.Vertices.Length);
        Assert.Equal(50f, mesh.Vertices[0].Z);
    }

    [Fact]
    public void Arrays_edited_in_place_show_after_MarkChanged()
    {
        var mesh = new Mesh();
        Set(mesh, 10);
        int version = mesh.Version;

        // This works only if the property returns the live storage and not a copy. MarkChanged
        // then has to bring the bounds up to date and raise the version by one.
        mesh.Vertices[9] = new Vector3(0f, 7f, 0f);
        mesh.MarkChanged();

        Assert.Equal(7f, mesh.VertexData[9].Y);
        Assert.Equal(7f, mesh.Bounds.Max.Y);
        Assert.Equal(version + 1, mesh.Version);
    }

    /// <summary>
    /// A length of 0 stands for an absent channel, which is accepted, so the last two rows get as
    /// far as the triangles: 5 is no multiple of 3, and index 4 is one past the last of four
    /// vertices.
    /// </summary>
    [Theory]
    [InlineData(4, 3, 0, 6, 0, "normals")]
    [InlineData(4, 0, 5, 6, 0, "uv")]
    [InlineData(4, 0, 0, 5, 0, "triangles")]
    [InlineData(4, 0, 0, 6, 4, "triangles")]
    public void SetData_rejects_channels_of_the_wrong_length_and_indices_outside_the_vertices(
        int vertices, int normals, int uvs, int indices, int badIndex, string param)
    {
        var mesh = new Mesh();
        var tris = new int[indices];
        if (badIndex > 0)
            tris[1] = badIndex;
        var ex = Assert.Throws<ArgumentException>(() =>
            mesh.SetData(new Vector3[vertices], new Vector3[normals], new Vector2[uvs], default, tris));
        Assert.Equal(param, ex.ParamName);
        Assert.Equal(0, mesh.VertexCount);
    }

    [Fact]
    public void A_copy_and_Clear_keep_counts_and_contents_apart()
    {
        var mesh = new Mesh();
        Set(mesh, 400);
        Set(mesh, 12);

        var copy = mesh.Copy();
        mesh.Clear();

        // Reading the copy after Clear shows that the two share no storage. The counts are those
        // of the content, 12 vertices and 10 * 3 indices, and not of the room left from 400.
        Assert.Equal((12, 30), (copy.Vertices.Length, copy.Triangles.Length));
        Assert.Equal((0, 0), (mesh.VertexCount, mesh.Vertices.Length));
        Assert.Equal(default, mesh.Bounds);
    }
}
