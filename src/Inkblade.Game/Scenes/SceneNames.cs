/*
 * Fixes the menu and fight scenes' names as compile-time constants, usable as case labels.
 */
namespace Inkblade.Game.Scenes;

public static class SceneNames
{
    public const string MainMenu = "Main Menu";
    public const string Gameplay = "Gameplay";
}
