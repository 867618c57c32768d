namespace Engine.UI;

public enum UIDrawKind
{
    /// <summary>Triangles from the list's vertex and index buffers, optionally textured.</summary>
    Mesh,

    /// <summary>One line of text in one face at one size.</summary>
    Text,
}

/// <summary>One vertex of the UI draw list: position in screen pixels (origin bottom-left),
/// colour, and texture coordinates with v growing upwards (0 at the image's bottom row).</summary>
public struct UIVertex
{
    public Vector2 Position;
    public Color Color;
    public Vector2 UV;

    public UIVertex(Vector2 position, Color color, Vector2 uv)
    {
        Position = position;
        Color = color;
        UV = uv;
    }
}

/// <summary>
/// One thing for the back end to draw over the 3D view, in screen pixels with the origin at the
/// bottom-left. Commands draw in list order (later ones on top).
/// </summary>
public struct UIDrawCommand
{
    public UIDrawKind Kind;

    /// <summary>Mesh: the texture, or null for plain colour.</summary>
    public Texture2D? Texture;

    /// <summary>Mesh: the range of <see cref="UIDrawList.Indices"/> to draw (whole triangles).</summary>
    public int IndexStart;
    public int IndexCount;

    /// <summary>Text: the line, its top-left corner in pixels, its pixel height, colour and face.</summary>
    public string? Text;
    public Vector2 Position;
    public float FontSize;
    public Color Color;

    /// <summary>Text: the .ttf file to draw with, or null for the back end's built-in font.</summary>
    public string? FontFile;

    /// <summary>Text: slant and lines to draw with the run, and the run's width in pixels.</summary>
    public TextMarks Marks;
    public float Width;
}

/// <summary>The UI's draw commands for the current frame, rebuilt by the UI system after the
/// late update of every frame (headless too) and read by the back end when it renders.</summary>
public sealed class UIDrawList
{
    public readonly List<UIDrawCommand> Commands = new();

    /// <summary>Vertices of every mesh command, in pixels.</summary>
    public readonly List<UIVertex> Vertices = new();

    /// <summary>Triangle indices into <see cref="Vertices"/>, three per triangle.</summary>
    public readonly List<int> Indices = new();

    public void Clear()
    {
        Commands.Clear();
        Vertices.Clear();
        Indices.Clear();
    }

    public void Add(in UIDrawCommand command) => Commands.Add(command);

    /// <summary>Appends a mesh: <paramref name="vertices"/> already in pixels, indices relative
    /// to the first of them. Consecutive meshes with the same texture merge into one command.</summary>
    public void AddMesh(Texture2D? texture, ReadOnlySpan<UIVertex> vertices, ReadOnlySpan<int> indices)
    {
        if (indices.Length == 0)
            return;
        int baseVertex = Vertices.Count;
        foreach (var v in vertices)
            Vertices.Add(v);
        int start = Indices.Count;
        foreach (int i in indices)
            Indices.Add(baseVertex + i);
        int last = Commands.Count - 1;
        if (last >= 0 && Commands[last] is { Kind: UIDrawKind.Mesh } prev && ReferenceEquals(prev.Texture, texture)
            && prev.IndexStart + prev.IndexCount == start)
        {
            prev.IndexCount += indices.Length;
            Commands[last] = prev;
            return;
        }
        Commands.Add(new UIDrawCommand { Kind = UIDrawKind.Mesh, Texture = texture, IndexStart = start, IndexCount = indices.Length });
    }

    public void AddText(string text, Vector2 topLeft, float pixelHeight, Color color, string? fontFile,
        TextMarks marks = TextMarks.None, float width = 0f) =>
        Commands.Add(new UIDrawCommand
        {
            Kind = UIDrawKind.Text,
            Text = text,
            Position = topLeft,
            FontSize = pixelHeight,
            Color = color,
            FontFile = fontFile,
            Marks = marks,
            Width = width,
        });
}
