namespace Engine.Animation;

/// <summary>An animation content file that cannot be loaded; the message names the file and the field.</summary>
public sealed class AnimationContentException : Exception
{
    public AnimationContentException(string file, string field, string message, Exception? inner = null)
        : base($"{file}: {(field.Length == 0 ? "" : field + ": ")}{message}", inner)
    {
        File = file;
        Field = field;
        Problem = message;
    }

    /// <summary>The file (or other source name) given to the loader.</summary>
    public string File { get; }

    /// <summary>JSON path of the offending field, e.g. "bindings[0].property"; "" for the whole file.</summary>
    public string Field { get; }

    /// <summary>What is wrong, without the file and field.</summary>
    public string Problem { get; }
}
