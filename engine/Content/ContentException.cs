namespace Engine.Content;

/// <summary>A content file could not be loaded; names the file and the field at fault.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string field, string problem, Exception? inner = null)
        : base(field.Length == 0 ? $"{file}: {problem}" : $"{file}: {field}: {problem}", inner)
    {
        File = file;
        Field = field;
        Problem = problem;
    }

    public string File { get; }

    public string Field { get; }

    public string Problem { get; }
}
