/*
 * Plays one fight in a headless gameplay scene with enemy attacks held off, and samples the post
 * effect's Bleed around two sword blows on the same enemy. The first blow meets 1000 health and
 * must leave Bleed at zero; the second meets 1 health and must raise it, hold it briefly and let
 * it fall back to zero. The second half relies on the target set up in the first.
 */
using Inkblade.Engine;
using Inkblade.Game.Enemies;
using Inkblade.Game.Player;
using Inkblade.Game.Scenes;

namespace Inkblade.Game.Tests.Focus;

/// <summary>A kill bleeds ink in at the screen's edge for a moment, and only a kill does.</summary>
public class KillBleedTests
{
    [Fact]
    public void A_sword_kill_bleeds_ink_in_at_the_edge_and_it_soaks_away_in_a_moment()
    {
        var host = new HeadlessHost(1);
        // Stored before the load, so the scene starts with the tutorial already marked as
        // completed.
        host.Runtime.Store.SetInt(Inkblade.Game.Progression.SaveKeys.TutorialCompleted, 1);
        GameScenes.Register(host.Runtime);
        host.Load(SceneNames.Gameplay);
        host.Scene.FindObjectOfType<Inkblade.Game.Encounter.EnemyManager>()!.attackDelay = 1000f;
        host.RunFrames(2);
        var samurai = host.Scene.FindObjectOfType<SamuraiController>()!;
        var enemy = host.Scene.FindObjectOfType<Enemy>()!;
        var post = host.Scene.PostEffect;
        Assert.Equal(0f, post.Bleed);

        // a blow that does not kill leaves the edge clean
        enemy.Enabled = false;
        enemy.isVulnerable = true;
        enemy.health = 1000;
        enemy.Transform.Position = samurai.Transform.Position + samurai.Transform.Forward * 2f;
        samurai.SetTarget(enemy);
        float most = 0f;
        Assert.True(host.RunUntil(() =>
        {
            // Sampled before the hit is checked, so the frame in which the blow lands counts too;
            // a short flash would otherwise pass unnoticed.
            most = MathF.Max(most, post.Bleed);
            if (enemy.wasDamaged) return true;
            if (samurai.canAttack) host.Press(ButtonIds.Sword);
            return false;
        }, 5), "step: the sword lands a blow");
        host.RunSeconds(0.2);
        Assert.Equal(0f, MathF.Max(most, post.Bleed));

        // the killing blow
        enemy.health = 1;
        Assert.True(host.RunUntil(() =>
        {
            // Either sign ends the wait, since the enemy object may be gone by the time this
            // polls.
            if (enemy.HasDied || !enemy.Exists()) return true;
            if (samurai.canAttack) host.Press(ButtonIds.Sword);
            return false;
        }, 5), "step: the sword cuts the enemy down");
        host.RunFrames(2);
        Assert.True(post.Bleed > 0.5f, $"step: the kill bleeds ink in ({post.Bleed})");
        host.RunSeconds(0.4);
        Assert.True(post.Bleed > 0.4f, $"step: it stays long enough to be seen past the blow ({post.Bleed})");
        host.RunSeconds(1.5);
        Assert.Equal(0f, post.Bleed);
    }
}
