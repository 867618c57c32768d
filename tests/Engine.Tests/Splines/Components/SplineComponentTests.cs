/*
 * Checks the path components working together on live objects: PathSpline holds the points,
 * SplineMeshGenerator reacts to its changes, and the volume and caps modules build the deck and
 * end pieces. Most tests draw with PathRig.Stroke and read the meshes straight away, since
 * regeneration happens within the edit call. The engine is stepped only where destruction at the
 * end of a frame matters. Saved output and instantiated copies must stay independent of the path
 * they came from.
 */
using Engine.Rendering;
using Engine.Splines;

namespace Engine.Tests.Splines.Components;

public sealed class SplineComponentTests : IDisposable
{
    private readonly TestEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void Appending_a_point_regenerates_the_deck_within_the_call_and_the_mesh_follows_the_spline()
    {
        var rig = new PathRig();
        rig.Stroke(0f, 0f, 5);
        // The mesh is fetched once and read again after the append, so the later checks also show
        // that the deck is rebuilt inside the same Mesh object.
        var mesh = rig.Volume.Mesh!;
        Assert.Same(mesh, rig.Root.GetComponent<MeshFilter>()!.Mesh);
        Assert.Same(PathRig.Deck, rig.Root.GetComponent<MeshRenderer>()!.Material);
        Assert.Equal(4f, mesh.Bounds.Max.Z, 3);
        int regenerations = rig.Generator.Regenerations;
        int vertices = mesh.VertexCount;

        rig.Spline.Append(new Vector3(0f, PathRig.Height, 7f));

        // One edit causes exactly one regeneration, with no engine step in between.
        Assert.Equal(regenerations + 1, rig.Generator.Regenerations);
        Assert.Equal(7f, mesh.Bounds.Max.Z, 3);
        Assert.True(mesh.VertexCount > vertices);
        // The deck's top lies at the height of the drawn points, so its thickness goes downwards.
        Assert.Equal(PathRig.Height, mesh.Bounds.Max.Y, 3);
        Assert.Equal(PathMeshSettings.Default.Width, mesh.Bounds.Size.X, 2);
    }

    [Fact]
    public void A_disabled_generator_ignores_edits_and_catches_up_when_enabled()
    {
        var rig = new PathRig();
        rig.Stroke(0f, 0f, 3);
        rig.Generator.Enabled = false;

        rig.Spline.Append(new Vector3(0f, PathRig.Height, 6f));
        // Three points end at z = 2; the point at 6 is in the spline, but the mesh has not
        // followed it.
        Assert.Equal(2f, rig.Volume.Mesh!.Bounds.Max.Z, 3);

        // Enabling alone must bring the mesh up to date, with no further edit to trigger it.
        rig.Generator.Enabled = true;
        Assert.Equal(6f, rig.Volume.Mesh!.Bounds.Max.Z, 3);
    }

    [Fact]
    public void A_deck_setting_changed_at_run_time_regenerates_deck_and_caps()
    {
        var rig = new PathRig();
        rig.Stroke(0f, 0f, 3);
        // Measured at the default width, before the change, as the base for the expected scaling.
        float capWidth = rig.Caps.EndCap!.GetComponent<MeshFilter>()!.Mesh!.Bounds.Size.X;

        rig.Volume.Width = 3f;

        Assert.Equal(3f, rig.Volume.Mesh!.Bounds.Size.X, 2);
        // Caps scale in proportion to the deck, so the old cap width is multiplied by the ratio of
        // the new width to the default.
        Assert.Equal(3f / PathMeshSettings.Default.Width * capWidth, rig.Caps.EndCap!.GetComponent<MeshFilter>()!.Mesh!.Bounds.Size.X, 2);
    }

    [Fact]
    public void A_saved_deck_is_a_standalone_copy_that_outlives_ClearOutput_and_the_next_stroke()
    {
        var rig = new PathRig();
        rig.Stroke(0f, 0f, 6);

        var saved = rig.Volume.SaveToScene()!;
        var savedMesh = saved.GetComponent<MeshFilter>()!.Mesh!;
        // ToArray takes a copy, so a later change to the saved mesh would show up as a difference.
        var snapshot = savedMesh.Vertices.ToArray();
        Assert.Null(saved.Transform.Parent);
        Assert.Equal(PathRig.PathLayer, saved.Layer);
        Assert.NotSame(rig.Volume.Mesh, savedMesh);
        Assert.Same(PathRig.Deck, saved.GetComponent<MeshRenderer>()!.Material);

        rig.Volume.ClearOutput();
        // Clearing empties the mesh but keeps the Mesh object, which the next stroke fills again.
        Assert.Equal(0, rig.Volume.Mesh!.VertexCount);
        rig.Spline.Clear();
        // With no geometry to copy, saving returns null instead of an empty object.
        Assert.Null(rig.Volume.SaveToScene());
        rig.Stroke(5f, 10f, 4);
        // Lets the frame end, so that the saved object would be gone by now if it had been marked
        // for destruction.
        _engine.Step();

        // The != operator also detects destroyed engine objects, whereas Assert.NotNull would look
        // only at the reference.
        Assert.True(saved != null);
        Assert.Equal(snapshot, savedMesh.Vertices);
        // Four points starting at z = 10 end at 13.
        Assert.Equal(13f, rig.Volume.Mesh.Bounds.Max.Z, 3);
    }

    [Fact]
    public void Caps_appear_as_children_on_the_spline_ends_and_ClearOutput_removes_them()
    {
        var rig = new PathRig();
        var capsTransform = rig.Caps.Transform;
        Assert.Equal(0, capsTransform.ChildCount);

        rig.Stroke(0f, 0f, 4);

        // Both caps are kept in locals so that their destruction can be checked after ClearOutput.
        var start = rig.Caps.StartCap!;
        var end = rig.Caps.EndCap!;
        Assert.Equal(2, capsTransform.ChildCount);
        Assert.Equal((PathRig.PathLayer, PathRig.PathLayer), (start.Layer, end.Layer));
        AssertNear(new Vector3(0f, PathRig.Height, 0f), start.Transform.LocalPosition);
        AssertNear(new Vector3(0f, PathRig.Height, 3f), end.Transform.LocalPosition);
        // Each cap's outward +Z points away from the deck.
        AssertNear(-Vector3.UnitZ, start.Transform.Forward);
        AssertNear(Vector3.UnitZ, end.Transform.Forward);
        Assert.True(end.GetComponent<MeshFilter>()!.Mesh!.VertexCount > 0);

        rig.Caps.ClearOutput();
        // The caps leave the hierarchy at once, but are destroyed only when the frame ends, hence
        // the step before the next check.
        Assert.Equal(0, capsTransform.ChildCount);
        _engine.Step();
        Assert.True(start == null && end == null, "cleared caps must be destroyed by the end of the frame");

        // Clearing does not detach the module: the next edit builds both caps again, at the new
        // end.
        rig.Spline.Append(new Vector3(0f, PathRig.Height, 5f));
        Assert.Equal(2, capsTransform.ChildCount);
        AssertNear(new Vector3(0f, PathRig.Height, 5f), rig.Caps.EndCap!.Transform.LocalPosition);
    }

    [Fact]
    public void Saved_caps_are_one_root_with_both_caps_as_children_and_survive_ClearOutput()
    {
        var rig = new PathRig();
        // Before anything is drawn there are no caps to save, so the result is null.
        Assert.Null(rig.Caps.SaveToScene());
        rig.Stroke(0f, 0f, 4);

        var saved = rig.Caps.SaveToScene()!;
        // The source caps and the spline are both cleared before the step, so whatever the saved
        // root still shared with them would be lost.
        rig.Caps.ClearOutput();
        rig.Spline.Clear();
        _engine.Step();

        Assert.True(saved != null);
        Assert.Null(saved.Transform.Parent);
        Assert.Equal(["Start Cap", "End Cap"], saved.Transform.Children.Select(c => c.Name));
        foreach (var cap in saved.Transform.Children)
        {
            Assert.Equal(PathRig.PathLayer, cap.GameObject.Layer);
            Assert.True(cap.GetComponent<MeshFilter>()!.Mesh!.VertexCount > 0);
        }
        // The start cap is saved first, so child 1 is the end cap, at the fourth point, z = 3.
        AssertNear(new Vector3(0f, PathRig.Height, 3f), saved.Transform.GetChild(1).Position);
    }

    [Fact]
    public void The_spline_takes_world_points_and_answers_in_local_and_world_space()
    {
        var go = new GameObject("Tutorial path");
        go.Transform.Position = new Vector3(10f, 0f, 0f);
        var spline = go.AddComponent<PathSpline>();
        spline.Append(new Vector3(10f, 0f, 0f));
        spline.Append(new Vector3(10f, 0f, 4f));
        // The object stands at x = 10, so this world point is stored as (0, 0, 2) in local space.
        spline.InsertAfter(0, new Vector3(10f, 0f, 2f));

        AssertNear(new Vector3(0f, 0f, 2f), spline.GetPoint(1));
        Assert.Equal(4f, spline.Length, 3);
        Assert.Equal((0f, 1f), (spline.ParameterAtDistance(-3f), spline.ParameterAtDistance(100f)));
        // Half of the length 4 is distance 2, which falls on the inserted middle point.
        AssertNear(new Vector3(0f, 0f, 2f), spline.PositionAt(spline.ParameterAtDistance(spline.Length * 0.5f)));
        AssertNear(new Vector3(10f, 0f, 4f), spline.WorldPositionAt(1f));
    }

    [Fact]
    public void A_copy_of_a_path_has_the_points_and_its_own_meshes_and_listeners()
    {
        var rig = new PathRig();
        rig.Stroke(0f, 0f, 4);

        var copy = EngineObject.Instantiate(rig.Root);
        var copySpline = copy.GetComponent<PathSpline>()!;
        var copyVolume = copy.GetComponent<PathVolumeModule>()!;
        var copyCaps = copy.GetComponentInChildren<PathCapsModule>()!;
        // Only the copy is edited. Its own deck and caps must follow, and the source must stay at
        // four points, which fails if the two share a mesh or a change listener.
        copySpline.Append(new Vector3(0f, PathRig.Height, 9f));

        Assert.Equal(5, copySpline.Count);
        Assert.Equal(4, rig.Spline.Count);
        Assert.NotSame(rig.Volume.Mesh, copyVolume.Mesh);
        Assert.Equal(9f, copyVolume.Mesh!.Bounds.Max.Z, 3);
        Assert.Equal(3f, rig.Volume.Mesh!.Bounds.Max.Z, 3);
        // The copy's filter has to show the copy's new mesh, not the one it was cloned with.
        Assert.Same(copyVolume.Mesh, copy.GetComponent<MeshFilter>()!.Mesh);
        Assert.Equal(2, copyCaps.Transform.ChildCount);
        AssertNear(new Vector3(0f, PathRig.Height, 9f), copyCaps.EndCap!.Transform.LocalPosition);
    }

    /// <summary>
    /// Compares by distance because positions that pass through transforms pick up float rounding.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
