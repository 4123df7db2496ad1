namespace Inkblade.Game;

/// <summary>
/// The ids of the on-screen buttons, each with the caption its button shows. Devices, input scripts,
/// the autoplayer and tests press a button by its id (<c>host.Press(ButtonIds.Sword)</c>), which never
/// changes; a press by the caption works too. A screen's build reads both here and writes neither
/// inline. Captions a behaviour rewrites as the game goes (the shop's upgrade, the settings'
/// switches) start from the text here or in <see cref="Menus.GameSettings"/>.
/// </summary>
public static class ButtonIds
{
    // the fight's buttons
    public const string Sword = "sword", SwordCaption = "Sword";
    public const string Dodge = "dodge", DodgeCaption = "Dodge";
    public const string Kunai = "kunai", KunaiCaption = "Kunai";
    public const string Focus = "focus", FocusCaption = "Focus";
    public const string Pause = "pause", PauseCaption = "Pause";

    // the screens' buttons
    public const string Play = "play", PlayCaption = "Play";
    public const string Tutorial = "tutorial", TutorialCaption = "Tutorial";
    /// <summary>The practice ground, from the title screen ("Practice") and the first fight's instruction screen ("Practice first").</summary>
    public const string Practice = "practice", PracticeCaption = "Practice", PracticeFirstCaption = "Practice first";
    public const string Shop = "shop", ShopCaption = "Armor Shop";
    /// <summary>The shop's purchase: its caption names the next level from level 2 on (<see cref="UpgradeToLevelCaption"/> and the level).</summary>
    public const string Upgrade = "upgrade", UpgradeCaption = "Purchase Armor", UpgradeToLevelCaption = "Upgrade to Level ";
    public const string Trophies = "trophies", TrophiesCaption = "Trophies";
    /// <summary>The trophies' reset, which asks first; <see cref="Confirm"/> is the question's yes.</summary>
    public const string Reset = "reset", ResetCaption = "Reset Progress";
    public const string Confirm = "confirm", ConfirmCaption = "Reset";
    public const string Settings = "settings", SettingsCaption = "Settings";
    public const string Quit = "quit", QuitCaption = "Quit";
    public const string Resume = "resume", ResumeCaption = "Resume";
    /// <summary>Back to the title screen, from the pause menu and both end screens.</summary>
    public const string Menu = "menu", MenuCaption = "Main Menu";
    /// <summary>A new fight: "Retry" after a defeat, "Fight Again" after a win.</summary>
    public const string Retry = "retry", RetryCaption = "Retry", RetryAfterWinCaption = "Fight Again";
    /// <summary>A screen's way back; on the trophies' question it is the "Cancel".</summary>
    public const string Back = "back", BackCaption = "Back", CancelCaption = "Cancel";
    public const string SaveReplay = "save-replay", SaveReplayCaption = "Save replay";
    /// <summary>The controls screen, from the settings, and its way back to the default bindings.</summary>
    public const string Controls = "controls", ControlsCaption = "Controls";
    public const string ResetControls = "reset-controls", ResetControlsCaption = "Reset to defaults";
    /// <summary>The controls screen's row of an action: its key and its pad button, the prefix followed by the action ("key-sword").</summary>
    public const string KeyPrefix = "key-", PadPrefix = "pad-";

    /// <summary>Every id above, for whatever checks a name against them (input scripts).</summary>
    public static readonly string[] All =
    {
        Sword, Dodge, Kunai, Focus, Pause,
        Play, Tutorial, Practice, Shop, Upgrade, Trophies, Reset, Confirm, Settings, Quit, Resume, Menu, Retry, Back, SaveReplay,
        Controls, ResetControls,
    };

    /// <summary>A range setting's step down and up: the setting's id followed by these ("master-up"), shown as "-" and "+".</summary>
    public const string DownSuffix = "-down", DownCaption = "-";
    public const string UpSuffix = "-up", UpCaption = "+";

    /// <summary>The first fight's instruction screen: begins the fight.</summary>
    public const string Begin = "begin", BeginCaption = "Begin";
}
