namespace Inkblade.Game;

/// <summary>
/// The game's own tags, beside the engine's <see cref="Tags"/> (Player, Enemy, MainCamera): the
/// HUD pieces that behaviours find by tag.
/// </summary>
public static class GameTags
{
    public const string ScreenFlash = "ScreenFlash";
    public const string Indicator = "Indicator";
    public const string WinScreen = "WinScreen";
}
