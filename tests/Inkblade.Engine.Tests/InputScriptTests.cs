namespace Inkblade.Engine.Tests;

public class InputScriptTests
{
    [Fact]
    public void GoodLinesBecomeEventsInTimeOrder()
    {
        var script = InputScript.Parse(new[]
        {
            "# a comment",
            "",
            "{\"t\":2,\"press\":\"sword\"}",
            "  {\"t\":1.5,\"stick\":[1,-0.5]}  ",
            "{\"t\":3,\"key\":\"r\"}",
            "{\"t\":4,\"key\":\"Esc\"}",
            "{\"t\":5,\"key\":\"7\"}",
        }, out var error);

        Assert.Null(error);
        Assert.NotNull(script);
        Assert.Equal(new[]
        {
            new InputScript.Event(1.5, InputScript.Kind.Stick, 1f, -0.5f, "", Key.None),
            new InputScript.Event(2, InputScript.Kind.Press, 0, 0, "sword", Key.None),
            new InputScript.Event(3, InputScript.Kind.Key, 0, 0, "r", Key.R),
            new InputScript.Event(4, InputScript.Kind.Key, 0, 0, "Esc", Key.Escape),
            new InputScript.Event(5, InputScript.Kind.Key, 0, 0, "7", Key.D7),
        }, script!.Events);
    }

    [Theory]
    [InlineData("{\"t\":1,\"press\":", "line 2: ")]
    [InlineData("[1,2]", "expected a JSON object")]
    [InlineData("{\"press\":\"sword\"}", "needs a time \"t\"")]
    [InlineData("{\"t\":-1,\"press\":\"sword\"}", "needs a time \"t\"")]
    [InlineData("{\"t\":\"soon\",\"press\":\"sword\"}", "needs a time \"t\"")]
    [InlineData("{\"t\":1}", "needs one of \"stick\", \"press\" or \"key\"")]
    [InlineData("{\"t\":1,\"stick\":[1]}", "\"stick\" must be [x, y]")]
    [InlineData("{\"t\":1,\"stick\":[2,0]}", "stick axes must lie in [-1, 1]")]
    [InlineData("{\"t\":1,\"stick\":[\"left\",0]}", "\"stick\" must be [x, y]")]
    [InlineData("{\"t\":1,\"press\":\"\"}", "\"press\" must name a button")]
    [InlineData("{\"t\":1,\"press\":3}", "\"press\" must name a button")]
    [InlineData("{\"t\":1,\"key\":\"Hyper\"}", "unknown key \"Hyper\"")]
    [InlineData("{\"t\":1,\"key\":\"None\"}", "unknown key \"None\"")]
    [InlineData("{\"t\":1,\"key\":\"999\"}", "unknown key \"999\"")]
    public void ABadLineIsRefusedWithAMessageNamingItsLine(string bad, string message)
    {
        var script = InputScript.Parse(new[] { "{\"t\":0,\"press\":\"dodge\"}", bad }, out var error);
        Assert.Null(script);
        Assert.NotNull(error);
        Assert.StartsWith("line 2: ", error);
        Assert.Contains(message, error);
    }

    [Fact]
    public void EventsAtTheSameTimeKeepTheirFileOrder()
    {
        // a long script, so that the sort cannot get away with being unstable
        var lines = new List<string>();
        for (int i = 0; i < 40; i++) lines.Add($"{{\"t\":{(i % 2 == 0 ? 1 : 0)},\"stick\":[{i / 40.0:0.000},0]}}");
        var script = InputScript.Parse(lines, out _)!;
        var atOne = script.Events.Where(e => e.Time == 1).Select(e => e.X).ToList();
        Assert.Equal(atOne.OrderBy(x => x), atOne);

        var input = new InputState();
        script.Apply(input, 1.0);
        Assert.Equal(38 / 40f, input.Stick.X, 3); // the last stick line at t = 1 wins
    }

    [Fact]
    public void ApplyFeedsOnlyTheEventsThatAreDue()
    {
        var host = TestKit.Host(s => { });
        var script = InputScript.Parse(new[]
        {
            "{\"t\":0.5,\"stick\":[0,1]}",
            "{\"t\":1.0,\"key\":\"Q\"}",
        }, out _)!;
        var seenQ = new List<double>();
        host.BeforeFrame = h =>
        {
            script.Apply(h.Input, h.SimulatedSeconds);
            if (h.Input.GetKeyDown(Key.Q)) seenQ.Add(h.SimulatedSeconds);
        };
        host.RunSeconds(0.4);
        Assert.Equal(Vector2.Zero, host.Input.Stick);
        host.RunSeconds(2);
        Assert.Equal(new Vector2(0, 1), host.Input.Stick);
        Assert.Single(seenQ); // a tapped key is down for one frame only
        Assert.InRange(seenQ[0], 1.0 - 1e-6, 1.0 + TestKit.Frame);
    }
}
