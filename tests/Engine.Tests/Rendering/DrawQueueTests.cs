/*
 * Checks how DrawQueue groups renderers into batches and orders them, and how GraphicsDriver
 * recognises a software renderer by name. The queue test places real scene objects through Put,
 * builds the queue from a fixed view position and compares the batches as tuples of mesh name,
 * transparency and number of copies.
 */
using Engine.Rendering;
using Engine.Rendering.Raylib;

namespace Engine.Tests.Rendering;

public sealed class DrawQueueTests : IDisposable
{
    private readonly TestEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    private static MeshRenderer Put(Mesh mesh, Material material, Vector3 position, float scale = 1f)
    {
        var go = new GameObject("Shape");
        go.Transform.Position = position;
        go.Transform.LocalScale = new Vector3(scale);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Material = material;
        return renderer;
    }

    [Fact]
    public void Solid_batches_go_smallest_first_and_see_through_ones_last_farthest_first()
    {
        var cube = Primitives.Cube();
        var sphere = Primitives.Sphere();
        var water = new Material(Color.Blue);
        var walker = new Material(Color.Red);
        // The alpha of 0.5 is what makes this material see-through.
        var glow = new Material(new Color(1f, 1f, 1f, 0.5f));
        var renderers = new List<MeshRenderer>
        {
            Put(cube, water, Vector3.Zero, scale: 50f),
            Put(cube, walker, new Vector3(1f, 0f, 0f)),
            Put(cube, walker, new Vector3(2f, 0f, 0f)),
            Put(sphere, glow, new Vector3(0f, 0f, 5f)),
            Put(sphere, glow, new Vector3(0f, 0f, 20f)),
            Put(cube, glow, new Vector3(0f, 0f, 40f)),
        };
        var queue = new DrawQueue();

        queue.Build(renderers, viewPosition: Vector3.Zero);

        // The water cube is added first but is scaled by 50, so the two unit-sized walker cubes
        // must overtake it. Among the glow batches the cube at distance 40 goes before the
        // spheres, whose farthest copy is at 20.
        var order = queue.Batches.Select(b => (b.Mesh.Name, b.Material == glow, b.Transforms.Count)).ToArray();
        Assert.Equal([("Cube", false, 2), ("Cube", false, 1), ("Cube", true, 1), ("Sphere", true, 2)], order);
        Assert.Same(walker, queue.Batches[0].Material);
        // Within a see-through batch the farther copy comes first.
        Assert.Equal(20f, queue.Batches[3].Transforms[0].Translation.Z);
    }

    /// <summary>
    /// The Mesa row shows that a driver family's name alone is not enough, since that one is real
    /// hardware. A null name counts as not software.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData(null, false)]
    public void A_renderer_is_software_only_when_its_name_says_so(string? name, bool software) =>
        Assert.Equal(software, GraphicsDriver.IsSoftware(name));
}
