namespace Inkblade.Engine;

/// <summary>
/// The longest run a host plays, from the command line or from a replay: a week of play (a 600 s
/// headless fight takes about a second, so a week is some hours of machine time).
/// </summary>
public static class RunLimits
{
    public const double MaxSeconds = 7 * 24 * 3600;

    /// <summary>A week's frames at 60 a second.</summary>
    public const long MaxFrames = (long)(MaxSeconds * 60);
}
