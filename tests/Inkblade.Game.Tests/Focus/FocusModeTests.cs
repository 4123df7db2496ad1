using System.Numerics;
using Inkblade.Engine;
using Inkblade.Game.Encounter;
using Inkblade.Game.Enemies;
using Inkblade.Game.Focus;
using Inkblade.Game.Player;
using Inkblade.Game.Tests.Scenes;
using Vec3 = System.Numerics.Vector3;

namespace Inkblade.Game.Tests.Focus;

[Collection(AllocationCounting.Name)]
public class FocusModeTests
{
    private static readonly Color Grey70 = new(70f / 255f, 70f / 255f, 70f / 255f, 1f);

    /// <summary>The real fight with no attacks coming, so the looks' timings are the only clock that matters.</summary>
    private sealed class Fight
    {
        /// <param name="pastOpening">run on past the challenge banner's opening seconds before the test starts</param>
        public Fight(int seed = 1, bool pastOpening = true)
        {
            Host = GameplayHost.Load(seed: seed);
            Manager = Host.Scene.FindObjectOfType<EnemyManager>()!;
            Manager.attackDelay = 1000f;
            Samurai = Host.Scene.FindObjectOfType<SamuraiController>()!;
            Focus = Samurai.focusMode!;
            // past the opening: the start's own return to the normal look has hidden its vignette, and
            // the challenge banner has given the health bar back
            if (pastOpening) Host.RunSeconds(Inkblade.Game.Progression.Challenges.DisableDelay + 0.5);
        }

        public HeadlessHost Host { get; }
        public EnemyManager Manager { get; }
        public SamuraiController Samurai { get; }
        public FocusMode Focus { get; }
        public double Now => Host.Time.Time;

        /// <summary>Fills the meter and presses the focus button the way a player does; returns the game time of the press.</summary>
        public double PressFocus()
        {
            Samurai.focus = SamuraiController.FullFocus;
            Samurai.focusSlider!.Value = Samurai.focus;
            Samurai.focusButton!.SetActive(true);
            Host.Press(ButtonIds.Focus);
            double before = Now;
            Host.Step();
            return before;
        }

        public void RunTo(double gameTime) => Assert.True(Host.RunUntil(() => Now >= gameTime - 1e-6, 60), $"game time {gameTime} never came");

        public bool InFocusLook => !Focus.bg!.ActiveSelf;
    }

    /// <param name="whiteKatana">the boss look has whitened the katana, which the return leaves alone</param>
    private static void AssertNormalLook(Fight f, string step, bool whiteKatana = false)
    {
        var m = f.Focus;
        Assert.True(m.bg!.ActiveSelf, step + ": background");
        Assert.Equal(24f, m.mainCamera!.FarClip);
        Assert.Equal(75f, m.mainCamera.FieldOfView);
        Assert.Equal(1f, m.camera!.speed);
        Assert.True(m.healthBar!.ActiveSelf, step + ": health bar");
        Assert.False(m.shadowTrail!.ActiveSelf, step + ": shadow trail");
        Assert.True(m.normalParticleSystem!.ActiveSelf, step + ": normal particles");
        Assert.False(m.focusParticleSystem!.ActiveSelf, step + ": focus particles");
        Assert.False(f.Samurai.isFocusMode, step + ": isFocusMode");
        Assert.False(f.Samurai.focusButton!.ActiveSelf, step + ": focus button");
        Assert.Same(whiteKatana ? m.white : m.bladeNormal, m.blade!.Material);
        Assert.Equal(Color.White, m.samuraiMaterial!.Color);
        Assert.Same(m.samuraiTexture, m.samuraiMaterial.MainTexture);
        Assert.Equal(Color.White, m.hatMaterial!.Color);
        Assert.Same(m.hatTexture, m.hatMaterial.MainTexture);
        Assert.Equal(new Color(180f / 255f, 180f / 255f, 180f / 255f, 1f), m.floorMaterial!.Color);
        Assert.Same(m.floorTextureOriginal, m.floorMaterial.MainTexture);
        Assert.Equal(Color.White, m.archerMaterial!.Color);
        Assert.Same(m.archerTexture, m.archerMaterial.MainTexture);
        Assert.Equal(new Color(207f / 255f, 207f / 255f, 207f / 255f, 1f), m.swordsmanMaterial!.Color);
        Assert.Same(m.swordsmanTexture, m.swordsmanMaterial.MainTexture);
        Assert.Equal(Color.White, m.bruteMaterial!.Color);
        Assert.Same(m.bruteTexture, m.bruteMaterial.MainTexture);
    }

    private static void AssertEnemiesInk(FocusMode m)
    {
        foreach (var mat in new[] { m.archerMaterial!, m.swordsmanMaterial!, m.bruteMaterial! })
        {
            Assert.Equal(Grey70, mat.Color);
            Assert.Null(mat.MainTexture);
        }
        Assert.Same(m.floorTextureFocused, m.floorMaterial!.MainTexture);
    }

    [Fact]
    public void The_real_scene_sets_every_field_and_opens_in_the_normal_look()
    {
        var f = new Fight();
        var m = f.Focus;
        foreach (var field in typeof(FocusMode).GetFields())
        {
            if (field.FieldType.IsValueType) continue;
            Assert.True(field.GetValue(m) is not null, $"{field.Name} is not set in the scene");
        }
        Assert.Equal(FocusMode.DefaultQuotes, m.quotes);
        AssertNormalLook(f, "start");
        Assert.False(m.focusEffects!.ActiveSelf);
        Assert.False(m.bossEffects!.ActiveSelf);
        // the textures carry the kinds' colours, so the white the normal look puts back shows them as they are
        Assert.NotNull(m.archerTexture);
        Assert.NotSame(m.archerTexture, m.bruteTexture);
    }

    [Fact]
    public void A_player_focus_looks_focused_from_0_4_s_to_11_s_and_the_vignette_lingers_a_quarter_second()
    {
        var f = new Fight();
        var m = f.Focus;

        // step "the press": the meter is spent at once, the slider still shows it full
        double t0 = f.PressFocus();
        Assert.True(f.Samurai.isFocusMode);
        Assert.Equal(0, f.Samurai.focus);
        Assert.Equal(SamuraiController.FullFocus, f.Samurai.focusSlider!.Value);
        Assert.True(m.focusEffects!.ActiveSelf);
        Assert.False(f.InFocusLook);

        // step "the focus look at 0.4 s"
        f.RunTo(t0 + 0.39);
        Assert.False(f.InFocusLook);
        f.RunTo(t0 + 0.4 + 0.02);
        Assert.True(f.InFocusLook);
        Assert.Equal(100f, m.mainCamera!.FarClip);
        Assert.Equal(60f, m.mainCamera.FieldOfView);
        Assert.Equal(3f, m.camera!.speed);
        Assert.False(m.healthBar!.ActiveSelf);
        Assert.True(m.shadowTrail!.ActiveSelf);
        Assert.False(m.normalParticleSystem!.ActiveSelf);
        Assert.True(m.focusParticleSystem!.ActiveSelf);
        Assert.Contains(m.quote!.Text, FocusMode.DefaultQuotes);
        Assert.Equal(Color.Black, m.samuraiMaterial!.Color);
        Assert.Same(m.samuraiTexture, m.samuraiMaterial.MainTexture);
        Assert.Equal(Color.Black, m.hatMaterial!.Color);
        Assert.Null(m.hatMaterial.MainTexture);
        AssertEnemiesInk(m);
        Assert.Equal(Color.White, m.focusFill!.Color);

        // step "the normal look at 11.0 s", the slider showing the meter of that moment
        f.Samurai.focus = 2;
        f.RunTo(t0 + 10.99);
        Assert.True(f.InFocusLook);
        f.RunTo(t0 + 11.0 + 0.02);
        AssertNormalLook(f, "11 s");
        Assert.Equal(2f, f.Samurai.focusSlider.Value);
        Assert.True(m.focusEffects.ActiveSelf, "the vignette lingers");
        Assert.Equal(Color.White, m.focusFill.Color);

        // step "the vignette goes 0.25 s later"
        f.RunTo(t0 + 11.25 + 0.02);
        Assert.False(m.focusEffects.ActiveSelf);
        Assert.Equal(0, f.Host.Runtime.ExceptionCount);
    }

    [Fact]
    public void An_archer_spawned_during_a_focus_is_ink_grey_at_once_and_gets_its_cloth_back_after()
    {
        var f = new Fight();
        double t0 = f.PressFocus();
        f.RunTo(t0 + 1);

        var archerTemplate = f.Manager.enemyPrefab[1];
        var archer = f.Host.Scene.Instantiate(archerTemplate, new Vec3(2f, 0f, 3f), Quaternion.Identity).GetComponent<Enemy>()!;
        f.Host.Step();
        Assert.Equal(EnemyType.Archer, archer.enemyType);
        var body = archer.mesh!.Material!;
        Assert.Same(f.Focus.archerMaterial, body);
        Assert.Equal(Grey70, body.Color);
        Assert.Null(body.MainTexture);

        f.RunTo(t0 + 11.1);
        Assert.Same(body, archer.mesh.Material);
        Assert.Same(f.Focus.archerTexture, body.MainTexture);
        Assert.Equal(Color.White, body.Color);
    }

    [Fact]
    public void Pressing_focus_again_spends_the_meter_again_and_the_first_return_still_comes_at_its_time()
    {
        var f = new Fight();
        double t0 = f.PressFocus();
        f.RunTo(t0 + 3);
        var firstQuote = f.Focus.quote!.Text;

        double t1 = f.PressFocus();
        Assert.Equal(0, f.Samurai.focus);
        f.RunTo(t1 + 0.42);
        Assert.Contains(f.Focus.quote.Text, FocusMode.DefaultQuotes);
        _ = firstQuote; // the second line is drawn afresh, and may repeat the first

        f.RunTo(t0 + 11.02);
        AssertNormalLook(f, "first return");

        // the second look was scheduled too: its own return comes 11 s after the second press, on a normal look already
        f.RunTo(t1 + 11.02);
        AssertNormalLook(f, "second return");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_defeat_greys_the_samurai_and_taunts_in_the_defeat_chain(bool bossLevel)
    {
        var f = new Fight();
        var m = f.Focus;
        m.isBossLevel = bossLevel;
        var quotes = FocusMode.DefeatLines;

        // step "the fall": a blow that takes the last health, unblockable
        f.Samurai.TakeDamage(f.Samurai.Transform.Forward, 1000, true);
        Assert.True(f.Host.RunUntil(() => m.isDefeated, 5), "EndGame never set the defeat");
        double t0 = f.Now;
        Assert.False(f.Samurai.isFocusMode);
        Assert.Equal(!bossLevel, m.focusEffects!.ActiveSelf);
        Assert.Equal(bossLevel, m.bossEffects!.ActiveSelf);
        Assert.Equal(!bossLevel, m.focusSound!.Enabled);

        // step "the defeat look"
        f.RunTo(t0 + 0.42);
        Assert.Contains(m.quote!.Text, quotes);
        foreach (var mat in new[] { m.samuraiMaterial!, m.hatMaterial! })
        {
            Assert.Equal(Grey70, mat.Color);
            Assert.Null(mat.MainTexture);
        }
        AssertEnemiesInk(m);
        Assert.False(f.Samurai.isFocusMode);

        // step "the game-over screen": the taunt gives way to it rather than show through its panel
        var line = f.Host.Scene.Find("Focus Quote")!.Transform.GetChild(0).GameObject;
        Assert.True(line.ActiveSelf);
        Assert.True(f.Host.RunUntil(() => f.Samurai.gameOver!.ActiveInHierarchy, 5));
        f.Host.Step();
        Assert.False(line.ActiveSelf);

        // step "later": outside the boss level the normal look returns 10.6 s on; at the boss level it stays
        f.RunTo(t0 + 11.1);
        Assert.Equal(!bossLevel, m.bg!.ActiveSelf);
        Assert.Equal(bossLevel, m.bossEffects.ActiveSelf);
        Assert.True(m.isDefeated);
    }

    [Fact]
    public void The_twelve_defeat_lines_and_six_quotes_are_the_games_own()
    {
        Assert.Equal(new[]
        {
            "-Pathetic-", "-Forgotten-", "-He thought he was different-", "-A sword without will is just metal-",
            "-Discipline abandoned you-", "-The silence dishonors you-", "-You are no different than us-", "-Nothing special-",
            "-Discarded-", "-just another Pretender-", "-Hollow, like the rest of them-", "-Gone, like them-",
        }, FocusMode.DefeatLines);
        Assert.Equal(new[]
        {
            "-Body fails. Spirit fights-", "-Cut fear, not flesh-", "-Breathe. Promise. Fight-", "-Chaos breeds power-",
            "-I'm not like the others-", "-Move with a purpose-",
        }, FocusMode.DefaultQuotes);
    }

    [Fact]
    public void The_boss_level_keeps_its_look_keeps_the_quote_and_whitens_the_katana()
    {
        var f = new Fight();
        var m = f.Focus;
        m.isBossLevel = true;
        m.quote!.Text = "-an earlier line-";

        m.EnableFocus();
        Assert.True(m.bossEffects!.ActiveSelf);
        Assert.False(m.focusEffects!.ActiveSelf);
        Assert.False(m.focusSound!.Enabled);
        Assert.False(f.Samurai.isFocusMode);
        double t0 = f.Now;
        f.RunTo(t0 + 0.42);
        Assert.True(f.InFocusLook);
        Assert.Same(m.white, m.katana!.GetComponent<MeshRenderer>()!.Material);
        Assert.False(m.disableFocusEntirelyButon!.ActiveSelf);
        Assert.False(m.healthBarForBoss!.ActiveSelf);
        Assert.True(m.healthBar!.ActiveSelf);
        Assert.False(m.shadowTrail!.ActiveSelf);
        Assert.Equal("-an earlier line-", m.quote.Text);
        Assert.Equal(Color.Black, m.samuraiMaterial!.Color);

        // no return of its own
        f.RunTo(t0 + 12);
        Assert.True(f.InFocusLook);
        Assert.True(m.bossEffects.ActiveSelf);
    }

    [Fact]
    public void A_boss_arriving_four_seconds_into_a_focus_brings_its_look_and_the_old_return_still_comes()
    {
        var f = new Fight();
        var m = f.Focus;
        double t0 = f.PressFocus();

        // step "the boss's start at 4 s": the normal look at once, its focus call a second later
        f.RunTo(t0 + 4);
        m.DisableFocus();
        m.isBossLevel = true;
        AssertNormalLook(f, "boss start");
        f.RunTo(t0 + 5);
        m.EnableFocus();

        f.RunTo(t0 + 5.42);
        Assert.True(f.InFocusLook);
        Assert.True(m.bossEffects!.ActiveSelf);

        // step "11 s": the player focus's own return puts the normal look's settings back, but for the
        // boss look's white katana; the boss effects stay
        f.RunTo(t0 + 11.02);
        AssertNormalLook(f, "old return", whiteKatana: true);
        Assert.True(m.bossEffects.ActiveSelf);
    }

    [Fact]
    public void The_boss_fights_with_its_white_katana_after_the_return_of_a_focus_it_arrived_in()
    {
        var f = new Fight();
        var m = f.Focus;
        var katana = m.katana!.GetComponent<MeshRenderer>()!;
        Assert.Same(m.blade, katana); // one renderer shows the blade and the katana
        double t0 = f.PressFocus();

        f.RunTo(t0 + 4);
        var boss = f.Host.Scene.Instantiate(f.Manager.boss!, new Vec3(0f, 0f, 8f), System.Numerics.Quaternion.Identity).GetComponent<Enemy>()!;
        boss.enemyManager = f.Manager;
        f.RunTo(t0 + 4 + Enemy.BossTimes.BossLookDelay + FocusMode.SetThingsDelay + 0.05);
        Assert.Same(m.white, katana.Material); // step: the boss look whitens it

        f.RunTo(t0 + 11.05);
        Assert.True(m.bg!.ActiveSelf, "step: the focus's own return came");
        Assert.Same(m.white, katana.Material);
    }

    [Fact]
    public void The_focus_look_washes_the_world_in_ink_brushes_the_quote_and_trails_after_images()
    {
        var f = new Fight();
        var m = f.Focus;
        var post = f.Host.Scene.PostEffect;
        var line = f.Host.Scene.Find("Focus Quote")!.Transform.GetChild(0).GameObject;
        var stroke = line.Transform.GetChild(0).GameObject.GetComponent<UiImage>()!;
        Assert.Equal(0f, post.Amount);

        // step "dashing in the focus look": the ink is in, the quote brushed, the ghosts follow
        double t0 = f.PressFocus();
        f.RunTo(t0 + 1);
        // a dash's pace, 4 m/s straight ahead
        for (int i = 0; i < 30; i++)
        {
            f.Samurai.Transform.Position += new Vec3(0f, 0f, 4f * f.Host.FrameTime);
            f.Host.Step();
        }
        Assert.Equal(PostEffectMode.Ink, post.Mode);
        Assert.Equal(1f, post.Amount);
        Assert.True(line.ActiveInHierarchy);
        Assert.Equal(1f, stroke.Fill);
        var trail = m.shadowTrail!.GetComponent<ShadowTrail>()!;
        var samurai = f.Samurai.Transform.Position;
        float last = 0f;
        foreach (var ghost in trail.ghosts)
        {
            Assert.True(ghost.IsLive, "a ghost is hidden while the samurai dashes");
            float d = Vec3.Distance(ghost.Transform.Position, samurai);
            Assert.True(d > last, "each ghost stands farther back than the one before");
            last = d;
        }

        // step "standing still": the ghosts catch up and hide
        f.RunTo(t0 + 3);
        Assert.All(trail.ghosts, g => Assert.False(g.IsLive));

        // step "after the focus": the ink and the line go with the vignette
        f.RunTo(t0 + 11.3);
        Assert.Equal(0f, post.Amount);
        Assert.False(line.ActiveInHierarchy);
        Assert.False(m.shadowTrail.ActiveInHierarchy);
    }

    [Fact]
    public void Frames_in_the_focus_look_allocate_nothing()
    {
        var f = new Fight();
        GameplayHost.FillArena(f.Host, 4);
        double t0 = f.PressFocus();
        f.RunTo(t0 + 1);
        f.Host.Scene.PrepareDraw(); // the window has drawn frames before these
        // the look itself, with its particles streaming, its after-images following and its quote shown
        long before = GC.GetAllocatedBytesForCurrentThread();
        int allocating = 0;
        for (int i = 0; i < 480; i++)
        {
            long a = GC.GetAllocatedBytesForCurrentThread();
            f.Host.Step();
            f.Host.Scene.PrepareDraw(); // as the window does before it draws: the particles stream there
            if (GC.GetAllocatedBytesForCurrentThread() != a) allocating++;
        }
        long total = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(total == 0, $"480 frames of the focus look allocated {total} bytes in {allocating} frames");
        Assert.True(f.InFocusLook);
        Assert.True(f.Focus.focusParticleSystem!.GetComponentInChildren<ParticleEffect>()!.Count > 0);
    }
    [Fact]
    public void The_normal_looks_motes_drift_around_the_samurai_in_drawn_frames()
    {
        var fight = new Fight();
        var host = fight.Host;
        var motes = host.Scene.Objects.First(o => o.Name == "Motes").GetComponent<ParticleEffect>()!;
        Assert.Equal(0, motes.Count); // headless frames draw nothing, so they make none

        // ten drawn seconds: about ten a second, each living four to five seconds
        for (int f = 0; f < 600; f++) { host.Step(); host.Scene.PrepareDraw(); }
        Assert.InRange(motes.Count, 30, 60);
        var around = fight.Samurai.Transform.Position;
        Assert.All(motes.Alive.ToArray(), p => Assert.True(Vec3.Distance(p.Position, around) < 14f, $"a mote at {p.Position}"));
        var first = motes.Alive[0];
        host.Step();
        host.Scene.PrepareDraw();
        Assert.Contains(motes.Alive.ToArray(), p => p.Age > first.Age && p.Life == first.Life);

        // the focus look takes them away with the normal look's objects
        double t0 = fight.PressFocus();
        while (fight.Now < t0 + 1) { host.Step(); host.Scene.PrepareDraw(); }
        Assert.Equal(0, motes.Count);
    }

    [Fact]
    public void The_challenge_banner_steps_aside_while_the_focus_quote_holds_the_top_edge()
    {
        var f = new Fight(pastOpening: false);
        // step "the opening": the fight's challenge is announced along the top edge
        f.Host.RunSeconds(1);
        var banner = f.Host.Scene.Find("Challenge Banner")!;
        // the banner's stroke and its two lines of words
        var drawn = Enumerable.Range(0, banner.Transform.ChildCount).Select(i => banner.Transform.GetChild(i).GameObject)
            .Select(c => (ToggleComponent?)c.GetComponent<UiImage>() ?? c.GetComponent<UiText>()).OfType<ToggleComponent>().ToArray();
        Assert.Equal(3, drawn.Length);
        var line = f.Host.Scene.Find("Focus Quote")!.Transform.GetChild(0).GameObject;
        var challenges = f.Host.Scene.FindObjectOfType<Inkblade.Game.Progression.Challenges>()!;

        Assert.True(banner.ActiveInHierarchy, "the opening shows the banner");
        Assert.All(drawn, d => Assert.True(d.Enabled, $"{d.GameObject.Name} is drawn at the opening"));

        // step "the quote": a focus pressed while the banner is up; only the quote reads there
        double t0 = f.PressFocus();
        f.RunTo(t0 + 1);
        Assert.True(line.ActiveInHierarchy, "the quote shows");
        Assert.True(banner.ActiveSelf, "the banner is still the challenges' to hide");
        Assert.All(drawn, d => Assert.False(d.Enabled, $"{d.GameObject.Name} shows under the quote"));

        // step "after the focus": the next announcement reads as before
        Assert.True(f.Host.RunUntil(() => !line.ActiveInHierarchy, 15), "the quote never went");
        challenges.ChooseChallenge();
        f.Host.Step();
        Assert.True(banner.ActiveInHierarchy);
        Assert.All(drawn, d => Assert.True(d.Enabled, $"{d.GameObject.Name} stays hidden after the quote went"));
    }
}
