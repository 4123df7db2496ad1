namespace Inkblade.Game;

/// <summary>
/// The ids of the on-screen buttons. Devices, input scripts, the autoplayer and tests press a
/// button by its id (<c>host.Press(ButtonIds.Sword)</c>); the label shown on it may differ.
/// </summary>
public static class ButtonIds
{
    // the fight's buttons
    public const string Sword = "sword";
    public const string Dodge = "dodge";
    public const string Kunai = "kunai";
    public const string Focus = "focus";
    public const string Pause = "pause";

    // the screens' buttons
    public const string Play = "Play";
    public const string Retry = "Retry";
    public const string MainMenu = "Main Menu";
    public const string SaveReplay = "save-replay";
}
