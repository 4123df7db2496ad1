/*
 * Lays out the title screen's widgets once, then leaves them to run through press handlers and
 * components. Build makes the column first, then the dim layer and the three panels, then the
 * reset dialog and the fade, and connects the presses after what they act on exists. Shop and
 * TrophyPanel hand their panels back already hidden, so a press only has to switch one on through
 * Open. The class itself keeps just layout constants; what is open is held by the objects' active
 * flags, which the handlers capture by reference. The menu layers are handed to the navigator
 * last, because it needs the finished set.
 */
namespace Inkblade.Game.Scenes;

using Inkblade.Game.Content;
using Inkblade.Game.Menus;
using Inkblade.Game.Progression;
using M = MenuScreens;
using U = UiFactory;

/// <summary>
/// The title screen's controls: the menu column under the title (play, tutorial, shop, trophies,
/// settings, quit), the shop, trophies and settings panels on the right, the reset dialog and the fade.
/// </summary>
internal static class MainMenuUi
{
    /// <summary>
    /// Measured from the top right corner, so the negative x moves a panel 40 units in from the
    /// right edge. Shop, trophies and settings share it and open in the same place.
    /// </summary>
    private static readonly Vector2 PanelAt = new(-40f, 56f);
    /// <summary>
    /// Used by the shop and trophies; the settings panel takes its own 600 by 660 size in
    /// MenuScreens, so a change here does not reach it.
    /// </summary>
    private static readonly Vector2 PanelSize = new(520f, 620f);
    /// <summary>How dark the scene behind an open panel goes.</summary>
    private static readonly Color PanelDimColor = new(0.02f, 0.02f, 0.03f, 0.55f);

    public static void Build(Scene scene, Transform canvas)
    {
        var sounds = Sounds.Bank;
        scene.CreateObject("Settings").AddComponent<SettingsApplier>();
        scene.CreateObject("FPS").AddComponent<FPS>();
        var main = scene.CreateObject("Main").AddComponent<Main>();
        // Sits on Main's object, not on the shop panel that plays through it, so hiding the shop
        // does not deactivate the source.
        var sfx = main.GameObject.AddComponent<AudioSource>();

        // the column of the menu under the title
        var column = U.Rect(scene, canvas, "Menu", U.TopLeft, new Vector2(96f, 326f), new Vector2(320f, 372f));
        var col = column.Transform;
        // Play ends at 62 and the next row starts at 72; from there rows 50 high step by 60, so
        // Quit at 312 ends at 362, inside the column's 372. A new row needs a taller column.
        var play = M.Button(scene, col, "Play", ButtonIds.Play, ButtonIds.PlayCaption, U.TopLeft, new Vector2(0f, 0f), new Vector2(320f, 62f), primary: true);
        // the tutorial and the practice ground share a row
        var tutorial = M.Button(scene, col, "Tutorial", ButtonIds.Tutorial, ButtonIds.TutorialCaption, U.TopLeft, new Vector2(0f, 72f), new Vector2(155f, 50f));
        // Two widths of 155 with a gap of 10 fill the column's 320, hence the offset of 165.
        var practice = M.Button(scene, col, "Practice", ButtonIds.Practice, ButtonIds.PracticeCaption, U.TopLeft, new Vector2(165f, 72f), new Vector2(155f, 50f));
        var shopButton = M.Button(scene, col, "Shop", ButtonIds.Shop, ButtonIds.ShopCaption, U.TopLeft, new Vector2(0f, 132f), new Vector2(320f, 50f));
        var trophiesButton = M.Button(scene, col, "Trophies", ButtonIds.Trophies, ButtonIds.TrophiesCaption, U.TopLeft, new Vector2(0f, 192f), new Vector2(320f, 50f));
        var settingsButton = M.Button(scene, col, "Settings", ButtonIds.Settings, ButtonIds.SettingsCaption, U.TopLeft, new Vector2(0f, 252f), new Vector2(320f, 50f));
        var quit = M.Button(scene, col, "Quit", ButtonIds.Quit, ButtonIds.QuitCaption, U.TopLeft, new Vector2(0f, 312f), new Vector2(320f, 50f));
        // Gets no priority and no back button: the column is the base the panels (1) and the
        // dialog (2) open over, and there is nothing behind it to go back to.
        var columnLayer = column.AddComponent<MenuLayer>();
        columnLayer.firstFocus = play;
        M.Legend(scene, canvas, U.BottomLeft, new Vector2(96f, -4f), 560f, GameplayHud.Paper, TextAlign.Left, overScene: true);

        // under the panels and over everything before them: the scene, the title and the column
        var dim = U.FullScreen(scene, canvas, "Panel Dim");
        U.Image(dim, PanelDimColor);
        var shop = Shop(scene, canvas, sfx, sounds);
        var (trophyPanel, trophies, resetButton) = TrophyPanel(scene, canvas);
        // Priority 1 matches the other two panels. Settings builds its controls panel at one more,
        // 2, because that one opens on top of it.
        var settings = M.Settings(scene, canvas, U.TopRight, PanelAt, priority: 1);
        // One array serves both the dimmer and Open. A further panel must be added here to darken
        // the scene and to close when another opens, and its layer must join the navigator's list
        // below.
        var panels = new[] { shop, trophyPanel, settings.Panel };
        var dimmer = scene.CreateObject("Panel Dimmer").AddComponent<PanelDim>();
        dimmer.panels = panels;
        dimmer.dim = dim;

        // the reset asks first: it erases every mastered challenge
        var dialogCanvas = U.Canvas(scene, "Dialog", CanvasOrder.Menus);
        var dialog = U.FullScreen(scene, dialogCanvas.Transform, "Reset Dialog");
        U.Image(dialog, new Color(0f, 0f, 0f, 0.62f));
        var box = M.Panel(scene, dialog.Transform, "Box", "RESET PROGRESS?", U.Centre, Vector2.Zero, new Vector2(620f, 300f));
        M.Ink(scene, box.Transform, "Question", "Every trophy goes dark and the five challenges start over. Coins and armor stay.", U.TopCentre, new Vector2(0f, 92f), new Vector2(520f, 80f), 24f, align: TextAlign.Center, serif: true);
        var confirm = M.Button(scene, box.Transform, "Confirm", ButtonIds.Confirm, ButtonIds.ConfirmCaption, U.BottomCentre, new Vector2(-130f, -34f), new Vector2(220f, 58f), primary: true);
        var cancel = M.Button(scene, box.Transform, "Cancel", ButtonIds.Back, ButtonIds.CancelCaption, U.BottomCentre, new Vector2(130f, -34f), new Vector2(220f, 58f));
        // The Trophies component lives on the trophy panel, which stays open underneath; only the
        // dialog goes away after the reset.
        confirm.OnPress = () => { trophies.ResetTrophies(); dialog.SetActive(false); };
        cancel.OnPress = () => dialog.SetActive(false);
        var dialogLayer = dialog.AddComponent<MenuLayer>();
        // Above the panels' 1, since the dialog opens while the trophy panel is still showing.
        dialogLayer.priority = 2;
        // Focus starts on Cancel and the back button is Cancel too, so erasing progress takes a
        // move to Confirm first.
        dialogLayer.firstFocus = cancel;
        dialogLayer.backButton = cancel;
        dialog.SetActive(false);
        // Connected here rather than in TrophyPanel, because the dialog does not exist yet when
        // that method returns the button.
        resetButton.OnPress = () => dialog.SetActive(true);

        // the fade before the fight, over everything
        var fade = M.Fade(scene);
        // Arrives inactive from M.Fade; Main receives it before the presses that call Main are
        // connected.
        main.fade = fade;

        play.OnPress = main.LoadScene;
        tutorial.OnPress = main.StartTutorial;
        practice.OnPress = main.StartPractice;
        shopButton.OnPress = () => Open(panels, shop);
        trophiesButton.OnPress = () => Open(panels, trophyPanel);
        settingsButton.OnPress = () => Open(panels, settings.Panel);
        quit.OnPress = main.Quit;

        var navigator = scene.CreateObject("Menu Navigator").AddComponent<MenuNavigator>();
        // The column must stay at index 0: the slice [1..] below passes on the layers after it.
        // The null-forgiving lookups rely on Shop and TrophyPanel having added a MenuLayer before
        // returning.
        navigator.layers = new[] { columnLayer, shop.GetComponent<MenuLayer>()!, trophyPanel.GetComponent<MenuLayer>()!, settings.Layer, settings.ControlsLayer, dialogLayer };
        // the purchase rings the anvil or knocks its refusal itself
        MenuSounds.Attach(navigator, navigator.layers[1..], shop.GetComponent<MenuLayer>()!.firstFocus!);
    }

    /// <summary>
    /// Shows one panel and hides the others, matched by reference. With trophies open, pressing
    /// Shop deactivates indexes 1 and 2 and then activates 0. Pressing the button of a panel that
    /// is already open leaves it open; it does not toggle.
    /// </summary>
    private static void Open(GameObject[] panels, GameObject which)
    {
        for (int i = 0; i < panels.Length; i++)
            if (!ReferenceEquals(panels[i], which)) panels[i].SetActive(false);
        which.SetActive(true);
    }

    /// <summary>
    /// Builds the shop panel and fills the fields of its CoinMainMenu as the widgets are made, so
    /// the component can update them later. Returns the panel hidden, with its MenuLayer attached
    /// for Build to look up.
    /// </summary>
    private static GameObject Shop(Scene scene, Transform canvas, AudioSource sfx, Sounds sounds)
    {
        var panel = M.Panel(scene, canvas, "Armor Shop", "ARMOR SHOP", U.TopRight, PanelAt, PanelSize);
        var p = panel.Transform;
        var shop = panel.AddComponent<CoinMainMenu>();

        M.Ink(scene, p, "Balance Caption", "Your coins", U.TopLeft, new Vector2(40f, 84f), new Vector2(300f, 30f), 20f, color: M.Faded, serif: true);
        var coin = U.Rect(scene, p, "Coin", U.TopLeft, new Vector2(40f, 118f), new Vector2(52f, 52f));
        U.Image(coin, GameplayHud.Gold, ImageShape.Circle);
        U.Image(U.Rect(scene, coin.Transform, "Inner", U.Centre, Vector2.Zero, new Vector2(34f, 34f)), new Color(0.8f, 0.58f, 0.14f), ImageShape.Ring);
        shop.coinText = M.Ink(scene, p, "Coin Text", "0", U.TopLeft, new Vector2(108f, 110f), new Vector2(300f, 66f), 56f, bold: true, serif: true);

        M.Ink(scene, p, "Health Caption", "Health in every fight", U.TopLeft, new Vector2(40f, 190f), new Vector2(440f, 28f), 20f, color: M.Faded, serif: true);
        var barObj = U.Rect(scene, p, "Health Bar", U.TopLeft, new Vector2(40f, 222f), new Vector2(440f, 26f));
        var bar = barObj.AddComponent<UiSlider>();
        bar.FillColor = GameplayHud.Crimson;
        bar.BackgroundColor = new Color(0.12f, 0.1f, 0.1f, 0.7f);
        bar.Brushed = true;
        shop.healthBar = bar;
        shop.healthText = M.Ink(scene, p, "Health Text", "", U.TopLeft, new Vector2(40f, 254f), new Vector2(440f, 30f), 20f, serif: true);

        var upgradeObj = U.Rect(scene, p, "Upgrade", U.TopCentre, new Vector2(0f, 310f), new Vector2(380f, 74f));
        // Made with an empty label and a separate text, which goes to the shop as armorLevelText.
        // Going through U.Button instead of M.Button means Navigable has to be set by hand.
        var upgrade = U.Button(upgradeObj, ButtonIds.Upgrade, "", M.CrimsonButton);
        upgrade.Navigable = true;
        var caption = U.Text(upgradeObj, ButtonIds.UpgradeCaption, 32f, GameplayHud.Paper, bold: true, serif: true);
        shop.armorLevelText = caption;
        shop.upgradeButton = upgrade;
        upgrade.OnPress = shop.UpgradeArmor;

        var cost = U.Rect(scene, p, "Coin Cost", U.TopCentre, new Vector2(0f, 398f), new Vector2(440f, 44f));
        shop.nextCostText = M.Ink(scene, cost.Transform, "Next Cost", "", U.Centre, Vector2.Zero, new Vector2(440f, 44f), 30f, bold: true, align: TextAlign.Center, serif: true);
        // The shop gets the row as well as the text in it; the text is the row's child, so
        // switching the row off hides both.
        shop.coinCost = cost;
        // the purchase's stamp: the anvil has rung and the new plate is on
        var fake = U.Rect(scene, p, "Forged", U.TopCentre, new Vector2(0f, 394f), new Vector2(300f, 52f));
        U.Image(fake, new Color(0.62f, 0.1f, 0.08f, 0.95f), sprite: Textures.InkStroke);
        U.Label(scene, fake.Transform, "Forged Text", "Armor forged!", U.Centre, Vector2.Zero, new Vector2(300f, 52f), 28f, GameplayHud.Paper, bold: true, serif: true).Outline = false;
        // Hidden at first because it covers the cost row: the stamp spans 394 to 446, the cost 398
        // to 442.
        fake.SetActive(false);
        shop.fakeButton = fake;

        shop.shortfallText = M.Ink(scene, p, "Shortfall", "", U.TopCentre, new Vector2(0f, 440f), new Vector2(440f, 28f), 20f, bold: true, align: TextAlign.Center, color: M.Warning);

        M.Ink(scene, p, "Rule", "Each level adds one point of health to every later fight. The price rises by one coin a level.", U.TopCentre, new Vector2(0f, 472f), new Vector2(440f, 56f), 18f, align: TextAlign.Center, color: M.Faded);

        shop.src = sfx;
        shop.hammarSound = sounds.Hammer;
        shop.failedSound = sounds.Failed;
        var back = M.Button(scene, p, "Back", ButtonIds.Back, ButtonIds.BackCaption, U.BottomCentre, new Vector2(0f, -24f), new Vector2(240f, 54f));
        back.OnPress = () => panel.SetActive(false);
        var layer = panel.AddComponent<MenuLayer>();
        layer.priority = 1;
        // Build also reads this field to tell MenuSounds which button makes its own sound, so
        // changing the first focus changes that button too.
        layer.firstFocus = upgrade;
        layer.backButton = back;
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Returns the Trophies component and the reset button along with the hidden panel, since Build
    /// needs both to connect the reset dialog.
    /// </summary>
    private static (GameObject Panel, Trophies Trophies, UiButton Reset) TrophyPanel(Scene scene, Transform canvas)
    {
        var panel = M.Panel(scene, canvas, "Trophies", "TROPHIES", U.TopRight, PanelAt, PanelSize);
        var p = panel.Transform;
        var trophies = panel.AddComponent<Trophies>();
        // Sized by the challenge count, while the assignments after the loop use fixed indexes 0
        // to 4. A count below five would throw there, and a sixth row would be drawn without
        // Trophies holding its image.
        var images = new UiImage[Challenges.ChallengeCount];
        for (int i = 0; i < images.Length; i++)
        {
            // Rows step by 80 with emblems 70 high: row 0 starts at 84, row 4 at 404 and ends at
            // 474.
            float y = 84f + i * 80f;
            images[i] = U.Image(U.Rect(scene, p, "Trophy " + Challenges.TitleOf(i), U.TopLeft, new Vector2(30f, y), new Vector2(70f, 70f)), Color.White, sprite: Emblems.For(i));
            M.Ink(scene, p, "Name " + i, Challenges.TitleOf(i), U.TopLeft, new Vector2(116f, y + 4f), new Vector2(380f, 32f), 25f, bold: true, serif: true);
            M.Ink(scene, p, "Task " + i, Challenges.DefaultTaskLineOf(i), U.TopLeft, new Vector2(116f, y + 38f), new Vector2(380f, 26f), 18f, color: M.Faded);
        }
        // The index is the challenge's number, the same one that picked the emblem and title in
        // the loop, so these pairs must follow the order in Challenges.
        trophies.trophy_DanceOfBlades = images[0];
        trophies.trophy_PathOfNoReturn = images[1];
        trophies.trophy_StoneStance = images[2];
        trophies.trophy_WhisperOfTheWind = images[3];
        trophies.trophy_ShadowBetweenStrikes = images[4];

        var reset = M.Button(scene, p, "Reset", ButtonIds.Reset, ButtonIds.ResetCaption, U.BottomLeft, new Vector2(30f, -24f), new Vector2(220f, 54f));
        var back = M.Button(scene, p, "Back", ButtonIds.Back, ButtonIds.BackCaption, U.BottomRight, new Vector2(-30f, -24f), new Vector2(200f, 54f));
        back.OnPress = () => panel.SetActive(false);
        var layer = panel.AddComponent<MenuLayer>();
        layer.priority = 1;
        // Back takes the first focus, not Reset, so opening the panel does not land on the button
        // that leads to erasing.
        layer.firstFocus = back;
        layer.backButton = back;
        panel.SetActive(false);
        return (panel, trophies, reset);
    }
}
