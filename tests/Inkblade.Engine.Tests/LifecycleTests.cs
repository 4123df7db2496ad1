/*
 * Checks when a headless host calls a behaviour's wake, enable, start, physics, frame, after and
 * disable steps, and that an exception in one behaviour leaves the others running. A test builds
 * its scene in the callback given to TestKit.Host, or gets a single behaviour from TestKit.With,
 * then advances the host with Step or RunFrames. Probe appends "label:event" entries to Calls;
 * probes given the same list show their order relative to each other.
 */
namespace Inkblade.Engine.Tests;

public class LifecycleTests
{
    [Fact]
    public void SceneLoadWakesAfterTheBuildThenStartsBeforeTheFirstPhysicsStep()
    {
        var calls = new List<string>();
        var host = TestKit.Host(s =>
        {
            var a = s.CreateObject("a");
            a.Add(new Probe { Label = "a1", Calls = calls });
            // a1 is already on an active object here, yet the expected list has this marker before
            // a1:wake: wakes are held until the build callback has returned.
            calls.Add("built a1");
            a.Add(new Probe { Label = "a2", Calls = calls });
            var child = s.CreateObject("child", a.Transform);
            child.Add(new Probe { Label = "c", Calls = calls });
            var off = s.CreateObject("off");
            off.SetActive(false);
            off.Add(new Probe { Label = "off", Calls = calls });
            // A disabled behaviour on an active object still wakes, but gets no enable, start or
            // per-frame call.
            s.CreateObject("quiet").Add(new Probe { Label = "disabled", Calls = calls, Enabled = false });
            calls.Add("built all");
        });

        Assert.Equal(new[]
        {
            "built a1", "built all",
            "a1:wake", "a1:enable", "a2:wake", "a2:enable", "c:wake", "c:enable", "disabled:wake",
        }, calls);

        calls.Clear();
        host.Step(0.02f); // exactly one physics step
        // Each phase goes through the three probes, in the order they were added, before the next
        // phase begins.
        Assert.Equal(new[]
        {
            "a1:start", "a2:start", "c:start",
            "a1:physics", "a2:physics", "c:physics",
            "a1:frame", "a2:frame", "c:frame",
            "a1:after", "a2:after", "c:after",
        }, calls);
    }

    [Fact]
    public void InactiveObjectWakesOnFirstActivationAndStartsOnlyOnce()
    {
        Probe p = null!;
        GameObject off = null!;
        var host = TestKit.Host(s =>
        {
            off = s.CreateObject("off");
            off.SetActive(false);
            p = off.Add(new Probe());
        });
        host.RunFrames(3);
        Assert.Empty(p.Calls);

        // Wake and enable arrive inside SetActive itself, before another step runs; start waits
        // for the step below.
        off.SetActive(true);
        Assert.Equal(new[] { "probe:wake", "probe:enable" }, p.Calls);
        host.Step();
        off.SetActive(false);
        off.SetActive(true);
        host.Step();

        Assert.Equal(1, p.Calls.Count(c => c == "probe:wake"));
        Assert.Equal(1, p.Calls.Count(c => c == "probe:start"));
        Assert.Equal(2, p.Calls.Count(c => c == "probe:enable"));
        Assert.Equal(1, p.Calls.Count(c => c == "probe:disable"));
    }

    [Fact]
    public void DisabledBehaviourStartsWhenFirstEnabledAndStopsItsFrameWorkOnly()
    {
        var (host, p) = TestKit.With<Probe>();
        // Switched off while its start is still pending, so the start must be held back rather
        // than run or lost.
        p.Enabled = false;
        host.RunFrames(2);
        Assert.DoesNotContain("probe:start", p.Calls);

        p.Enabled = true;
        host.Step();
        Assert.Contains("probe:start", p.Calls);
        Assert.Contains("probe:frame", p.Calls);

        p.Calls.Clear();
        p.Enabled = false;
        host.RunFrames(3);
        Assert.Equal(new[] { "probe:disable" }, p.Calls);
    }

    [Fact]
    public void BehaviourSpawnedDuringAFrameStartsInTheNextFrameBeforeItsPhysics()
    {
        var calls = new List<string>();
        Probe spawner = null!;
        var host = TestKit.Host(s => spawner = s.CreateObject("spawner").Add(new Probe { Label = "s" }));
        var template = new Template("late", scene =>
        {
            var go = scene.CreateObject("late");
            go.Add(new Probe { Label = "late", Calls = calls });
            return go;
        });
        // The Find guard limits this to one spawn; without it the second step would spawn again
        // and add another wake and enable to the list.
        spawner.Frame = me => { if (me.Scene.Find("late") is null) me.Spawn(template, Vec3.Zero, Quaternion.Identity); };

        host.Step(0.02f);
        Assert.Equal(new[] { "late:wake", "late:enable" }, calls);
        calls.Clear();
        host.Step(0.02f);
        Assert.Equal(new[] { "late:start", "late:physics", "late:frame", "late:after" }, calls);
    }

    [Fact]
    public void TemplateCopyWakesAfterItIsPlacedWithItsFieldsSet()
    {
        Vec3 seenAtWake = default;
        int seenValue = 0;
        var template = new Template("thing", scene =>
        {
            var root = scene.CreateObject("thing");
            var child = scene.CreateObject("part", root.Transform);
            child.Transform.LocalPosition = new Vec3(0, 1, 0);
            child.Add(new Probe { Label = "part" });
            root.Add(new WakeReader(v => seenAtWake = v, n => seenValue = n) { Value = 7 });
            return root;
        });
        var (host, owner) = TestKit.With<Owner>();
        // No step follows, so the wake must happen inside Spawn; a wake before placement would
        // have recorded (0, 0, 0).
        var copy = owner.Spawn(template, new Vec3(5, 0, 2), Quaternion.Identity);

        Assert.Equal(new Vec3(5, 0, 2), seenAtWake);
        Assert.Equal(7, seenValue);
        // Spawn point (5, 0, 2) plus the part's local (0, 1, 0), with no turn, gives (5, 1, 2).
        Assert.Equal(new Vec3(5, 1, 2), copy.Transform.GetChild(0).Position);
        Assert.Contains("part:wake", copy.GetComponentInChildren<Probe>()!.Calls);
    }

    [Fact]
    public void TemplateCopiedUnderAParentLandsAtTheWorldPlacementGiven()
    {
        var template = new Template("thing", scene => scene.CreateObject("thing"));
        var (host, owner) = TestKit.With<Owner>();
        var parent = host.Scene.CreateObject("parent");
        // A moved and turned parent makes the two readings differ: taken as local values, the
        // arguments would give a 135 degree turn instead of 45.
        parent.Transform.Position = new Vec3(10, 0, 0);
        parent.Transform.EulerAngles = new Vec3(0, 90, 0);
        var turn = MathX.FromEulerDegrees(0, 45, 0);

        var copy = host.Scene.Instantiate(template, new Vec3(1, 2, 3), turn, parent.Transform);

        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.True(Vec3.Distance(new Vec3(1, 2, 3), copy.Transform.Position) < 1e-4f);
        Assert.True(MathX.Angle(turn, copy.Transform.Rotation) < 0.01f);
    }

    /// <summary>
    /// Hands out its position and Value as they stand in OnWake, since by the time Spawn returns
    /// the caller can no longer tell what was set first.
    /// </summary>
    private sealed class WakeReader(Action<Vec3> position, Action<int> value) : Behaviour
    {
        public int Value;
        protected internal override void OnWake()
        {
            position(Transform.Position);
            value(Value);
        }
    }
}

public class ExceptionIsolationTests
{
    private sealed class Faulty : Behaviour
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("faulty frame");
    }

    [Fact]
    public void AnExceptionInOneBehaviourIsLoggedWithItsTypeAndTheFrameGoesOn()
    {
        Probe after = null!;
        var host = TestKit.Host(s =>
        {
            // Created before the good object, so the throw comes ahead of the probe's turn in the
            // frame.
            s.CreateObject("bad").AddComponent<Faulty>();
            after = s.CreateObject("good").Add(new Probe());
        });
        host.RunFrames(3);
        // One per frame: a behaviour that throws is called again in the next frame.
        Assert.Equal(3, host.Runtime.ExceptionCount);
        Assert.Equal(3, after.Calls.Count(c => c == "probe:frame"));
        Assert.Contains(host.Runtime.Log.Lines, l => l.Contains("Faulty") && l.Contains("'bad'") && l.Contains("faulty frame"));
    }
}
