namespace Inkblade.Game.Content;

/// <summary>
/// The end screens' music: under the game-over screen a dark drone with a few falling koto notes,
/// under the victory screen the same drone in the bright scale with a rising flute. Each is a short
/// loop (six slow bars) made on a worker thread only when its screen first shows. Every partial of
/// the drone turns a whole number of times in the loop, and the plucks, the flute and the room
/// ring on across the seam, so the loop never jumps.
/// </summary>
public sealed partial class Sounds
{
    private static Task<AudioClip>? _defeatTheme, _victoryTheme;

    public const float EndBpm = 54f;
    private const int EndBars = 6;

    /// <summary>The game-over screen's music, ready when the task completes.</summary>
    public static Task<AudioClip> DefeatTheme
    {
        get { lock (MusicLock) return _defeatTheme ??= Background.Make(static () => SynthesizeEndTheme(victory: false)); }
    }

    /// <summary>The victory screen's music, ready when the task completes.</summary>
    public static Task<AudioClip> VictoryTheme
    {
        get { lock (MusicLock) return _victoryTheme ??= Background.Make(static () => SynthesizeEndTheme(victory: true)); }
    }

    /// <summary>Builds an end screen's theme anew (the shared ones are <see cref="DefeatTheme"/> and <see cref="VictoryTheme"/>).</summary>
    public static AudioClip SynthesizeEndTheme(bool victory)
    {
        float beat = 60f / EndBpm, eighth = beat / 2f, bar = beat * 4f;
        var dry = Buffer(EndBars * bar);
        float loop = dry.Length / (float)Rate;
        int Sample(float seconds) => (int)(seconds * Rate);
        var scale = victory ? Pentatonic : InScale;

        // the drone: root, fifth and octave, each a whole number of turns in the loop, swelling
        // and settling a whole number of times too
        float[] droneDegrees = { -10f, -7f, -5f };
        for (int p = 0; p < droneDegrees.Length; p++)
        {
            float f = Degree(scale, (int)droneDegrees[p]);
            float turns = MathF.Round(f * loop);
            float gain = 0.16f / (1f + p * 0.5f);
            for (int i = 0; i < dry.Length; i++)
            {
                float x = i / (float)dry.Length;
                float swell = 0.7f + 0.3f * MathF.Cos(MathF.Tau * ((p + 1) * x + p * 0.2f));
                float ph = MathF.Tau * turns * x;
                dry[i] += (MathF.Sin(ph) + 0.25f * MathF.Sin(2f * ph)) * swell * gain;
            }
        }

        // a few koto notes over it: falling and unresolved in defeat, rising to the root in victory
        var line = victory ? Phrase("0:4 2:2 3:2 4:8 - 3:3 5:4 7:8") : Phrase("4:6 3:2 1:8 - 0:3 1:4 -1:8");
        var flute = victory ? Phrase("5:8 7:8 9:12 7:4") : Phrase("2:12 1:4 0:16");
        int seed = victory ? 7100 : 7000;
        for (int b = 0; b < EndBars; b += 2)
        {
            float t0 = b * bar;
            Pluck(dry, Sample(t0), Degree(scale, -5), bar * 1.8f, 0.3f, seed++);
            foreach (var n in line)
                Pluck(dry, Sample(t0 + bar + n.At * eighth * 0.5f), Degree(scale, n.Degree), eighth * (n.Len + 3), 0.24f, seed++);
        }
        foreach (var n in flute)
            Flute(dry, Sample(bar * 2f + n.At * eighth), Degree(scale, n.Degree), eighth * n.Len, 0.16f, seed++);
        AddReverb(dry, 0.45f);
        return Track(victory ? "victory theme" : "defeat theme", dry);
    }
}
