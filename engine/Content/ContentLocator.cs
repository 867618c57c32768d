namespace Engine.Content;

/// <summary>Finds the content folder: the one given, else "content" beside the program, else
/// the nearest "content" folder above the working folder or the program (running from the source tree).</summary>
internal static class ContentLocator
{
    private const string Marker = "ProjectSettings.json";

    public static string Find(string? given)
    {
        if (given is not null)
        {
            if (!Directory.Exists(given))
                throw new DirectoryNotFoundException($"Content folder '{given}' does not exist.");
            return Path.GetFullPath(given);
        }
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (File.Exists(Path.Combine(beside, Marker)))
            return beside;
        return Above(Directory.GetCurrentDirectory()) ?? Above(AppContext.BaseDirectory)
            ?? throw new DirectoryNotFoundException(
                $"No content folder with {Marker} was found beside the program or above '{Directory.GetCurrentDirectory()}'; pass one explicitly.");
    }

    /// <summary>The nearest "content" folder holding the marker at or above <paramref name="start"/>.</summary>
    private static string? Above(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, Marker)))
                return candidate;
        }
        return null;
    }
}
