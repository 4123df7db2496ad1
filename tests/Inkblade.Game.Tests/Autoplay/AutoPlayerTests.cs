/*
 * Checks the autoplayer's decisions one by one in AutoPlayerFixture's still scene: a test sets
 * enemies, warnings and samurai state by hand, runs some frames and reads the presses and stick
 * that the fixture recorded. The enemies and the samurai are switched off, so an opening or a
 * warning lasts until the test ends it. Apart from the random-source test, the settings come from
 * Steady, whose 0.2 s reaction time explains the short waits on either side of it. The last class
 * counts allocated bytes and replaces the recording hook.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using Inkblade.Engine;
using Inkblade.Game.Autoplay;
using Inkblade.Game.Enemies;
using Vec3 = System.Numerics.Vector3;

namespace Inkblade.Game.Tests.Autoplay;

public class AutoPlayerTests
{
    /// <summary>
    /// The attacker stands 4.5 away and an idle enemy 3 away, 150 degrees round from it, so the two
    /// stick directions cannot be confused. The samurai starts with its back to the attacker.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(200f)]
    public void A_swordsman_warning_turns_the_stick_toward_it_after_a_reaction_and_presses_nothing(float bearing)
    {
        var f = new AutoPlayerFixture();
        var at = Around(bearing, 4.5f);
        var idleAt = Around(bearing + 150f, 3f);
        f.Player.Transform.LookAt(-at);
        var e = f.AddEnemy(EnemyType.Basic, at);
        f.AddEnemy(EnemyType.Basic, idleAt);
        f.Host.RunFrames(5);
        // idle, it keeps the nearest enemy in view
        Assert.True(Vec3.Dot(f.StickDirection, idleAt.Normalized()) > 0.99f, $"stick {f.Stick}");

        f.Warn(e);
        // 0.1 s is inside the 0.2 s reaction time, so the stick must not have moved yet; by 0.3 s
        // it must have. A dot product above 0.99 allows about 8 degrees.
        f.Host.RunSeconds(0.1);
        Assert.True(Vec3.Dot(f.StickDirection, idleAt.Normalized()) > 0.99f, "reacted before its reaction time");
        f.Host.RunSeconds(0.2);
        Assert.True(Vec3.Dot(f.StickDirection, at.Normalized()) > 0.99f, $"stick {f.Stick}");
        Assert.Equal(0, f.Count(ButtonIds.Sword));
        Assert.Equal(0, f.Count(ButtonIds.Dodge));
    }

    /// <summary>
    /// AddEnemy turns the enemy to the samurai's place at that moment, so the samurai has to move
    /// afterwards. The reverse of the enemy's forward is then (0, 0, 1), while the direction from
    /// (1.5, 0, 0) to the enemy has a dot product of only 4 / 4.27 = 0.94 with it, so aiming at the
    /// attacker itself would fail.
    /// </summary>
    [Fact]
    public void A_block_is_aimed_at_the_reverse_of_the_attackers_own_forward()
    {
        var f = new AutoPlayerFixture();
        var e = f.AddEnemy(EnemyType.Basic, new Vec3(0f, 0f, 4f));
        // the attacker turned to where the samurai stood; the samurai has since stepped aside
        f.Player.Transform.Position = new Vec3(1.5f, 0f, 0f);
        f.Player.Transform.LookAt(new Vec3(1.5f, 0f, -5f));
        f.Warn(e);
        f.Host.RunSeconds(0.5);
        var wanted = -e.Transform.Forward;
        Assert.True(Vec3.Dot(f.StickDirection, wanted) > 0.999f, $"stick {f.Stick}");
    }

    [Theory]
    [InlineData(1.6f)]
    [InlineData(1.04f)]
    public void A_brute_warning_brings_one_dodge_timed_to_cover_the_blow(float telegraph)
    {
        var f = new AutoPlayerFixture();
        var e = f.AddEnemy(EnemyType.Brute, new Vec3(0f, 0f, 3f), telegraph);
        f.Host.RunFrames(3);
        double warnedAt = f.Host.Time.Time;
        f.Warn(e);
        f.Host.RunSeconds(telegraph + 1.5f);

        Assert.Equal(1, f.Count(ButtonIds.Dodge));
        // The blow is taken to land 0.7 s after the telegraph ends. A telegraph of 1.6 s puts it
        // at 2.3 s, so the press may come from 0.8 to 2.3 s after the warning; 1.04 s gives 0.24
        // to 1.74 s, a span that opens just after the 0.2 s reaction.
        double lands = warnedAt + telegraph + 0.7;
        double pressed = f.FirstPress(ButtonIds.Dodge);
        // the dodge protects for 1.5 s from its press: it has to be pressed in that span before the blow
        Assert.InRange(pressed, lands - 1.5, lands);
        Assert.Equal(0, f.Count(ButtonIds.Sword));
    }

    [Fact]
    public void An_archer_shot_is_dodged_and_answered_with_a_kunai_when_it_has_some()
    {
        var settings = AutoPlayerFixture.Steady();
        settings.KunaiOnArcherChance = 1f;
        var f = new AutoPlayerFixture(settings);
        var e = f.AddEnemy(EnemyType.Archer, new Vec3(-4f, 0f, 2f), 2f);
        f.Player.kunaiCount = 2;
        f.Player.SetTarget(e); // an attacker makes itself the target
        f.Warn(e);
        f.Host.RunSeconds(2.5);

        Assert.Equal(1, f.Count(ButtonIds.Kunai));
        // No frames are run before the warning, so the game time of the press is read as the delay
        // since it.
        Assert.InRange(f.FirstPress(ButtonIds.Kunai), 0.15, 0.5);
        Assert.Equal(1, f.Count(ButtonIds.Dodge));
    }

    /// <summary>
    /// The throw chance is still 1, so the empty kunai count is what holds the throw back; with
    /// Steady's chance of 0 the test would pass whatever the count.
    /// </summary>
    [Fact]
    public void Without_kunai_an_archer_is_only_dodged()
    {
        var settings = AutoPlayerFixture.Steady();
        settings.KunaiOnArcherChance = 1f;
        var f = new AutoPlayerFixture(settings);
        var e = f.AddEnemy(EnemyType.Archer, new Vec3(-4f, 0f, 2f), 1.3f);
        f.Player.kunaiCount = 0;
        f.Player.SetTarget(e);
        f.Warn(e);
        f.Host.RunSeconds(2);
        Assert.Equal(0, f.Count(ButtonIds.Kunai));
        Assert.Equal(1, f.Count(ButtonIds.Dodge));
    }

    [Fact]
    public void An_open_enemy_in_front_is_lunged_at_and_a_guarded_one_is_left_alone()
    {
        var f = new AutoPlayerFixture();
        var e = f.AddEnemy(EnemyType.Basic, new Vec3(0f, 0f, 3f));
        f.Player.Transform.LookAt(e.Transform.Position);
        f.Player.SetTarget(e);

        f.Host.RunSeconds(3);
        Assert.Equal(0, f.Count(ButtonIds.Sword));

        e.isVulnerable = true;
        f.Host.RunSeconds(0.15);
        Assert.Equal(0, f.Count(ButtonIds.Sword)); // still reacting
        f.Host.RunSeconds(0.2);
        Assert.True(f.Count(ButtonIds.Sword) >= 1);
    }

    /// <summary>
    /// The open enemy is the target, 3 away, where the lunge test sees a swing within 0.35 s. A
    /// full second without one is therefore down to the other enemy's warning.
    /// </summary>
    [Fact]
    public void No_swing_while_any_warning_is_on_even_at_an_open_enemy()
    {
        var f = new AutoPlayerFixture();
        var open = f.AddEnemy(EnemyType.Basic, new Vec3(0f, 0f, 3f));
        open.isVulnerable = true;
        f.Player.SetTarget(open);
        var attacker = f.AddEnemy(EnemyType.Basic, new Vec3(3f, 0f, -2f));
        f.Warn(attacker);
        f.Host.RunSeconds(1);
        Assert.Equal(0, f.Count(ButtonIds.Sword));
    }

    [Fact]
    public void A_swing_waits_while_the_samurai_is_staggered_or_busy()
    {
        var f = new AutoPlayerFixture();
        var e = f.AddEnemy(EnemyType.Archer, new Vec3(0f, 0f, 2f));
        f.Player.SetTarget(e);
        f.Player.counterPossible = true;
        f.Host.RunSeconds(1);
        // The sword is held before another frame runs, so there is no free frame between the two
        // hindrances in which a swing could come.
        f.Player.counterPossible = false;
        f.Player.HoldSword(true);
        f.Host.RunSeconds(1);
        Assert.Equal(0, f.Count(ButtonIds.Sword));
        f.Player.HoldSword(false);
        // This is shorter than the 0.2 s reaction time, which must already have passed during the
        // wait.
        f.Host.RunSeconds(0.1);
        Assert.True(f.Count(ButtonIds.Sword) >= 1); // an archer can be cut at any time
    }

    [Theory]
    [InlineData(3, 10, false, true)]
    [InlineData(1, 10, false, false)] // not worth it for one enemy at full health
    [InlineData(1, 3, false, true)]   // but it is when low on health
    [InlineData(3, 10, true, false)]  // the boss level has no focus
    public void Focus_is_used_when_the_meter_is_full_and_it_pays(int enemies, int health, bool bossLevel, bool expected)
    {
        var f = new AutoPlayerFixture();
        var fm = f.Player.GameObject.AddComponent<Inkblade.Game.Focus.FocusMode>();
        fm.Enabled = false;
        fm.isBossLevel = bossLevel;
        f.Player.focusMode = fm;
        for (int i = 0; i < enemies; i++) f.AddEnemy(EnemyType.Basic, Around(120f * i, 4f));
        f.Player.health = health;
        // The full meter and the active button are the same in the four cases, so the answer turns
        // on the number of enemies, the health and the level.
        f.Player.focus = 5;
        f.FocusButton.SetActive(true);
        f.Host.RunSeconds(0.5);
        Assert.Equal(expected, f.Count(ButtonIds.Focus) > 0);
    }

    [Fact]
    public void A_death_is_counted_once_and_the_retry_button_is_pressed()
    {
        var f = new AutoPlayerFixture();
        var e = f.AddEnemy(EnemyType.Basic, new Vec3(0f, 0f, 3f));
        f.Manager.waveNumber = 4;
        f.Host.RunSeconds(0.2);
        Assert.Equal(1, f.Auto.Fights);
        Assert.Equal(4, f.Auto.CurrentFightWave);

        f.Player.health = 0;
        f.Host.RunSeconds(1);
        Assert.Equal(1, f.Auto.Deaths);
        Assert.Equal(0, f.Count(ButtonIds.Retry)); // not shown yet

        var retry = f.Host.Scene.CreateObject("Retry").AddComponent<UiButton>();
        retry.Id = ButtonIds.Retry;
        f.Host.RunSeconds(2.5);
        // The button does nothing here and stays in the scene, so it may be pressed again; at most
        // 3 presses in 2.5 s means the autoplayer waits between tries.
        Assert.InRange(f.Count(ButtonIds.Retry), 1, 3);
        Assert.Equal(1, f.Auto.Deaths);
        Assert.Equal(new[] { 4 }, f.Auto.FightWaves);
        Assert.Equal(4, f.Auto.HighestWave);
    }

    [Fact]
    public void The_boss_falling_with_the_samurai_standing_is_a_win_and_the_menu_is_next()
    {
        var f = new AutoPlayerFixture();
        var boss = f.AddEnemy(EnemyType.Boss, new Vec3(0f, 0f, 4f));
        // The boss has to be seen alive first. A scene that never had one is no win, as the report
        // test shows with its 0 wins.
        f.Host.RunSeconds(0.5);
        Assert.Equal(0, f.Auto.Wins);

        f.Host.Scene.Destroy(boss); // a dead enemy loses its behaviour
        var menu = f.Host.Scene.CreateObject("Menu").AddComponent<UiButton>();
        menu.Id = ButtonIds.Menu;
        f.Host.RunSeconds(0.5);
        Assert.Equal(1, f.Auto.Wins);
        Assert.Equal(0, f.Auto.Deaths);
        Assert.Equal(1, f.Count(ButtonIds.Menu));
    }

    [Fact]
    public void A_paused_instruction_screen_is_dismissed_after_a_moment()
    {
        var f = new AutoPlayerFixture();
        var ok = f.Host.Scene.CreateObject("Screen").AddComponent<UiButton>();
        ok.Id = ButtonIds.Begin;
        // Game time stands still at scale 0, so the wait has to be measured on a clock that keeps
        // running: no press by 0.5 s, one by 0.8 s.
        f.Host.Time.TimeScale = 0f;
        f.Host.RunSeconds(0.5);
        Assert.Equal(0, f.Count(ButtonIds.Begin));
        f.Host.RunSeconds(0.3);
        Assert.Equal(1, f.Count(ButtonIds.Begin));
        // a hit stop is too short to be taken for a paused screen
        f.Host.Time.TimeScale = 1f;
        // The button is still in the scene, so this stretch also checks that it is left alone
        // while the game runs.
        f.Host.RunSeconds(1.2);
        f.Host.Time.TimeScale = 0f;
        f.Host.RunSeconds(0.2);
        Assert.Equal(1, f.Count(ButtonIds.Begin));
    }

    [Fact]
    public void A_reloaded_fight_counts_as_a_new_one_and_coins_are_counted_from_the_store()
    {
        var f = new AutoPlayerFixture();
        // The first value seen is the starting point, not income. The rises are 5 to 7 and 0 to 1,
        // so 2 + 1 = 3. Frames run after each change, because a value replaced between two frames
        // would go unseen.
        f.Host.Runtime.Store.SetInt("Coins", 5);
        f.Host.RunFrames(2);
        f.Host.Runtime.Store.SetInt("Coins", 7);
        f.Host.RunFrames(2);
        f.Host.Runtime.Store.SetInt("Coins", 0); // a reset is not negative earnings
        f.Host.RunFrames(2);
        f.Host.Runtime.Store.SetInt("Coins", 1);
        f.Host.RunFrames(2);
        Assert.Equal(3, f.Auto.CoinsEarned);

        // Loading ends the first fight without a death and enters its wave in the list. The second
        // is still running, which leaves one entry for two fights.
        f.Host.Load("Still");
        f.Host.RunFrames(20);
        Assert.Equal(2, f.Auto.Fights);
        Assert.Single(f.Auto.FightWaves);
    }

    /// <summary>
    /// A draw from the game's source would move it on, so its next value must still be the first
    /// that a fresh GameRandom with the same seed gives. The press count shows that the autoplayer
    /// did act in the meantime.
    /// </summary>
    [Fact]
    public void It_draws_nothing_from_the_games_random_source()
    {
        var f = new AutoPlayerFixture(new AutoPlayerSettings(), seed: 11);
        var e = f.AddEnemy(EnemyType.Brute, new Vec3(0f, 0f, 3f));
        f.Warn(e);
        f.Host.RunSeconds(3);
        Assert.True(f.Presses.Count > 0);
        Assert.Equal(new GameRandom(11).Value, f.Host.Runtime.Random.Value);
    }

    [Fact]
    public void The_report_is_one_autoplay_object_with_the_counts()
    {
        var f = new AutoPlayerFixture();
        f.Manager.waveNumber = 2;
        f.AddEnemy(EnemyType.Basic, new Vec3(0f, 0f, 3f));
        f.Host.RunFrames(3);
        // Health below zero counts as a death, just as 0 does in the death test.
        f.Player.health = -1;
        f.Host.RunFrames(3);

        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            f.Auto.WriteReport(w);
            w.WriteEndObject();
        }
        using var doc = JsonDocument.Parse(ms.ToArray());
        var a = doc.RootElement.GetProperty("autoplay");
        Assert.Equal(1, a.GetProperty("fights").GetInt32());
        Assert.Equal(1, a.GetProperty("deaths").GetInt32());
        Assert.Equal(0, a.GetProperty("wins").GetInt32());
        Assert.Equal(2, a.GetProperty("highestWave").GetInt32());
        Assert.Equal(0, a.GetProperty("coinsEarned").GetInt32());
        Assert.Equal("[2]", a.GetProperty("fightWaves").GetRawText());
        Assert.Equal(JsonValueKind.Object, a.GetProperty("presses").ValueKind);
    }

    /// <summary>
    /// Bearing 0 points along +z and 90 along +x, so Around(90, 4) is about (4, 0, 0); y stays 0.
    /// </summary>
    private static Vec3 Around(float bearingDegrees, float distance)
    {
        float r = bearingDegrees * MathX.Deg2Rad;
        return new Vec3(MathF.Sin(r), 0f, MathF.Cos(r)) * distance;
    }
}

[Collection(AllocationCounting.Name)]
public class AutoPlayerAllocationTests
{
    [Fact]
    public void Deciding_allocates_nothing_in_steady_state()
    {
        var settings = AutoPlayerFixture.Steady();
        // Steady has both chances at 0; raising them lets the measured frames reach the decisions
        // that depend on them.
        settings.KunaiOnArcherChance = 1f;
        settings.ImpatienceChance = 0.5f;
        var f = new AutoPlayerFixture(settings);
        var swordsman = f.AddEnemy(EnemyType.Basic, new Vec3(2f, 0f, 3f));
        var brute = f.AddEnemy(EnemyType.Brute, new Vec3(-3f, 0f, 1f), 1f);
        var archer = f.AddEnemy(EnemyType.Archer, new Vec3(0f, 0f, -4f), 1.5f);
        f.Player.kunaiCount = 50;
        f.Host.BeforeFrame = h => f.Auto.BeforeFrame(h.Runtime); // no recording
        // Four stretches of 60 frames: brute and archer warning, swordsman open, swordsman
        // warning, and quiet. It ends with the glints off and the guard up, so the next run starts
        // from the same enemy state.
        void Cycle()
        {
            f.Warn(brute);
            f.Warn(archer);
            f.Player.SetTarget(archer);
            f.Host.RunFrames(60);
            brute.glint!.SetActive(false);
            archer.glint!.SetActive(false);
            swordsman.isVulnerable = true;
            f.Player.SetTarget(swordsman);
            f.Host.RunFrames(60);
            swordsman.isVulnerable = false;
            f.Warn(swordsman);
            f.Host.RunFrames(60);
            swordsman.glint!.SetActive(false);
            f.Host.RunFrames(60);
        }
        // Left out of the count, as a first run pays one-time costs such as compiling methods. The
        // five measured runs cover 5 × 240 = 1200 frames.
        Cycle();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5; i++) Cycle();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // An autoplayer that did nothing would allocate nothing too, so the zero below means
        // something only if buttons were pressed.
        Assert.True(f.Auto.SwordPresses + f.Auto.DodgePresses + f.Auto.KunaiPresses > 0);
        Assert.Equal(0, allocated);
    }
}
