/*
 * Checks what TakeDamage does at once and what follows with time: the reaction to a hit, the
 * delayed death check, the coin, the corpse and the effect on enemies nearby. Tests spawn enemies
 * in an arena, strike them directly without any player attack, then run the clock past the step in
 * question. Coins are read from the arena's store, reactions from the enemy's StateLog. Some tests
 * clear that log just before the blow, so that states entered at spawn do not count.
 */
namespace Inkblade.Game.Tests.Enemies;

using System.Numerics;
using Inkblade.Engine;
using Inkblade.Game.Enemies;
using Vec3 = System.Numerics.Vector3;

public class EnemyHealthTests
{
    [Fact]
    public void A_hit_takes_health_reacts_and_recovers_its_body()
    {
        var arena = new EnemyArena();
        var e = arena.Spawn(EnemyType.Basic, new Vec3(0f, 0f, 4f));
        // Switched on by hand, so that finding it off later shows that the hit cleared it.
        e.glint!.SetActive(true);

        e.TakeDamage(1);

        Assert.Equal(2, e.health);
        Assert.Same(arena.Damaged, e.mesh!.Material);
        Assert.True(e.wasDamaged);
        Assert.Equal(Tags.Enemy, e.GameObject.Tag);
        Assert.Contains(e.animator!.CurrentState, new[] { "Damaged1", "Damaged2", "Damaged3" });
        Assert.False(e.glint.ActiveSelf);

        // the blood lands on the floor beyond the enemy, the way the blow came from the samurai
        var marks = arena.Blood.marks!;
        Assert.InRange(marks.Count, 2, 10);
        // Points from the player to the enemy, here along +Z. A positive dot product means that
        // the mark lies on the far side of the enemy.
        var blow = Vec3.Normalize(e.Transform.Position - arena.PlayerPosition);
        foreach (var mark in marks.Live.ToArray())
        {
            Assert.InRange(mark.Position.Y, 0.005f, 0.02f);
            Assert.True(Vec3.Dot(mark.Position - e.Transform.Position, blow) > 0f, "thrown along the blow");
        }

        // Within 0.1 s the body has its normal material back; the blood stays longer and has gone
        // after 20 s more.
        arena.Run(0.1);
        Assert.Same(arena.Normal, e.mesh.Material);
        Assert.True(e.Exists());
        arena.Run(20);
        Assert.Equal(0, marks.Count);
        arena.AssertNoExceptions();
    }

    /// <summary>
    /// Damage 3 against 3 health, so reaching exactly 0 already kills. The tag goes at once, while
    /// the enemy still exists for a moment; no flinch is played, because the death animation takes
    /// its place.
    /// </summary>
    [Fact]
    public void A_lethal_hit_untags_at_once_and_dies_after_the_check_with_one_coin()
    {
        var arena = new EnemyArena();
        var e = arena.Spawn(EnemyType.Basic, new Vec3(0f, 0f, 4f));
        // Taken before the blow, because the Enemy component is destroyed well before its object,
        // and both are checked separately.
        var go = e.GameObject;
        var cue = e.vulnerabilityCue!;
        var sword = e.sword!;

        e.TakeDamage(3);

        Assert.Equal(Tags.Untagged, go.Tag);
        Assert.DoesNotContain(go.GetComponent<StateLog>()!.States, s => s.StartsWith("Damaged", StringComparison.Ordinal));
        // The check for death falls between 0.06 s and 0.10 s after the blow. The coin is paid
        // then, not at the blow.
        arena.Run(0.06);
        Assert.True(e.Exists(), "still alive before the check");
        Assert.Equal(0, arena.Store.GetInt("Coins", 0));

        arena.Run(0.04);
        Assert.False(e.Exists());
        Assert.Equal(1, arena.Store.GetInt("Coins", 0));
        Assert.Same(arena.Dead, e.mesh!.Material);
        Assert.False(cue.Exists());
        Assert.False(sword.Exists());
        Assert.StartsWith("Die", e.animator!.CurrentState, StringComparison.Ordinal);
        Assert.True(go.Exists(), "the corpse stays a while");

        // The body outlives the Enemy component, but by no more than 5.1 s.
        arena.Run(5.1);
        Assert.False(go.Exists());
        arena.AssertNoExceptions();
    }

    [Fact]
    public void The_bosss_death_shows_the_win_screen_and_the_crack_and_replays_the_flash()
    {
        var arena = new EnemyArena();
        var flash = arena.Scene.CreateObject("Screen Flash");
        flash.Tag = "ScreenFlash";
        // Counts renewed enabling and skips the first, so a count of 1 means that the flash was
        // switched off and on again once.
        var replays = flash.AddComponent<StateLogEnableCounter>();
        var crack = arena.Scene.CreateObject("Death Crack");
        crack.SetActive(false);
        var e = arena.Spawn(EnemyType.Boss, new Vec3(0f, 0f, 4f));
        // The crack is handed to the enemy here, but the flash is not: finding it in screenFlash
        // shows that the enemy looked it up itself.
        e.deathCrack = crack;

        e.TakeDamage(30);
        arena.Run(0.1);

        Assert.False(e.Exists());
        Assert.True(arena.WinScreen.ActiveSelf);
        Assert.True(crack.ActiveSelf);
        Assert.Same(flash, e.screenFlash);
        Assert.Equal(1, replays.Count);
        Assert.Equal(1, arena.Store.GetInt("Coins", 0));
        arena.AssertNoExceptions();
    }

    /// <summary>
    /// No time runs between the calls, so both blows, 4 damage against 3 health, are in before the
    /// delayed check. A death handled twice would leave 2 coins.
    /// </summary>
    [Fact]
    public void Two_lethal_blows_in_one_frame_pay_one_coin()
    {
        var arena = new EnemyArena();
        var e = arena.Spawn(EnemyType.Basic, new Vec3(0f, 0f, 4f));

        e.TakeDamage(2);
        e.TakeDamage(2);
        arena.Run(0.2);

        Assert.False(e.Exists());
        Assert.Equal(1, arena.Store.GetInt("Coins", 0));
    }

    [Fact]
    public void A_brute_mid_attack_loses_health_but_does_not_flinch()
    {
        var arena = new EnemyArena();
        var e = arena.Spawn(EnemyType.Brute, new Vec3(0f, 0f, 4f));
        // Marks the brute as busy attacking, the state in which it does not flinch. Health still
        // drops from 6 to 4, but no animation is entered and the glint stays on, unlike with a
        // basic enemy.
        e.HoldAttack(true);
        e.glint!.SetActive(true);
        var log = e.GetComponent<StateLog>()!;
        log.States.Clear();

        e.TakeDamage(2);

        Assert.Equal(4, e.health);
        Assert.Empty(log.States);
        Assert.True(e.glint.ActiveSelf);
    }

    [Fact]
    public void The_arrow_shower_shield_takes_health_without_a_reaction()
    {
        var arena = new EnemyArena();
        var e = arena.Spawn(EnemyType.Boss, new Vec3(0f, 0f, 4f));
        e.swordShowerAnimationShield = true;
        var log = e.GetComponent<StateLog>()!;
        // Emptied after the spawn, so whatever is found in it later comes from the hit.
        log.States.Clear();

        e.TakeDamage(1);

        Assert.Equal(29, e.health);
        Assert.Equal(Tags.Enemy, e.GameObject.Tag);
        Assert.Empty(log.States);
    }

    /// <summary>
    /// The survivor stands on the player's other side, 8 units from the victim. Outside focus mode
    /// the death makes it stumble and so unable to attack; in focus mode it is left alone.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_death_outside_focus_mode_makes_a_near_enemy_stumble(bool focusMode, bool stumbles)
    {
        var arena = new EnemyArena();
        var victim = arena.Spawn(EnemyType.Basic, new Vec3(0f, 0f, 4f));
        var other = arena.Spawn(EnemyType.Basic, new Vec3(0f, 0f, -4f));
        arena.Manager.enemies.Remove(victim); // the survivor is the only one to pick
        arena.Samurai.HoldFocusMode(focusMode);

        victim.TakeDamage(10);
        // Long enough for the delayed death check, which has to come first: the stumble follows
        // from the death, not from the blow.
        arena.Run(0.1);

        Assert.False(victim.Exists());
        Assert.Equal(stumbles, other.GetComponent<StateLog>()!.Saw("Stumble"));
        Assert.Equal(!stumbles, other.canAttack);
        arena.AssertNoExceptions();
    }
}
