using Inkblade.Engine;
using Inkblade.Game.Scenes;
using Inkblade.Game.Tests.Enemies;

namespace Inkblade.Game.Tests.Scenes;

public class BossBarTests
{
    private static GameObject BarOf(HeadlessHost host) => host.Scene.FindObjectOfType<BossBar>()!.root!;

    [Fact]
    public void The_bar_names_the_boss_follows_its_health_marks_each_phase_change_and_goes_at_its_fall()
    {
        var fight = new BossFight(quietScheduler: false);
        var bar = fight.Scene.FindObjectOfType<BossBar>()!;
        var boss = fight.Boss;

        // step "the entrance": shown from the boss's arrival, full, in the sword phase
        fight.Host.RunFrames(1);
        Assert.False(fight.Entrance.Finished);
        Assert.True(bar.root!.ActiveInHierarchy, "the bar is not up during the entrance");
        Assert.Equal(BossHud.Name, bar.root.Transform.Find("Name")!.GameObject.GetComponent<UiText>()!.Text);
        Assert.Equal(boss.health, bar.health!.Value);
        Assert.Equal(BossHud.PhaseNames[0], bar.phase!.Text);
        Assert.Equal(0, bar.MarksPlaced);

        // step "a blow and an evade": the bar falls with the health, and the evade's phase change leaves a notch there
        fight.WaitForTheBossAlone();
        boss.health -= 9;
        boss.ChangePhase(false);
        fight.Host.RunFrames(1);
        Assert.Equal(boss.health, bar.health.Value);
        Assert.Equal(BossHud.PhaseNames[1], bar.phase.Text);
        Assert.Equal(1, bar.MarksPlaced);
        var mark = bar.marks[0];
        Assert.True(mark.GameObject.ActiveInHierarchy);
        Assert.Equal(bar.width * boss.health / bar.health.MaxValue, mark.Position.X, 0.01f);

        // step "the fall": cut down with the sword, the bar goes
        boss.health = 2;
        fight.Samurai.health = 1000;
        double until = fight.Time.Time + 120;
        while (boss.Exists() && fight.Time.Time < until)
        {
            if (boss.isVulnerable && !boss.canAttack && fight.Host.Frames % 12 == 0) fight.Host.Press(ButtonIds.Sword);
            fight.Host.Step();
        }
        Assert.False(boss.Exists(), "the sword did not cut the boss down");
        Assert.False(bar.root.ActiveInHierarchy, "the bar outlives the boss");
    }

    [Fact]
    public void An_ordinary_fight_shows_no_boss_bar()
    {
        var host = GameplayHost.Load();
        GameplayHost.FillArena(host, 3);
        host.RunSeconds(3);
        Assert.False(BarOf(host).ActiveInHierarchy);
    }
}
