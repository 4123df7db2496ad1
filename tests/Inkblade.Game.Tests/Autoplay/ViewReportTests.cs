/*
 * Plays a 90-second autoplayed fight and reads back the "view" section of the game's report,
 * holding the camera's figures to set ranges. The report passes through real JSON, so renaming a
 * property breaks the test too.
 */
using System.Text;
using System.Text.Json;
using Inkblade.Game.Scenes;

namespace Inkblade.Game.Tests.Autoplay;

public class ViewReportTests
{
    [Fact]
    public void A_headless_autoplayed_fight_reports_how_well_the_camera_showed_the_samurais_target()
    {
        var run = new AutoplayRun(seed: 1, seconds: 90);
        using var ms = new MemoryStream();
        // The writer's inner scope must close before `ToArray`, since disposing it flushes the
        // buffered JSON into the stream.
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            GameReport.Write(run.Host.Runtime, w);
            w.WriteEndObject();
        }
        var view = JsonDocument.Parse(Encoding.UTF8.GetString(ms.ToArray())).RootElement.GetProperty("view");
        // At 60 frames a second this is 1800 frames, a third of the 90 s fight.
        Assert.True(view.GetProperty("frames").GetInt32() > 60 * 30, "fewer than half a minute of frames with a target");
        Assert.True(view.GetProperty("warnedFrames").GetInt32() > 0, "no warning was ever shown");
        Assert.InRange(view.GetProperty("targetOnScreen").GetDouble(), 0.95, 1.0);
        Assert.InRange(view.GetProperty("targetHeightShare").GetDouble(), 0.22, 0.4);
        Assert.InRange(view.GetProperty("targetHidden").GetDouble(), 0.0, 0.03);
    }
}
