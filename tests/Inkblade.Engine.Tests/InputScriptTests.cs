/*
 * Checks InputScript, which turns lines of JSON into timed stick, press and key events and feeds
 * them to an InputState. Parse takes lines in memory and Open takes a file; both return null with
 * a message when the script is refused. Apply is then called with the current time, normally from
 * the host's BeforeFrame, and passes on the events that have come due. A file already in time
 * order is streamed, while one out of order is loaded and sorted, and the tests cover both paths.
 */
namespace Inkblade.Engine.Tests;

/// <summary>
/// Shares the collection of the frame allocation tests because one test here measures allocated
/// bytes too.
/// </summary>
[Collection(AllocationCounting.Name)]
public sealed class InputScriptTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "inkblade-script-" + Guid.NewGuid().ToString("N"));

    public InputScriptTests() => Directory.CreateDirectory(_dir);
    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// The set ignores case, so a script may write "SWORD" for the button "sword".
    /// </summary>
    private static readonly HashSet<string> Known = new(StringComparer.OrdinalIgnoreCase) { "sword", "dodge", "kunai", "Main Menu" };

    /// <summary>
    /// The writer is disposed before the caller receives the path, so the file is complete when a
    /// test opens it.
    /// </summary>
    private string FileWith(string name, Action<StreamWriter> write)
    {
        var path = Path.Combine(_dir, name);
        using var w = new StreamWriter(path);
        write(w);
        return path;
    }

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
        // Fields that a kind does not use hold zero, an empty string or Key.None. A key event
        // keeps its text as written beside the parsed key, so "Esc" stands next to Key.Escape and
        // "7" next to Key.D7.
        Assert.Equal(new[]
        {
            new InputScript.Event(1.5, InputScript.Kind.Stick, 1f, -0.5f, "", Key.None),
            new InputScript.Event(2, InputScript.Kind.Press, 0, 0, "sword", Key.None),
            new InputScript.Event(3, InputScript.Kind.Key, 0, 0, "r", Key.R),
            new InputScript.Event(4, InputScript.Kind.Key, 0, 0, "Esc", Key.Escape),
            new InputScript.Event(5, InputScript.Kind.Key, 0, 0, "7", Key.D7),
        }, script!.Events);
    }

    /// <summary>
    /// The key "999" matters because Enum.TryParse accepts any number that fits as a valid value,
    /// and "None" because it is a real member of the enum; both must be refused by name.
    /// </summary>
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
        // A good first line shows that the message counts lines correctly, and that one bad line
        // refuses the whole script.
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
        // Even lines get time 1 and odd lines time 0, while x grows by 0.025 per line. The events
        // at time 1 are therefore in file order exactly when their x values ascend.
        for (int i = 0; i < 40; i++) lines.Add($"{{\"t\":{(i % 2 == 0 ? 1 : 0)},\"stick\":[{i / 40.0:0.000},0]}}");
        var script = InputScript.Parse(lines, out _)!;
        var atOne = script.Events.Where(e => e.Time == 1).Select(e => e.X).ToList();
        Assert.Equal(atOne.OrderBy(x => x), atOne);

        var input = new InputState();
        script.Apply(input, 1.0);
        // The last even line is i = 38, so the stick ends at 38 / 40 = 0.95.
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
            // The script is applied before the frame with the time simulated so far, so an event
            // at 1.0 enters the first frame starting at or after that time.
            script.Apply(h.Input, h.SimulatedSeconds);
            if (h.Input.GetKeyDown(Key.Q)) seenQ.Add(h.SimulatedSeconds);
        };
        // Stops short of the first event at 0.5, so the stick must still be at rest.
        host.RunSeconds(0.4);
        Assert.Equal(Vector2.Zero, host.Input.Stick);
        host.RunSeconds(2);
        Assert.Equal(new Vector2(0, 1), host.Input.Stick);
        Assert.Single(seenQ); // a tapped key is down for one frame only
        Assert.InRange(seenQ[0], 1.0 - 1e-6, 1.0 + TestKit.Frame);
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]   // an idle keyboard writes zero each frame: the script's stick holds
    [InlineData(-1f, 0f, 0f)]  // a pushed device wins while it is pushed
    public void AScriptedStickHoldsWhenTheDevicesWriteTheStickEveryFrame(float deviceX, float deviceY, float expectedY)
    {
        var host = TestKit.Host(s => { });
        var script = InputScript.Parse(new[] { "{\"t\":0.5,\"stick\":[0,1]}" }, out _)!;
        host.BeforeFrame = h =>
        {
            h.Input.SetStick(deviceX, deviceY); // as the window's devices do before the feed
            script.Apply(h.Input, h.SimulatedSeconds);
        };
        host.RunSeconds(2);
        Assert.Equal(expectedY, host.Input.Stick.Y);
        // An expected y of 0 marks the case where the device wins, and then x must be the device's
        // own -1. Otherwise x is the script's 0.
        Assert.Equal(expectedY == 0f ? deviceX : 0f, host.Input.Stick.X);
    }

    [Theory]
    [InlineData("swrod")]
    [InlineData("nonsense-button")]
    public void AnUnknownButtonIsRefusedWithItsLineAndTheKnownNames(string name)
    {
        var lines = new[] { "{\"t\":0,\"press\":\"SWORD\"}", "# a comment", $"{{\"t\":1,\"press\":\"{name}\"}}" };
        Assert.Null(InputScript.Parse(lines, Known, out var error));
        Assert.StartsWith($"line 3: unknown button \"{name}\"", error);
        foreach (var known in Known) Assert.Contains($"\"{known}\"", error);

        var path = FileWith("typo.jsonl", w => { foreach (var l in lines) w.WriteLine(l); });
        Assert.Null(InputScript.Open(path, Known, out var fileError, out bool unreadable));
        // The unreadable flag is for files that could not be read at all. This one was read and
        // its content refused, so the flag stays false and the message matches the one from Parse.
        Assert.False(unreadable);
        Assert.Equal(error, fileError);
    }

    [Fact]
    public void ALineLongerThanTheLimitIsRefusedWithoutReadingItWhole()
    {
        // ten megabytes with no line break, as a file of zeros would be
        var path = FileWith("endless.jsonl", w =>
        {
            w.WriteLine("{\"t\":0,\"press\":\"sword\"}");
            w.Write(new string('\0', 10 << 20));
        });
        // The count starts after the file has been written, so the ten-megabyte string built for
        // it is left out. Reading the long line whole would go far past the limit of one megabyte.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(InputScript.Open(path, Known, out var error, out bool unreadable));
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1 << 20, "read no more than a line's worth");
        Assert.False(unreadable);
        Assert.Equal($"line 2 is longer than {InputScript.MaxLineLength} characters", error);
    }

    [Theory]
    [InlineData("/dev/zero", "not a regular file")]
    [InlineData("/no/such/script.jsonl", "no such file")]
    public void AScriptThatIsNotARegularFileIsNotRead(string path, string reason)
    {
        // A device such as /dev/zero has no end, so the kind of file has to be checked before any
        // reading starts.
        Assert.Null(InputScript.Open(path, Known, out var error, out bool unreadable));
        Assert.True(unreadable);
        Assert.Equal(reason, error);
    }

    [Fact]
    public void ALongScriptInTimeOrderIsStreamedWithAFewEventsInMemory()
    {
        const int lines = 200_000;
        var path = FileWith("long.jsonl", w =>
        {
            // Line i is due at i * 0.01 seconds, which puts the file in time order. Its x value
            // repeats every 200 lines, from 0 up to 0.995.
            for (int i = 0; i < lines; i++) w.WriteLine($"{{\"t\":{i * 0.01:0.00},\"stick\":[{(i % 200) / 200.0:0.000},0]}}");
            w.WriteLine($"{{\"t\":{lines * 0.01:0.00},\"press\":\"dodge\"}}");
        });
        // A streamed script reads on while it is applied, so it is disposed here before the test's
        // folder is deleted.
        using var script = InputScript.Open(path, Known, out var error, out _)!;
        Assert.Null(error);
        Assert.True(script.Streams);

        var input = new InputState();
        int most = 0;
        // Steps of one second make about 100 events due at a time. The limit of 300 held events
        // allows some reading ahead but not the whole file of 200,001 lines.
        for (double t = 0; t <= lines * 0.01 + 0.5; t += 1.0)
        {
            script.Apply(input, t);
            most = Math.Max(most, script.Events.Count);
        }
        Assert.True(most <= 300, $"held {most} events at once");
        // The last stick line is i = 199,999, and 199,999 % 200 = 199, so x ends at 199 / 200 =
        // 0.995.
        Assert.Equal((lines - 1) % 200 / 200f, input.Stick.X, 3);
        Assert.Contains("dodge", input.PressedButtons);
    }

    [Fact]
    public void AShortScriptFileOutOfOrderIsSortedStably()
    {
        var path = FileWith("shuffled.jsonl", w =>
        {
            w.WriteLine("{\"t\":2,\"press\":\"sword\"}");
            w.WriteLine("{\"t\":1,\"stick\":[0.5,0]}");
            w.WriteLine("{\"t\":1,\"stick\":[0.25,0]}");
        });
        using var script = InputScript.Open(path, Known, out var error, out _)!;
        Assert.Null(error);
        // The second line goes back in time from 2 to 1, which rules out streaming; all three
        // events are loaded and sorted.
        Assert.False(script.Streams);
        Assert.Equal(new[] { 1.0, 1.0, 2.0 }, script.Events.Select(e => e.Time));
        var input = new InputState();
        script.Apply(input, 1.5);
        // Both stick events at time 1 are due by 1.5, and the later one in the file must win. An
        // unstable sort could leave 0.5 here.
        Assert.Equal(0.25f, input.Stick.X);
    }
}
