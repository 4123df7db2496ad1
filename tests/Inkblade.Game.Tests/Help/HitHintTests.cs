using System.Numerics;
using Inkblade.Engine;
using Inkblade.Game.Encounter;
using Inkblade.Game.Enemies;
using Inkblade.Game.Menus;
using Inkblade.Game.Player;
using Inkblade.Game.Progression;
using Inkblade.Game.Scenes;
using Vec3 = System.Numerics.Vector3;

namespace Inkblade.Game.Tests.Help;

/// <summary>A fight whose scheduler sends no attack of its own, and one enemy placed by the test.</summary>
internal static class HelpFight
{
    public static HeadlessHost Load(Action<SettingsStore>? settings = null, int seed = 1)
    {
        var store = SettingsStore.InMemory();
        store.SetInt(SaveKeys.TutorialCompleted, 1);
        settings?.Invoke(store);
        var host = new HeadlessHost(seed, store);
        GameScenes.Register(host.Runtime);
        host.Load(SceneNames.Gameplay);
        Quiet(host);
        return host;
    }

    /// <summary>No attack but the test's own.</summary>
    public static void Quiet(HeadlessHost host)
    {
        host.Scene.FindObjectOfType<EnemyManager>()!.attackDelay = 1000f;
        host.RunFrames(2);
    }

    public static SamuraiController Samurai(HeadlessHost host) =>
        host.Scene.FindWithTag(Tags.Player)!.GetComponent<SamuraiController>()!;

    public static HitHint Hint(HeadlessHost host) => host.Scene.FindObjectOfType<HitHint>()!;

    /// <summary>An enemy of the manager's template <paramref name="template"/> (0 swordsman, 1 archer, 2 brute),
    /// standing <paramref name="distance"/> in front of the samurai (behind it when negative), facing it.</summary>
    public static Enemy EnemyAt(HeadlessHost host, int template, float distance)
    {
        var samurai = Samurai(host);
        var manager = host.Scene.FindObjectOfType<EnemyManager>()!;
        var at = samurai.Transform.Position + samurai.Transform.Forward * distance;
        var enemy = host.Scene.Instantiate(manager.enemyPrefab[template], at, Quaternion.Identity).GetComponent<Enemy>()!;
        enemy.enemyManager = manager;
        manager.enemies.Add(enemy);
        host.RunFrames(1);
        enemy.Transform.Position = at;
        enemy.Transform.LookAt(samurai.Transform.Position);
        samurai.SetTarget(enemy);
        return enemy;
    }

    /// <summary>Starts the enemy's attack and runs until a blow costs health (or the combo breaks, with no damage on).</summary>
    public static bool RunUntilHit(HeadlessHost host, Enemy enemy, double seconds = 8)
    {
        var samurai = Samurai(host);
        int health = samurai.health;
        var hint = Hint(host);
        int hits = hint.HitsThisSession;
        enemy.AttackTrigger();
        return host.RunUntil(() => samurai.health < health || hint.HitsThisSession > hits, seconds);
    }
}

/// <summary>The line under the health that says why a blow landed.</summary>
public class HitHintTests
{
    [Theory]
    [InlineData(0, -2f, HitHint.FacedAwayWords)]    // a swordsman's blue blow from behind
    [InlineData(1, 5f, HitHint.UnblockableWords)]   // an archer's red shot, faced
    [InlineData(2, 2f, HitHint.UnblockableWords)]   // a brute's red blow, faced
    public void A_landed_blow_says_why(int template, float distance, string words)
    {
        var host = HelpFight.Load();
        var enemy = HelpFight.EnemyAt(host, template, distance);
        Assert.Null(HelpFight.Hint(host).Shown);

        Assert.True(HelpFight.RunUntilHit(host, enemy), "step: the blow lands");
        Assert.Equal(words, HelpFight.Hint(host).Shown);
    }

    [Fact]
    public void A_blow_that_lands_on_a_parried_swing_says_it_came_while_attacking()
    {
        var host = HelpFight.Load();
        var samurai = HelpFight.Samurai(host);
        var enemy = HelpFight.EnemyAt(host, 0, 2f);
        int health = samurai.health;

        // a swing at a swordsman on guard is parried, and its counter finds the samurai reeling
        host.Press(ButtonIds.Sword);
        Assert.True(host.RunUntil(() => samurai.counterPossible, 2), "step: the swing is parried");
        Assert.True(host.RunUntil(() => samurai.health < health, 6), "step: the counter lands");
        Assert.Equal(HitHint.WhileAttackingWords, HelpFight.Hint(host).Shown);
    }

    [Fact]
    public void The_first_ten_hits_of_a_session_are_explained_across_a_retry_and_each_hint_fades_in_real_time()
    {
        var host = HelpFight.Load();
        var samurai = HelpFight.Samurai(host);
        samurai.health = 100;
        for (int i = 0; i < 6; i++)
        {
            samurai.TakeDamage(Vec3.UnitZ, 1, false);
            Assert.Equal(HitHint.FacedAwayWords, HelpFight.Hint(host).Shown);
        }

        // time standing still does not hold the line: it goes after its seconds of real time
        host.Time.TimeScale = 0f;
        host.RunSeconds(HitHint.ShowSeconds + 0.1);
        Assert.Null(HelpFight.Hint(host).Shown);
        host.Time.TimeScale = 1f;

        // a new fight of the same session goes on counting
        host.Load(SceneNames.Gameplay);
        HelpFight.Quiet(host);
        samurai = HelpFight.Samurai(host);
        samurai.health = 100;
        for (int i = 6; i < HitHint.HintedHits; i++)
        {
            samurai.TakeDamage(Vec3.UnitZ, 1, false);
            Assert.NotNull(HelpFight.Hint(host).Shown);
        }
        host.RunSeconds(HitHint.ShowSeconds + 0.1);
        samurai.TakeDamage(Vec3.UnitZ, 1, false);
        Assert.Null(HelpFight.Hint(host).Shown);
        Assert.Equal(HitHint.HintedHits + 1, HelpFight.Hint(host).HitsThisSession);
    }

    [Fact]
    public void A_hit_while_the_challenge_is_announced_and_the_health_bar_hides_still_says_why()
    {
        var host = HelpFight.Load();
        var samurai = HelpFight.Samurai(host);
        var healthBar = host.Scene.FindObjectOfType<Challenges>()!.healthBar!;
        Assert.True(host.RunUntil(() => !healthBar.ActiveInHierarchy, 3), "step: the challenge's announcement hides the health bar");

        samurai.TakeDamage(Vec3.UnitZ, 1, false);
        Assert.Equal(HitHint.FacedAwayWords, HelpFight.Hint(host).Shown);
    }

    [Fact]
    public void The_hit_hints_setting_turns_them_off_from_the_pause_menu()
    {
        var host = HelpFight.Load();
        var samurai = HelpFight.Samurai(host);

        host.Press(ButtonIds.Pause);
        host.RunFrames(1);
        host.Press(ButtonIds.Settings);
        host.RunFrames(1);
        host.Press(Assists.HitHints.Id);
        host.RunFrames(1);
        Assert.False(GameSettings.IsOn(host.Runtime.Store, Assists.HitHints));
        Assert.Equal("Off", host.Scene.Ui.FindButton(Assists.HitHints.Id)!.Label);

        samurai.TakeDamage(Vec3.UnitZ, 1, false);
        Assert.Null(HelpFight.Hint(host).Shown);
    }
}
