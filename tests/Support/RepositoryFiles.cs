namespace Causeway.Tests.Support;

/// <summary>Paths into the source tree the tests run from (found by Causeway.sln above the test binaries).</summary>
public static class RepositoryFiles
{
    public static string Root { get; } = FindRoot();

    /// <summary>The shipped content folder.</summary>
    public static string ContentRoot => Path.Combine(Root, "content");

    /// <summary>A file under the shipped content folder.</summary>
    public static string Content(string relative) => Path.Combine(ContentRoot, relative);

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Causeway.sln")))
                return dir.FullName;
        }
        throw new DirectoryNotFoundException("Causeway.sln was not found above the test binaries, so the source tree cannot be located.");
    }
}
