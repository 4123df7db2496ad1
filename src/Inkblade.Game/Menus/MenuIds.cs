namespace Inkblade.Game.Menus;

/// <summary>
/// The ids of the menus' controls and of the navigation actions. Scripts press controls by these
/// ids, which never change with a caption; the devices press the navigation actions.
/// </summary>
public static class MenuIds
{
    public const string Play = "play";
    public const string Tutorial = "tutorial";
    public const string Shop = "shop";
    public const string Upgrade = "upgrade";
    public const string Trophies = "trophies";
    public const string Reset = "reset";
    public const string Confirm = "confirm";
    public const string Settings = "settings";
    public const string Quit = "quit";
    public const string Pause = "pause";
    public const string Resume = "resume";
    public const string Menu = "menu";
    public const string Retry = "retry";
    public const string Back = "back";

    /// <summary>A range setting's step down and up: its id followed by these.</summary>
    public const string DownSuffix = "-down", UpSuffix = "-up";

    // navigation actions: arrows and the d-pad move the focus, Enter and A press, Esc and B go back
    public const string NavUp = "ui-up";
    public const string NavDown = "ui-down";
    public const string NavLeft = "ui-left";
    public const string NavRight = "ui-right";
    public const string NavAccept = "ui-accept";
    public const string NavBack = "ui-back";
}
