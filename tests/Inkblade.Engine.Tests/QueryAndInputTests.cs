/*
 * Checks what scene queries return and how key and stick input reads. QueryTests changes tags,
 * activity, parents and components, then compares what the lookups find; destruction takes effect
 * at the end of a frame, so those tests call Step before they look again. InputStateTests sets
 * keys through the host and records what a probe sees frame by frame, then tests InputState's
 * stick clamp and key-name parser without a host.
 */
namespace Inkblade.Engine.Tests;

public class QueryTests
{
    [Fact]
    public void TagQueriesSeeOnlyActiveLivingObjectsWithTheTagNow()
    {
        GameObject a = null!, b = null!, hidden = null!, dying = null!;
        var host = TestKit.Host(s =>
        {
            a = s.CreateObject("a");
            b = s.CreateObject("b");
            hidden = s.CreateObject("hidden");
            dying = s.CreateObject("dying");
            foreach (var o in new[] { a, b, hidden, dying }) o.Tag = Tags.Enemy;
        });
        // Two of the four tagged objects drop out, one by activity and one by tag, leaving a and
        // b.
        hidden.SetActive(false);
        dying.Tag = Tags.Untagged; // a dying enemy stops counting at once
        Assert.Equal(2, host.Scene.CountWithTag(Tags.Enemy));
        Assert.Same(a, host.Scene.FindWithTag(Tags.Enemy));

        host.Scene.Destroy(a);
        Assert.Equal(2, host.Scene.CountWithTag(Tags.Enemy)); // until the frame ends
        host.Step();
        Assert.Equal(1, host.Scene.CountWithTag(Tags.Enemy));
        Assert.Same(b, host.Scene.FindWithTag(Tags.Enemy));
        Assert.Null(host.Scene.FindWithTag("enemy")); // tags are case-sensitive
    }

    // every change that can change what a query over the objects finds moves the scene's version,
    // so an answer kept for a version is never stale; the answer then found is the one checked
    [Theory]
    [InlineData("create", true)]
    [InlineData("add component", true)]
    [InlineData("destroy component", false)]
    [InlineData("destroy object", false)]
    [InlineData("deactivate parent", false)]
    [InlineData("move under inactive", false)]
    [InlineData("reactivate", true)]
    public void TheSceneVersionMovesWithEveryChangeAQueryCanSee(string change, bool found)
    {
        GameObject holder = null!, parent = null!, off = null!;
        var host = TestKit.Host(s =>
        {
            parent = s.CreateObject("parent");
            holder = s.CreateObject("holder", parent.Transform);
            off = s.CreateObject("off");
        });
        var scene = host.Scene;
        off.SetActive(false);
        // The two adding cases start with no Owner, so the final lookup can only find the new one;
        // the others start with one to lose or regain.
        if (change != "create" && change != "add component") holder.AddComponent<Owner>();
        if (change == "reactivate") parent.SetActive(false);
        // Lets the setup's own changes settle, so that the baseline version is not moved by them
        // in the next step.
        host.Step();
        int before = scene.Version;
        host.Step();
        Assert.Equal(before, scene.Version); // a frame that changes nothing
        switch (change)
        {
            case "create": scene.CreateObject("late").AddComponent<Owner>(); break;
            case "add component": holder.AddComponent<Owner>(); break;
            case "destroy component": scene.Destroy(holder.GetComponent<Owner>()); host.Step(); break;
            case "destroy object": scene.Destroy(holder); host.Step(); break;
            case "deactivate parent": parent.SetActive(false); break;
            // holder stays active itself but now hangs under an inactive object, which is enough
            // to hide its Owner.
            case "move under inactive": holder.Transform.SetParent(off.Transform); break;
            case "reactivate": parent.SetActive(true); break;
        }
        Assert.NotEqual(before, scene.Version);
        Assert.Equal(found, scene.FindObjectOfType<Owner>() is not null);
    }

    [Fact]
    public void ComponentLookupsSkipDestroyedAndByChoiceInactiveParts()
    {
        GameObject root = null!, off = null!;
        var host = TestKit.Host(s =>
        {
            root = s.CreateObject("root");
            off = s.CreateObject("off", root.Transform);
            off.AddComponent<Owner>();
            off.SetActive(false);
        });
        Assert.Null(root.GetComponentInChildren<Owner>());
        Assert.NotNull(root.GetComponentInChildren<Owner>(includeInactive: true));
        // Deactivating does not detach: the link to the parent stays.
        Assert.Same(root.Transform, off.Transform.Parent);
        Assert.Null(off.GetComponentInParent<Probe>());

        var box = root.AddComponent<BoxCollider>();
        Assert.True(root.TryGetComponent<BoxCollider>(out _));
        host.Scene.Destroy(box);
        host.Step();
        Assert.False(root.TryGetComponent<BoxCollider>(out _));
    }
}

public class InputStateTests
{
    [Fact]
    public void AHeldKeyIsDownInItsFirstFrameOnlyAndATapForOneFrame()
    {
        var (host, _) = TestKit.With<Owner>();
        var seen = new List<(bool Down, bool Held)>();
        host.BeforeFrame = h => seen.Add((false, false)); // keeps the frames apart in the list
        var probe = host.Scene.CreateObject("p").Add(new Probe());
        // Overwrites the entry BeforeFrame added for this frame; without that entry seen[^1] would
        // throw on the empty list.
        probe.Frame = _ => seen[^1] = (host.Input.GetKeyDown(Key.Space), host.Input.GetKey(Key.Space));
        host.Step();

        host.Input.SetKey(Key.Space, true);
        host.RunFrames(3);
        host.Input.SetKey(Key.Space, false);
        host.Step();
        // A tap reads as down and held for one frame and releases itself, so the second frame is
        // (false, false).
        host.TapKey(Key.Space);
        host.RunFrames(2);

        Assert.Equal(new[]
        {
            (false, false),
            (true, true), (false, true), (false, true),
            (false, false),
            (true, true), (false, false),
        }, seen);
    }

    /// <summary>
    /// Only vectors longer than 1 are shortened: (3, 0) has length 3 and becomes (1, 0), (1, 1) is
    /// divided by the square root of 2, and (0.5, 0.5), at about 0.71 long, stays as it is.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(3f, 0f, 1f, 0f)]
    [InlineData(1f, 1f, 0.70710677f, 0.70710677f)] // a corner stays inside the unit circle
    public void TheStickIsClampedToTheUnitCircle(float x, float y, float ex, float ey)
    {
        var input = new InputState();
        input.SetStick(x, y);
        Assert.Equal(ex, input.Stick.X, 5);
        Assert.Equal(ey, input.Stick.Y, 5);
    }

    [Theory]
    [InlineData("R", Key.R)]
    [InlineData("space", Key.Space)]
    [InlineData("ESC", Key.Escape)]
    [InlineData("0", Key.D0)]
    [InlineData("F12", Key.F12)]
    public void KeyNamesParseWithoutRegardToCase(string name, Key expected)
    {
        Assert.True(InputState.TryParseKey(name, out var key));
        Assert.Equal(expected, key);
    }

    /// <summary>
    /// Enum.TryParse by itself accepts numbers such as 12 and -1 and comma-separated member names,
    /// so the parser has to refuse these; the one-digit name 0 above is a key name and does parse,
    /// to D0.
    /// </summary>
    [Theory]
    [InlineData("Count")]
    [InlineData("None")]
    [InlineData("")]
    [InlineData("12")]
    [InlineData("999")]  // a number past the last key would index out of the key table
    [InlineData("-1")]
    [InlineData("A,B")]
    [InlineData("Hyper")]
    public void NonKeysDoNotParse(string name) => Assert.False(InputState.TryParseKey(name, out _));
}
