namespace Inkblade.Game.Scenes;

/// <summary>
/// The screens' layers, bottom to top. The fight's own marks (its overlays, the HUD, the tutorial's
/// prompt and slash) lie under every panel a player reads or answers: the instruction screen and the
/// end cards, then the pause menu and its settings, then the fade between scenes.
/// </summary>
internal static class CanvasOrder
{
    public const int Overlays = 0;
    public const int Hud = 1;
    /// <summary>The tutorial's prompt over an attacker, and its instruction screen above the prompt.</summary>
    public const int Tutorial = 2;
    public const int EndScreens = 3;
    /// <summary>The pause menu, the settings it opens and the main menu's dialogs.</summary>
    public const int Menus = 4;
    public const int Fade = 9;
}
