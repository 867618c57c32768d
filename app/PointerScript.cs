using System.Globalization;
using Engine;

namespace Causeway;

/// <summary>
/// Recorded pointer input: one event per line, "FRAME down|move|up X Y" with X, Y a normalised
/// screen point (0..1, origin bottom-left), or "FRAME down|move|up world X Z" with a point on the
/// drawing plane that is mapped through the camera in that frame. Blank lines and lines starting
/// with '#' are ignored. Between events the pointer keeps its last state; a down and an up in
/// the same frame are a quick click, both of which count.
/// </summary>
public sealed class PointerScript : IInputSource
{
    public enum Action
    {
        Down,
        Move,
        Up,
    }

    public readonly record struct Event(long Frame, Action Kind, bool World, Vector2 Point);

    /// <summary>Largest script read, in bytes; a longer (or endless) file is refused.</summary>
    public const int MaxBytes = 16 * 1024 * 1024;

    /// <summary>Largest distance from the origin, in world units, of a world point (levels span
    /// a few hundred units).</summary>
    public const float MaxWorldCoordinate = 100_000f;

    private readonly Event[] _events;
    private readonly Func<Vector2, Vector2> _screenSize;
    private readonly Func<Vector2, Vector2?> _worldToScreen;
    private readonly List<PointerEdge> _edges = new();
    private int _next;
    private bool _held;
    private Vector2 _position;

    /// <param name="screenSize">Returns the screen size in pixels.</param>
    /// <param name="worldToScreen">Maps a drawing-plane point (x, z) to screen pixels, or null
    /// when there is no camera yet.</param>
    public PointerScript(IEnumerable<Event> events, Func<Vector2, Vector2> screenSize, Func<Vector2, Vector2?> worldToScreen)
    {
        _events = events.OrderBy(e => e.Frame).ToArray();
        _screenSize = screenSize;
        _worldToScreen = worldToScreen;
    }

    public IReadOnlyList<Event> Events => _events;

    public PointerSample Sample(long frame)
    {
        _edges.Clear();
        while (_next < _events.Length && _events[_next].Frame <= frame)
        {
            var e = _events[_next++];
            Vector2? p = e.World ? _worldToScreen(e.Point) : e.Point * _screenSize(Vector2.Zero);
            if (p is { } point)
                _position = point;
            bool held = e.Kind != Action.Up;
            if (held != _held)
                _edges.Add(new PointerEdge(held, _position));
            _held = held;
        }
        return new PointerSample(_held, _position) { Edges = _edges };
    }

    /// <summary>Reads and parses the script file at <paramref name="path"/>, reading at most
    /// <see cref="MaxBytes"/>; throws <see cref="FormatException"/> for a file that is too long or a
    /// line at fault, <see cref="IOException"/> when it cannot be read or is no regular file (a
    /// pipe nobody writes would hold the start for good).</summary>
    public static List<Event> Read(string path)
    {
        if (RegularFile.Refusal(path) is { } kind)
            throw new IOException($"{path} is {kind}; a script is a regular file");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        var buffer = new byte[64 * 1024];
        using var bytes = new MemoryStream();
        int read;
        while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
            if (bytes.Length + read > MaxBytes)
                throw new FormatException($"{path} is longer than {MaxBytes / (1024 * 1024)} MB; a script is one short line per event");
            bytes.Write(buffer, 0, read);
        }
        return Parse(System.Text.Encoding.UTF8.GetString(bytes.GetBuffer(), 0, (int)bytes.Length), path);
    }

    /// <summary>Parses script text; throws <see cref="FormatException"/> naming the line at fault.</summary>
    public static List<Event> Parse(string text, string source)
    {
        var events = new List<Event>();
        int lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#'))
                continue;
            var f = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            bool world = f.Length == 5 && f[2] == "world";
            if (!(f.Length == 4 || world))
                throw new FormatException($"{source}:{lineNo}: expected 'FRAME down|move|up X Y' or 'FRAME down|move|up world X Z'");
            if (!long.TryParse(f[0], NumberStyles.None, CultureInfo.InvariantCulture, out long frame))
                throw new FormatException($"{source}:{lineNo}: '{f[0]}' is not a frame number");
            var kind = f[1] switch
            {
                "down" => Action.Down,
                "move" => Action.Move,
                "up" => Action.Up,
                _ => throw new FormatException($"{source}:{lineNo}: '{f[1]}' is not down, move or up"),
            };
            int xi = world ? 3 : 2;
            if (!float.TryParse(f[xi], NumberStyles.Float, CultureInfo.InvariantCulture, out float x) ||
                !float.TryParse(f[xi + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y))
                throw new FormatException($"{source}:{lineNo}: the point is not two numbers");
            // Written so that NaN fails too.
            if (!world && !(x >= 0f && x <= 1f && y >= 0f && y <= 1f))
                throw new FormatException($"{source}:{lineNo}: a screen point is normalised, 0 to 1");
            if (world && !(MathF.Abs(x) <= MaxWorldCoordinate && MathF.Abs(y) <= MaxWorldCoordinate))
                throw new FormatException($"{source}:{lineNo}: a world point is two finite numbers within {MaxWorldCoordinate.ToString("0", CultureInfo.InvariantCulture)} units of the origin");
            events.Add(new Event(frame, kind, world, new Vector2(x, y)));
        }
        return events;
    }
}
