/*
 * Builds a scene in a runtime with a chosen window size and works out the pixel size of its texts
 * and button hints, without opening a window. Each size goes through the canvas scale and
 * Fonts.QuantizeSize, so the test judges the rounded size and not the one set on the component. A
 * text or hint below 11 pixels fails with its content and object name.
 */
using Inkblade.Desktop.Drawing;
using Inkblade.Engine;
using Inkblade.Game.Scenes;

namespace Inkblade.Desktop.Tests;

/// <summary>Every text the screens build is drawn at a size a player can read, down to the smallest window.</summary>
public class ReadableTextTests
{
    [Theory]
    [InlineData("Main Menu", 800, 450)]
    [InlineData("Gameplay", 800, 450)]
    [InlineData("Main Menu", 900, 500)]
    [InlineData("Gameplay", 1280, 720)]
    public void No_text_or_key_hint_of_a_scene_is_drawn_under_eleven_pixels(string sceneName, int width, int height)
    {
        var runtime = new Runtime(0);
        runtime.Audio.Unheard = true;
        runtime.Screen.Width = width;
        runtime.Screen.Height = height;
        GameScenes.Register(runtime);
        var scene = runtime.Scenes.LoadNow(sceneName);
        int texts = 0;
        foreach (var o in scene.Objects)
        {
            var text = o.GetComponent<UiText>();
            var rect = o.GetComponent<UiRect>();
            var button = o.GetComponent<UiButton>();
            if (button is not null && rect is not null && button.Hint.Length > 0)
            {
                // HintSize is handed the canvas scale itself, while a text's font size is
                // multiplied by it below; a rect without a canvas counts as scale 1 in both.
                int hint = Fonts.QuantizeSize(UiRenderer.HintSize(rect.Canvas?.Scale ?? 1f));
                Assert.True(hint >= 11, $"the hint \"{button.Hint}\" of '{o.Name}' is drawn at {hint} px");
            }
            if (text is null || rect is null || text.Text.Length == 0) continue;
            texts++;
            float k = rect.Canvas?.Scale ?? 1f;
            int px = Fonts.QuantizeSize(text.FontSize * k);
            Assert.True(px >= 11, $"\"{text.Text}\" on '{o.Name}' is drawn at {px} px");
        }
        // Without this count, a scene that built no texts would pass the loop unchecked.
        Assert.True(texts > 5, "the scene built its texts");
    }
}
