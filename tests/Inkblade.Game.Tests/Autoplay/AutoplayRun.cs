using System.Text;
using System.Text.Json;
using Inkblade.Engine;
using Inkblade.Game.Autoplay;
using Inkblade.Game.Scenes;

namespace Inkblade.Game.Tests.Autoplay;

/// <summary>One headless run of the real fight, from a fresh store, played by the autoplayer.</summary>
internal sealed class AutoplayRun
{
    public AutoplayRun(int seed, double seconds, AutoPlayerSettings? settings = null)
    {
        Seed = seed;
        var host = new HeadlessHost(seed);
        GameScenes.Register(host.Runtime);
        Auto = new AutoPlayer(seed, settings);
        host.BeforeFrame = h => Auto.BeforeFrame(h.Runtime);
        host.Load(SceneNames.Gameplay);
        var wall = System.Diagnostics.Stopwatch.StartNew();
        host.RunSeconds(seconds);
        WallSeconds = wall.Elapsed.TotalSeconds;
        Host = host;
    }

    public int Seed { get; }
    public HeadlessHost Host { get; }
    public AutoPlayer Auto { get; }
    public double WallSeconds { get; }
    public int Exceptions => Host.Runtime.ExceptionCount;

    /// <summary>Fights that reached at least this wave (the fight under way included).</summary>
    public int FightsReaching(int wave)
    {
        int n = 0;
        foreach (int w in Auto.FightWaves) if (w >= wave) n++;
        if (Auto.CurrentFightWave >= wave) n++;
        return n;
    }

    public string Json() => ReportJson(Auto);

    /// <summary>The built-in player's part of the run report, as one JSON object.</summary>
    public static string ReportJson(AutoPlayer auto)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            auto.WriteReport(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    public string FirstExceptionLine()
    {
        foreach (var line in Host.Runtime.Log.Lines)
            if (line.StartsWith("Exception in", StringComparison.Ordinal)) return line;
        return "";
    }
}

/// <summary>A fact that runs only when INKBLADE_SOAK=1, so that ordinary test runs stay quick.</summary>
public sealed class SoakFactAttribute : FactAttribute
{
    public SoakFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("INKBLADE_SOAK") != "1") Skip = "long run: set INKBLADE_SOAK=1";
    }
}
