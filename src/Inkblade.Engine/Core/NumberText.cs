using System.Globalization;

namespace Inkblade.Engine;

/// <summary>
/// The text of small whole numbers, made once: counters on screen (coins, kunai, scores) change
/// in the middle of a fight, and a new string for each change would allocate.
/// </summary>
public static class NumberText
{
    /// <summary>Numbers from 0 up to this one (excluded) come from the table.</summary>
    public const int Cached = 2048;

    private static readonly string[] Table = Build();

    private static string[] Build()
    {
        var t = new string[Cached];
        for (int i = 0; i < t.Length; i++) t[i] = i.ToString(CultureInfo.InvariantCulture);
        return t;
    }

    /// <summary>The number in invariant digits; allocates only outside [0, <see cref="Cached"/>).</summary>
    public static string Of(int value) =>
        (uint)value < Cached ? Table[value] : value.ToString(CultureInfo.InvariantCulture);
}
