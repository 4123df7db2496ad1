namespace Inkblade.Game.Scenes;

using Inkblade.Game.Content;
using Inkblade.Game.Dressing;
using Inkblade.Game.Encounter;
using Inkblade.Game.Focus;
using Inkblade.Game.Menus;
using Inkblade.Game.Player;
using Inkblade.Game.Progression;

/// <summary>
/// The arena fight: the ground, the samurai, the wave manager with its enemy templates, the camera
/// rig, the challenge tracker and the HUD, with every field the behaviours read wired here.
/// </summary>
public static class GameplayScene
{
    public static readonly Vec3 PlayerStart = new(0f, 0f, -3f);

    public static void Build(Scene scene)
    {
        var palette = new Palette();
        Arena.Light(scene);
        var arena = Arena.Build(scene, palette, sky: false);
        var selector = scene.CreateObject("Backgrounds").AddComponent<BGSelector>();
        selector.backgrounds = Backgrounds.Build(scene);
        // the chosen sky and its scenery stand behind the fight with the arena's own surroundings: the focus look hides them all
        foreach (var backdrop in selector.backgrounds) backdrop.Transform.SetParent(arena.Background.Transform);
        Arena.MarkBackground(arena.Background.Transform);
        scene.CreateObject("Settings").AddComponent<SettingsApplier>();
        scene.CreateObject("FPS").AddComponent<FPS>();
        scene.Physics.Bounds = (Arena.MinX, Arena.MaxX, Arena.MinZ, Arena.MaxZ);

        var hud = GameplayHud.Build(scene);

        // the samurai
        var samuraiObj = scene.CreateObject("Samurai");
        samuraiObj.Tag = Tags.Player;
        samuraiObj.Transform.Position = PlayerStart;
        var figure = Figures.Dress(samuraiObj, FigureKind.Samurai, Controllers.Samurai, palette);
        var body = samuraiObj.AddComponent<RigidBody>();
        body.Radius = 0.38f;
        var box = samuraiObj.AddComponent<BoxCollider>();
        box.Center = new Vec3(0f, 0.85f, 0f);
        box.Size = new Vec3(0.7f, 1.8f, 0.7f);
        var src = samuraiObj.AddComponent<AudioSource>();
        var samurai = samuraiObj.AddComponent<SamuraiController>();
        var focus = samuraiObj.AddComponent<FocusMode>();
        // the player's flashes belong to the boss fight, whose start enables them
        var flash = samuraiObj.AddComponent<FlashWhite>();
        flash.isPlayer = true;
        flash.Enabled = false;

        var steel = palette.Blade;
        var steelFocused = palette.BladeFocused;
        var katana = scene.CreateObject("Katana", samuraiObj.Transform);
        var blade = katana.AddComponent<MeshRenderer>();
        blade.Mesh = Meshes.Katana;
        blade.Material = steel;
        var follow = katana.AddComponent<BoneAttachment>();
        follow.figure = figure.Renderer;
        follow.bone = Skeleton.Weapon;

        var fx = FightEffects.Build(scene, palette, samuraiObj, katana);

        // the sound bank is made on pool threads from the program's start: read it as late as the
        // build can, so the objects before it are built while the bank is made
        var sounds = Sounds.Bank;
        var soundObj = scene.CreateObject("Sound Effects", samuraiObj.Transform);
        soundObj.Transform.LocalPosition = new Vec3(0f, 1f, 0f);
        var sfxSource = soundObj.AddComponent<AudioSource>();
        var soundEffects = soundObj.AddComponent<SoundEffects>();
        soundEffects.src = sfxSource;
        Scenery.WireSoundEffects(scene, soundEffects, samuraiObj, figure.Renderer, sounds);
        figure.Animator.Receiver = soundEffects;
        soundEffects.blockParticles = fx.Sparks;
        soundEffects.blockFlare = fx.SparkFlare;

        var ropeDart = scene.CreateObject("Rope Dart", samuraiObj.Transform);
        ropeDart.AddComponent<LineRenderer>().Color = new Color(0.85f, 0.78f, 0.6f);
        ropeDart.SetActive(false);

        // the marker under the current target: its local z is world up, the way it turns
        var indicator = scene.CreateObject("Target Indicator");
        indicator.Transform.Rotation = MathX.FromEulerDegrees(-90f, 0f, 0f);
        var ring = scene.CreateObject("Ring", indicator.Transform);
        ring.Transform.LocalRotation = MathX.FromEulerDegrees(90f, 0f, 0f);
        ring.Transform.LocalPosition = new Vec3(0f, 0f, 0.03f);
        ring.Transform.LocalScale = new Vec3(1.5f, 1f, 1.5f);
        var ringRenderer = ring.AddComponent<MeshRenderer>();
        ringRenderer.Mesh = Meshes.Ring;
        ringRenderer.Material = palette.TargetMarker;
        indicator.SetActive(false);


        var music = scene.CreateObject("Music");
        var musicSource = music.AddComponent<AudioSource>();
        musicSource.Loop = true;
        musicSource.Volume = Sounds.MusicVolume;
        musicSource.IsMusic = true;
        var musicPlayer = music.AddComponent<MusicPlayer>();
        // a run no one hears makes no music (the ripples that follow it are only drawn)
        bool heard = !scene.Runtime.Audio.Unheard;
        if (heard) musicPlayer.track = Sounds.FightTrack;
        Scenery.Gameplay(scene, samuraiObj, musicSource, sounds);

        // the camera hangs from a rig that follows the samurai; on its boom the duel's camera frames the
        // samurai and the enemy he fights (in place of the boom's fixed hang), and the camera at its end is
        // where the shake jitters it
        var camera = CameraRig.Build(scene, samuraiObj.Transform, PlayerStart);
        var follow3 = camera.Follow;
        var cam = camera.Camera;
        camera.Boom.Enabled = false;
        var boomObj = camera.Boom.GameObject;
        var duel = boomObj.AddComponent<DuelCamera>();
        duel.rig = follow3;
        duel.cam = cam;
        duel.samuraiBody = figure.Renderer;
        duel.posts = FencePosts(arena.Root.Transform);

        // fight flow
        var challengesObj = scene.CreateObject("Challenges");
        var challenges = challengesObj.AddComponent<Challenges>();
        challenges.focusMode = focus;
        challenges.challengeIntro = hud.ChallengeBanner;
        challenges.healthBar = hud.HealthBar;
        challenges.challengeText = hud.ChallengeTask;
        challenges.titleText = hud.ChallengeTitle;

        var bossIntro = scene.CreateObject("Boss Intro");
        bossIntro.SetActive(false);

        var managerObj = scene.CreateObject("Enemy Manager");
        managerObj.Transform.Position = Vec3.Zero;
        var manager = managerObj.AddComponent<EnemyManager>();
        manager.player = samuraiObj;
        manager.challenges = challenges;
        manager.enemyPrefab = EnemyTemplates.Regulars(palette, fx.Blood);
        manager.boss = EnemyTemplates.Boss(palette, BossHud.Subtitle(scene, hud.Canvas.Transform, hud.ChallengeBanner), fx.Blood);
        manager.boss_intro = bossIntro;
        var bossBar = BossHud.Bar(scene, hud.Canvas.Transform, manager);
        duel.manager = manager;
        duel.samurai = samurai;
        duel.bossBar = bossBar.root;
        var probe = boomObj.AddComponent<ViewProbe>();
        probe.duel = duel;
        probe.samurai = samurai;
        probe.cam = cam;
        probe.hud = Rects(hud.HealthBar, hud.CoinText.Transform.Parent!.GameObject, hud.KunaiText.Transform.Parent!.GameObject, hud.PauseButton.GameObject,
            hud.Combo[0].Transform.Parent!.GameObject, hud.ChallengeBanner, hud.StreakBroken, hud.QuoteLine, bossBar.root!);
        // after the camera has moved, so the markers point from this frame's view
        EdgeMarkers.Build(scene, hud.Canvas.Transform, manager, cam, manager.maxEnemiesPerWave + 1);
        probe.touch = Rects(hud.Sword.GameObject, hud.Dodge.GameObject, hud.Kunai.GameObject, hud.FocusButton.GameObject, hud.Stick.GameObject);
        // the drums take over when the boss comes
        if (heard) musicPlayer.nextTrack = static () => Sounds.BossDrums;
        musicPlayer.changeWhen = () => manager.SpawnedBoss;

        var tutorial = TutorialScreen.Build(scene, hud, manager, cam, samurai);
        var slash = tutorial.Slash;
        manager.slash = slash;
        manager.tutorialText = tutorial.Hint;

        var looks = FocusLooks.Build(scene, hud.Overlays.Transform, figure, samuraiObj.Transform);
        focus.camera = follow3;
        focus.mainCamera = cam;
        focus.bg = arena.Background;
        focus.samuraiMaterial = palette.Samurai.Body;
        focus.floorMaterial = palette.Floor;
        focus.bladeNormal = steel;
        focus.hatMaterial = palette.Hat;
        focus.white = palette.BladeWhite;
        focus.archerMaterial = palette.Archer.Body;
        focus.swordsmanMaterial = palette.Swordsman.Body;
        focus.bruteMaterial = palette.Brute.Body;
        focus.floorTextureOriginal = Palette.FloorTexture;
        focus.floorTextureFocused = InkTextures.FocusedFloor;
        focus.samuraiTexture = palette.Samurai.Cloth;
        focus.hatTexture = Palette.HatTexture;
        focus.archerTexture = palette.Archer.Cloth;
        focus.swordsmanTexture = palette.Swordsman.Cloth;
        focus.bruteTexture = palette.Brute.Cloth;
        focus.blade = blade;
        focus.normalParticleSystem = looks.NormalParticles;
        focus.focusParticleSystem = looks.FocusParticles;
        focus.focusButton = hud.FocusButton.GameObject;
        focus.disableFocusEntirelyButon = hud.FocusMeter;
        // at the boss level the health bar sheds its stroke and reads plainly on the boss's ink
        focus.healthBarForBoss = hud.HealthBrush;
        focus.focusEffects = looks.FocusEffects;
        focus.bossEffects = looks.BossEffects;
        focus.shadowTrail = looks.ShadowTrail;
        focus.healthBar = hud.HealthBar;
        focus.dojo = arena.Root;
        focus.floor = arena.Floor;
        focus.katana = katana;
        focus.quote = hud.Quote;
        focus.focusFill = hud.FocusFill;
        var focusSoundObj = scene.CreateObject("Focus Sound", samuraiObj.Transform);
        var focusSound = focusSoundObj.AddComponent<AudioSource>();
        focusSound.Clip = sounds.SlowMotion;
        focus.focusSound = focusSound;
        var quoteReveal = hud.QuoteHolder.AddComponent<QuoteReveal>();
        quoteReveal.focusMode = focus;
        quoteReveal.focusEffects = looks.FocusEffects;
        quoteReveal.quote = hud.Quote;
        quoteReveal.line = hud.QuoteLine;
        quoteReveal.stroke = hud.QuoteStroke;
        quoteReveal.coveredBy = hud.GameOver;

        flash.player = samurai;
        flash.mesh = figure.Renderer;
        flash.normal = palette.Samurai.Body;
        flash.flash = palette.FlashWhite;

        SamuraiWiring.Wire(samurai, new SamuraiParts
        {
            Animator = figure.Animator,
            Mesh = figure.Renderer,
            Normal = figure.Body,
            Damaged = palette.Samurai.Damaged,
            Blade = blade,
            BladeFocused = steelFocused,
            Source = src,
            SoundEffects = soundEffects,
            SwordButton = hud.Sword,
            DodgeButton = hud.Dodge,
            KunaiButton = hud.Kunai,
            Stick = hud.Stick,
            CoinText = hud.CoinText,
            KunaiText = hud.KunaiText,
            HealthSlider = hud.Health,
            FocusSlider = hud.Focus,
            ComboObjects = hud.Combo,
            FocusButton = hud.FocusButton.GameObject,
            AttackCooldown = hud.AttackCooldown,
            Vignette = hud.Vignette,
            BloodOverlay = hud.BloodOverlay,
            ScreenFlash = hud.ComboPulse,
            StreakBroken = hud.StreakBroken,
            GameOver = hud.GameOver,
            Dust = fx.Dust,
            SwordTrail = fx.SwordTrail,
            DashStreak = fx.DashStreak,
            TargetIndicator = indicator,
            Challenges = challenges,
            FocusMode = focus,
            CameraFollow = follow3,
            MainCamera = cam,
            Music = musicSource,
            Sounds = sounds,
            Kunai = EnemyTemplates.KunaiTemplate(steel, "Kunai"),
            RopeDart = ropeDart,
            Slash = slash,
            HitHint = HitHint.Build(scene, hud.Canvas.Transform),
        });
        hud.FocusButton.OnPress = focus.EnableFocus;

        // pause, the end screens' ways on, and the run's figures
        var flow = scene.CreateObject("Scene Flow");
        var pause = flow.AddComponent<Pause>();
        pause.pauseMenu = hud.PauseMenu;
        pause.gameplayScreen = hud.Canvas;
        pause.pauseButton = hud.PauseButton.GameObject;
        pause.coveringScreens = new[] { tutorial.Screen, hud.GameOver, hud.WinScreen.Transform.GetChild(0).GameObject };
        hud.PauseButton.OnPress = pause.PauseGame;
        EndMusic(musicPlayer, hud.GameOver, hud.WinScreen.Transform.GetChild(0).GameObject, heard);
        hud.Resume.OnPress = pause.ResumeGame;
        hud.PauseToMenu.OnPress = pause.ReturnMain;
        var gameOver = flow.AddComponent<GameOver>();
        gameOver.fade = hud.Fade;
        hud.Retry.OnPress = gameOver.LoadScene;
        hud.WinRetry.OnPress = gameOver.LoadScene;
        var stats = flow.AddComponent<RunStats>();
        stats.player = samurai;
        stats.manager = manager;
        stats.pause = pause;
        samurai.runStats = stats;
        flow.AddComponent<Focus.KillBleed>().stats = stats;
        hud.GameOverFigures.stats = stats;
        hud.WinFigures.stats = stats;
        var navigator = flow.AddComponent<MenuNavigator>();
        navigator.layers = hud.Layers;
        // the pause and the resume sound themselves (Pause); the settings opened from the pause rustle
        var menuSounds = MenuSounds.Attach(navigator, new[] { hud.Layers[1] }, hud.Resume);
        pause.src = menuSounds.src;
        pause.pauseSound = sounds.PauseGong;
        pause.resumeSound = sounds.ResumeNote;
    }

    /// <summary>
    /// The end screens' music, on a source of its own beside the fight's (the defeat switches the
    /// fight's off): as the game-over or the victory screen shows, the fight's music stops and the
    /// screen's own theme loops until the player leaves.
    /// </summary>
    private static void EndMusic(MusicPlayer player, GameObject overScreen, GameObject winScreen, bool heard)
    {
        var src = player.GameObject.AddComponent<AudioSource>();
        src.Loop = true;
        src.Volume = Sounds.MusicVolume;
        src.IsMusic = true;
        player.endSource = src;
        player.endWhen = () => overScreen.ActiveInHierarchy || winScreen.ActiveInHierarchy;
        if (heard) player.endTrack = () => winScreen.ActiveInHierarchy ? Sounds.VictoryTheme : Sounds.DefeatTheme;
    }

    private static UiRect[] Rects(params GameObject[] objects)
    {
        var rects = new UiRect[objects.Length];
        for (int i = 0; i < objects.Length; i++) rects[i] = objects[i].GetComponent<UiRect>()!;
        return rects;
    }

    /// <summary>The posts of the rope around the ground, which the camera may see a fighter behind.</summary>
    private static MeshRenderer[] FencePosts(Transform arena)
    {
        var posts = new List<MeshRenderer>();
        for (int i = 0; i < arena.ChildCount; i++)
        {
            var c = arena.GetChild(i).GameObject;
            if (c.Name == "Post" && c.GetComponent<MeshRenderer>() is { } r) posts.Add(r);
        }
        return posts.ToArray();
    }
}
