using System.Globalization;
using System.Text.Json;

namespace Inkblade.Engine;

/// <summary>
/// Timed inputs for headless runs, one JSON object a line:
/// <c>{"t":1.5,"stick":[1,0]}</c> holds the stick from then on, <c>{"t":2,"press":"sword"}</c> presses a
/// button (by id or label) once, <c>{"t":3,"key":"R"}</c> taps a key once. Blank lines and lines starting
/// with # are skipped. Times are seconds of real (unscaled) time since the start.
/// </summary>
public sealed class InputScript
{
    public enum Kind { Stick, Press, Key }

    public readonly record struct Event(double Time, Kind What, float X, float Y, string Name, Key Key);

    private readonly List<Event> _events;
    private int _next;

    private InputScript(List<Event> events) => _events = events;

    public IReadOnlyList<Event> Events => _events;

    /// <summary>Parses the script; on a bad line returns null and a message naming the line.</summary>
    public static InputScript? Parse(IEnumerable<string> lines, out string? error)
    {
        var events = new List<Event>();
        int lineNo = 0;
        error = null;
        foreach (var raw in lines)
        {
            lineNo++;
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            try
            {
                using var doc = JsonDocument.Parse(line);
                var o = doc.RootElement;
                if (o.ValueKind != JsonValueKind.Object) throw new FormatException("expected a JSON object");
                if (!o.TryGetProperty("t", out var tEl) || tEl.ValueKind != JsonValueKind.Number || !tEl.TryGetDouble(out double t) || t < 0 || !double.IsFinite(t))
                    throw new FormatException("needs a time \"t\" of zero or more seconds");
                int kinds = 0;
                if (o.TryGetProperty("stick", out var stick))
                {
                    kinds++;
                    if (stick.ValueKind != JsonValueKind.Array || stick.GetArrayLength() != 2
                        || stick[0].ValueKind != JsonValueKind.Number || stick[1].ValueKind != JsonValueKind.Number)
                        throw new FormatException("\"stick\" must be [x, y]");
                    float x = (float)stick[0].GetDouble(), y = (float)stick[1].GetDouble();
                    if (!float.IsFinite(x) || !float.IsFinite(y) || MathF.Abs(x) > 1f || MathF.Abs(y) > 1f) throw new FormatException("stick axes must lie in [-1, 1]");
                    events.Add(new Event(t, Kind.Stick, x, y, "", Engine.Key.None));
                }
                if (o.TryGetProperty("press", out var press))
                {
                    kinds++;
                    var name = press.ValueKind == JsonValueKind.String ? press.GetString() : null;
                    if (string.IsNullOrWhiteSpace(name)) throw new FormatException("\"press\" must name a button");
                    events.Add(new Event(t, Kind.Press, 0, 0, name, Engine.Key.None));
                }
                if (o.TryGetProperty("key", out var keyEl))
                {
                    kinds++;
                    var name = keyEl.ValueKind == JsonValueKind.String ? keyEl.GetString() : null;
                    if (name is null || !InputState.TryParseKey(name, out var key)) throw new FormatException($"unknown key \"{name}\"");
                    events.Add(new Event(t, Kind.Key, 0, 0, name, key));
                }
                if (kinds == 0) throw new FormatException("needs one of \"stick\", \"press\" or \"key\"");
            }
            catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
            {
                error = $"line {lineNo}: {e.Message}";
                return null;
            }
        }
        // a stable sort: events at the same time keep their order in the file (the last stick wins)
        return new InputScript(events.OrderBy(e => e.Time).ToList());
    }

    /// <summary>Feeds the events that are due at this real time into the input state.</summary>
    public void Apply(InputState input, double realTime)
    {
        while (_next < _events.Count && _events[_next].Time <= realTime + 1e-9)
        {
            var e = _events[_next++];
            switch (e.What)
            {
                case Kind.Stick: input.SetStick(e.X, e.Y); break;
                case Kind.Press: input.PressButton(e.Name); break;
                case Kind.Key: input.TapKey(e.Key); break;
            }
        }
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{_events.Count} events");
}
