namespace Inkblade.Game.Scenes;

using Inkblade.Game.Content;
using U = UiFactory;

/// <summary>The boss's subtitle: what it says, brushed on an ink stroke above the controls while its voice plays.</summary>
internal static class BossHud
{
    public static UiText Subtitle(Scene scene, Transform canvas)
    {
        var root = U.Rect(scene, canvas, "Boss Subtitle", U.BottomCentre, new Vector2(0f, -200f), new Vector2(760f, 70f));
        U.Image(U.Rect(scene, root.Transform, "Brush", U.Centre, Vector2.Zero, new Vector2(760f, 86f)), new Color(0f, 0f, 0f, 0.8f), sprite: Textures.InkStroke);
        var text = U.Text(root, "", 30f, GameplayHud.Paper, serif: true);
        text.Outline = false;
        root.SetActive(false);
        return text;
    }
}
