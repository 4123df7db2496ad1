namespace Inkblade.Game.Scenes;

using Inkblade.Game.Content;
using Inkblade.Game.Menus;
using Inkblade.Game.Player;
using Inkblade.Game.Progression;
using U = UiFactory;

/// <summary>The fight's screen: bars, counters, combo, buttons, stick, overlays and the end screens.</summary>
internal sealed class GameplayHud
{
    public static readonly Color Ink = new(0.08f, 0.07f, 0.07f);
    public static readonly Color Paper = new(0.95f, 0.92f, 0.84f);
    /// <summary>The end cards' and menus' red; the fight itself leaves red and blue to the warnings.</summary>
    public static readonly Color Crimson = new(0.78f, 0.12f, 0.1f);
    public static readonly Color Gold = new(0.95f, 0.76f, 0.25f);

    /// <summary>
    /// The HUD canvas alone, order 1. The end screens and the pause menu have canvases of their
    /// own, so hiding this one, which Pause receives as its gameplay screen, leaves them standing.
    /// </summary>
    public required GameObject Canvas { get; init; }
    /// <summary>The canvas under the controls that holds the full-screen overlays.</summary>
    public required GameObject Overlays { get; init; }
    /// <summary>
    /// The parent of the health slider, the focus slider, the focus seal and the ink stroke, so
    /// hiding it takes the four away together.
    /// </summary>
    public required GameObject HealthBar { get; init; }
    public required UiSlider Health { get; init; }
    public required UiSlider Focus { get; init; }
    public required UiText CoinText { get; init; }
    public required UiText KunaiText { get; init; }
    /// <summary>
    /// Indexed by combo step minus one: step 1 is entry 0, and the doubled-damage seal is the last
    /// entry, at MaxCombo - 1.
    /// </summary>
    public required List<GameObject> Combo { get; init; }
    public required GameObject AttackCooldown { get; init; }
    public required GameObject StreakBroken { get; init; }
    public required GameObject ChallengeBanner { get; init; }
    public required UiText ChallengeTitle { get; init; }
    public required UiText ChallengeTask { get; init; }
    public required UiButton Sword { get; init; }
    public required UiButton Dodge { get; init; }
    public required UiButton Kunai { get; init; }
    /// <summary>
    /// Hidden by Build. GameplayScene gives its object to both the samurai and FocusMode, so a
    /// change to when it shows has to be checked in both.
    /// </summary>
    public required UiButton FocusButton { get; init; }
    public required UiJoystick Stick { get; init; }
    public required GameObject BloodOverlay { get; init; }
    public required GameObject Vignette { get; init; }
    /// <summary>
    /// Not the object behind the samurai's screenFlash field, which GameplayScene fills with
    /// ComboPulse. This one carries the GameTags.ScreenFlash tag.
    /// </summary>
    public required GameObject ScreenFlash { get; init; }
    /// <summary>The soft edge pulse of a blow at combo step 5.</summary>
    public required GameObject ComboPulse { get; init; }
    /// <summary>
    /// The parent of the arrow, and it stays active; the arrow beneath it is what gets hidden and
    /// shown.
    /// </summary>
    public required UiRect DamageIndicator { get; init; }
    /// <summary>
    /// The root, which stays active even while no victory shows; the panel under it is the hidden
    /// part. GameOver differs: there the property holds the hidden object itself. Testing this root
    /// for being active says nothing about a win.
    /// </summary>
    public required GameObject WinScreen { get; init; }
    public required GameObject GameOver { get; init; }
    public required UiButton Retry { get; init; }
    public required UiText Quote { get; init; }
    public required UiButton PauseButton { get; init; }
    public required GameObject PauseMenu { get; init; }
    public required UiButton Resume { get; init; }
    public required UiButton PauseSettings { get; init; }
    public required UiButton PauseToMenu { get; init; }
    public required MenuScreens.SettingsParts Settings { get; init; }
    public required UiButton GameOverMenu { get; init; }
    public required UiButton WinRetry { get; init; }
    public required UiButton WinMenu { get; init; }
    /// <summary>
    /// Both figure panels come back without their stats source; GameplayScene must assign the same
    /// RunStats to each.
    /// </summary>
    public required RunStatsPanel GameOverFigures { get; init; }
    public required RunStatsPanel WinFigures { get; init; }
    public required GameObject Fade { get; init; }
    /// <summary>
    /// The menu layers that MenuNavigator works with. A new menu needs an entry here as well as its
    /// own MenuLayer component.
    /// </summary>
    public required MenuLayer[] Layers { get; init; }
    /// <summary>Holds the quote's brush line; always shown, it decides when the line shows.</summary>
    public required GameObject QuoteHolder { get; init; }
    public required GameObject QuoteLine { get; init; }
    public required UiImage QuoteStroke { get; init; }
    public required UiImage FocusFill { get; init; }
    /// <summary>
    /// The focus slider's own object. The round seal beside it is a sibling, not a child, so hiding
    /// the meter leaves the seal on screen.
    /// </summary>
    public required GameObject FocusMeter { get; init; }
    /// <summary>The ink stroke under the health bar.</summary>
    public required GameObject HealthBrush { get; init; }

    public static GameplayHud Build(Scene scene)
    {
        // overlays sit under the controls so the buttons stay readable through a flash
        var overlays = U.Canvas(scene, "Overlays", CanvasOrder.Overlays);
        var o = overlays.Transform;
        var vignette = U.FullScreen(scene, o, "Vignette");
        U.Image(vignette, new Color(0f, 0f, 0f, 0.85f), sprite: Textures.Vignette);
        vignette.SetActive(false);
        var blood = U.FullScreen(scene, o, "Blood Overlay");
        U.Image(blood, new Color(0.72f, 0.02f, 0.02f, 0.75f), sprite: Textures.Vignette);
        // the hit pulses in and ebbs away, so the overlay is nearly gone when the samurai hides it
        var pulse = blood.AddComponent<FadeOnShow>();
        pulse.fromAlpha = 0.7f;
        pulse.toAlpha = 0.12f;
        blood.SetActive(false);
        var flash = U.FullScreen(scene, o, "Screen Flash");
        flash.Tag = GameTags.ScreenFlash;
        U.Image(flash, new Color(1f, 1f, 1f, 0f));
        flash.AddComponent<FlashFade>();
        // the combo's fifth step: a short, soft breath of paper-white at the screen's edges, never
        // over the fight itself, since it can come three times a second
        var comboPulse = U.FullScreen(scene, o, "Combo Pulse");
        U.Image(comboPulse, Paper.WithAlpha(0f), sprite: Textures.Vignette);
        var comboFade = comboPulse.AddComponent<FlashFade>();
        comboFade.startAlpha = 0.5f;
        comboFade.seconds = 0.28f;

        var canvas = U.Canvas(scene, "HUD", CanvasOrder.Hud);
        var c = canvas.Transform;

        // health and focus, top left
        // kept short enough that its stroke ends before the challenge banner's begins
        var healthBar = U.Rect(scene, c, "Health Bar", U.TopLeft, new Vector2(28f, 26f), new Vector2(330f, 64f));
        var healthBrush = U.Rect(scene, healthBar.Transform, "Brush", U.TopLeft, new Vector2(-24f, -10f), new Vector2(364f, 80f));
        U.Image(healthBrush, new Color(0f, 0f, 0f, 0.6f), sprite: Textures.InkStroke);
        var healthObj = U.Rect(scene, healthBar.Transform, "Health", U.TopLeft, new Vector2(0f, 6f), new Vector2(310f, 22f));
        var health = healthObj.AddComponent<UiSlider>();
        health.MaxValue = 10f;
        health.Value = 10f;
        health.FillColor = Paper;
        health.Segments = 10;
        healthObj.AddComponent<SegmentsPerPoint>();
        var focusObj = U.Rect(scene, healthBar.Transform, "Focus", U.TopLeft, new Vector2(0f, 36f), new Vector2(260f, 12f));
        var focus = focusObj.AddComponent<UiSlider>();
        focus.MaxValue = SamuraiController.FullFocus;
        focus.FillColor = Gold;
        focus.Segments = SamuraiController.FullFocus;
        // the meter's seal, gold until the first focus washes it white
        var focusFill = U.Image(U.Rect(scene, healthBar.Transform, "Focus Fill", U.TopLeft, new Vector2(268f, 32f), new Vector2(20f, 20f)), Gold, ImageShape.Circle);

        // coins and kunai, top right; the coin label's parent is re-shown at each update
        var coins = U.Rect(scene, c, "Coins", U.TopRight, new Vector2(-28f, 26f), new Vector2(170f, 48f));
        U.Image(U.Rect(scene, coins.Transform, "Coin Icon", new Vector2(0f, 0.5f), new Vector2(0f, 0f), new Vector2(36f, 36f)), Gold, ImageShape.Circle);
        var coinText = U.Label(scene, coins.Transform, "Coin Text", "0", new Vector2(0f, 0.5f), new Vector2(48f, 0f), new Vector2(120f, 44f), 34f, Paper, bold: true, align: TextAlign.Left);
        var kunaiRow = U.Rect(scene, c, "Kunai Counter", U.TopRight, new Vector2(-28f, 82f), new Vector2(170f, 40f));
        U.Image(U.Rect(scene, kunaiRow.Transform, "Kunai Icon", new Vector2(0f, 0.5f), new Vector2(4f, 0f), new Vector2(28f, 28f)), new Color(0.75f, 0.78f, 0.82f), ImageShape.Diamond);
        var kunaiText = U.Label(scene, kunaiRow.Transform, "Kunai Text", "3", new Vector2(0f, 0.5f), new Vector2(48f, 0f), new Vector2(120f, 36f), 28f, Paper, bold: true, align: TextAlign.Left);

        // combo: top right under the counters, clear of the fighters the camera frames; its name, a pip
        // for each step below the top, then the top step's doubled-damage seal under them
        var comboRoot = U.Rect(scene, c, "Combo", U.TopRight, new Vector2(-20f, 126f), new Vector2(290f, 110f));
        var comboLabel = U.Label(scene, comboRoot.Transform, "Combo Label", "COMBO", U.TopLeft, new Vector2(0f, 8f), new Vector2(90f, 38f), 22f, Paper, bold: true, serif: true, align: TextAlign.Right);
        var combo = new List<GameObject>(SamuraiController.MaxCombo);
        for (int i = 0; i < SamuraiController.MaxCombo - 1; i++)
        {
            var pip = U.Rect(scene, comboRoot.Transform, $"Combo {i + 1}", new Vector2(0f, 0f), new Vector2(100f + i * 46f, 8f), new Vector2(38f, 38f), new Vector2(0f, 0f));
            U.Image(pip, Color.Lerp(Paper, Gold, i / (SamuraiController.MaxCombo - 2f)), ImageShape.Diamond);
            U.Label(scene, pip.Transform, "Step", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), U.Centre, Vector2.Zero, new Vector2(38f, 38f), 20f, Ink, bold: true);
            pip.SetActive(false);
            combo.Add(pip);
        }
        var seal = U.Rect(scene, comboRoot.Transform, "Combo 5", new Vector2(0f, 0f), new Vector2(80f, 50f), new Vector2(210f, 60f), new Vector2(0f, 0f));
        U.Image(seal, new Color(0.05f, 0.04f, 0.04f, 0.9f), sprite: Textures.InkStroke);
        U.Label(scene, seal.Transform, "Seal Text", "x2 STRIKE", U.Centre, Vector2.Zero, new Vector2(210f, 60f), 30f, Gold, bold: true, serif: true);
        seal.SetActive(false);
        combo.Add(seal);
        var named = comboLabel.GameObject.AddComponent<ShowWhileAnyShown>();
        named.shown = combo.ToArray();
        comboLabel.Enabled = false;

        // the top edge, over the far side of the ground rather than the fighters
        var streak = U.Rect(scene, c, "Streak Broken", U.TopCentre, new Vector2(0f, 140f), new Vector2(520f, 70f));
        U.Image(U.Rect(scene, streak.Transform, "Brush", U.Centre, Vector2.Zero, new Vector2(520f, 80f)), new Color(0f, 0f, 0f, 0.75f), sprite: Textures.InkStroke);
        U.Label(scene, streak.Transform, "Label", "STREAK BROKEN", U.Centre, Vector2.Zero, new Vector2(520f, 70f), 40f, Gold, bold: true, serif: true);
        streak.AddComponent<HideAfter>().seconds = 1.2f;
        streak.SetActive(false);

        // challenge banner, top centre
        var banner = U.Rect(scene, c, "Challenge Banner", U.TopCentre, new Vector2(0f, 24f), new Vector2(620f, 110f));
        // the stroke's dry tail runs off to the right, so it sits a little right of the centred text to keep the words on solid ink
        U.Image(U.Rect(scene, banner.Transform, "Brush", U.Centre, new Vector2(62f, 0f), new Vector2(650f, 124f)), new Color(0f, 0f, 0f, 0.8f), sprite: Textures.InkStroke);
        var title = U.Label(scene, banner.Transform, "Title", "Challenge", U.TopCentre, new Vector2(0f, 14f), new Vector2(600f, 44f), 38f, Gold, bold: true, serif: true);
        var task = U.Label(scene, banner.Transform, "Task", "", U.TopCentre, new Vector2(0f, 62f), new Vector2(600f, 34f), 24f, Paper);
        banner.SetActive(false);

        // the focus quote: a line brushed across the screen in paper-white on a stroke of ink
        // along the top edge, where the challenge banner stands outside a focus, clear of the fighters
        var quoteHolder = U.Rect(scene, c, "Focus Quote", U.TopCentre, new Vector2(0f, 20f), new Vector2(1000f, 120f));
        var quoteLine = U.Rect(scene, quoteHolder.Transform, "Line", U.Centre, Vector2.Zero, new Vector2(1000f, 120f));
        var quoteStroke = U.Image(U.Rect(scene, quoteLine.Transform, "Brush", U.Centre, new Vector2(40f, 0f), new Vector2(1060f, 130f)), new Color(0f, 0f, 0f, 0.86f), sprite: Textures.InkStroke);
        var quote = U.Label(scene, quoteLine.Transform, "Quote", "", U.Centre, new Vector2(0f, -4f), new Vector2(980f, 90f), 46f, Paper, serif: true);
        quote.Outline = false;
        quoteLine.SetActive(false);
        // the quote takes the banner's place at the top edge: while it shows, the banner's stroke and words step aside
        var yields = banner.AddComponent<GiveWayWhileShown>();
        yields.other = quoteLine;
        yields.parts = new ToggleComponent[] { banner.Transform.GetChild(0).GameObject.GetComponent<UiImage>()!, title, task };

        // controls, bottom right; the stick bottom left
        var sword = U.Button(U.Rect(scene, c, "Sword Button", U.BottomRight, new Vector2(-70f, -70f), new Vector2(150f, 150f)), ButtonIds.Sword, ButtonIds.SwordCaption, new Color(0.4f, 0.29f, 0.1f, 0.85f), round: true);
        var cooldown = U.Rect(scene, sword.Transform, "Attack Cooldown", U.Centre, Vector2.Zero, new Vector2(160f, 160f));
        U.Image(cooldown, new Color(0f, 0f, 0f, 0.45f), ImageShape.Ring);
        cooldown.SetActive(false);
        var dodge = U.Button(U.Rect(scene, c, "Dodge Button", U.BottomRight, new Vector2(-250f, -50f), new Vector2(104f, 104f)), ButtonIds.Dodge, ButtonIds.DodgeCaption, new Color(0.1f, 0.12f, 0.16f, 0.85f), round: true);
        var kunai = U.Button(U.Rect(scene, c, "Kunai Button", U.BottomRight, new Vector2(-90f, -250f), new Vector2(96f, 96f)), ButtonIds.Kunai, ButtonIds.KunaiCaption, new Color(0.16f, 0.16f, 0.18f, 0.85f), round: true);
        var focusButton = U.Button(U.Rect(scene, c, "Focus Button", U.BottomRight, new Vector2(-285f, -218f), new Vector2(120f, 120f)), ButtonIds.Focus, ButtonIds.FocusCaption, new Color(0.62f, 0.48f, 0.15f, 0.9f), round: true);
        // up and left of the dodge button, so its key hint does not sit on the dodge's rim
        focusButton.GameObject.SetActive(false);
        sword.TouchControl = dodge.TouchControl = kunai.TouchControl = focusButton.TouchControl = true;

        // with the touch controls hidden, the keys that stand in for them, in a slim strip along the bottom edge
        var strip = U.Rect(scene, c, "Key Strip", U.BottomLeft, new Vector2(16f, -8f), new Vector2(420f, 30f), new Vector2(0f, 1f));
        U.Image(U.Rect(scene, strip.Transform, "Brush", U.Centre, new Vector2(10f, 0f), new Vector2(450f, 34f)), new Color(0f, 0f, 0f, 0.6f), sprite: Textures.InkStroke);
        var stripText = U.Label(scene, strip.Transform, "Keys", "", U.Centre, Vector2.Zero, new Vector2(400f, 30f), 17f, Paper, bold: true);
        stripText.Outline = false;
        var keys = strip.AddComponent<KeyStrip>();
        keys.text = stripText;
        keys.focus = focusButton;
        keys.plain = KeyStrip.Line(sword, dodge, kunai);
        keys.withFocus = KeyStrip.Line(sword, dodge, kunai, focusButton);

        // the pause control left of the coins; it stays on screen for the mouse with the touch controls off
        var pauseButton = U.Button(U.Rect(scene, c, "Pause Button", U.TopRight, new Vector2(-222f, 22f), new Vector2(56f, 56f)), ButtonIds.Pause, ButtonIds.PauseCaption, new Color(0.1f, 0.09f, 0.09f, 0.8f), round: true);
        pauseButton.Icon = Icons.Pause;

        // the front end draws the stick's base and its moving handle itself; a painted handle here would stay behind at the centre
        var stickObj = U.Rect(scene, c, "Joystick", U.BottomLeft, new Vector2(60f, -60f), new Vector2(200f, 200f));
        var stick = stickObj.AddComponent<UiJoystick>();

        // the damage indicator points at the attacker; its arrow is its first child. Unturned, the
        // indicator stands for an attacker straight behind the samurai (the enemy's turn is 0 then), so
        // the arrow sits at its bottom edge pointing down, and the turn carries it round to the attacker
        var indicatorObj = U.Rect(scene, c, "Damage Indicator", U.Centre, Vector2.Zero, new Vector2(300f, 300f));
        indicatorObj.Tag = GameTags.Indicator;
        var arrow = U.Rect(scene, indicatorObj.Transform, "Arrow", new Vector2(0.5f, 1f), new Vector2(0f, 20f), new Vector2(60f, 40f));
        U.Image(arrow, Gold.WithAlpha(0.85f), ImageShape.Arrow);
        // each warning replays the pulse by showing it again; it fades on its own
        arrow.AddComponent<HideAfter>().seconds = 0.8f;
        arrow.SetActive(false);

        // end screens on top of everything
        var top = U.Canvas(scene, "End Screens", CanvasOrder.EndScreens);
        var t = top.Transform;
        var winRoot = U.FullScreen(scene, t, "Win Screen");
        winRoot.Tag = GameTags.WinScreen;
        var winPanel = U.FullScreen(scene, winRoot.Transform, "Win Panel");
        // near-opaque paper, so the fight's controls do not ghost through the verdict
        U.Image(winPanel, new Color(0.95f, 0.92f, 0.84f, 0.97f), sprite: Textures.Paper);
        // the verdict in paper-white on a stroke of ink, as the title screen writes the game's name
        U.Image(U.Rect(scene, winPanel.Transform, "Brush", U.Centre, new Vector2(40f, -228f), new Vector2(820f, 200f)), new Color(0f, 0f, 0f, 0.9f), sprite: Textures.InkStroke);
        U.Label(scene, winPanel.Transform, "Title", "VICTORY", U.Centre, new Vector2(0f, -230f), new Vector2(900f, 130f), 100f, Paper, bold: true, serif: true).Outline = false;
        Seal.Build(scene, winPanel.Transform, U.Centre, new Vector2(280f, -268f), 60f);
        U.Label(scene, winPanel.Transform, "Subtitle", "The last challenger has fallen.", U.Centre, new Vector2(0f, -140f), new Vector2(900f, 44f), 30f, new Color(0.35f, 0.3f, 0.28f), serif: true).Outline = false;
        var winFigures = Figures(scene, winPanel.Transform, Ink, new Color(0.35f, 0.3f, 0.28f));
        var winRetry = MenuScreens.Button(scene, winPanel.Transform, "Retry Button", ButtonIds.Retry, ButtonIds.RetryAfterWinCaption, U.Centre, new Vector2(-300f, 200f), new Vector2(260f, 64f));
        var winMenu = MenuScreens.Button(scene, winPanel.Transform, "Menu Button", ButtonIds.Menu, ButtonIds.MenuCaption, U.Centre, new Vector2(0f, 200f), new Vector2(260f, 64f), primary: true);
        winMenu.OnPress = () => scene.Runtime.Scenes.Load(SceneNames.MainMenu);
        var winSave = SaveReplay.Build(scene, winPanel.Transform, new Vector2(300f, 200f), "victory", MenuScreens.InkButton, new Color(0.35f, 0.3f, 0.28f));
        winSave.button!.Navigable = true;
        MenuScreens.Legend(scene, winPanel.Transform, U.BottomCentre, new Vector2(0f, -14f), 900f, new Color(0.35f, 0.3f, 0.28f));
        var winLayer = winPanel.AddComponent<MenuLayer>();
        winLayer.priority = 1;
        winLayer.firstFocus = winMenu;
        winLayer.backButton = winMenu;
        winPanel.SetActive(false);

        var over = U.FullScreen(scene, t, "Game Over");
        U.Image(over, new Color(0.05f, 0.02f, 0.02f, 0.78f));
        U.Image(U.FullScreen(scene, over.Transform, "Shade"), new Color(0f, 0f, 0f, 0.9f), sprite: Textures.Vignette);
        // the verdict is brushed on a pale stroke, like the title's ink, rather than cut out with a heavy shadow
        U.Image(U.Rect(scene, over.Transform, "Brush", U.Centre, new Vector2(30f, -214f), new Vector2(940f, 220f)), new Color(0.93f, 0.89f, 0.8f, 0.96f), sprite: Textures.InkStroke);
        U.Label(scene, over.Transform, "Title", "DEFEATED", U.Centre, new Vector2(0f, -240f), new Vector2(900f, 130f), 100f, Crimson, bold: true, serif: true).Outline = false;
        U.Label(scene, over.Transform, "Subtitle", "A blade is only as sharp as its next stroke.", U.Centre, new Vector2(0f, -166f), new Vector2(1000f, 44f), 26f, Ink, serif: true).Outline = false;
        var overFigures = Figures(scene, over.Transform, Paper, new Color(0.8f, 0.74f, 0.66f));
        var retry = MenuScreens.Button(scene, over.Transform, "Retry Button", ButtonIds.Retry, ButtonIds.RetryCaption, U.Centre, new Vector2(-300f, 200f), new Vector2(260f, 64f), primary: true);
        var menu = MenuScreens.Button(scene, over.Transform, "Menu Button", ButtonIds.Menu, ButtonIds.MenuCaption, U.Centre, new Vector2(0f, 200f), new Vector2(260f, 64f));
        menu.OnPress = () => scene.Runtime.Scenes.Load(SceneNames.MainMenu);
        var overSave = SaveReplay.Build(scene, over.Transform, new Vector2(300f, 200f), "defeat", MenuScreens.InkButton, Paper);
        overSave.button!.Navigable = true;
        MenuScreens.Legend(scene, over.Transform, U.BottomCentre, new Vector2(0f, -14f), 900f, new Color(0.8f, 0.74f, 0.66f));
        var overLayer = over.AddComponent<MenuLayer>();
        overLayer.priority = 1;
        overLayer.firstFocus = retry;
        overLayer.backButton = menu;
        over.SetActive(false);

        // the pause menu, and the settings it opens, over the fight
        var pauseCanvas = U.Canvas(scene, "Pause", CanvasOrder.Menus);
        var pc = pauseCanvas.Transform;
        var pauseMenu = U.FullScreen(scene, pc, "Pause Menu");
        U.Image(pauseMenu, new Color(0.03f, 0.02f, 0.02f, 0.6f), sprite: Textures.Vignette);
        var pausePanel = MenuScreens.Panel(scene, pauseMenu.Transform, "Pause Panel", "PAUSED", U.Centre, Vector2.Zero, new Vector2(440f, 420f));
        var pp = pausePanel.Transform;
        var resume = MenuScreens.Button(scene, pp, "Resume", ButtonIds.Resume, ButtonIds.ResumeCaption, U.TopCentre, new Vector2(0f, 110f), new Vector2(300f, 62f), primary: true);
        var pauseSettings = MenuScreens.Button(scene, pp, "Settings", ButtonIds.Settings, ButtonIds.SettingsCaption, U.TopCentre, new Vector2(0f, 190f), new Vector2(300f, 54f));
        var pauseToMenu = MenuScreens.Button(scene, pp, "Main Menu", ButtonIds.Menu, ButtonIds.MenuCaption, U.TopCentre, new Vector2(0f, 262f), new Vector2(300f, 54f));
        MenuScreens.Ink(scene, pp, "Note", "The fight waits until you return.", U.BottomCentre, new Vector2(0f, -24f), new Vector2(400f, 30f), 18f, align: TextAlign.Center, serif: true, color: MenuScreens.Faded);
        MenuScreens.Legend(scene, pauseMenu.Transform, U.BottomCentre, new Vector2(0f, -14f), 900f, Paper);
        var pauseLayer = pauseMenu.AddComponent<MenuLayer>();
        pauseLayer.priority = 1;
        pauseLayer.firstFocus = resume;
        pauseLayer.backButton = resume;
        pauseMenu.SetActive(false);
        var settings = MenuScreens.Settings(scene, pc, U.Centre, Vector2.Zero, priority: 2);
        pauseSettings.OnPress = () => settings.Panel.SetActive(true);

        var fade = MenuScreens.Fade(scene);

        return new GameplayHud
        {
            Canvas = canvas,
            Overlays = overlays,
            HealthBar = healthBar,
            Health = health,
            Focus = focus,
            CoinText = coinText,
            KunaiText = kunaiText,
            Combo = combo,
            AttackCooldown = cooldown,
            StreakBroken = streak,
            ChallengeBanner = banner,
            ChallengeTitle = title,
            ChallengeTask = task,
            Sword = sword,
            Dodge = dodge,
            Kunai = kunai,
            FocusButton = focusButton,
            Stick = stick,
            BloodOverlay = blood,
            Vignette = vignette,
            ScreenFlash = flash,
            ComboPulse = comboPulse,
            DamageIndicator = indicatorObj.GetComponent<UiRect>()!,
            WinScreen = winRoot,
            GameOver = over,
            Retry = retry,
            Quote = quote,
            PauseButton = pauseButton,
            PauseMenu = pauseMenu,
            Resume = resume,
            PauseSettings = pauseSettings,
            PauseToMenu = pauseToMenu,
            Settings = settings,
            GameOverMenu = menu,
            WinRetry = winRetry,
            WinMenu = winMenu,
            GameOverFigures = overFigures,
            WinFigures = winFigures,
            Fade = fade,
            Layers = new[] { pauseLayer, settings.Layer, settings.ControlsLayer, overLayer, winLayer },
            QuoteHolder = quoteHolder,
            QuoteLine = quoteLine,
            QuoteStroke = quoteStroke,
            FocusFill = focusFill,
            FocusMeter = focusObj,
            HealthBrush = healthBrush,
        };
    }

    /// <summary>Captions of the run's figures, in the order <see cref="RunStatsPanel.values"/> takes them.</summary>
    public static readonly string[] FigureCaptions =
    {
        "Time", "Waves cleared", "Enemies defeated", "Best combo", "Blocks", "Blows parried by foes", "Kunai hits", "Coins earned",
    };

    /// <summary>The run's figures in two rows of four, with the new-best seal and the best run's line.</summary>
    private static RunStatsPanel Figures(Scene scene, Transform parent, Color ink, Color faded)
    {
        var root = U.Rect(scene, parent, "Run Figures", U.Centre, new Vector2(0f, 0f), new Vector2(960f, 240f));
        var r = root.Transform;
        var panel = root.AddComponent<RunStatsPanel>();
        // Sized from the captions, so labels and captions share an index. Reordering the captions
        // changes which label each figure lands in, and has to be matched where the panel fills
        // its values.
        panel.values = new UiText[FigureCaptions.Length];
        for (int i = 0; i < FigureCaptions.Length; i++)
        {
            // The remainder picks the column and the whole-number division the row. Index 5 gives
            // column 1 and row 1, so x = -120 and y = 30. Eight captions fill both rows; a ninth
            // would fall at y = 130, over the best-run line at 112.
            float x = -360f + (i % 4) * 240f, y = -70f + (i / 4) * 100f;
            var value = U.Label(scene, r, FigureCaptions[i] + " Value", "0", U.Centre, new Vector2(x, y - 10f), new Vector2(220f, 54f), 46f, ink, bold: true, serif: true);
            value.Outline = false;
            panel.values[i] = value;
            // The caption's box ends 41 below y, at -29 for the first row, and the second row's
            // value starts at 30 - 10 - 27 = -7. The rule at -22 passes between the two.
            U.Label(scene, r, FigureCaptions[i], FigureCaptions[i], U.Centre, new Vector2(x, y + 28f), new Vector2(220f, 26f), 19f, faded).Outline = false;
        }
        // a thin ink rule between the rows
        U.Image(U.Rect(scene, r, "Rule", U.Centre, new Vector2(0f, -22f), new Vector2(860f, 2f)), faded.WithAlpha(0.5f));
        // Stands above the last column: its centre is at -150, while the root's top edge is at
        // -120. Its right edge, at 475 before the tilt, keeps within the root's 480.
        var best = U.Rect(scene, r, "New Best", U.Centre, new Vector2(400f, -150f), new Vector2(150f, 46f));
        U.Image(best, Crimson, ImageShape.RoundedRectangle);
        U.Label(scene, best.Transform, "Text", "NEW BEST", U.Centre, Vector2.Zero, new Vector2(150f, 46f), 24f, Paper, bold: true).Outline = false;
        best.Transform.LocalRotation = MathX.FromEulerDegrees(0f, 0f, 8f);
        // Hidden at first, so a run shows the seal only once something turns it on through the
        // panel's newBest field.
        best.SetActive(false);
        panel.newBest = best;
        // Starts empty and is handed to the panel, so it shows no words until its text is set.
        var line = U.Label(scene, r, "Best Line", "", U.Centre, new Vector2(0f, 112f), new Vector2(900f, 28f), 20f, faded, serif: true);
        line.Outline = false;
        panel.bestLine = line;
        return panel;
    }
}

/// <summary>Shows its text while any of the watched objects is shown (the combo's name beside its steps).</summary>
public sealed class ShowWhileAnyShown : Behaviour
{
    public GameObject[] shown = Array.Empty<GameObject>();
    private UiText? _text;

    protected override void OnWake() => _text = GetComponent<UiText>();

    protected override void OnFrame()
    {
        if (!_text.Exists()) return;
        bool any = false;
        for (int i = 0; i < shown.Length; i++) if (shown[i].Exists() && shown[i].ActiveSelf) { any = true; break; }
        if (_text!.Enabled != any) _text.Enabled = any;
    }
}

/// <summary>
/// Hides its object's drawn parts while another object shows and gives them back after, so two
/// lines that share a place on the screen never read on top of each other. Checked after each
/// frame, when every behaviour has shown or hidden what it owns; the object's own active flag
/// stays with whoever shows it.
/// </summary>
public sealed class GiveWayWhileShown : Behaviour
{
    public GameObject? other;
    public ToggleComponent[] parts = Array.Empty<ToggleComponent>();
    private bool _hidden;

    protected override void OnEnable() => Apply();

    protected override void OnAfterFrame() => Apply();

    private void Apply()
    {
        bool hide = other.Exists() && other.ActiveInHierarchy;
        if (hide == _hidden) return;
        _hidden = hide;
        for (int i = 0; i < parts.Length; i++)
            if (parts[i].Exists()) parts[i].Enabled = !hide;
    }
}

/// <summary>
/// The keys of the touch controls, written along the bottom edge while the touch controls are hidden
/// and the key hints are on; the focus key joins them while the focus button is up.
/// </summary>
public sealed class KeyStrip : Behaviour
{
    public UiText? text;
    public UiButton? focus;
    public string plain = "", withFocus = "";

    /// <summary>"Sword J · Dodge K ..." from the buttons' labels and hints.</summary>
    public static string Line(params UiButton[] buttons)
    {
        var parts = new List<string>(buttons.Length);
        foreach (var b in buttons)
            if (b.Hint.Length > 0) parts.Add(b.Label + " " + b.Hint);
        return string.Join("   ", parts);
    }

    protected override void OnFrame()
    {
        if (!text.Exists()) return;
        var ui = Scene.Ui;
        bool show = !ui.ShowTouchControls && ui.ShowHints;
        if (text!.Enabled != show) text.Enabled = show;
        var brush = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject : null;
        if (brush is not null && brush.ActiveSelf != show) brush.SetActive(show);
        if (!show) return;
        var line = focus.Exists() && focus!.GameObject.ActiveInHierarchy ? withFocus : plain;
        if (!ReferenceEquals(text.Text, line)) text.Text = line;
    }
}
