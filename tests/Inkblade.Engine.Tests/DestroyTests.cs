/*
 * Checks when a destroy request takes effect and what it reaches. Each test builds a small scene
 * through TestKit, asks for the destroy through a behaviour or the scene, then steps the host,
 * because the request is carried out at the end of a frame. Delayed requests count scaled game
 * time instead. Existence is read through Exists(), since a C# reference stays non-null after its
 * object is gone.
 */
namespace Inkblade.Engine.Tests;

public class DestroyTests
{
    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrameForTheObjectItsChildrenAndComponents()
    {
        GameObject root = null!, child = null!;
        Probe onRoot = null!, onChild = null!;
        bool existedInAfterFrame = false;
        var host = TestKit.Host(s =>
        {
            root = s.CreateObject("root");
            root.Tag = Tags.Enemy;
            onRoot = root.Add(new Probe { Label = "root" });
            child = s.CreateObject("child", root.Transform);
            onChild = child.Add(new Probe { Label = "child" });
        });
        // This frame runs before the handlers are set, so the destroy is asked for in the middle
        // of the next frame, from an object already in play.
        host.Step();
        onRoot.Frame = me => me.Destroy(me.GameObject);
        // The child's after-frame handler runs later in the same frame as the root's request, so
        // it records whether the root outlives the request.
        onChild.After = _ => existedInAfterFrame = root.Exists();
        host.Step();
        Assert.False(root.Exists());
        Assert.False(child.Exists());
        Assert.False(onRoot.Exists());
        Assert.False(onChild.Exists());
        Assert.NotNull(root); // references stay; only existence changes
        Assert.DoesNotContain(root, host.Scene.Objects);
        Assert.Null(host.Scene.FindWithTag(Tags.Enemy));
        Assert.Equal(0, host.Scene.CountWithTag(Tags.Enemy));
        // The filter drops the other recorded calls, which leaves the rule under test: disable
        // comes before destroyed, each once.
        Assert.Equal(new[] { "root:disable", "root:destroyed" }, onRoot.Calls.Where(c => c.EndsWith("disable") || c.EndsWith("destroyed")));
        Assert.Contains("child:destroyed", onChild.Calls);
        Assert.True(existedInAfterFrame); // still there for the rest of the frame it was asked in
    }

    [Fact]
    public void ADestroyRequestLeavesTheThingInPlaceUntilTheFrameEnds()
    {
        GameObject target = null!;
        var seen = new List<bool>();
        Probe probe = null!;
        var host = TestKit.Host(s =>
        {
            target = s.CreateObject("target");
            probe = s.CreateObject("p").Add(new Probe());
        });
        host.Step();
        probe.Frame = me => { me.Destroy(target); seen.Add(target.Exists()); };
        host.Step();
        Assert.Equal(new[] { true }, seen);
        Assert.True(target.IsDestroyed);
    }

    [Fact]
    public void DestroyingAComponentLeavesItsObject()
    {
        var (host, owner) = TestKit.With<Owner>();
        var box = owner.GameObject.AddComponent<BoxCollider>();
        owner.Destroy(box);
        // Between the request and the step the component can still be looked up; the lookup gives
        // null once the frame has ended.
        Assert.Same(box, owner.GetComponent<BoxCollider>());
        host.Step();
        Assert.False(box.Exists());
        Assert.Null(owner.GetComponent<BoxCollider>());
        Assert.True(owner.GameObject.Exists());
        Assert.True(owner.Exists());
    }

    [Fact]
    public void DestroyingTwiceCallsOnDestroyedOnce()
    {
        var (host, p) = TestKit.With<Probe>();
        // Three requests in one frame, two for the object and one for its own component, and a
        // fourth after it is gone must add up to a single callback.
        host.Scene.Destroy(p.GameObject);
        host.Scene.Destroy(p.GameObject);
        host.Scene.Destroy(p);
        host.Step();
        host.Scene.Destroy(p.GameObject);
        host.Step();
        Assert.Equal(1, p.Calls.Count(c => c == "probe:destroyed"));
    }

    [Theory]
    [InlineData(1.0f, 1.0)]
    [InlineData(0.5f, 2.0)]
    public void DelayedDestroyWaitsScaledSeconds(float timeScale, double realSeconds)
    {
        var (host, owner) = TestKit.With<Owner>();
        host.Time.TimeScale = timeScale;
        var target = host.Scene.CreateObject("target");
        owner.Destroy(target, 1f);
        // At time scale 0.5 one scaled second takes 1 / 0.5 = 2 real seconds. The result may be
        // off by one frame either way, because destruction falls on a frame boundary.
        var took = TestKit.SecondsUntil(host, () => !target.Exists(), 5);
        Assert.NotNull(took);
        Assert.InRange(took!.Value, realSeconds - TestKit.Frame, realSeconds + TestKit.Frame);
    }

    [Fact]
    public void DelayedDestroyStandsStillAtTimeScaleZero()
    {
        var (host, owner) = TestKit.With<Owner>();
        var target = host.Scene.CreateObject("target");
        owner.Destroy(target, 0.5f);
        host.Time.TimeScale = 0f;
        // Three real seconds at scale 0 use up none of the 0.5 second delay, so the 0.6 seconds at
        // scale 1 must cover all of it.
        host.RunSeconds(3);
        Assert.True(target.Exists());
        host.Time.TimeScale = 1f;
        host.RunSeconds(0.6);
        Assert.False(target.Exists());
    }

    [Fact]
    public void ExistsIsFalseForNull()
    {
        GameObject? none = null;
        Behaviour? noBehaviour = null;
        // Exists() is called on a null reference and must return false instead of throwing, so
        // callers need no null check first.
        Assert.False(none.Exists());
        Assert.False(noBehaviour.Exists());
    }
}
