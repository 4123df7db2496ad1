using System.Text.Json;

namespace Inkblade.Desktop;

/// <summary>
/// A process's first JSON read and first JSON write cost the runtime 10–20 ms each of compiling and
/// setting up (the library's vectorised text search is compiled at run time for the machine's
/// instruction set), and the settings file is read on the start-up's one critical path, before the
/// scene can be built. A pool thread reads and writes a small document as the program starts, so
/// that work is done beside the rest of the start-up; what it makes is thrown away.
/// </summary>
internal static class JsonWarmUp
{
    public static void Begin() => ThreadPool.UnsafeQueueUserWorkItem(_ => Run(), null);

    private static void Run()
    {
        var reader = new Utf8JsonReader("{\"ints\":{\"a\":1},\"strings\":{\"b\":\"c\"}}"u8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        using (var doc = JsonDocument.ParseValue(ref reader))
            foreach (var p in doc.RootElement.GetProperty("ints").EnumerateObject()) _ = p.Value.TryGetInt32(out _);
        using var ms = new MemoryStream();
        using var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteNumber("a", 1);
        w.WriteString("b", "c");
        w.WriteEndObject();
    }
}
