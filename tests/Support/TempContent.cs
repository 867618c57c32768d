/*
 * Builds a content folder under the system's temporary path, which a test fills with scenes and
 * resources and deletes by disposing. The constructor creates the folders and settings first, and
 * the adding methods return the same instance so that calls can be chained.
 */
namespace Causeway.Tests.Support;

/// <summary>A throw-away content folder for loader tests.</summary>
public sealed class TempContent : IDisposable
{
    /// <param name="shippedSettings">Use the game's own layers and tags instead of a minimal set.</param>
    public TempContent(bool shippedSettings = false)
    {
        // A fresh GUID keeps tests that run at the same time out of each other's folders.
        Root = Path.Combine(Path.GetTempPath(), "causeway-content", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "Scenes"));
        Directory.CreateDirectory(Path.Combine(Root, "Resources"));
        var settings = Path.Combine(Root, "ProjectSettings.json");
        if (shippedSettings)
            File.Copy(RepositoryFiles.Content("ProjectSettings.json"), settings);
        else
            File.WriteAllText(settings, """{ "layers": { "8": "Plane" }, "tags": ["MainCamera", "Player"] }""");
    }

    public string Root { get; }

    public TempContent Scene(string name, string json)
    {
        File.WriteAllText(Path.Combine(Root, "Scenes", name + ".json"), json);
        return this;
    }

    public TempContent Resource(string path, string text)
    {
        var file = Path.Combine(Root, "Resources", path);
        // The path may contain subfolders, which are created here, and must carry its own
        // extension, unlike a scene name.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        return this;
    }

    public void Dispose()
    {
        try
        {
            // An IOException, such as a file still open or a folder already gone, is swallowed so
            // that cleanup does not fail a test.
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
