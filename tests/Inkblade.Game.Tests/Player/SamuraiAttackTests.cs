/*
 * Checks the samurai's sword from the press to the recovery, by state, position and time. A press
 * on a near target, or any press in focus mode, winds up, lunges and strikes; on a far target it
 * dashes closer instead. A blow that lands raises the combo and stops time for a moment, while a
 * parried one clears the combo, staggers him and opens a counter window. Most tests begin with
 * Duel, wait for a time scale of zero as the sign of impact, and take canAttack as the end of the
 * move.
 */
namespace Inkblade.Game.Tests.Player;

using Inkblade.Engine;
using Inkblade.Game.Encounter;
using Inkblade.Game.Enemies;
using Inkblade.Game.Player;
using Vec3 = System.Numerics.Vector3;

public class SamuraiAttackTests
{
    /// <summary>
    /// Puts one enemy straight ahead on +Z, so the samurai's Z position is the distance travelled.
    /// It is vulnerable unless a test says otherwise, so that a blow lands by default; the
    /// configure callback is passed on to the arena, mainly to supply clips.
    /// </summary>
    private static (SamuraiArena, Enemy) Duel(float distance, EnemyType type = EnemyType.Basic, bool vulnerable = true, Action<SamuraiController>? configure = null)
    {
        var a = new SamuraiArena(configure: configure);
        var e = a.AddEnemy(new Vec3(0f, 0f, distance), type, vulnerable);
        a.Frames(1);
        a.Samurai.SetTarget(e);
        return (a, e);
    }

    /// <summary>
    /// Matches by prefix because any of the attack states will do; the tests do not depend on which
    /// swing was chosen.
    /// </summary>
    private static bool Attacked(SamuraiArena a) => a.EnteredStates.Exists(s => s.StartsWith("Attack", StringComparison.Ordinal));

    [Theory]
    [InlineData(4.99f, false, true)]
    [InlineData(5f, false, false)]   // exactly 5 units is a dash
    [InlineData(20f, true, true)]    // focus mode never dashes
    public void The_sword_attacks_near_targets_and_dashes_at_far_ones(float distance, bool focus, bool attacks)
    {
        var (a, _) = Duel(distance);
        a.Samurai.HoldFocusMode(focus);
        a.Host.Press(ButtonIds.Sword);
        a.Frames(1);
        Assert.Equal(attacks, Attacked(a));
        Assert.Equal(!attacks, a.EnteredStates.Contains(AnimStates.Dash));
        // Attack and dash share the same lock and the same cooldown display, so these two hold in
        // each row.
        Assert.False(a.Samurai.canAttack);
        Assert.True(a.CooldownUi.ActiveSelf);
    }

    [Fact]
    public void The_sword_is_refused_without_a_live_target_during_a_parry_window_or_a_dodge()
    {
        var (a, e) = Duel(3f);
        // Three presses, each refused for one reason, are judged by the single assertion at the
        // end, since the list of entered states keeps everything. The window is closed before the
        // dodge, and the dodge has to be over before the target is destroyed, so that the reasons
        // do not cover for each other.
        a.Samurai.counterPossible = true;
        a.Samurai.AttackButton();
        a.Samurai.counterPossible = false;
        a.Samurai.Dodge();
        a.Samurai.AttackButton();
        a.RunUntil(() => a.Samurai.CanDodge, 3);
        a.Scene.Destroy(e);
        a.Frames(1);
        a.Samurai.AttackButton();
        Assert.False(Attacked(a));
    }

    /// <summary>
    /// Outside focus mode the end point is the distance minus 1.5: 3 gives 1.5 and 4.9 gives 3.4.
    /// In focus mode it is 20 + 1.5 = 21.5. A lunge of 3.4 shows the streak and one of 1.5 does
    /// not.
    /// </summary>
    [Theory]
    [InlineData(20f, true, 21.5f, true)]   // through the target, 1.5 beyond it
    [InlineData(3f, false, 1.5f, false)]   // stops 1.5 short; a short lunge shows no streak
    [InlineData(4.9f, false, 3.4f, true)]
    public void The_lunge(float distance, bool focus, float travelled, bool streak)
    {
        var (a, e) = Duel(distance);
        a.Samurai.HoldFocusMode(focus);
        a.Samurai.AttackButton();
        // By 0.3 s the wind-up is over and the lunge is beginning, so the trail is already on.
        a.Run(0.3);
        Assert.True(a.SwordTrail.ActiveSelf);
        Assert.Equal(streak, a.DashEffect.ActiveSelf);
        double lungeStart = a.Time.Time;
        a.RunUntil(() => a.Position.Z >= travelled - 1e-4f, 0.5);
        // The bounds are the same for 1.5 and for 21.5 units: the lunge has a fixed duration, and
        // its speed follows from the distance.
        Assert.InRange(a.Time.Time - lungeStart, 0.18, 0.24);
        Assert.Equal(travelled, a.Position.Z, 3);
        // outside focus mode the struck enemy is pushed one unit away
        Assert.Equal(focus ? distance : distance + 1f, e.Transform.Position.Z, 3);
        a.Run(0.4);
        Assert.False(a.DashEffect.ActiveSelf);
        Assert.True(a.Samurai.canAttack);
    }

    [Theory]
    [InlineData(EnemyType.Archer, false, true)]
    [InlineData(EnemyType.Basic, true, true)]
    [InlineData(EnemyType.Basic, false, false)]
    [InlineData(EnemyType.Brute, false, false)]
    [InlineData(EnemyType.Boss, true, true)]
    public void A_blow_lands_on_archers_always_and_on_others_only_while_open(EnemyType type, bool vulnerable, bool lands)
    {
        var (a, _) = Duel(3f, type, vulnerable);
        a.Samurai.AttackButton();
        // Long enough for wind-up, lunge and recovery, and still well inside the counter window
        // that a parry opens.
        a.Run(0.7);
        Assert.Equal(lands ? 1 : 0, a.Samurai.combo);
        Assert.Equal(lands ? 1 : 0, a.Challenges.attackStreak);
        Assert.Equal(!lands, a.Samurai.counterPossible);
    }

    [Fact]
    public void A_landed_blow_keeps_the_buttons_and_frees_the_sword_after_the_recovery()
    {
        // The clip lasts 10 s so that it is still counted as a voice when the blow has landed.
        var (a, _) = Duel(3f, configure: s => s.attack = new[] { SamuraiArena.Clip("hit", 10f) });
        a.Samurai.AttackButton();
        a.RunUntil(() => a.Time.TimeScale == 0f, 1);
        Assert.Equal(1, a.Voices);
        Assert.False(a.SwordTrail.ActiveSelf);
        // Taken at the first stopped frame. The game clock follows the time scale, so the 0.1 s
        // measured below is the recovery without the hit stop. One decimal of precision accepts
        // anything that rounds to 0.1.
        double impact = a.Time.Time;
        a.RunUntil(() => a.Samurai.canAttack, 1);
        Assert.Equal(0.1, a.Time.Time - impact, 1);
        Assert.False(a.CooldownUi.ActiveSelf);
        Assert.True(a.SwordButton.Interactable);
        Assert.True(a.DodgeButton.Interactable);
    }

    [Theory]
    [InlineData(EnemyType.Basic, true)]
    [InlineData(EnemyType.Brute, false)]  // a brute never counters, but the stagger is the same
    public void A_parried_blow_staggers_the_samurai_and_opens_the_counter_window(EnemyType type, bool counters)
    {
        // A closed enemy that is not an archer parries, which is what leads to the stagger. The
        // combo of 3 is there to be lost without the signal that a combo of five would give.
        var (a, e) = Duel(3f, type, vulnerable: false);
        a.Samurai.combo = 3;
        a.Samurai.AttackButton();
        a.Run(0.5);
        a.RunUntil(() => a.Samurai.counterPossible, 0.5);
        double opened = a.Time.Time;
        Assert.Equal(0, a.Samurai.combo);
        Assert.False(a.StreakBroken.ActiveSelf);   // a combo below five breaks silently
        Assert.True(a.Animator.IsTriggerSet(AnimParams.Stagger));
        Assert.Equal(AnimStates.Block, e.animator!.CurrentState);
        Assert.False(a.SwordButton.Interactable);
        Assert.False(a.DodgeButton.Interactable);
        // The enemy's behaviour is disabled in the arena, so only the scheduling of its counter is
        // checked, not the blow itself.
        Assert.Equal(counters, e.IsScheduled(e.TryCounter));

        // Both calls come inside the counter window and must do nothing.
        a.Samurai.AttackButton();
        a.Samurai.Dodge();
        Assert.False(a.Samurai.isDodging);
        Assert.False(a.Samurai.TryBlockAttack(a.AttackerForwardAt(0f)));  // blocks fail while staggered

        a.RunUntil(() => a.Samurai.canAttack, 0.5);
        // Counted from the opening of the window, the sword's own lock ends after 0.1 s, the
        // window closes after 2.1 s and the buttons return after 2.6 s. Until the window closes
        // canAttack is true, yet a press is still refused because of counterPossible.
        Assert.Equal(0.1, a.Time.Time - opened, 1);
        a.RunUntil(() => !a.Samurai.counterPossible, 3);
        Assert.Equal(2.1, a.Time.Time - opened, 1);
        a.RunUntil(() => a.SwordButton.Interactable, 1);
        Assert.Equal(2.6, a.Time.Time - opened, 1);
        Assert.True(a.DodgeButton.Interactable);
    }

    [Fact]
    public void The_enemy_that_is_the_target_when_the_stagger_begins_is_the_one_that_counters()
    {
        var a = new SamuraiArena();
        // Both are untagged so that the samurai does not choose between them himself; the target
        // changes only when the test sets it.
        var parrier = a.AddEnemy(new Vec3(0f, 0f, 3f), tagged: false);
        var other = a.AddEnemy(new Vec3(3f, 0f, 0f), tagged: false);
        a.Frames(1);
        a.Samurai.SetTarget(parrier);
        a.Samurai.combo = 2;
        a.Samurai.AttackButton();
        a.RunUntil(() => a.Samurai.combo == 0, 1);   // parried; the stagger follows after the recovery
        // The switch falls between the parry, seen as the combo dropping to 0, and the stagger.
        // The target is read when the stagger begins, so the second enemy blocks and counters
        // although the first one parried.
        a.Samurai.SetTarget(other);
        a.RunUntil(() => a.Samurai.counterPossible, 0.5);
        Assert.True(other.IsScheduled(other.TryCounter));
        Assert.False(parrier.IsScheduled(parrier.TryCounter));
        Assert.Equal(AnimStates.Block, other.animator!.CurrentState);
    }

    [Fact]
    public void Reaching_step_five_doubles_the_damage_for_the_next_blows_with_one_roar_and_a_long_hit_stop()
    {
        // The roar lasts 30 s, so it is still sounding at the second blow, and a second roar would
        // raise the voice count to 2.
        var (a, e) = Duel(2f, configure: s => s.roar = SamuraiArena.Clip("roar", 30f));
        a.Samurai.combo = 4;
        a.Samurai.playerDamage = 1;
        e.health = 10;
        int flashes = a.ScreenFlashCount.Count;
        a.Samurai.AttackButton();
        a.RunUntil(() => a.Time.TimeScale == 0f, 1);
        Assert.Equal(9, e.health);    // the blow that reaches step five still deals step four's damage
        Assert.Equal(5, a.Samurai.combo);
        Assert.Equal(2, a.Samurai.playerDamage);
        Assert.True(a.Samurai.PlayedRoar);
        Assert.Equal(1, a.Voices);
        for (int k = 0; k < 5; k++) Assert.Equal(k == 4, a.ComboObjects[k].ActiveSelf);
        Assert.Equal(flashes + 1, a.ScreenFlashCount.Count);
        // The freeze is measured with the host's simulated seconds, because the game clock stands
        // still at a time scale of zero.
        double frozen = a.Host.SimulatedSeconds;
        a.RunUntil(() => a.Time.TimeScale > 0f, 1);
        Assert.Equal(0.2, a.Host.SimulatedSeconds - frozen, 1);

        // a second blow at step five: still doubled, no second roar
        a.RunUntil(() => a.Samurai.canAttack, 1);
        // The first blow pushed the enemy away, so it is put back two units ahead, where the next
        // press is an attack and not a dash.
        e.Transform.Position = a.Position + a.Samurai.Transform.Forward * 2f;
        a.Samurai.AttackButton();
        a.RunUntil(() => a.Time.TimeScale == 0f, 1);
        Assert.Equal(5, a.Samurai.combo);
        Assert.Equal(2, a.Samurai.playerDamage);
        Assert.Equal(1, a.Voices);
    }

    [Fact]
    public void Breaking_a_step_five_combo_signals_it_and_keeps_the_double_damage_until_the_next_landed_blow()
    {
        var (a, e) = Duel(2f, configure: s => s.streak_Broken_audio = SamuraiArena.Clip("broken", 30f));
        a.Samurai.combo = 5;
        a.Samurai.playerDamage = 2;
        // A dodge is enough to break the combo. It clears the step displays but leaves
        // playerDamage alone, which changes only when a blow lands.
        a.Samurai.Dodge();
        Assert.Equal(0, a.Samurai.combo);
        Assert.True(a.StreakBroken.ActiveSelf);
        Assert.Equal(1, a.Voices);
        Assert.Equal(2, a.Samurai.playerDamage);
        Assert.All(a.ComboObjects, o => Assert.False(o.ActiveSelf));

        a.RunUntil(() => a.Samurai.CanDodge, 3);
        a.Samurai.SetTarget(e);
        // The dodge moved the samurai, so the enemy is set two units from him along the present
        // line between them. The vector is normalized first, so the result does not depend on how
        // far he went.
        e.Transform.Position = a.Position + (e.Transform.Position - a.Position).Normalized() * 2f;
        e.health = 10;
        a.Samurai.AttackButton();
        a.RunUntil(() => a.Samurai.combo == 1, 1);
        // The damage is dealt before the step is worked out again: 10 - 2 = 8, and only then does
        // playerDamage fall back to 1.
        Assert.Equal(8, e.health);    // the blow that restarts the combo still hits double
        Assert.Equal(1, a.Samurai.playerDamage);
        Assert.False(a.Samurai.PlayedRoar);
        Assert.True(a.ComboObjects[0].ActiveSelf);
    }

    [Fact]
    public void A_killing_blow_rings_the_gong_and_counts_the_kill()
    {
        var (a, e) = Duel(3f, configure: s => s.gong = new[] { SamuraiArena.Clip("gong", 30f) });
        // At 0 health any damage kills, so the test does not depend on how much a blow deals.
        e.health = 0;
        a.Samurai.AttackButton();
        a.RunUntil(() => a.Samurai.combo == 1, 1);
        Assert.Equal(1, a.Challenges.killStreak);
        Assert.Equal(1, a.Voices); // the attack list is empty: only the gong sounds
    }

    [Theory]
    [InlineData(true, true, true, 0.2f)]     // the tutorial's prompt took the time scale: the sword leaves it
    [InlineData(false, true, true, 1f)]      // no kill, no hand-over
    [InlineData(true, false, true, 1f)]      // the prompt is switched off
    [InlineData(true, true, false, 1f)]      // the prompt's object is hidden
    public void A_kill_in_the_tutorial_leaves_the_slowed_time_to_the_prompt(bool lethal, bool promptEnabled, bool promptShown, float scaleAfter)
    {
        var (a, e) = Duel(3f);
        UIOn3DObject prompt = null!;
        a.Scene.Build(scene => prompt = scene.CreateObject("Slash Prompt").AddComponent<UIOn3DObject>());
        prompt.Enabled = promptEnabled;
        prompt.GameObject.SetActive(promptShown);
        a.Samurai.slash = prompt;
        // A blow deals 1 at the start of a combo, so 1 health makes it a kill and 5 does not.
        e.health = lethal ? 1 : 5;
        a.Samurai.AttackButton();
        // Time is slowed only after the press, while the attack is under way. At 0.2 the half
        // second up to the blow takes about five times as long, hence the wider limit below.
        a.Time.TimeScale = 0.2f;                        // as the prompt slows time
        a.RunUntil(() => a.Time.TimeScale == 0f, 5);    // the blow lands, slowly
        a.RunUntil(() => a.Samurai.canAttack, 2);
        // The hit stop sets the scale to 0 and normally brings it back to 1. Only a kill with the
        // prompt both enabled and shown returns it to the prompt's 0.2.
        Assert.Equal(scaleAfter, a.Time.TimeScale);
    }

    [Fact]
    public void A_dash_ends_at_full_speed()
    {
        // 7 units is beyond the attack range of 5, so the press dashes. The altered scale and
        // fixed step are set during the dash, and its end must put both back.
        var (a, _) = Duel(7f);
        a.Samurai.AttackButton();
        a.Time.TimeScale = 0.5f;
        a.Time.FixedDeltaTime = 0.01f;
        a.RunUntil(() => a.Samurai.canAttack, 2);
        Assert.Equal(1f, a.Time.TimeScale);
        Assert.Equal(0.02f, a.Time.FixedDeltaTime);
    }

    /// <summary>
    /// In the first row he lunges along X to 3 - 1.5 = 1.5 and pushes the new target from 3 to 4.
    /// In the second he ends at Z 1.5, and the push goes along his facing, +Z, moving the new
    /// target from (3, 0, 0) to (3, 0, 1).
    /// </summary>
    [Theory]
    [InlineData(0.1, 1.5f, 0f, 4f, 0f)]   // during the wind-up: the lunge goes to the new target
    [InlineData(0.35, 0f, 1.5f, 3f, 1f)]  // during the lunge: it keeps its course, the blow goes to the new one
    public void A_new_target_during_the_attack_takes_the_blow(double switchAt, float endX, float endZ, float pushedX, float pushedZ)
    {
        var a = new SamuraiArena();
        // untagged, so that only the test retargets
        var first = a.AddEnemy(new Vec3(0f, 0f, 3f), vulnerable: true, tagged: false);
        var second = a.AddEnemy(new Vec3(3f, 0f, 0f), vulnerable: true, tagged: false);
        first.health = second.health = 5;
        a.Frames(1);
        a.Samurai.SetTarget(first);
        a.Samurai.AttackButton();
        a.Run(switchAt);
        a.Samurai.SetTarget(second);
        a.RunUntil(() => a.Samurai.combo == 1, 1);
        // The target is read again at the moment of the blow, so the first enemy stays unharmed
        // whichever phase the switch fell in.
        Assert.Equal(5, first.health);
        Assert.Equal(4, second.health);
        Assert.Equal(endX, a.Position.X, 3);
        Assert.Equal(endZ, a.Position.Z, 3);
        Assert.Equal(new Vec3(pushedX, 0f, pushedZ), second.Transform.Position);
    }

    [Fact]
    public void A_target_that_dies_during_the_wind_up_leaves_the_sword_free()
    {
        var (a, e) = Duel(3f);
        a.Samurai.AttackButton();
        a.Run(0.1);
        // After 0.1 s he is still winding up. The next 0.5 s pass the moment when the lunge and
        // blow would have come, and the lock must be released all the same.
        a.Scene.Destroy(e);
        a.Run(0.5);
        Assert.True(a.Samurai.canAttack);
        Assert.False(a.CooldownUi.ActiveSelf);
        Assert.False(a.SwordTrail.ActiveSelf);
        Assert.Equal(0, a.Samurai.combo);
        Assert.Equal(0f, a.Position.Z, 3); // no lunge
    }

    /// <summary>
    /// The dash takes 3 units off the distance: 6 becomes 3 and 7.9 becomes 4.9, both within attack
    /// range, while 8.5 leaves 5.5 and calls for another dash.
    /// </summary>
    [Theory]
    [InlineData(6f, true)]
    [InlineData(7.9f, true)]
    [InlineData(8.5f, false)]
    public void A_dash_covers_three_units_and_the_next_press_attacks_if_that_brought_the_target_within_five(float distance, bool nextAttacks)
    {
        var (a, _) = Duel(distance);
        a.Samurai.AttackButton();
        Assert.True(a.Samurai.dust!.IsPlaying);
        a.Run(0.3);
        Assert.InRange(a.Position.Z, 1.8f, 2.5f); // still under way
        a.Run(0.12);
        Assert.Equal(3f, a.Position.Z, 4);
        // He has arrived but the sword stays locked for a short recovery, and a dash adds nothing
        // to the combo.
        Assert.False(a.Samurai.canAttack);
        a.RunUntil(() => a.Samurai.canAttack, 0.3);
        Assert.False(a.CooldownUi.ActiveSelf);
        Assert.Equal(0, a.Samurai.combo);

        // The first dash already left its state in the list, which would make the last check pass
        // by itself. The next state is entered within the press, so no frame has to run before it
        // is read.
        a.EnteredStates.Clear();
        a.Samurai.AttackButton();
        Assert.Equal(nextAttacks, Attacked(a));
        Assert.Equal(!nextAttacks, a.EnteredStates.Contains(AnimStates.Dash));
    }
}
