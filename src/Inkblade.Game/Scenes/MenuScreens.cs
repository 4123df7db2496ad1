namespace Inkblade.Game.Scenes;

using Inkblade.Game.Content;
using Inkblade.Game.Menus;
using U = UiFactory;

/// <summary>The menus' shared pieces: paper panels with a brushed title, menu buttons, and the settings screen.</summary>
internal static class MenuScreens
{
    public static readonly Color InkButton = new(0.11f, 0.1f, 0.1f, 0.94f);
    public static readonly Color CrimsonButton = new(0.62f, 0.1f, 0.08f, 0.95f);
    public static readonly Color Faded = new(0.33f, 0.29f, 0.27f);
    /// <summary>Ink for a word of warning on the paper (the shop's shortfall).</summary>
    public static readonly Color Warning = new(0.62f, 0.1f, 0.08f);

    /// <summary>A sheet of paper framed in ink with its title brushed across the top; returns the sheet.</summary>
    public static GameObject Panel(Scene scene, Transform parent, string name, string title, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var frame = U.Rect(scene, parent, name, anchor, position, size);
        U.Image(frame, new Color(0.06f, 0.05f, 0.05f, 0.9f), ImageShape.RoundedRectangle);
        var sheet = U.Rect(scene, frame.Transform, "Sheet", U.Centre, Vector2.Zero, size - new Vector2(8f, 8f));
        U.Image(sheet, new Color(0.95f, 0.92f, 0.84f, 0.98f), sprite: Textures.Paper);
        U.Image(U.Rect(scene, frame.Transform, "Title Brush", U.TopCentre, new Vector2(20f, -18f), new Vector2(size.X * 0.86f, 96f)), new Color(0f, 0f, 0f, 0.9f), sprite: Textures.InkStroke);
        U.Label(scene, frame.Transform, "Title", title, U.TopCentre, new Vector2(0f, -2f), new Vector2(size.X - 60f, 64f), 40f, GameplayHud.Paper, bold: true, serif: true).Outline = false;
        return frame;
    }

    /// <summary>A menu button that the arrows and d-pad can reach; its id stays whatever its caption says.</summary>
    public static UiButton Button(Scene scene, Transform parent, string name, string id, string label, Vector2 anchor, Vector2 position, Vector2 size, bool primary = false)
    {
        var b = U.Button(U.Rect(scene, parent, name, anchor, position, size), id, label, primary ? CrimsonButton : InkButton);
        b.Navigable = true;
        return b;
    }

    /// <summary>Dark text on the paper, without the outline meant for text over the 3D scene.</summary>
    public static UiText Ink(Scene scene, Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, bool bold = false, TextAlign align = TextAlign.Left, bool serif = false, Color? color = null)
    {
        var t = U.Label(scene, parent, name, text, anchor, position, size, fontSize, color ?? GameplayHud.Ink, bold, align, serif);
        t.Outline = false;
        return t;
    }

    /// <summary>The fade to ink over everything before a scene change, hidden until shown.</summary>
    public static GameObject Fade(Scene scene)
    {
        var canvas = U.Canvas(scene, "Fade", CanvasOrder.Fade);
        var fade = U.FullScreen(scene, canvas.Transform, "Fade");
        U.Image(fade, new Color(0.04f, 0.03f, 0.03f, 0f));
        var fadeIn = fade.AddComponent<FadeOnShow>();
        fadeIn.fromAlpha = 0f;
        fadeIn.toAlpha = 1f;
        fadeIn.seconds = Main.FadeSeconds;
        fadeIn.softened = false;
        fade.SetActive(false);
        return fade;
    }

    /// <summary>The keys legend at the foot of a menu, shown while key hints are on.</summary>
    public static void Legend(Scene scene, Transform parent, Vector2 anchor, Vector2 position, float width, Color color, TextAlign align = TextAlign.Center, bool overScene = false)
    {
        var legend = U.Label(scene, parent, "Key Legend", ControlMap.Of(scene.Runtime).MenuLegend, anchor, position, new Vector2(width, 30f), 18f, color, align: align);
        legend.Outline = overScene;
        legend.GameObject.AddComponent<HintLegend>();
    }

    public readonly record struct SettingsParts(GameObject Panel, SettingsScreen Screen, UiButton Back, MenuLayer Layer);

    /// <summary>The settings screen as a panel; its back button hides it.</summary>
    public static SettingsParts Settings(Scene scene, Transform parent, Vector2 anchor, Vector2 position, int priority)
    {
        var all = GameSettings.All;
        var size = new Vector2(600f, 660f);
        var panel = Panel(scene, parent, "Settings", "SETTINGS", anchor, position, size);
        var p = panel.Transform;
        var screen = panel.AddComponent<SettingsScreen>();
        screen.values = new UiText?[all.Length];
        screen.bars = new UiSlider?[all.Length];
        screen.switches = new UiButton?[all.Length];
        screen.src = panel.AddComponent<AudioSource>();
        screen.tick = Sounds.Bank.Click;

        // the rows share the panel's height between the title and the back button
        const float top = 84f, row = 38f, high = 32f;
        for (int i = 0; i < all.Length; i++)
        {
            var s = all[i];
            int index = i;
            float y = top + i * row;
            Ink(scene, p, s.Caption, s.Caption, U.TopLeft, new Vector2(40f, y), new Vector2(230f, high), 20f, bold: true, serif: true);
            if (s.IsToggle)
            {
                // shown off until the screen opens on the stored value
                var sw = Button(scene, p, s.Caption + " Switch", s.Id, GameSettings.Describe(s, 0), U.TopLeft, new Vector2(400f, y + 2f), new Vector2(150f, high));
                sw.OnPress = () => screen.Toggle(index);
                screen.switches[i] = sw;
                continue;
            }
            var down = Button(scene, p, s.Caption + " Down", s.Id + ButtonIds.DownSuffix, ButtonIds.DownCaption, U.TopLeft, new Vector2(270f, y + 2f), new Vector2(40f, high));
            down.OnPress = () => screen.Step(index, -1);
            var barObj = U.Rect(scene, p, s.Caption + " Bar", U.TopLeft, new Vector2(320f, y + 10f), new Vector2(170f, 14f));
            var bar = barObj.AddComponent<UiSlider>();
            bar.MinValue = s.Min;
            bar.MaxValue = s.Max;
            bar.FillColor = GameplayHud.Crimson;
            bar.BackgroundColor = new Color(0.1f, 0.09f, 0.09f, 0.75f);
            bar.Segments = (s.Max - s.Min) / s.Step;
            screen.bars[i] = bar;
            var up = Button(scene, p, s.Caption + " Up", s.Id + ButtonIds.UpSuffix, ButtonIds.UpCaption, U.TopLeft, new Vector2(500f, y + 2f), new Vector2(40f, high));
            up.OnPress = () => screen.Step(index, 1);
            screen.values[i] = Ink(scene, p, s.Caption + " Value", "", U.TopLeft, new Vector2(186f, y), new Vector2(76f, high + 4f), 18f, align: TextAlign.Right, color: Faded);
        }

        var back = Button(scene, p, "Back", ButtonIds.Back, ButtonIds.BackCaption, U.BottomCentre, new Vector2(0f, -26f), new Vector2(240f, 48f), primary: true);
        back.OnPress = () => panel.SetActive(false);
        var layer = panel.AddComponent<MenuLayer>();
        layer.priority = priority;
        layer.backButton = back;
        panel.SetActive(false);
        return new SettingsParts(panel, screen, back, layer);
    }
}
