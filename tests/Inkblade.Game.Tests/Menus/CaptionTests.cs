/*
 * Gathers the caption constants of ButtonIds by reflection, adds the words the settings use for
 * their switches, then builds a scene and looks up every non-empty button label in that set.
 */
using System.Reflection;
using Inkblade.Engine;
using Inkblade.Game.Menus;
using Inkblade.Game.Scenes;

namespace Inkblade.Game.Tests.Menus;

/// <summary>Each button's caption is said beside its id, and the screens show those captions.</summary>
public class CaptionTests
{
    private static HashSet<string> DeclaredCaptions()
    {
        var captions = new HashSet<string>(StringComparer.Ordinal);
        // A constant joins the set only if it is public and its name ends in "Caption"; one named
        // otherwise leaves its button failing.
        foreach (var f in typeof(ButtonIds).GetFields(BindingFlags.Public | BindingFlags.Static))
            if (f.IsLiteral && f.Name.EndsWith("Caption", StringComparison.Ordinal)) captions.Add((string)f.GetRawConstantValue()!);
        return captions;
    }

    [Theory]
    [InlineData(SceneNames.MainMenu)]
    [InlineData(SceneNames.Gameplay)]
    public void Every_button_a_scene_builds_shows_a_caption_declared_beside_an_id(string sceneName)
    {
        var captions = DeclaredCaptions();
        // the settings' switches show their value, which the settings table words
        foreach (var s in GameSettings.All)
            if (s.IsToggle) { captions.Add(GameSettings.Describe(s, 0)); captions.Add(GameSettings.Describe(s, 1)); }
        var runtime = new Runtime(0);
        GameScenes.Register(runtime);
        var scene = runtime.Scenes.LoadNow(sceneName);
        int labelled = 0;
        foreach (var b in scene.Ui.AllButtons)
        {
            // A button without words has nothing to check.
            if (b.Label.Length == 0) continue;
            labelled++;
            Assert.True(captions.Contains(b.Label), $"the button \"{b.Id}\" shows \"{b.Label}\", which no caption beside an id says");
        }
        // Guards against passing on a scene with few or no labelled buttons, where the loop would
        // check next to nothing.
        Assert.True(labelled > 5, "the scene built its buttons");
    }
}
