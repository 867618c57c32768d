namespace Engine.Rendering;

/// <summary>
/// One frame's mesh renderers grouped by mesh and material and put in drawing order. Solid
/// batches come first, smallest objects first: walkers, then islands, then the water, so the
/// depth test throws away the hidden parts of big surfaces before they are shaded (what a
/// software renderer spends most of its time on). Translucent batches come after every solid
/// one, farthest first, each batch's copies farthest first too, so what lies behind them is
/// already drawn. Reused from frame to frame without garbage once it has grown.
/// </summary>
internal sealed class DrawQueue
{
    private readonly Dictionary<(Mesh, Material?), Batch> _byKey = new();
    private readonly List<Batch> _ordered = new();
    private readonly List<Batch> _spare = new();

    /// <summary>Copies of one mesh with one material: world matrices (row-vector convention) and their sort values.</summary>
    internal sealed class Batch
    {
        public Mesh Mesh = null!;
        public Material? Material;
        public readonly List<Matrix4x4> Transforms = new();
        internal readonly List<float> Distances = new();
        internal float Order;

        public bool IsTranslucent => Material?.IsTranslucent ?? false;
    }

    /// <summary>The batches of the last <see cref="Build"/>, in drawing order.</summary>
    public IReadOnlyList<Batch> Batches => _ordered;

    public void Build(IReadOnlyList<MeshRenderer> renderers, Vector3 viewPosition)
    {
        foreach (var batch in _ordered)
        {
            batch.Transforms.Clear();
            batch.Distances.Clear();
            _spare.Add(batch);
        }
        _ordered.Clear();
        _byKey.Clear();

        for (int r = 0; r < renderers.Count; r++)
        {
            var renderer = renderers[r];
            var filter = renderer.GameObject.GetComponent<MeshFilter>();
            if (filter?.Mesh is not { VertexCount: > 0 } mesh)
                continue;
            var key = (mesh, renderer.Material);
            if (!_byKey.TryGetValue(key, out var batch))
            {
                batch = _spare.Count > 0 ? _spare[^1] : new Batch();
                if (_spare.Count > 0)
                    _spare.RemoveAt(_spare.Count - 1);
                batch.Mesh = mesh;
                batch.Material = renderer.Material;
                batch.Order = 0f;
                _byKey[key] = batch;
                _ordered.Add(batch);
            }
            var world = renderer.Transform.LocalToWorldMatrix;
            batch.Transforms.Add(world);
            if (batch.IsTranslucent)
            {
                float distance = Vector3.Distance(viewPosition, Vector3.Transform(mesh.Bounds.Center, world));
                batch.Distances.Add(distance);
                batch.Order = MathF.Max(batch.Order, distance);
            }
            else
            {
                batch.Order = MathF.Max(batch.Order, Radius(mesh, world));
            }
        }

        foreach (var batch in _ordered)
        {
            if (batch.IsTranslucent && batch.Transforms.Count > 1)
                SortFarthestFirst(batch);
        }
        _ordered.Sort(static (a, b) => a.IsTranslucent != b.IsTranslucent
            ? a.IsTranslucent.CompareTo(b.IsTranslucent)
            : a.IsTranslucent ? b.Order.CompareTo(a.Order) : a.Order.CompareTo(b.Order));
    }

    // Half the diagonal of the mesh's box, times the largest stretch of the object's axes.
    private static float Radius(Mesh mesh, in Matrix4x4 world)
    {
        float scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared()));
        return mesh.Bounds.Extents.Length() * MathF.Sqrt(scale);
    }

    private static void SortFarthestFirst(Batch batch)
    {
        var transforms = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(batch.Transforms);
        var distances = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(batch.Distances);
        distances.Sort(transforms, static (a, b) => b.CompareTo(a));
    }
}
