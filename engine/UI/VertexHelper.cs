namespace Engine.UI;

/// <summary>
/// The mesh a graphic fills when its vertices are dirty: positions in the graphic's own space
/// (canvas units, origin at its pivot), vertex colours, texture coordinates (v up). The UI system
/// transforms it to pixels each frame; an empty helper draws nothing.
/// </summary>
public sealed class VertexHelper
{
    private readonly List<UIVertex> _vertices = new();
    private readonly List<int> _indices = new();

    public int CurrentVertCount => _vertices.Count;

    public int CurrentIndexCount => _indices.Count;

    internal List<UIVertex> Vertices => _vertices;

    internal List<int> Indices => _indices;

    public void Clear()
    {
        _vertices.Clear();
        _indices.Clear();
    }

    public void AddVert(Vector2 position, Color color, Vector2 uv) => _vertices.Add(new UIVertex(position, color, uv));

    public void AddTriangle(int a, int b, int c)
    {
        int n = _vertices.Count;
        if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n)
            throw new ArgumentOutOfRangeException(nameof(a), $"Triangle ({a}, {b}, {c}) refers past the {n} vertices added so far; add the vertices first.");
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>Adds a rectangle as two triangles, with texture coordinates from <paramref name="uv"/>.</summary>
    public void AddQuad(Rect rect, Color color, Rect uv)
    {
        int i = _vertices.Count;
        AddVert(new Vector2(rect.XMin, rect.YMin), color, new Vector2(uv.XMin, uv.YMin));
        AddVert(new Vector2(rect.XMin, rect.YMax), color, new Vector2(uv.XMin, uv.YMax));
        AddVert(new Vector2(rect.XMax, rect.YMax), color, new Vector2(uv.XMax, uv.YMax));
        AddVert(new Vector2(rect.XMax, rect.YMin), color, new Vector2(uv.XMax, uv.YMin));
        AddTriangle(i, i + 1, i + 2);
        AddTriangle(i + 2, i + 3, i);
    }

    public static Rect FullUV => new(0f, 0f, 1f, 1f);
}
