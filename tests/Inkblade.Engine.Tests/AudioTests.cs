/*
 * Checks how AudioSource voices start, mix, loop and end on a headless host, and what the output
 * histories of a source and of the mixer hold. Constant clips make each expected level simple
 * arithmetic on volume, and a ramp clip shows the order of samples. Sound moves on only when the
 * host steps, so tests start a sound, step, then read the buffers. A source keeps its own history
 * once GetOutputData has been called on it, so that call comes before the sound.
 */
namespace Inkblade.Engine.Tests;

public class AudioTests
{
    /// <summary>
    /// The sample count is seconds times the sample rate, with any fraction cut off.
    /// </summary>
    private static AudioClip Constant(float value, float seconds) =>
        new("tone", Enumerable.Repeat(value, (int)(seconds * AudioMixer.SampleRate)).ToArray());

    private static (HeadlessHost Host, AudioSource Source) Build()
    {
        AudioSource source = null!;
        var host = TestKit.Host(s => source = s.CreateObject("speaker").AddComponent<AudioSource>());
        return (host, source);
    }

    [Fact]
    public void Every_start_of_a_clip_is_counted_by_its_name_also_in_a_run_that_mixes_nothing()
    {
        var (host, source) = Build();
        // Nothing is mixed in this run, so the counts must come from starting a sound and not from
        // its output.
        host.Runtime.Audio.ComputeOutput = false;
        var tone = Constant(0.2f, 0.1f);
        source.PlayOneShot(tone);
        source.PlayOneShot(tone, 0.5f);
        source.Clip = new AudioClip("loop", new float[480]);
        source.Loop = true;
        source.Play();
        host.RunFrames(30); // the loop going round is one start, not many
        source.Enabled = false;
        source.PlayOneShot(tone); // a disabled source plays nothing, so nothing is counted
        // Counts are kept by clip name, so both one-shots of the tone add up although their
        // volumes differ.
        var started = host.Runtime.Audio.SoundsStarted;
        Assert.Equal(2, started["tone"]);
        Assert.Equal(1, started["loop"]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // headless runs mix no output, but a listened source still keeps its own
    public void EachSourceKeepsItsOwnLatestOutputApartFromTheMix(bool computeOutput)
    {
        AudioSource music = null!, voice = null!, muted = null!;
        var host = TestKit.Host(s =>
        {
            music = s.CreateObject("music").AddComponent<AudioSource>();
            voice = s.CreateObject("voice").AddComponent<AudioSource>();
            muted = s.CreateObject("muted").AddComponent<AudioSource>();
        });
        host.Runtime.Audio.ComputeOutput = computeOutput;
        var buffer = new float[64];
        // Reading before any sound gives zeros.
        foreach (var src in new[] { music, voice, muted }) src.GetOutputData(buffer, 0); // start listening
        Assert.All(buffer, v => Assert.Equal(0f, v));

        music.Volume = 0.5f;
        music.Clip = Constant(0.4f, 1f);
        music.Loop = true;
        music.Play();
        // The two voices give 0.3 * 0.5 + 0.1 = 0.25, and the music 0.4 * 0.5 = 0.2. These are
        // levels of the source itself, before the mix's soft clip.
        voice.PlayOneShot(Constant(0.3f, 0.05f), 0.5f);
        voice.PlayOneShot(Constant(0.1f, 0.05f));
        // A muted source keeps a history as well, but it holds silence while the clip plays.
        muted.Mute = true;
        muted.PlayOneShot(Constant(0.9f, 1f));
        host.RunFrames(1);

        music.GetOutputData(buffer, 0);
        Assert.All(buffer, v => Assert.Equal(0.2f, v, 5));
        voice.GetOutputData(buffer, 0);
        Assert.All(buffer, v => Assert.Equal(0.25f, v, 5)); // two voices of one source add up
        muted.GetOutputData(buffer, 0);
        Assert.All(buffer, v => Assert.Equal(0f, v));

        // a frame longer than the ring keeps the latest samples; a finished voice leaves silence
        host.Step(0.2f);
        // The voice's clips last 0.05 s, so they ended within the 0.2 s step and its latest
        // samples are zero.
        voice.GetOutputData(buffer, 0);
        Assert.All(buffer, v => Assert.Equal(0f, v));
        // Asking for ten samples more than the history holds gives the history first and zeros in
        // the rest.
        var ring = new float[AudioSource.OutputHistoryLength + 10];
        music.GetOutputData(ring, 0);
        Assert.All(ring.Take(AudioSource.OutputHistoryLength), v => Assert.Equal(0.2f, v, 5));
        Assert.All(ring.Skip(AudioSource.OutputHistoryLength), v => Assert.Equal(0f, v));
    }

    [Theory]
    [InlineData(1f / 60f, true)]
    [InlineData(1f / 37f, false)] // frames that leave the ring's head anywhere
    [InlineData(0.2f, false)]     // longer than the ring
    public void ASourcesLatestOutputIsItsLatestSamplesInOrder(float frame, bool computeOutput)
    {
        var (host, source) = Build();
        host.Runtime.Audio.ComputeOutput = computeOutput;
        // One second of rising values gives each sample its own level, so a slot out of place
        // shows. The longest case plays 4 * 0.2 = 0.8 s, which stays inside the clip.
        var ramp = new float[AudioMixer.SampleRate];
        for (int i = 0; i < ramp.Length; i++) ramp[i] = i / (float)ramp.Length;
        source.Clip = new AudioClip("ramp", ramp);
        source.Volume = 0.5f;
        var latest = new float[AudioSource.OutputHistoryLength];
        source.GetOutputData(latest, 0); // start listening
        source.Play();
        // The mixer's counter is noted here so that the samples played can be counted from Play.
        long start = host.Runtime.Audio.SamplesMixed;
        for (int f = 0; f < 4; f++)
        {
            host.Step(frame);
            int played = (int)(host.Runtime.Audio.SamplesMixed - start);
            source.GetOutputData(latest, 0);
            for (int i = 0; i < latest.Length; i++)
            {
                // The newest sample sits in the last slot. With 300 samples played and 1000 slots,
                // slot 700 gives k = 0, the clip's first sample. Earlier slots give a negative k
                // and must be silent.
                int k = played - latest.Length + i;
                float expected = k < 0 ? 0f : ramp[k] * 0.5f;
                // Compared without tolerance: halving a float of this size is exact, so any
                // difference is a wrong sample.
                Assert.True(expected == latest[i], $"frame {f}, slot {i}: {latest[i]} for {expected}");
            }
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // sound runs on real time, also while the game stands still
    public void AOneShotPlaysForItsLengthThenEnds(float timeScale)
    {
        var (host, source) = Build();
        host.Time.TimeScale = timeScale;
        source.PlayOneShot(Constant(0.5f, 0.1f));
        Assert.True(source.IsPlaying);
        host.RunFrames(5); // 0.083 s
        Assert.True(source.IsPlaying);
        // Seven frames make about 0.117 s, past the clip's 0.1 s, so the voice must be gone from
        // the mixer as well.
        host.RunFrames(2);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, host.Runtime.Audio.VoiceCount);
    }

    [Fact]
    public void TheOwnClipLoopsUntilStoppedAndPlayRestartsIt()
    {
        var (host, source) = Build();
        source.Clip = Constant(0.5f, 0.1f);
        source.Loop = true;
        source.Play();
        // The second Play replaces the first voice instead of adding one, so the count stays at 1.
        source.Play();
        Assert.Equal(1, host.Runtime.Audio.VoiceCount);
        host.RunSeconds(1);
        Assert.True(source.IsPlaying);
        source.PlayOneShot(Constant(0.2f, 0.05f));
        // Stop ends the one-shot as well as the looping clip, since IsPlaying would be true if
        // either went on.
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void ADisabledSourceGoesSilentAndPlaysNothingNew()
    {
        var (host, source) = Build();
        source.Clip = Constant(0.5f, 1f);
        source.Play();
        source.PlayOneShot(Constant(0.5f, 1f));
        // Disabling silences both the source's own clip and its one-shot. Calls made while it is
        // disabled start nothing, not even on the next step.
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        source.Play();
        source.PlayOneShot(Constant(0.5f, 1f));
        host.Step();
        Assert.False(source.IsPlaying);

        source.Enabled = true;
        source.PlayOneShot(Constant(0.5f, 1f));
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void ASourceOnAnInactiveOrDestroyedObjectIsSilent()
    {
        var (host, source) = Build();
        source.PlayOneShot(Constant(0.5f, 1f));
        // The voice is checked after a step, which gives the scene a frame to carry out the
        // removal.
        host.Scene.Destroy(source.GameObject);
        host.Step();
        Assert.Equal(0, host.Runtime.Audio.VoiceCount);

        var (host2, inactive) = Build();
        inactive.GameObject.SetActive(false);
        inactive.PlayOneShot(Constant(0.5f, 1f));
        Assert.Equal(0, host2.Runtime.Audio.VoiceCount);
    }

    [Fact]
    public void TheOutputHistoryHoldsTheLatestMixedSamples()
    {
        var (host, source) = Build();
        var mixer = host.Runtime.Audio;
        mixer.ComputeOutput = true;
        // At full master volume the expected level depends only on the source's volume and the
        // soft clip.
        mixer.MasterVolume = 1f;
        source.Volume = 0.5f;
        source.PlayOneShot(Constant(0.5f, 0.2f));
        host.Step();
        // The history must be full of the tone after one step, so a single frame has to mix at
        // least 512 samples.
        var latest = new float[512];
        mixer.GetOutputData(latest);
        // The soft clip is written out as x / (1 + x): 0.25 becomes 0.2.
        float expected = 0.25f / 1.25f; // 0.5 at half volume, through the soft clip
        Assert.All(latest, s => Assert.Equal(expected, s, 5));

        source.Mute = true;
        host.Step();
        mixer.GetOutputData(latest);
        Assert.All(latest, s => Assert.Equal(0f, s));
        Assert.True(source.IsPlaying); // muted, not stopped

        source.Mute = false;
        // The clip lasts 0.2 s and went on while muted, so silence now means that it has ended.
        host.RunSeconds(0.3);
        mixer.GetOutputData(latest);
        Assert.All(latest, s => Assert.Equal(0f, s));
    }

    [Fact]
    public void LoudOverlapsAreSoftClippedBelowOne()
    {
        var (host, source) = Build();
        var mixer = host.Runtime.Audio;
        mixer.ComputeOutput = true;
        // Eight full voices add up to 8, which x / (1 + x) would bring to about 0.89, inside the
        // range below.
        for (int i = 0; i < 8; i++) source.PlayOneShot(Constant(1f, 0.2f));
        host.Step();
        var latest = new float[64];
        mixer.GetOutputData(latest);
        Assert.All(latest, s => Assert.InRange(s, 0.8f, 1f));
    }
}
