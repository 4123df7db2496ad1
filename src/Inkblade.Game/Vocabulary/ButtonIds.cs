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
    public const string Play = "play";
    public const string Tutorial = "tutorial";
    /// <summary>The practice ground, from the title screen and the first fight's instruction screen.</summary>
    public const string Practice = "practice";
    public const string Shop = "shop";
    public const string Upgrade = "upgrade";
    public const string Trophies = "trophies";
    public const string Reset = "reset";
    public const string Confirm = "confirm";
    public const string Settings = "settings";
    public const string Quit = "quit";
    public const string Resume = "resume";
    public const string Menu = "menu";
    public const string Retry = "retry";
    public const string Back = "back";
    public const string SaveReplay = "save-replay";

    /// <summary>Every id above, for whatever checks a name against them (input scripts).</summary>
    public static readonly string[] All =
    {
        Sword, Dodge, Kunai, Focus, Pause,
        Play, Tutorial, Practice, Shop, Upgrade, Trophies, Reset, Confirm, Settings, Quit, Resume, Menu, Retry, Back, SaveReplay,
    };

    /// <summary>A range setting's step down and up: the setting's id followed by these ("master-up").</summary>
    public const string DownSuffix = "-down", UpSuffix = "-up";

    /// <summary>The first fight's instruction screen: begins the fight.</summary>
    public const string Begin = "begin";
}
