using System.Text.Json;
using Engine.Rendering;

namespace Causeway;

/// <summary>
/// The window's place, size and fullscreen state, kept in the data folder between runs as a
/// small JSON file: <c>{"x": 100, "y": 40, "width": 900, "height": 700, "fullscreen": false}</c>
/// (x and y together or neither). A damaged file reads as none, with a sentence saying why; the
/// next run's close writes a good one.
/// </summary>
internal static class WindowStateFile
{
    public const string FileName = "window.json";

    /// <summary>The window of a first start.</summary>
    public static readonly WindowPlacement Default = new(null, null, 540, 960);

    /// <summary>The remembered placement, or null when there is none (a first start) or it
    /// cannot be read (then <c>Problem</c> says why).</summary>
    public static (WindowPlacement? Placement, string? Problem) Read(string dataDirectory)
    {
        string path = Path.Combine(dataDirectory, FileName);
        try
        {
            if (!File.Exists(path))
                return (null, null);
            var info = new FileInfo(path);
            if (info.Length > MaxBytes)
                return (null, $"{path} is {info.Length} bytes, not a window's state; the default window is used");
            return Parse(File.ReadAllText(path)) is { } placement
                ? (placement, null)
                : (null, $"{path} is damaged; the default window is used");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return (null, $"{path} cannot be read ({ex.Message}); the default window is used");
        }
    }

    private const int MaxBytes = 4096;

    /// <summary>The placement in <paramref name="json"/>, or null when it is not one.</summary>
    public static WindowPlacement? Parse(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || Int(root, "width") is not { } width || Int(root, "height") is not { } height)
                return null;
            int? x = Int(root, "x");
            int? y = Int(root, "y");
            if (x.HasValue != y.HasValue || Present(root, "x") != x.HasValue || Present(root, "y") != y.HasValue)
                return null;
            bool fullscreen = false;
            if (root.TryGetProperty("fullscreen", out var fs))
            {
                if (fs.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                    return null;
                fullscreen = fs.GetBoolean();
            }
            return new WindowPlacement(x, y, width, height, fullscreen);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static bool Present(JsonElement root, string name) => root.TryGetProperty(name, out _);

    private static int? Int(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : null;

    public static string Format(WindowPlacement p)
    {
        using var text = new MemoryStream();
        using (var json = new Utf8JsonWriter(text))
        {
            json.WriteStartObject();
            if (p.X is { } x && p.Y is { } y)
            {
                json.WriteNumber("x", x);
                json.WriteNumber("y", y);
            }
            json.WriteNumber("width", p.Width);
            json.WriteNumber("height", p.Height);
            json.WriteBoolean("fullscreen", p.Fullscreen);
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(text.ToArray());
    }

    /// <summary>Writes the placement through a temporary file, so a run stopped halfway leaves
    /// the last good file.</summary>
    public static void Write(string dataDirectory, WindowPlacement placement)
    {
        string path = Path.Combine(dataDirectory, FileName);
        string temporary = path + ".new";
        File.WriteAllText(temporary, Format(placement));
        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>
    /// The window to open: the remembered one (or the default), its size fitted to the screen;
    /// a size given on the command line replaces the remembered size and is kept as given, in a
    /// window (only the place is remembered then); asking for fullscreen starts there.
    /// </summary>
    public static (WindowPlacement Placement, bool KeepSize) AtLaunch(WindowPlacement? remembered, (int Width, int Height)? size, bool fullscreen)
    {
        var placement = remembered ?? Default;
        bool keepSize = false;
        if (size is { } asked)
        {
            placement = placement with { Width = asked.Width, Height = asked.Height, Fullscreen = false };
            keepSize = true;
        }
        return (fullscreen ? placement with { Fullscreen = true } : placement, keepSize);
    }
}
