/*
 * Checks generated round shapes as solids instead of vertex by vertex. One test counts directed
 * edges by position to show that a mesh is closed; the other sums signed volumes, which proves the
 * cone's size and its outward winding together.
 */
namespace Engine.Tests.Geometry;

public class PrimitivesTests
{
    public static TheoryData<string> RoundShapes => ["Sphere", "Capsule", "SphereLow", "CapsuleLow", "Cone"];

    /// <summary>
    /// CapsuleLow has no arm of its own and is served by the last one, so a name added to
    /// RoundShapes needs its own arm here.
    /// </summary>
    private static Mesh Make(string name) => name switch
    {
        "Sphere" => Primitives.Sphere(),
        "Capsule" => Primitives.Capsule(),
        "SphereLow" => Primitives.Sphere(8, 6),
        "Cone" => Primitives.Cone(),
        _ => Primitives.Capsule(8, 4),
    };

    // The seam repeats its vertices one turn apart, which rounding leaves a hair off.
    private static Vector3 Snap(Vector3 p) => new(MathF.Round(p.X, 4), MathF.Round(p.Y, 4), MathF.Round(p.Z, 4));

    [Theory]
    [MemberData(nameof(RoundShapes))]
    public void Round_shapes_are_closed_without_zero_area_triangles(string name)
    {
        var mesh = Make(name);
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (int i = 0; i < t.Length; i += 3)
        {
            var (a, b, c) = (v[t[i]], v[t[i + 1]], v[t[i + 2]]);
            // The cross product's length is twice the triangle's area.
            Assert.True(Vector3.Cross(b - a, c - a).Length() > 1e-6f, $"Triangle {i / 3} of {name} has no area.");
            // Edges are entered in winding order. A hole leaves an edge whose reverse counts 0,
            // and a flipped triangle enters its edges in the same direction as its neighbours do.
            foreach (var (p, q) in new[] { (a, b), (b, c), (c, a) })
                edges[(Snap(p), Snap(q))] = edges.GetValueOrDefault((Snap(p), Snap(q))) + 1;
        }
        // Closed: every edge (by position, across the seam's repeated vertices) is met once each way.
        foreach (var ((p, q), count) in edges)
            Assert.Equal(count, edges.GetValueOrDefault((q, p)));
    }

    [Fact]
    public void The_cone_stands_on_its_base_with_its_tip_at_one_and_encloses_its_volume_facing_out()
    {
        var mesh = Primitives.Cone(12);
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        double volume = 0;
        // Each triangle spans a tetrahedron with the origin, of signed volume a · (b × c) / 6.
        // Over a closed mesh they sum to the enclosed volume, here 0.25; faces turned inwards
        // would give -0.25.
        for (int i = 0; i < t.Length; i += 3)
            volume += Vector3.Dot(v[t[i]], Vector3.Cross(v[t[i + 1]], v[t[i + 2]])) / 6.0;
        // A twelve-sided pyramid: base area 3 r^2 for r = 0.5, height 1.
        Assert.Equal(3 * 0.25 / 3, volume, 5);
        Assert.Equal((0f, 1f), (v.Min(p => p.Y), v.Max(p => p.Y)));
    }
}
