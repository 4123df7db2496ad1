namespace Inkblade.Game.Scenes;

using U = UiFactory;

/// <summary>
/// The game's seal, a hanko: the mark "IB" in paper white, bold, on a crimson stamp with rounded
/// corners. The title screen and the win screen stamp it beside the game's word, and the program
/// paints it as its icon.
/// </summary>
public static class Seal
{
    public const string Mark = "IB";

    /// <summary>The mark's text size as a share of the stamp's side.</summary>
    public const float MarkShare = 0.62f;

    public static Color Ground => GameplayHud.Crimson;
    public static Color Ink => GameplayHud.Paper;

    /// <summary>Stamps the seal, a square of <paramref name="side"/> at <paramref name="position"/> from <paramref name="anchor"/>.</summary>
    public static void Build(Scene scene, Transform parent, Vector2 anchor, Vector2 position, float side)
    {
        var size = new Vector2(side, side);
        U.Image(U.Rect(scene, parent, "Seal", anchor, position, size), Ground, ImageShape.RoundedRectangle);
        U.Label(scene, parent, "Seal Mark", Mark, anchor, position, size, side * MarkShare, Ink, bold: true);
    }
}
