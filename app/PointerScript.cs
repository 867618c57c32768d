using System.Globalization;
using Engine;

namespace Causeway;

/// <summary>
/// Recorded pointer input: one event per line, "FRAME down|move|up X Y" with X, Y a normalised
/// screen point (0..1, origin bottom-left), or "FRAME down|move|up world X Z" with a point on the
/// drawing plane that is mapped through the camera in that frame. Blank lines and lines starting
/// with '#' are ignored. Between events the pointer keeps its last state.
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

    private readonly Event[] _events;
    private readonly Func<Vector2, Vector2> _screenSize;
    private readonly Func<Vector2, Vector2?> _worldToScreen;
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
        while (_next < _events.Length && _events[_next].Frame <= frame)
        {
            var e = _events[_next++];
            Vector2? p = e.World ? _worldToScreen(e.Point) : e.Point * _screenSize(Vector2.Zero);
            if (p is { } point)
                _position = point;
            _held = e.Kind != Action.Up;
        }
        return new PointerSample(_held, _position);
    }

    /// <summary>Reads a script file; throws <see cref="FormatException"/> naming the line at fault.</summary>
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
            if (!world && (x is < 0f or > 1f || y is < 0f or > 1f))
                throw new FormatException($"{source}:{lineNo}: a screen point is normalised, 0 to 1");
            events.Add(new Event(frame, kind, world, new Vector2(x, y)));
        }
        return events;
    }
}
