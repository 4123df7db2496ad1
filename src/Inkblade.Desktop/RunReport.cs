/*
 * Builds the run's summary as a single line of JSON text, which Main prints after the store is
 * flushed and the recording closed. Build writes the common fields itself, then hands the same
 * open writer to the game, the autoplayer and the window statistics to add theirs.
 */
using System.Text;
using System.Text.Json;
using Inkblade.Engine;
using Inkblade.Game.Autoplay;
using Inkblade.Game.Scenes;

namespace Inkblade.Desktop;

/// <summary>The one JSON object that --report prints on exit.</summary>
public static class RunReport
{
    public static string Build(Runtime runtime, long frames, double simulatedSeconds, double wallSeconds, int seed, AutoPlayer? autoPlayer = null, FrameStats? window = null)
    {
        using var ms = new MemoryStream();
        // The inner block disposes the writer, which flushes its buffer into the stream; reading
        // the stream any earlier could lose the end of the text.
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteNumber("frames", frames);
            w.WriteNumber("simulatedSeconds", Math.Round(simulatedSeconds, 4));
            w.WriteNumber("wallSeconds", Math.Round(wallSeconds, 4));
            w.WriteNumber("exceptions", runtime.ExceptionCount);
            w.WriteString("scene", runtime.Scene.Name);
            w.WriteNumber("seed", seed);
            w.WriteString("version", BuildInfo.Version);
            w.WriteString("commit", BuildInfo.Commit);
            w.WriteStartObject("store");
            foreach (var kv in runtime.Store.Entries())
            {
                // Integers stay JSON numbers; any other stored value is written as its text.
                if (kv.Value is int i) w.WriteNumber(kv.Key, i);
                else w.WriteString(kv.Key, kv.Value.ToString());
            }
            w.WriteEndObject();
            WriteTally(w, "presses", runtime.Presses);
            WriteTally(w, "soundsPlayed", runtime.Audio.SoundsStarted);
            // The root object is still open here, so these writers must add named properties and
            // close whatever they open.
            GameReport.Write(runtime, w);
            autoPlayer?.WriteReport(w);
            window?.Write(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    private static void WriteTally(Utf8JsonWriter w, string name, Tally tally)
    {
        w.WriteStartObject(name);
        foreach (var kv in tally.Sorted()) w.WriteNumber(kv.Key, kv.Value);
        w.WriteEndObject();
    }
}
