namespace Inkblade.Game.Scenes;

using Inkblade.Game.Content;
using Inkblade.Game.Enemies;
using Inkblade.Game.Player;
using U = UiFactory;

/// <summary>The title screen: the arena at dusk with the samurai in its guard, the title and a way into the fight.</summary>
public static class MainMenuScene
{
    public static void Build(Scene scene)
    {
        var palette = new Palette();
        Arena.Light(scene);
        Arena.Build(scene, palette);

        var samurai = scene.CreateObject("Samurai");
        // in the open between the menu column and the panels, so no panel hides him or cuts his feet off
        samurai.Transform.Position = new Vec3(-1.1f, 0f, -2.5f);
        samurai.Transform.Rotation = MathX.FromEulerDegrees(0f, 200f, 0f);
        var figure = Figures.Dress(samurai, FigureKind.Samurai, Controllers.Samurai, palette);
        var katana = scene.CreateObject("Katana", samurai.Transform);
        var blade = katana.AddComponent<MeshRenderer>();
        blade.Mesh = Meshes.Katana;
        blade.Material = palette.Blade;
        var follow = katana.AddComponent<BoneAttachment>();
        follow.figure = figure.Renderer;

        // challengers waiting across the ground beyond him, in the same open strip: none stands behind a button
        Stand(scene, palette, EnemyKinds.Brute, new Vec3(-0.2f, 0f, 1f), 170f);
        Stand(scene, palette, EnemyKinds.Swordsman, new Vec3(0.2f, 0f, 4.9f), 185f);
        Stand(scene, palette, EnemyKinds.Archer, new Vec3(-0.5f, 0f, 8f), 180f);

        var cam = scene.CreateObject("Main Camera");
        cam.Tag = Tags.MainCamera;
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = CameraRig.Title.FieldOfView;
        camera.FarClip = CameraRig.Title.FarClip;
        camera.Background = scene.Lighting.SkyHorizon;
        cam.Transform.Position = new Vec3(-0.6f, 1.7f, -10f);
        cam.Transform.LookAt(new Vec3(0.4f, 1.4f, 0f));

        var music = scene.CreateObject("Music");
        var src = music.AddComponent<AudioSource>();
        src.Loop = true;
        src.Volume = Sounds.MusicVolume;
        src.IsMusic = true;
        var player = music.AddComponent<MusicPlayer>();
        if (!scene.Runtime.Audio.Unheard) player.track = Sounds.MenuTheme;
        Scenery.MainMenu(scene, src, Sounds.Bank);

        var canvas = U.Canvas(scene, "Canvas", CanvasOrder.Overlays);
        var c = canvas.Transform;
        // tall enough that the subtitle sits inside the stroke's body too, off the bright sky and the gate
        U.Image(U.Rect(scene, c, "Title Brush", U.TopLeft, new Vector2(24f, 38f), new Vector2(780f, 270f)), new Color(0f, 0f, 0f, 0.84f), sprite: Textures.InkStroke);
        var title = U.Label(scene, c, "Title", "INKBLADE", U.TopLeft, new Vector2(90f, 95f), new Vector2(620f, 130f), 112f, GameplayHud.Paper, bold: true, align: TextAlign.Left, serif: true);
        title.Outline = false;
        U.Label(scene, c, "Subtitle", "Face the blade. Read the strike. Cut once.", U.TopLeft, new Vector2(96f, 220f), new Vector2(700f, 40f), 28f, GameplayHud.Paper, align: TextAlign.Left, serif: true);
        Seal.Build(scene, c, U.TopLeft, new Vector2(650f, 100f), 70f);

        MainMenuUi.Build(scene, c);
    }

    /// <summary>
    /// Places one challenger, with yaw in degrees. It adds a figure and an attached weapon mesh,
    /// chosen by the kind.
    /// </summary>
    private static void Stand(Scene scene, Palette palette, EnemyKind kind, Vec3 at, float yaw)
    {
        var go = scene.CreateObject(kind.Name);
        go.Transform.Position = at;
        go.Transform.Rotation = MathX.FromEulerDegrees(0f, yaw, 0f);
        var figure = Figures.Dress(go, kind.Figure, Controllers.Enemy, palette);
        var weapon = scene.CreateObject("Weapon", go.Transform);
        var r = weapon.AddComponent<MeshRenderer>();
        r.Mesh = EnemyTemplates.WeaponMesh(kind.Weapon);
        r.Material = EnemyTemplates.WeaponMaterial(palette, kind.Weapon);
        var follow = weapon.AddComponent<BoneAttachment>();
        follow.figure = figure.Renderer;
        // A bow is held in the left hand and turned 90 degrees about X; other weapons keep the
        // attachment's defaults, as the katana does.
        if (kind.Weapon == EnemyWeapon.Bow)
        {
            follow.bone = Skeleton.HandL;
            follow.localRotation = MathX.FromEulerDegrees(90f, 0f, 0f);
        }
    }
}
