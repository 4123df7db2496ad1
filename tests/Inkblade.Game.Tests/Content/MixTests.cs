using Inkblade.Engine;
using Inkblade.Game.Content;
using Inkblade.Game.Menus;
using Inkblade.Game.Player;
using Inkblade.Game.Progression;
using Inkblade.Game.Scenes;
using Inkblade.Game.Tests.Menus;
using Xunit.Abstractions;

namespace Inkblade.Game.Tests.Content;

/// <summary>The loudness meter, the tracks brought to one loudness by it, and the end screens' music.</summary>
public class MixTests
{
    private const int Rate = AudioMixer.SampleRate;
    private readonly ITestOutputHelper _out;
    public MixTests(ITestOutputHelper output) => _out = output;

    private static float[] Sine(float hz, float amplitude, float seconds)
    {
        var s = new float[(int)(seconds * Rate)];
        for (int i = 0; i < s.Length; i++) s[i] = amplitude * MathF.Sin(MathF.Tau * hz * i / Rate);
        return s;
    }

    // a full-scale 1 kHz sine reads −3.01 LUFS on one channel; the K-weighting takes off the lows
    [Theory]
    [InlineData(997f, 1f, -3.01, 0.1)]
    [InlineData(997f, 0.1f, -23.01, 0.1)]
    [InlineData(40f, 0.1f, -23.01 - 6, 1)]
    public void A_steady_sine_reads_the_loudness_a_meter_gives(float hz, float amplitude, double lufs, double within)
    {
        Assert.InRange(Loudness.Integrated(Sine(hz, amplitude, 5f)), lufs - within, lufs + within);
    }

    [Fact]
    public void Silence_and_quiet_stretches_are_gated_out_of_the_measure()
    {
        var tone = Sine(997f, 0.1f, 4f);
        var withGaps = new float[tone.Length * 3];
        tone.CopyTo(withGaps, 0);
        var faint = Sine(997f, 0.001f, 4f); // 40 LU under the tone: under the relative gate
        faint.CopyTo(withGaps, tone.Length * 2);
        // only the blocks that straddle the tone's ends count a little of the silence
        Assert.InRange(Loudness.Integrated(withGaps) - Loudness.Integrated(tone), -0.3, 0);
        Assert.Equal(double.NegativeInfinity, Loudness.Integrated(new float[Rate * 2]));
    }

    [Fact]
    public void Bringing_a_spiky_signal_to_the_target_bends_its_peaks_under_the_ceiling()
    {
        var s = Sine(220f, 0.02f, 6f);
        for (int i = 0; i < s.Length; i += Rate / 2) s[i] = 0.9f; // clicks far above the tone
        Loudness.Normalize(s, -16.0);
        Assert.InRange(Loudness.Integrated(s), -16.1, -15.9);
        Assert.True(Loudness.Peak(s) < 0.97f, $"peak {Loudness.Peak(s)}");
    }

    public static TheoryData<string> Tracks => new() { "menu theme", "fight music", "defeat theme", "victory theme" };

    private static async Task<AudioClip> Track(string name) => name switch
    {
        "menu theme" => await Sounds.MenuTheme,
        "fight music" => await Sounds.FightTrack,
        "defeat theme" => await Sounds.DefeatTheme,
        _ => await Sounds.VictoryTheme,
    };

    [Theory]
    [MemberData(nameof(Tracks))]
    public async Task Each_track_sits_at_the_one_loudness_and_never_clips(string name)
    {
        var clip = await Track(name);
        double lufs = Loudness.Integrated(clip.Samples);
        float peak = Loudness.Peak(clip.Samples);
        _out.WriteLine($"{name}: {lufs:F2} LUFS integrated, peak {peak:F3}, {clip.Length:F1} s");
        // within half a unit of the target, so any two are within one of each other
        Assert.InRange(lufs, Sounds.MusicLoudness - 0.5, Sounds.MusicLoudness + 0.5);
        Assert.True(peak < 1f, $"peak {peak}");
    }

    [Fact]
    public void The_music_plays_under_the_effects()
    {
        // the music at its source's volume is quieter than the effects a player hears over it
        double music = Sounds.MusicLoudness + 20 * Math.Log10(Sounds.MusicVolume);
        foreach (var effect in new[] { Sounds.Bank.Clangs[0], Sounds.Bank.Gong, Sounds.Bank.PauseGong, Sounds.Bank.Hurt })
            Assert.True(Loudness.Integrated(effect.Samples) > music + 3, $"{effect.Name} under the music");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_end_theme_is_short_loops_without_a_jump_and_comes_out_the_same(bool victory)
    {
        var a = Sounds.SynthesizeEndTheme(victory);
        var s = a.Samples;
        Assert.InRange(a.Length, 15f, 40f);
        // the step across the seam is no steeper than the track's own
        float ordinary = MusicTests.OrdinaryStep(s);
        Assert.True(MathF.Abs(s[0] - s[^1]) <= ordinary, $"seam {MathF.Abs(s[0] - s[^1])}, the track's steps {ordinary}");
        // neither end is a fade to nothing: the loop goes on through the seam
        Assert.True(Rms(s, 0, Rate / 2) > 0.02f && Rms(s, s.Length - Rate / 2, s.Length) > 0.02f);
        Assert.Equal(s, Sounds.SynthesizeEndTheme(victory).Samples);
        Assert.NotEqual(s, Sounds.SynthesizeEndTheme(!victory).Samples);
    }

    private static float Rms(float[] s, int from, int to)
    {
        double sum = 0;
        for (int i = from; i < to; i++) sum += s[i] * s[i];
        return (float)Math.Sqrt(sum / (to - from));
    }

    private static HeadlessHost Fight() => MenuHost.Fight();

    [Theory]
    [InlineData(false, "defeat theme")]
    [InlineData(true, "victory theme")]
    public async Task An_end_screen_stops_the_fights_music_and_loops_its_own_until_the_player_leaves(bool win, string theme)
    {
        (await Track(theme)).GetHashCode(); // made before the scene asks, so it starts on the frame it is asked for
        var host = Fight();
        var fightMusic = host.Scene.Find("Music")!.GetComponent<AudioSource>()!;
        var sources = new List<AudioSource>();
        host.Scene.Find("Music")!.GetComponents(sources);
        var music = sources[1]; // the end screens' own, beside the fight's
        Assert.Equal("fight music", fightMusic.Clip?.Name);
        Assert.True(fightMusic.IsPlaying && !music.IsPlaying);

        var screen = win ? host.Scene.FindWithTag(GameTags.WinScreen)!.Transform.GetChild(0).GameObject : host.Find<SamuraiController>().gameOver!;
        screen.SetActive(true);
        host.RunFrames(2);
        Assert.Equal(theme, music.Clip?.Name);
        Assert.True(music.Loop && music.IsPlaying);
        Assert.False(fightMusic.IsPlaying);
        Assert.Equal(1, host.Runtime.Audio.SoundsStarted[theme]);

        // it loops on past its own length, and the fight's music never comes back
        host.RunSeconds(music.Clip!.Length + 2);
        Assert.True(music.IsPlaying);
        Assert.False(fightMusic.IsPlaying);
        Assert.Equal(theme, music.Clip?.Name);
        Assert.Equal(1, host.Runtime.Audio.SoundsStarted[theme]);

        host.Tap(ButtonIds.Retry);
        host.RunSeconds(Main.FadeSeconds + 0.1);
        host.RunFrames(2);
        Assert.Equal("fight music", host.Scene.Find("Music")!.GetComponent<AudioSource>()!.Clip?.Name);
    }
}
