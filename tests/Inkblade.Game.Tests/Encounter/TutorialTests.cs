using System.Numerics;
using Vec3 = System.Numerics.Vector3;
using Inkblade.Engine;
using Inkblade.Game.Encounter;
using Inkblade.Game.Enemies;
using Inkblade.Game.Progression;
using Inkblade.Game.Scenes;
using Inkblade.Game.Tests.Scenes;

namespace Inkblade.Game.Tests.Encounter;

public class TutorialTests
{
    [Fact]
    public void Probe()
    {
        var host = GameplayHost.Load(tutorialDone: false);
        host.RunFrames(3);
        host.Press("tutorial");
        var manager = host.Scene.FindObjectOfType<EnemyManager>()!;
        Assert.True(host.RunUntil(() => manager.tutorialRounds > 0, 10));
        var slash = manager.slash!;
        var e = host.Scene.FindObjectOfType<Enemy>()!;
        var cam = host.Scene.MainCamera!;
        var p = cam.WorldToScreenPoint(e.Transform.Position);
        Assert.Fail($"enemy {e.Transform.Position} screen {p} rect {slash.uiElement!.CanvasRect} cam {cam.Transform.Position} {cam.Transform.Forward}");
    }
}
