namespace Inkblade.Game.Scenes;

public static class SceneNames
{
    public const string MainMenu = "Main Menu";
    public const string Gameplay = "Gameplay";
    /// <summary>The practice ground: the fight's arena with one foe at a time and a lesson for each.</summary>
    public const string Practice = "Practice";
}
