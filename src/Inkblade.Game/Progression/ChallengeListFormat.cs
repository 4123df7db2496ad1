using System.Globalization;
using System.Text;

namespace Inkblade.Game.Progression;

/// <summary>
/// The stored form of a list of challenge indices: decimal numbers joined by single commas, no
/// blanks, nothing before the first or after the last ("1,3,4"); an empty list is the empty string.
/// </summary>
public static class ChallengeListFormat
{
    public const char Separator = ',';

    public static string Format(IReadOnlyList<int> indices)
    {
        if (indices.Count == 0) return "";
        var sb = new StringBuilder(indices.Count * 2);
        for (int i = 0; i < indices.Count; i++)
        {
            if (i > 0) sb.Append(Separator);
            sb.Append(indices[i].ToString(CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    /// <summary>
    /// Appends to <paramref name="into"/>, in order, every comma-separated piece of a non-empty
    /// string that reads as a whole 32-bit integer (sign and surrounding blanks accepted). Pieces
    /// that do not read, empty ones included, are skipped. Values are neither range-checked nor
    /// de-duplicated. What an empty string means is up to the caller: this appends nothing for it.
    /// </summary>
    public static void ParseInto(string? stored, List<int> into)
    {
        if (string.IsNullOrEmpty(stored)) return;
        var rest = stored.AsSpan();
        while (true)
        {
            int comma = rest.IndexOf(Separator);
            var piece = comma < 0 ? rest : rest[..comma];
            if (int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)) into.Add(value);
            if (comma < 0) break;
            rest = rest[(comma + 1)..];
        }
    }
}
