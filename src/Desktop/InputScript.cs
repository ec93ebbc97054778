using System.Globalization;
using System.Numerics;

namespace LootReach.Desktop;

/// <summary>
/// A recorded input script: one event a line, "FRAME down X Y", "FRAME move X Y", "FRAME up",
/// in pixels of the 540×960 logical screen (origin top-left, as the window shows it); '#' starts
/// a comment. Played through the runtime's input before each frame.
/// </summary>
public sealed class InputScript
{
    private readonly List<(int Frame, bool? Down, Vector2? Position)> _events = [];
    private int _next;
    private Vector2 _position;

    /// <summary>Parses a script; a bad line throws with its line number.</summary>
    public static InputScript Parse(string text, string name, int screenHeight)
    {
        var s = new InputScript();
        var lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = raw;
            var hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0)
            {
                line = line[..hash];
            }

            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0)
            {
                continue;
            }

            if (!int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var frame) || frame < 0)
            {
                throw new FormatException($"{name}:{lineNo}: the frame '{parts[0]}' is not a whole number ≥ 0.");
            }

            switch (parts.Length > 1 ? parts[1] : "")
            {
                case "up" when parts.Length == 2:
                    s._events.Add((frame, false, null));
                    break;
                case "down" or "move" when parts.Length == 4
                    && float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                    && float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var y):
                    s._events.Add((frame, parts[1] == "down" ? true : null, new Vector2(x, screenHeight - y)));
                    break;
                default:
                    throw new FormatException($"{name}:{lineNo}: expected 'FRAME down X Y', 'FRAME move X Y' or 'FRAME up', got '{raw.Trim()}'.");
            }
        }

        // List.Sort is not stable: events of one frame must keep their file order (a frame's last
        // "up" has to leave the pointer up), so sort by frame and then by line.
        var order = new int[s._events.Count];
        for (var i = 0; i < order.Length; i++)
        {
            order[i] = i;
        }

        var events = s._events.ToArray();
        Array.Sort(order, (a, b) => events[a].Frame != events[b].Frame ? events[a].Frame.CompareTo(events[b].Frame) : a.CompareTo(b));
        for (var i = 0; i < order.Length; i++)
        {
            s._events[i] = events[order[i]];
        }
        return s;
    }

    /// <summary>Applies the events of <paramref name="frame"/> to the runtime's input.</summary>
    /// <remarks>
    /// Button changes are queued, so a "down" and an "up" on the same frame still reach the game as
    /// a press followed by a release (see <see cref="LootReach.Engine.InputState.QueuePointer"/>).
    /// </remarks>
    public void Apply(int frame, LootReach.Engine.InputState input)
    {
        while (_next < _events.Count && _events[_next].Frame <= frame)
        {
            var e = _events[_next++];
            if (e.Position is { } p)
            {
                _position = p;
            }

            if (e.Down is { } d)
            {
                input.QueuePointer(d, _position);
            }
        }

        input.MovePointer(_position);
    }
}
