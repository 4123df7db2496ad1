namespace Inkblade.Game.Practice;

using Inkblade.Game.Content;
using Inkblade.Game.Encounter;
using Inkblade.Game.Menus;
using Inkblade.Game.Player;
using Inkblade.Game.Progression;
using Inkblade.Game.Scenes;
using U = Scenes.UiFactory;

/// <summary>
/// The practice ground: the fight's arena, samurai and HUD, with the waves, the scheduler, the
/// challenges and the first fight's instruction screen left out, a banner that says each step,
/// and a closing card whose ways on are the fight and the title screen.
/// </summary>
public static class PracticeScene
{
    public static void Build(Scene scene)
    {
        GameplayScene.Build(scene);

        // nothing of the fight's own runs here: no waves or attacks of the scheduler, no challenge
        // to master, no instruction screen; the scene's behaviours have not woken yet
        var samurai = scene.FindObjectOfType<SamuraiController>()!;
        var manager = scene.FindObjectOfType<EnemyManager>()!;
        manager.Enabled = false;
        var challenges = scene.FindObjectOfType<Challenges>();
        samurai.challenges = null;
        manager.challenges = null;
        challenges?.GameObject.SetActive(false);
        var tutorial = scene.FindObjectOfType<Tutorial>();
        samurai.slash = null;
        tutorial?.GameObject.SetActive(false);

        var ground = scene.CreateObject("Practice Ground").AddComponent<PracticeGround>();
        ground.samurai = samurai;
        ground.manager = manager;
        ground.stats = scene.FindObjectOfType<RunStats>();
        ground.pause = scene.FindObjectOfType<Pause>();

        // the banner, top centre where the fight's challenge would be, clear of the health and the coins
        var canvas = U.Canvas(scene, "Practice", 1);
        var banner = U.Rect(scene, canvas.Transform, "Practice Banner", U.TopCentre, new Vector2(0f, 20f), new Vector2(580f, 118f));
        // the stroke's dry tail runs off to the right: it sits a little right of the words
        U.Image(U.Rect(scene, banner.Transform, "Brush", U.Centre, new Vector2(50f, 0f), new Vector2(640f, 134f)), new Color(0f, 0f, 0f, 0.84f), sprite: Textures.InkStroke);
        ground.title = U.Label(scene, banner.Transform, "Title", "", U.TopCentre, new Vector2(0f, 8f), new Vector2(560f, 36f), 28f, GameplayHud.Gold, bold: true, serif: true);
        ground.line = U.Label(scene, banner.Transform, "Step", "", U.TopCentre, new Vector2(0f, 46f), new Vector2(560f, 32f), 20f, GameplayHud.Paper, bold: true);
        ground.progress = U.Label(scene, banner.Transform, "Progress", "", U.TopCentre, new Vector2(0f, 84f), new Vector2(560f, 24f), 16f, new Color(0.8f, 0.78f, 0.72f));

        // the closing card
        var done = U.Rect(scene, canvas.Transform, "Practice Done", U.Centre, new Vector2(0f, 40f), new Vector2(620f, 240f));
        U.Image(U.Rect(scene, done.Transform, "Brush", U.Centre, new Vector2(50f, 0f), new Vector2(720f, 260f)), new Color(0f, 0f, 0f, 0.85f), sprite: Textures.InkStroke);
        U.Label(scene, done.Transform, "Done Words", "Well fought. Ready for the arena?", U.TopCentre, new Vector2(0f, 40f), new Vector2(600f, 50f), 30f, GameplayHud.Paper, bold: true, serif: true);
        var fight = U.Button(U.Rect(scene, done.Transform, "Fight Button", U.BottomCentre, new Vector2(-140f, -40f), new Vector2(240f, 60f)), ButtonIds.Play, "Fight", GameplayHud.Crimson);
        var menu = U.Button(U.Rect(scene, done.Transform, "Menu Button", U.BottomCentre, new Vector2(140f, -40f), new Vector2(240f, 60f)), ButtonIds.Menu, "Title screen", new Color(0.12f, 0.1f, 0.1f, 0.92f));
        fight.OnPress = () => scene.Runtime.Scenes.Load(SceneNames.Gameplay);
        menu.OnPress = () => scene.Runtime.Scenes.Load(SceneNames.MainMenu);
        var layer = done.AddComponent<MenuLayer>();
        layer.priority = 1;
        layer.firstFocus = fight;
        done.SetActive(false);
        ground.donePanel = done;
        var navigator = scene.FindObjectOfType<MenuNavigator>();
        if (navigator is not null) navigator.layers = [.. navigator.layers, layer];
    }
}
