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
        // Being 8 smaller both ways and centred, the sheet leaves 4 of the dark frame visible on
        // each side: a 520 by 620 panel gets a 512 by 612 sheet.
        var sheet = U.Rect(scene, frame.Transform, "Sheet", U.Centre, Vector2.Zero, size - new Vector2(8f, 8f));
        U.Image(sheet, new Color(0.95f, 0.92f, 0.84f, 0.98f), sprite: Textures.Paper);
        U.Image(U.Rect(scene, frame.Transform, "Title Brush", U.TopCentre, new Vector2(20f, -18f), new Vector2(size.X * 0.86f, 96f)), new Color(0f, 0f, 0f, 0.9f), sprite: Textures.InkStroke);
        U.Label(scene, frame.Transform, "Title", title, U.TopCentre, new Vector2(0f, -2f), new Vector2(size.X - 60f, 64f), 40f, GameplayHud.Paper, bold: true, serif: true).Outline = false;
        // The frame is what callers receive, so their children are placed from its outer edges,
        // and hiding it hides the sheet, brush and title too.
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

    /// <summary>A switch that is off: a lighter ink than the buttons', so On (crimson) and Off read apart.</summary>
    public static readonly Color SwitchOff = new(0.36f, 0.33f, 0.31f, 0.85f);

    /// <summary>A range's step down or up: its label is the name scripts press ("-"), its glyph drawn large.</summary>
    private static UiButton StepButton(Scene scene, Transform p, string name, string id, string label, string glyph, Vector2 at, float high)
    {
        var b = Button(scene, p, name, id, label, U.TopLeft, at, new Vector2(56f, high + 2f));
        U.Text(b.GameObject, glyph, 30f, GameplayHud.Paper, bold: true);
        return b;
    }

    /// <summary>The controls screen as a panel over the settings: a row per action, its key and its pad button; its back button hides it.</summary>
    private static GameObject ControlsPanel(Scene scene, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, int priority)
    {
        var panel = Panel(scene, parent, "Controls", "CONTROLS", anchor, position, size);
        var p = panel.Transform;
        var screen = panel.AddComponent<ControlsScreen>();
        var all = ControlMap.Of(scene.Runtime).All;
        screen.keyTexts = new UiText?[all.Count];
        screen.padTexts = new UiText?[all.Count];
        const float top = 104f, row = 38f, high = 32f;
        Ink(scene, p, "Key Heading", "Key", U.TopLeft, new Vector2(250f, 74f), new Vector2(170f, 26f), 18f, align: TextAlign.Center, color: Faded);
        Ink(scene, p, "Pad Heading", "Pad", U.TopLeft, new Vector2(432f, 74f), new Vector2(128f, 26f), 18f, align: TextAlign.Center, color: Faded);
        for (int i = 0; i < all.Count; i++)
        {
            int index = i;
            string action = all[i].Action;
            float y = top + i * row;
            Ink(scene, p, "Action " + action, Controls.Caption(action), U.TopLeft, new Vector2(40f, y), new Vector2(200f, high), 20f, bold: true, serif: true);
            var key = Button(scene, p, "Key " + action, ButtonIds.KeyPrefix + action, "", U.TopLeft, new Vector2(250f, y), new Vector2(170f, high));
            screen.keyTexts[i] = U.Text(key.GameObject, "", 18f, GameplayHud.Paper, bold: true);
            key.OnPress = () => screen.Pick(index, pad: false);
            var pad = Button(scene, p, "Pad " + action, ButtonIds.PadPrefix + action, "", U.TopLeft, new Vector2(432f, y), new Vector2(128f, high));
            screen.padTexts[i] = U.Text(pad.GameObject, "", 18f, GameplayHud.Paper, bold: true);
            pad.OnPress = () => screen.Pick(index, pad: true);
        }
        screen.message = Ink(scene, p, "Message", "", U.TopLeft, new Vector2(40f, top + all.Count * row + 4f), new Vector2(520f, 28f), 20f, bold: true, align: TextAlign.Center, color: Warning);

        var reset = Button(scene, p, "Reset Controls", ButtonIds.ResetControls, ButtonIds.ResetControlsCaption, U.BottomCentre, new Vector2(-130f, -26f), new Vector2(230f, 48f));
        reset.OnPress = screen.ResetToDefaults;
        var back = Button(scene, p, "Back", ButtonIds.Back, ButtonIds.BackCaption, U.BottomCentre, new Vector2(130f, -26f), new Vector2(230f, 48f), primary: true);
        back.OnPress = () => panel.SetActive(false);
        var layer = panel.AddComponent<MenuLayer>();
        layer.priority = priority;
        layer.backButton = back;
        panel.SetActive(false);
        return panel;
    }

    public readonly record struct SettingsParts(GameObject Panel, SettingsScreen Screen, UiButton Back, MenuLayer Layer, MenuLayer ControlsLayer);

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

        screen.switchOn = CrimsonButton;
        screen.switchOff = SwitchOff;

        // the rows share the panel's height between the title and the row of the controls and back buttons
        const float top = 80f, row = 36f, high = 32f;
        for (int i = 0; i < all.Length; i++)
        {
            var s = all[i];
            int index = i;
            float y = top + i * row;
            Ink(scene, p, s.Caption, s.Caption, U.TopLeft, new Vector2(40f, y), new Vector2(230f, high), 20f, bold: true, serif: true);
            if (s.IsToggle)
            {
                // shown off until the screen opens on the stored value
                var sw = Button(scene, p, s.Caption + " Switch", s.Id, GameSettings.Describe(s, 0), U.TopLeft, new Vector2(400f, y + 1f), new Vector2(150f, high));
                sw.OnPress = () => screen.Toggle(index);
                screen.switches[i] = sw;
                continue;
            }
            var down = StepButton(scene, p, s.Caption + " Down", s.Id + ButtonIds.DownSuffix, ButtonIds.DownCaption, "\u2013", new Vector2(266f, y), high);
            down.OnPress = () => screen.Step(index, -1);
            var barObj = U.Rect(scene, p, s.Caption + " Bar", U.TopLeft, new Vector2(330f, y + 10f), new Vector2(152f, 14f));
            var bar = barObj.AddComponent<UiSlider>();
            bar.MinValue = s.Min;
            bar.MaxValue = s.Max;
            bar.FillColor = GameplayHud.Crimson;
            bar.BackgroundColor = new Color(0.1f, 0.09f, 0.09f, 0.75f);
            bar.Segments = (s.Max - s.Min) / s.Step;
            bar.Brushed = true;
            screen.bars[i] = bar;
            var up = StepButton(scene, p, s.Caption + " Up", s.Id + ButtonIds.UpSuffix, ButtonIds.UpCaption, "+", new Vector2(490f, y), high);
            up.OnPress = () => screen.Step(index, 1);
            screen.values[i] = Ink(scene, p, s.Caption + " Value", "", U.TopLeft, new Vector2(180f, y), new Vector2(78f, high + 4f), 18f, align: TextAlign.Right, color: Faded);
        }

        var controls = ControlsPanel(scene, parent, anchor, position, size, priority + 1);
        var openControls = Button(scene, p, "Controls", ButtonIds.Controls, ButtonIds.ControlsCaption, U.BottomCentre, new Vector2(-130f, -26f), new Vector2(230f, 48f));
        openControls.OnPress = () => controls.SetActive(true);
        var back = Button(scene, p, "Back", ButtonIds.Back, ButtonIds.BackCaption, U.BottomCentre, new Vector2(130f, -26f), new Vector2(230f, 48f), primary: true);
        back.OnPress = () => panel.SetActive(false);
        var layer = panel.AddComponent<MenuLayer>();
        layer.priority = priority;
        layer.backButton = back;
        panel.SetActive(false);
        return new SettingsParts(panel, screen, back, layer, controls.GetComponent<MenuLayer>()!);
    }
}
