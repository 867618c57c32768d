/*
 * Walks up from the test binaries to the first folder that holds Causeway.sln and takes content/
 * beside it, once, as the class is initialised.
 */
namespace Engine.Tests.Audio;

/// <summary>Finds the repository's content folder from the test binaries.</summary>
internal static class ContentFiles
{
    public static string Root { get; } = FindRoot();

    /// <summary>
    /// System.IO.Path is written in full because this method's name hides it inside the class.
    /// </summary>
    public static string Path(string relative) => System.IO.Path.Combine(Root, relative);

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "Causeway.sln")))
                return System.IO.Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("Causeway.sln was not found above the test binaries, so content/ cannot be located.");
    }
}
