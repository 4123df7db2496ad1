namespace Inkblade.Game.Scenes;

using Inkblade.Game.Content;
using Inkblade.Game.Encounter;
using U = UiFactory;

/// <summary>
/// The first fight's instruction screen and the tutorial's prompt over an attacker. Both live under
/// one canvas that carries <see cref="Tutorial"/> and the prompt's <see cref="UIOn3DObject"/>, so an
/// ordinary fight, whose tutorial goes away on wake, has neither.
/// </summary>
internal sealed class TutorialScreen
{
    /// <summary>The instruction screen's object, which the run report looks for.</summary>
    public const string ScreenName = "Tutorial Screen";

    public required Tutorial Tutorial { get; init; }
    public required UIOn3DObject Slash { get; init; }
    public required UiText Hint { get; init; }
    public required GameObject Screen { get; init; }
    public required UiButton Begin { get; init; }

    private static readonly Color Ink = GameplayHud.Ink;
    private static readonly Color Paper = GameplayHud.Paper;
    private static readonly Color Muted = new(0.3f, 0.26f, 0.24f);
    private static readonly Color Blue = new(0.2f, 0.5f, 0.85f);
    private static readonly Color Red = new(0.78f, 0.12f, 0.1f);

    /// <param name="hud">The fight's buttons, whose hints give the keys and pad buttons shown here.</param>
    public static TutorialScreen Build(Scene scene, GameplayHud hud, EnemyManager manager, Camera camera, Player.SamuraiController samurai)
    {
        var root = U.Canvas(scene, "Tutorial", CanvasOrder.Tutorial);
        var tutorial = root.AddComponent<Tutorial>();
        tutorial.enemyManager = manager;
        var slash = root.AddComponent<UIOn3DObject>();
        slash.mainCamera = camera;

        // the prompt: the slash (first child) and the hint (second child) over the attacker's feet
        var prompt = U.Rect(scene, root.Transform, "Slash Prompt", Vector2.Zero, Vector2.Zero, new Vector2(10f, 10f), new Vector2(0.5f, 0.5f));
        var graphic = U.Rect(scene, prompt.Transform, "Slash", U.Centre, new Vector2(0f, -52f), new Vector2(130f, 130f));
        U.Image(graphic, new Color(0.78f, 0.08f, 0.06f, 0.92f), sprite: InkTextures.Slash);
        var textPart = U.Rect(scene, prompt.Transform, "Hint", U.Centre, new Vector2(0f, -190f), new Vector2(620f, 64f));
        // over a far attacker the hint would run into the challenge banner: then it goes under the attacker's feet
        var keep = textPart.AddComponent<KeepBelow>();
        keep.top = 150f;
        keep.under = 56f;
        U.Image(U.Rect(scene, textPart.Transform, "Brush", U.Centre, new Vector2(24f, 0f), new Vector2(660f, 78f)), new Color(0f, 0f, 0f, 0.85f), sprite: Textures.InkStroke);
        var hint = U.Label(scene, textPart.Transform, "Hint Text", "", U.Centre, new Vector2(0f, -2f), new Vector2(620f, 60f), 30f, Paper, bold: true);
        hint.Outline = false;
        prompt.SetActive(false);
        slash.uiElement = prompt.GetComponent<UiRect>();

        // the instruction screen
        var screen = U.FullScreen(scene, root.Transform, ScreenName);
        U.Image(screen, new Color(0.03f, 0.02f, 0.02f, 0.6f));
        // the pad's A both begins the fight and swings the sword: while the screen is up the fight's
        // buttons refuse presses, so Begin never leaves a swing waiting behind it
        var hold = screen.AddComponent<HoldFightButtons>();
        hold.samurai = samurai;
        hold.buttons = new[] { hud.Sword, hud.Dodge, hud.Kunai };
        var panel = U.Rect(scene, screen.Transform, "Panel", U.Centre, Vector2.Zero, new Vector2(1100f, 640f));
        U.Image(panel, new Color(0.95f, 0.92f, 0.84f, 0.98f), sprite: Textures.Paper);
        var p = panel.Transform;
        U.Image(U.Rect(scene, p, "Title Brush", U.TopCentre, new Vector2(30f, 10f), new Vector2(760f, 112f)), new Color(0f, 0f, 0f, 0.92f), sprite: Textures.InkStroke);
        U.Label(scene, p, "Title", "THE WAY OF THE BLADE", U.TopCentre, new Vector2(0f, 26f), new Vector2(720f, 70f), 50f, Paper, bold: true, serif: true).Outline = false;
        U.Label(scene, p, "Subtitle", "Read the warning in each enemy's glint, and answer it.", U.TopCentre, new Vector2(0f, 118f), new Vector2(1000f, 34f), 24f, Muted, serif: true).Outline = false;

        // the two rules
        Rule(scene, p, "Blue Rule", new Vector2(-268f, -106f), Blue, Textures.GlintFlare, "BLUE: BLOCK",
            "Turn to face the attacker before the blow lands. Five blocks fill your focus.");
        Rule(scene, p, "Red Rule", new Vector2(268f, -106f), Red, Textures.GlintStar, "RED: DODGE",
            "No block stops it. Press Dodge to roll clear, then strike back.");

        // the controls: what each button does, and how each device presses it
        var table = U.Rect(scene, p, "Controls", U.Centre, new Vector2(0f, 80f), new Vector2(1020f, 250f));
        var t = table.Transform;
        U.Image(table, new Color(0f, 0f, 0f, 0.06f), ImageShape.RoundedRectangle);
        float[] cols = { 18f, 150f, 540f, 700f, 860f };
        float[] widths = { 130f, 390f, 160f, 160f, 150f };
        string[] heads = { "", "", "Mouse", "Keyboard", "Gamepad" };
        for (int i = 2; i < heads.Length; i++)
            U.Label(scene, t, heads[i], heads[i], U.TopLeft, new Vector2(cols[i], 8f), new Vector2(widths[i], 30f), 22f, Muted, bold: true, align: TextAlign.Left).Outline = false;
        var rows = new (string Name, string Does, string Mouse, UiButton? Button, string Keys, string Pad)[]
        {
            ("Move", "Walk; you face where you walk", "Drag the stick", null, "W A S D / arrows", "Left stick"),
            ("Sword", "Lunge at your target, or dash to a far one", "Click Sword", hud.Sword, "", ""),
            ("Dodge", "Roll out of a red attack's way", "Click Dodge", hud.Dodge, "", ""),
            ("Kunai", "Throw a blade; a few each wave", "Click Kunai", hud.Kunai, "", ""),
            ("Focus", "Five blocks: enemies lose heart", "Click Focus", hud.FocusButton, "", ""),
        };
        for (int r = 0; r < rows.Length; r++)
        {
            var row = rows[r];
            float y = 44f + r * 40f;
            var (keys, pad) = row.Button is null ? (row.Keys, row.Pad) : SplitHint(row.Button.Hint);
            Cell(scene, t, row.Name, new Vector2(cols[0], y), widths[0], row.Name, Ink, bold: true);
            Cell(scene, t, row.Name + " Does", new Vector2(cols[1], y), widths[1], row.Does, Ink);
            Cell(scene, t, row.Name + " Mouse", new Vector2(cols[2], y), widths[2], row.Mouse, Muted);
            Cell(scene, t, row.Name + " Keys", new Vector2(cols[3], y), widths[3], keys, Muted);
            Cell(scene, t, row.Name + " Pad", new Vector2(cols[4], y), widths[4], pad, Muted);
        }

        var begin = U.Button(U.Rect(scene, p, "Begin Button", U.BottomCentre, new Vector2(0f, -44f), new Vector2(300f, 68f)), ButtonIds.Begin, ButtonIds.BeginCaption, GameplayHud.Crimson, action: Controls.Confirm);
        begin.OnPress = () =>
        {
            tutorial.UTime();
            screen.SetActive(false);
        };

        // a first fight can wait: the practice ground teaches each answer on its own first
        var practice = U.Button(U.Rect(scene, p, "Practice Button", U.BottomRight, new Vector2(-40f, -44f), new Vector2(240f, 56f)), ButtonIds.Practice, ButtonIds.PracticeFirstCaption, GameplayHud.Ink);
        practice.OnPress = () => scene.Runtime.Scenes.Load(SceneNames.Practice);

        return new TutorialScreen { Tutorial = tutorial, Slash = slash, Hint = hint, Screen = screen, Begin = begin };
    }

    /// <summary>A button's hint, "J / Space · A", as its keys and its pad button.</summary>
    public static (string Keys, string Pad) SplitHint(string hint)
    {
        int dot = hint.IndexOf('·');
        if (dot < 0) return (hint.Trim(), "");
        return (hint[..dot].Trim(), hint[(dot + 1)..].Trim());
    }

    private static void Rule(Scene scene, Transform parent, string name, Vector2 at, Color color, Texture2D shape, string title, string text)
    {
        var card = U.Rect(scene, parent, name, U.Centre, at, new Vector2(500f, 120f));
        U.Image(card, color.WithAlpha(0.12f), ImageShape.RoundedRectangle);
        var glint = U.Rect(scene, card.Transform, "Glint", new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(76f, 76f), new Vector2(0.5f, 0.5f));
        U.Image(glint, color, sprite: shape);
        U.Label(scene, card.Transform, "Title", title, U.TopLeft, new Vector2(118f, 14f), new Vector2(370f, 36f), 28f, color, bold: true, align: TextAlign.Left, serif: true).Outline = false;
        U.Label(scene, card.Transform, "Text", text, U.TopLeft, new Vector2(118f, 52f), new Vector2(370f, 60f), 20f, Ink, align: TextAlign.Left).Outline = false;
    }

    private static void Cell(Scene scene, Transform parent, string name, Vector2 at, float width, string text, Color color, bool bold = false) =>
        U.Label(scene, parent, name, text, U.TopLeft, at, new Vector2(width, 36f), 21f, color, bold: bold, align: TextAlign.Left).Outline = false;
}

/// <summary>
/// Keeps a rectangle's top edge below a line of the canvas: when its parent sits so high that the
/// placed offset would cross the line, the rectangle moves to its offset under the parent instead (the
/// tutorial's hint over an attacker far up the screen goes under its feet).
/// </summary>
public sealed class KeepBelow : Behaviour
{
    public float top = 150f;
    /// <summary>Offset of the rectangle's centre below the parent's when it cannot sit above.</summary>
    public float under = 56f;
    private UiRect? _rect;
    private UiRect? _parent;
    private Vector2 _placed;

    protected override void OnWake()
    {
        _rect = GetComponent<UiRect>();
        _parent = Transform.Parent?.GameObject.GetComponent<UiRect>();
        if (_rect is not null) _placed = _rect.Position;
    }

    protected override void OnFrame()
    {
        if (_rect is null || _parent is null) return;
        var p = _parent.CanvasRect;
        float centre = p.Y + p.Height * 0.5f;
        bool fits = centre + _placed.Y - _rect.Size.Y * 0.5f >= top;
        _rect.Position = new Vector2(_placed.X, fits ? _placed.Y : MathF.Max(under, top + _rect.Size.Y * 0.5f - centre));
    }
}

/// <summary>
/// While its object is shown the fight's buttons refuse presses; when it goes they accept them
/// again (the kunai's as its stock allows).
/// </summary>
public sealed class HoldFightButtons : Behaviour
{
    public UiButton[] buttons = Array.Empty<UiButton>();
    public Player.SamuraiController? samurai;

    protected override void OnEnable() => Hold();

    protected override void OnFrame() => Hold();

    protected override void OnDisable()
    {
        for (int i = 0; i < buttons.Length; i++) if (buttons[i].Exists()) buttons[i].Interactable = true;
        if (samurai.Exists()) samurai.UpdatekunaiCount(false);
    }

    private void Hold()
    {
        for (int i = 0; i < buttons.Length; i++) if (buttons[i].Exists()) buttons[i].Interactable = false;
    }
}
