namespace Inkblade.Game.Scenes;

using Inkblade.Game.Content;
using U = UiFactory;

/// <summary>The boss's subtitle: what it says, brushed on an ink stroke between the stick and the buttons while its voice plays.</summary>
internal static class BossHud
{
    public static UiText Subtitle(Scene scene, Transform canvas)
    {
        var root = U.Rect(scene, canvas, "Boss Subtitle", U.BottomCentre, new Vector2(0f, -185f), new Vector2(580f, 70f));
        U.Image(U.Rect(scene, root.Transform, "Brush", U.Centre, Vector2.Zero, new Vector2(580f, 80f)), new Color(0f, 0f, 0f, 0.8f), sprite: Textures.InkStroke);
        // the words are a child after the brush, so they are drawn over it
        var text = U.Text(U.Rect(scene, root.Transform, "Words", U.Centre, Vector2.Zero, new Vector2(540f, 70f)), "", 30f, GameplayHud.Paper, serif: true);
        text.Outline = false;
        root.SetActive(false);
        return text;
    }

    /// <summary>The subtitle's whole (stroke and words) shows and hides together.</summary>
    public static GameObject Holder(UiText subtitle) => subtitle.Transform.Parent!.GameObject;
}
