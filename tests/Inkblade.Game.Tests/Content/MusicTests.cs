using System.Diagnostics;
using Inkblade.Engine;
using Inkblade.Game.Content;
using Xunit.Abstractions;

namespace Inkblade.Game.Tests.Content;

public class MusicTests
{
    private readonly ITestOutputHelper _out;
    public MusicTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// The bounds are in seconds. The end is clamped to the last sample, so rounding in a section's
    /// length cannot run past the array, and an empty span gives zero.
    /// </summary>
    private static float Rms(float[] s, float from, float to)
    {
        int a = (int)(from * AudioMixer.SampleRate), b = Math.Min(s.Length, (int)(to * AudioMixer.SampleRate));
        double sum = 0;
        for (int i = a; i < b; i++) sum += s[i] * s[i];
        return (float)Math.Sqrt(sum / Math.Max(1, b - a));
    }

    /// <summary>Energy below about 150 Hz (the drums and the drone), by a one-pole low-pass.</summary>
    private static float LowRms(float[] s, float from, float to)
    {
        int a = (int)(from * AudioMixer.SampleRate), b = Math.Min(s.Length, (int)(to * AudioMixer.SampleRate));
        // k is the share of the gap to the new sample that the filter closes at each step; at
        // 48000 samples per second it would be about 0.02. The filter starts from zero for each
        // span.
        float low = 0f, k = 2f * MathF.PI * 150f / AudioMixer.SampleRate;
        double sum = 0;
        for (int i = a; i < b; i++) { low += k * (s[i] - low); sum += low * low; }
        return (float)Math.Sqrt(sum / Math.Max(1, b - a));
    }

    [Fact]
    public async Task The_fight_track_runs_two_minutes_in_sections_that_differ_and_loops_without_a_jump()
    {
        var track = await Sounds.FightTrack;
        var s = track.Samples;
        Assert.True(track.Length >= 120f, $"{track.Length} s");
        Assert.All(s, v => Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 1f));

        float bar = 4f * 60f / Sounds.FightBpm, at = 0f;
        var low = new Dictionary<string, float>();
        var all = new Dictionary<string, float>();
        foreach (var (name, bars) in Sounds.FightSections)
        {
            low[name] = LowRms(s, at, at + bars * bar);
            all[name] = Rms(s, at, at + bars * bar);
            _out.WriteLine($"{name}: rms {all[name]:F3}, below 150 Hz {low[name]:F3}");
            at += bars * bar;
        }
        // the opening circles quietly, the middle is tenser, the drums pound hardest
        Assert.True(all["tense"] > all["calm circling"] * 1.2f);
        Assert.True(low["drums"] > low["calm circling"] * 1.6f);
        Assert.True(low["drums"] > low["tense"]);
        Assert.True(MathF.Abs(s[0] - s[^1]) <= OrdinaryStep(s), $"the loop's seam jumps {MathF.Abs(s[0] - s[^1])}, against {OrdinaryStep(s)} in the track");
    }

    /// <summary>A step from one sample to the next that the track itself takes once in a thousand (its
    /// plucks' and drums' attacks), at whatever loudness the track is mixed: a seam no steeper is no click.</summary>
    internal static float OrdinaryStep(float[] s)
    {
        var steps = new float[s.Length - 1];
        for (int i = 1; i < s.Length; i++) steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
        Array.Sort(steps);
        return steps[(int)(steps.Length * 0.999)];
    }

    [Fact]
    public async Task The_menu_has_its_own_theme_and_builds_the_same_samples_each_time()
    {
        var menu = await Sounds.MenuTheme;
        var fight = await Sounds.FightTrack;
        Assert.NotSame(menu, fight);
        Assert.True(menu.Length >= 40f, $"{menu.Length} s");
        Assert.True(Rms(menu.Samples, 0f, menu.Length) > 0.05f);
        Assert.True(MathF.Abs(menu.Samples[0] - menu.Samples[^1]) < 0.1f);

        // a second synthesis matches the first sample for sample
        var sw = Stopwatch.StartNew();
        // This calls the synthesis directly instead of awaiting the shared task again, which would
        // only compare the clip with itself.
        var again = Sounds.SynthesizeMenuTheme();
        _out.WriteLine($"menu theme synthesized in {sw.ElapsedMilliseconds} ms");
        Assert.Equal(menu.Samples, again.Samples);
    }

    [Fact]
    public async Task A_track_is_made_in_little_more_memory_than_it_keeps_and_comes_out_the_same()
    {
        var shared = await Sounds.FightTrack;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var again = Sounds.SynthesizeFightTrack();
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        long kept = again.Samples.Length * (long)sizeof(float);
        _out.WriteLine($"fight track: {kept / 1048576.0:F1} MB kept, {made / 1048576.0:F1} MB allocated to make it");
        // a second buffer of echo the length of the track would double it
        Assert.True(made < kept * 1.1, $"{made} B allocated for {kept} B of samples");
        Assert.True(shared.Samples.AsSpan().SequenceEqual(again.Samples));
    }
}
