/*
 * Checks that a path described purely in JSON turns into real geometry through the content
 * pipeline, and that an impossible setting stops the load. The constructor writes two templates
 * into a temporary content folder and then starts an engine on it; the tests load them by resource
 * path. xUnit creates a new instance for each test, so folder and engine are not shared between
 * tests.
 */
using Engine.Content;
using Engine.Rendering;
using Engine.Splines;

namespace Engine.Tests.Splines.Components;

/// <summary>A path authored as a template, over a small content folder of its own.</summary>
public sealed class SplineContentTests : IDisposable
{
    private readonly TempContent _content = new(shippedSettings: true);
    private readonly TestEngine _engine;

    public SplineContentTests()
    {
        // The outline is in fractions of Width and Thickness: x from -0.5 to 0.5 times 2 gives a
        // deck 2 wide, and y from -1 to 0 times 0.5 gives one 0.5 high. The control points span 4
        // along Z.
        Write("Prefabs/Path.json", """
            { "id": "path", "name": "Path", "layer": "Path",
              "components": [
                { "type": "PathSpline", "ControlPoints": [[0, 1, 0], [0, 1, 2], [0, 1, 4]] },
                { "type": "SplineMeshGenerator", "Spline": "#path/PathSpline" },
                { "type": "PathVolumeModule", "Width": 2, "Thickness": 0.5, "Material": "@Builtin/Default",
                  "Outline": [[0.5, 0], [-0.5, 0], [-0.5, -1], [0.5, -1]] } ],
              "children": [
                { "name": "Caps", "layer": "Path",
                  "components": [ { "type": "PathCapsModule", "CapShape": "Flat", "StartRunOut": 1.5, "Generator": "#path/SplineMeshGenerator" } ] } ] }
            """);
        Write("Prefabs/BadPath.json", """
            { "name": "Path", "components": [ { "type": "PathVolumeModule", "Width": -1 } ] }
            """);
        _engine = new TestEngine(o => o.ContentRoot = _content.Root);
    }

    public void Dispose()
    {
        // The engine goes first because its content root is the folder deleted next.
        _engine.Dispose();
        _content.Dispose();
    }

    private void Write(string resource, string text) => _content.Resource(resource, text);

    [Fact]
    public void An_authored_path_generates_its_deck_and_caps_as_soon_as_it_is_placed()
    {
        var path = EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/Path")!);

        var deck = path.GetComponent<MeshFilter>()!.Mesh!;
        Assert.Equal(2f, deck.Bounds.Size.X, 3);
        Assert.Equal(0.5f, deck.Bounds.Size.Y, 3);
        Assert.Equal(4f, deck.Bounds.Size.Z, 3);
        Assert.Equal("Default", path.GetComponent<MeshRenderer>()!.Material!.Name);
        Assert.Equal(LayerMask.NameToLayer("Path"), path.Layer);
        var caps = path.Transform.Find("Caps")!.GetComponent<PathCapsModule>()!;
        Assert.Equal(path.Layer, caps.EndCap!.Layer);
        Assert.Equal(PathCapShape.Flat, caps.CapShape);
        Assert.Equal(2f, caps.EndCap!.GetComponent<MeshFilter>()!.Mesh!.Bounds.Size.X, 3);
        Assert.Equal(1.5f, caps.StartCap!.GetComponent<MeshFilter>()!.Mesh!.Bounds.Size.Z, 3);
        // The run-out belongs to the start cap's mesh: the deck stays 4 long and the start cap is
        // 1.5 deep, while a flat end cap has no depth.
        Assert.Equal(0f, caps.EndCap!.GetComponent<MeshFilter>()!.Mesh!.Bounds.Size.Z, 3);
    }

    [Fact]
    public void A_deck_setting_that_cannot_build_is_a_load_error_naming_the_setting()
    {
        var ex = Assert.Throws<ContentException>(() => Resources.Load<GameObject>("Prefabs/BadPath"));
        Assert.Contains("Width must be a positive number", ex.Message);
    }
}
