using System.Runtime.InteropServices;

namespace Inkblade.Engine;

/// <summary>
/// Counts by name over a whole run (accepted presses by control id, sounds started by clip name).
/// Room for 128 names is kept from the start, so counting allocates nothing in a frame (every clip
/// and control of the game has a name well within it).
/// </summary>
public sealed class Tally
{
    private readonly Dictionary<string, int> _counts = new(128, StringComparer.Ordinal);

    public void Add(string name) => CollectionsMarshal.GetValueRefOrAddDefault(_counts, name, out _)++;

    /// <summary>How many times the name was counted (0 when never).</summary>
    public int this[string name] => _counts.TryGetValue(name, out int n) ? n : 0;

    public int Count => _counts.Count;

    /// <summary>The names and counts, by name (for reports).</summary>
    public List<KeyValuePair<string, int>> Sorted()
    {
        var list = new List<KeyValuePair<string, int>>(_counts);
        list.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }
}
