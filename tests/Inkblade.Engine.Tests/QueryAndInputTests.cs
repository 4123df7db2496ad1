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
        probe.Frame = _ => seen[^1] = (host.Input.GetKeyDown(Key.Space), host.Input.GetKey(Key.Space));
        host.Step();

        host.Input.SetKey(Key.Space, true);
        host.RunFrames(3);
        host.Input.SetKey(Key.Space, false);
        host.Step();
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
