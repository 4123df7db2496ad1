using Inkblade.Engine;
using Inkblade.Game.Encounter;
using Inkblade.Game.Enemies;
using Inkblade.Game.Menus;
using Inkblade.Game.Player;
using Inkblade.Game.Progression;
using Inkblade.Game.Scenes;
using Vec3 = System.Numerics.Vector3;

namespace Inkblade.Game.Tests.Scenes;

/// <summary>The real "Gameplay" scene where a player meets a broken fight: the first blow, the defeat,
/// a retry in the middle of a freeze, an armor level at the ends of the integers.</summary>
public class GameplayFightFaultTests
{
    /// <summary>The real scene on a store that has seen the tutorial through, so the fight runs at once.</summary>
    private static HeadlessHost Fight(int seed = 1, int? armorLevel = null, float fps = 60f, int? coins = null)
    {
        var store = SettingsStore.InMemory();
        store.SetInt(SaveKeys.TutorialCompleted, 1);
        if (armorLevel is { } a) store.SetInt(SaveKeys.ArmorLevel, a);
        if (coins is { } c) store.SetInt(SaveKeys.Coins, c);
        var host = new HeadlessHost(seed, store, fps: fps);
        GameScenes.Register(host.Runtime);
        host.Load(SceneNames.Gameplay);
        return host;
    }

    private static SamuraiController Samurai(HeadlessHost host) =>
        host.Scene.FindWithTag(Tags.Player)!.GetComponent<SamuraiController>()!;

    /// <summary>An enemy of the first wave held still in front of the samurai, its guard open.</summary>
    private static Enemy OpenEnemyInFront(HeadlessHost host, SamuraiController samurai, float distance = 2f)
    {
        var manager = host.Scene.FindObjectOfType<EnemyManager>()!;
        Assert.True(host.RunUntil(() => manager.enemies.Exists(e => e.Exists()), 5), "the first wave spawns");
        var enemy = manager.enemies.Find(e => e.Exists())!;
        enemy.Enabled = false;
        enemy.isVulnerable = true;
        enemy.Transform.Position = samurai.Transform.Position + samurai.Transform.Forward * distance;
        samurai.SetTarget(enemy);
        return enemy;
    }

    [Fact]
    public void The_first_blow_of_a_fight_takes_a_point_of_health()
    {
        var host = Fight();
        var samurai = Samurai(host);
        host.RunFrames(2);
        var enemy = OpenEnemyInFront(host, samurai);
        int before = enemy.health;

        host.Press(ButtonIds.Sword);
        Assert.True(host.RunUntil(() => enemy.health != before, 2), "the blow lands and takes health");
        Assert.Equal(before - 1, enemy.health);
    }

    [Theory]
    [InlineData(-10, 1)]
    [InlineData(-1000, 1)]
    [InlineData(int.MinValue, 1)]
    [InlineData(2_147_483_638, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void A_fight_starts_alive_whatever_the_saved_armor_level(int armor, int expectedHealth)
    {
        var host = Fight(armorLevel: armor);
        var samurai = Samurai(host);
        host.RunFrames(1);
        Assert.Equal(expectedHealth, samurai.health);
        Assert.Equal(expectedHealth, samurai.ArmorLevel == armor ? samurai.health : -1);

        if (expectedHealth == 1)
        {
            // one blow from behind takes the last point and starts the defeat
            samurai.RememberAttacker(OpenEnemyInFront(host, samurai));
            samurai.TakeDamage(samurai.Transform.Forward, 1, false);
            Assert.True(host.RunUntil(() => samurai.gameOver!.ActiveSelf, 10), "the game-over screen follows the lethal blow");
        }
    }

    [Fact]
    public void A_coin_earned_on_a_balance_at_the_top_of_the_integers_keeps_it_there()
    {
        var host = Fight(coins: int.MaxValue);
        var samurai = Samurai(host);
        host.RunFrames(2);
        var enemy = OpenEnemyInFront(host, samurai);
        enemy.health = 1;

        host.Press(ButtonIds.Sword);
        Assert.True(host.RunUntil(() => enemy.HasDied, 2), "step: the blow defeats the enemy");
        Assert.Equal(int.MaxValue, host.Runtime.Store.GetInt(SaveKeys.Coins));
        Assert.Equal(int.MaxValue, samurai.coins);
        Assert.Equal("2147483647", samurai.coinText!.Text);
        Assert.Equal(1, samurai.runStats!.Figures.CoinsEarned);
    }

    [Fact]
    public void A_fallen_samurai_answers_no_control()
    {
        var host = Fight();
        var samurai = Samurai(host);
        host.RunFrames(2);
        var enemy = OpenEnemyInFront(host, samurai, 3f);
        samurai.RememberAttacker(enemy);
        samurai.TakeDamage(samurai.Transform.Forward, 100, true);
        int kunai = samurai.kunaiCount;
        int coins = samurai.coins;

        void PlayForSeconds(string phase, double seconds)
        {
            var start = samurai.Transform.Position;
            host.SetStick(0.8f, -0.6f);
            double end = host.SimulatedSeconds + seconds;
            while (host.SimulatedSeconds < end)
            {
                host.Press(ButtonIds.Kunai);
                host.Press(ButtonIds.Dodge);
                host.Press(ButtonIds.Sword);
                host.RunSeconds(0.25);
            }
            host.SetStick(0f, 0f);
            var moved = samurai.Transform.Position - start;
            Assert.True(new Vec3(moved.X, 0f, moved.Z).Length() < 0.05f, $"{phase}: the body stays down, moved {moved}");
            Assert.True(kunai == samurai.kunaiCount, $"{phase}: no kunai thrown");
            Assert.True(coins == samurai.coins, $"{phase}: no coin earned");
            Assert.True(samurai.health <= 0, $"{phase}: still fallen");
        }

        PlayForSeconds("during the finisher", 1.2);
        Assert.True(host.RunUntil(() => samurai.gameOver!.ActiveSelf, 10), "the game-over screen shows");
        PlayForSeconds("behind the game-over screen", 5);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    public void A_retry_while_time_is_frozen_or_slowed_starts_the_next_fight_at_normal_speed(float heldScale)
    {
        var host = Fight(seed: 35);
        var samurai = Samurai(host);
        host.RunFrames(2);
        samurai.gameOver!.SetActive(true);
        // the hit stop or the defeat's slow motion holds the scale when Retry is pressed
        samurai.StartRoutine(samurai.TimeSlow(0.1f, 5f, true));
        host.Time.TimeScale = heldScale;
        host.Press(ButtonIds.Retry);
        host.RunSeconds(Main.FadeSeconds + 0.05);
        Assert.NotSame(samurai, Samurai(host));

        Assert.Equal(1f, host.Time.TimeScale);
        Assert.Equal(Clock.DefaultPhysicsStep, host.Time.FixedDeltaTime);
        double gameTime = host.Time.Time;
        host.RunSeconds(10);
        Assert.InRange(host.Time.Time - gameTime, 9.0, 10.01);
        Assert.True(host.Scene.CountWithTag(Tags.Enemy) > 0, "the next fight has its wave");
    }

    [Fact]
    public void A_slow_that_ends_during_a_kunai_hit_stop_does_not_come_back()
    {
        var host = Fight();
        var samurai = Samurai(host);
        host.RunFrames(2);
        OpenEnemyInFront(host, samurai);

        host.Press(ButtonIds.Kunai);
        host.RunFrames(1);
        // the kunai lands 0.35 s of game time later, 0.7 s of real time at half speed: the slow ends 0.05 s into the freeze
        samurai.StartRoutine(samurai.TimeSlow(0.5f, 0.75f, false));
        Assert.True(host.RunUntil(() => host.Time.TimeScale == 0f, 2), "the kunai's hit stop freezes time");
        host.RunSeconds(0.3);
        Assert.Equal(1f, host.Time.TimeScale);
        Assert.Equal(Clock.DefaultPhysicsStep, host.Time.FixedDeltaTime);
    }

    [Fact]
    public void Camera_shakes_dust_and_blood_leave_the_fights_random_stream_alone()
    {
        // two fights on one seed, at the same frame; in the second the samurai is struck for nothing
        // (the camera shake draws its first jitter at once), its dust is blown and the enemy struck bleeds
        var quiet = Fight(seed: 3);
        var shaken = Fight(seed: 3);
        quiet.RunFrames(30);
        shaken.RunFrames(30);
        var samurai = Samurai(shaken);
        var cameraHome = samurai.mainCam!.Transform.LocalPosition;
        samurai.TakeDamage(samurai.Transform.Forward, 0, false);
        Assert.True(samurai.IsShaking);
        Assert.NotEqual(cameraHome, samurai.mainCam.Transform.LocalPosition);
        samurai.dust!.Play();
        var enemy = shaken.Scene.FindObjectOfType<EnemyManager>()!.enemies.Find(e => e.Exists());
        Assert.NotNull(enemy);
        // the same blow in the quiet fight, on an enemy that sheds no blood
        var quietEnemy = quiet.Scene.FindObjectOfType<EnemyManager>()!.enemies.Find(e => e.Exists())!;
        quietEnemy.blood = null;
        quietEnemy.TakeDamage(0);
        var marks = enemy!.blood!.marks!;
        int splats = marks.Count;
        enemy.TakeDamage(0);
        Assert.True(marks.Count > splats, "blood is shed");

        for (int i = 0; i < 8; i++) Assert.Equal(quiet.Runtime.Random.Range(0, 1_000_000), shaken.Runtime.Random.Range(0, 1_000_000));
    }

    [Theory]
    // the turn is the bearing from the attacker to the samurai, -atan2(dx, dz) of the offset to the samurai
    [InlineData(4f, 0f, 1f, 0f, 90f)]      // an attacker to the right: the arrow on the right of the screen
    [InlineData(-4f, 0f, -1f, 0f, -90f)]   // to the left
    [InlineData(0f, 4f, 0f, -1f, 180f)]    // ahead, up the screen
    [InlineData(0f, -4f, 0f, 1f, 0f)]      // behind, at the bottom
    [InlineData(3f, 3f, 0.707f, -0.707f, 135f)]
    public void The_damage_indicator_points_at_the_attacker(float dx, float dz, float screenX, float screenY, float turn)
    {
        var host = Fight();
        var samurai = Samurai(host);
        host.RunFrames(2);
        var enemy = OpenEnemyInFront(host, samurai);
        enemy.Transform.Position = samurai.Transform.Position + new Vec3(dx, 0f, dz);
        enemy.isVulnerable = false;
        enemy.HoldAttack(false);

        enemy.AttackTrigger();
        var indicator = enemy.damageIndicator!;
        float turned = MathX.ToEulerDegrees(indicator.Transform.LocalRotation).Z;
        Assert.True(MathF.Abs(MathF.IEEERemainder(turned - turn, 360f)) < 0.5f, $"indicator turned {turned}, not {turn}");
        var arrow = indicator.Transform.GetChild(0).GameObject.GetComponent<UiRect>()!;
        Assert.True(arrow.GameObject.ActiveInHierarchy, "the warning shows the arrow");
        var want = new System.Numerics.Vector2(screenX, screenY);
        // it sits on the attacker's side of the indicator ...
        var dir = System.Numerics.Vector2.Normalize(arrow.ScreenPivot - indicator.ScreenPivot);
        Assert.True(System.Numerics.Vector2.Distance(dir, want) < 0.02f, $"arrow at {dir}, should be along ({screenX}, {screenY})");
        // ... and its tip, drawn down the screen before any turn, points that way
        Assert.Equal(ImageShape.Arrow, arrow.GetComponent<UiImage>()!.Shape);
        var tip = UiRect.TurnOnScreen(System.Numerics.Vector2.UnitY, arrow.ScreenRotation);
        Assert.True(System.Numerics.Vector2.Distance(tip, want) < 0.02f, $"arrow's tip along {tip}, should be along ({screenX}, {screenY})");
    }
}
