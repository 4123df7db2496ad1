namespace Inkblade.Game.Progression;

/// <summary>
/// Sums of coins that stop at the ends of the 32-bit range instead of wrapping around: the store
/// keeps any balance as written, so an edited save may sit at the very top or bottom of it.
/// </summary>
public static class CoinMath
{
    /// <summary>balance + amount, held to [int.MinValue, int.MaxValue].</summary>
    public static int Add(int balance, int amount) =>
        (int)Math.Clamp((long)balance + amount, int.MinValue, int.MaxValue);
}
