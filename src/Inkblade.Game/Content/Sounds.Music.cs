namespace Inkblade.Game.Content;

/// <summary>
/// The music, composed and synthesized in code: the fight's track (a little over two minutes in
/// sections: calm circling, a tense middle, the drums, and back) and the main menu's own theme.
/// Each track builds on a worker thread the first time a scene asks for it, and is kept from then
/// on; the same notes and seeds give the same samples every time. A scene makes only its own
/// track: at 48 kHz the fight's is 23 MB, the menu's 11 MB and the boss's drums 8 MB, and a
/// window that opens on one scene need not hold the others.
/// </summary>
public sealed partial class Sounds
{
    private static Task<AudioClip>? _fightTrack, _menuTheme, _bossDrums;
    private static readonly object MusicLock = new();

    /// <summary>The fight track's drum sections on their own, looping: what plays once the boss is in the
    /// arena. Made from the fight's track (which it starts, if need be) when first asked for.</summary>
    public static Task<AudioClip> BossDrums
    {
        get
        {
            var fight = FightTrack;
            lock (MusicLock)
                return _bossDrums ??= fight.ContinueWith(static t => DrumSections(t.Result), TaskContinuationOptions.OnlyOnRanToCompletion);
        }
    }

    /// <summary>The sections that loop as the boss's music, from the first to the last named here.</summary>
    public const string BossFrom = "drums", BossTo = "drums, the cry";

    /// <summary>Seconds from the fight track's start to a section's first bar.</summary>
    public static float SectionStart(string section)
    {
        float bar = 4f * 60f / FightBpm, at = 0f;
        foreach (var (name, bars) in FightSections)
        {
            if (name == section) return at;
            at += bars * bar;
        }
        throw new ArgumentException($"no section '{section}'", nameof(section));
    }

    private static AudioClip DrumSections(AudioClip fight)
    {
        float bar = 4f * 60f / FightBpm;
        int from = (int)(SectionStart(BossFrom) * Rate);
        int bossBars = 0;
        bool inside = false;
        foreach (var (name, bars) in FightSections)
        {
            if (name == BossFrom) inside = true;
            if (inside) bossBars += bars;
            if (name == BossTo) break;
        }
        int length = Math.Min(fight.Samples.Length - from, (int)(bossBars * bar * Rate));
        var s = new float[length];
        Array.Copy(fight.Samples, from, s, 0, length);
        // the seam: the last few milliseconds cross into the first, so the loop does not click
        int fade = Rate / 100;
        for (int i = 0; i < fade; i++)
        {
            float k = i / (float)fade;
            s[length - fade + i] = s[length - fade + i] * (1f - k) + s[i] * k;
        }
        return new AudioClip("boss drums", s);
    }

    /// <summary>The fight's track, ready when the task completes.</summary>
    public static Task<AudioClip> FightTrack
    {
        get { lock (MusicLock) return _fightTrack ??= Background.Make(SynthesizeFightTrack); }
    }

    /// <summary>The main menu's theme, ready when the task completes.</summary>
    public static Task<AudioClip> MenuTheme
    {
        get { lock (MusicLock) return _menuTheme ??= Background.Make(SynthesizeMenuTheme); }
    }

    public const float FightBpm = 92f, MenuBpm = 68f;

    /// <summary>
    /// Every track's integrated loudness (LUFS), so the menu, the fight and the end screens sound
    /// equally loud; the effects, at their own peaks and full volume, stand above them.
    /// </summary>
    public const double MusicLoudness = -16.0;

    /// <summary>The volume of every scene's music source, the same for all so the tracks stay level.</summary>
    public const float MusicVolume = 0.45f;

    /// <summary>A finished track, brought to <see cref="MusicLoudness"/>; it loops, so nothing fades at its ends.</summary>
    private static AudioClip Track(string name, float[] samples)
    {
        Loudness.Normalize(samples, MusicLoudness);
        return new AudioClip(name, samples);
    }

    /// <summary>Bars of each of the fight track's sections, in order.</summary>
    public static readonly (string Name, int Bars)[] FightSections =
    {
        ("calm circling", 8), ("calm, the flute", 8), ("tense", 8), ("rising", 4), ("drums", 12), ("drums, the cry", 4), ("settling", 4),
    };

    // semitones of the two scales over D: the minor pentatonic (calm) and the in scale (tense, dark)
    private static readonly int[] Pentatonic = { 0, 3, 5, 7, 10 };
    private static readonly int[] InScale = { 0, 1, 5, 7, 8 };
    private const float D3 = 146.83f;

    private static float Degree(int[] scale, int degree, float root = D3)
    {
        int n = scale.Length;
        int oct = (int)MathF.Floor(degree / (float)n);
        int idx = degree - oct * n;
        return root * MathF.Pow(2f, (scale[idx] + 12 * oct) / 12f);
    }

    /// <summary>
    /// A phrase written as "degree:eighths" tokens ("-" is a rest, a trailing "~" holds into a
    /// flute's long tone). Returns (start eighth, degree, length in eighths) for each note.
    /// </summary>
    private static List<(int At, int Degree, int Len)> Phrase(string text)
    {
        var notes = new List<(int, int, int)>();
        int at = 0;
        foreach (var tok in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = tok.Split(':');
            int len = parts.Length > 1 ? int.Parse(parts[1]) : 1;
            if (parts[0] != "-") notes.Add((at, int.Parse(parts[0]), len));
            at += len;
        }
        return notes;
    }

    /// <summary>Builds the fight's track anew (the shared one is <see cref="FightTrack"/>).</summary>
    public static AudioClip SynthesizeFightTrack()
    {
        float beat = 60f / FightBpm, eighth = beat / 2f, bar = beat * 4f;
        int bars = 0;
        foreach (var s in FightSections) bars += s.Bars;
        var dry = Buffer(bars * bar);
        int Sample(float seconds) => (int)(seconds * Rate);

        // phrases of two bars (16 eighths)
        var calmA = Phrase("7:2 - 6 5:3 4:2 - 5:2 3:4");
        var calmB = Phrase("5:2 6:1 7:1 9:3 7:1 6:2 5:2 - 4:2 - 3:2");
        var calmC = Phrase("3:3 4:1 5:4 7:2 6:2 5:3 -");
        var flute = Phrase("7:6 9:2 8:4 7:4 5:8 - 6:4 7:4");
        var tenseA = Phrase("5:2 6:2 5:1 4:1 3:2 2:2 3:1 4:1 5:4");
        var tenseB = Phrase("8:2 7:1 6:1 7:2 5:2 6:1 5:1 4:2 3:2 1:2");
        var cry = Phrase("10:6 9:2 8:8 10:4 11:4 9:8");

        int barIndex = 0, seed = 1000;
        foreach (var (name, count) in FightSections)
        {
            for (int b = 0; b < count; b++, barIndex++)
            {
                float t0 = barIndex * bar;
                bool calm = name.StartsWith("calm") || name == "settling";
                var scale = calm ? Pentatonic : InScale;
                int inSection = b;

                // the drone: a low pluck each bar, the fifth on even bars
                float droneF = Degree(scale, inSection % 2 == 0 ? -5 : -2);
                Pluck(dry, Sample(t0), droneF, bar * 1.4f, calm ? 0.26f : 0.32f, seed++);

                // melody in two-bar phrases
                if (inSection % 2 == 0)
                {
                    List<(int At, int Degree, int Len)>? line = name switch
                    {
                        "calm circling" => inSection == 0 ? null : (inSection / 2 % 2 == 1 ? calmA : calmC),
                        "calm, the flute" => inSection / 2 % 2 == 0 ? calmB : calmA,
                        "tense" => inSection / 2 % 2 == 0 ? tenseA : tenseB,
                        "rising" => tenseB,
                        "drums" => inSection / 2 % 3 == 2 ? tenseA : null,
                        "settling" => inSection == 0 ? calmC : null,
                        _ => null,
                    };
                    if (line is not null)
                        foreach (var n in line)
                            Pluck(dry, Sample(t0 + n.At * eighth), Degree(scale, n.Degree), eighth * (n.Len + 2), calm ? 0.3f : 0.34f, seed++);
                    if (name == "calm, the flute" && inSection % 4 == 2 || name == "drums, the cry")
                        foreach (var n in name == "drums, the cry" ? cry : flute)
                            Flute(dry, Sample(t0 + n.At * eighth), Degree(scale, n.Degree - 5), eighth * n.Len, 0.22f, seed++);
                }

                // ostinato of low eighths in the tense and drum sections
                if (!calm)
                    for (int e = 0; e < 8; e++)
                    {
                        int deg = (e % 4 == 3) ? 1 : 0;
                        Pluck(dry, Sample(t0 + e * eighth), Degree(scale, deg - 5), eighth * 1.2f, e % 2 == 0 ? 0.16f : 0.1f, seed++);
                    }

                // percussion
                switch (name)
                {
                    case "calm circling":
                    case "settling":
                        Drum(dry, Sample(t0), 56f, 0.34f);
                        Rim(dry, Sample(t0 + beat * 2.5f), 0.07f, seed++);
                        break;
                    case "calm, the flute":
                        Drum(dry, Sample(t0), 56f, 0.45f);
                        Drum(dry, Sample(t0 + beat * 2f), 66f, 0.25f);
                        for (int k = 0; k < 4; k++) Rim(dry, Sample(t0 + beat * (k + 0.5f)), 0.06f, seed++);
                        break;
                    case "tense":
                        Drum(dry, Sample(t0), 58f, 0.6f);
                        Drum(dry, Sample(t0 + beat * 2f), 70f, 0.45f);
                        Drum(dry, Sample(t0 + beat * 3.5f), 82f, 0.3f);
                        for (int k = 0; k < 8; k++) Rim(dry, Sample(t0 + eighth * k), k % 2 == 0 ? 0.09f : 0.05f, seed++);
                        break;
                    case "rising":
                        // a roll that thickens to the drums
                        int hits = 4 + b * 4;
                        for (int k = 0; k < hits; k++)
                            Drum(dry, Sample(t0 + bar * k / hits), 64f + 4f * b, 0.25f + 0.12f * b);
                        break;
                    default: // the drums
                        // don . don-don . ka don . don | the big drum answers on the off-bars
                        float[] pattern = { 0f, 1.5f, 1.75f, 3f };
                        foreach (var p in pattern) Drum(dry, Sample(t0 + beat * p), 52f, 0.75f);
                        Drum(dry, Sample(t0 + beat * 2f), 74f, 0.5f);
                        if (b % 2 == 1) Drum(dry, Sample(t0 + beat * 3.5f), 44f, 0.9f);
                        for (int k = 0; k < 16; k++) Rim(dry, Sample(t0 + eighth * 0.5f * k), k % 4 == 0 ? 0.12f : 0.05f, seed++);
                        break;
                }
            }
        }
        AddReverb(dry, 0.28f);
        return Track("fight music", dry);
    }

    /// <summary>Builds the menu's theme anew (the shared one is <see cref="MenuTheme"/>).</summary>
    public static AudioClip SynthesizeMenuTheme()
    {
        float beat = 60f / MenuBpm, eighth = beat / 2f, bar = beat * 4f;
        const int bars = 16;
        var dry = Buffer(bars * bar);
        int Sample(float seconds) => (int)(seconds * Rate);
        var theme = Phrase("5:4 7:2 8:2 7:6 5:2 4:4 5:2 3:2 2:8");
        var answer = Phrase("3:4 5:2 4:2 3:4 2:2 0:2 1:6 -:2 0:8");
        // the koto's rolling figure under the flute
        int[] arpeggio = { 0, 2, 4, 5, 7, 5, 4, 2 };
        int seed = 5000;
        for (int b = 0; b < bars; b++)
        {
            float t0 = b * bar;
            int chord = b % 4 == 3 ? -2 : b % 4 == 2 ? 1 : 0;
            Pluck(dry, Sample(t0), Degree(Pentatonic, chord - 5), bar * 1.5f, 0.3f, seed++);
            if (b >= 2)
                for (int e = 0; e < 8; e++)
                    Pluck(dry, Sample(t0 + e * eighth), Degree(Pentatonic, arpeggio[e] + chord), eighth * 3f, e == 0 ? 0.2f : 0.13f, seed++);
            if (b % 4 == 0 && b >= 4)
            {
                var line = b % 8 == 4 ? theme : answer;
                foreach (var n in line) Flute(dry, Sample(t0 + n.At * eighth), Degree(Pentatonic, n.Degree), eighth * n.Len, 0.26f, seed++);
            }
            if (b >= 8) Drum(dry, Sample(t0), 50f, 0.3f);
            if (b >= 8 && b % 2 == 1) Drum(dry, Sample(t0 + beat * 2.5f), 60f, 0.18f);
        }
        AddReverb(dry, 0.4f);
        return Track("menu theme", dry);
    }

    /// <summary>
    /// A bamboo flute: a breathy attack that bends up into the note, a soft vibrato that grows, the
    /// tone fading out; the tail wraps around the buffer so a loop meets its start.
    /// </summary>
    private static void Flute(float[] into, int start, float f, float seconds, float gain, int seed)
    {
        var rng = new NoiseGen(seed);
        int n = (int)((seconds + 0.25f) * Rate);
        float phase = 0f, low = 0f, band = 0f;
        float k = 2f * MathF.Sin(MathF.PI * MathF.Min(f * 2f, 6000f) / Rate);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float bend = 1f - 0.03f * MathF.Exp(-t * 10f);
            float vib = 1f + 0.006f * MathX.Clamp01(t / 0.6f) * MathF.Sin(MathF.Tau * 5.2f * t);
            phase += MathF.Tau * f * bend * vib / Rate;
            float x = rng.Next();
            low += k * band;
            band += k * (x - low - 0.2f * band);
            float attack = MathX.Clamp01(t / 0.09f);
            float release = t < seconds ? 1f : MathF.Max(0f, 1f - (t - seconds) / 0.25f);
            float env = attack * release * (0.85f + 0.15f * MathF.Sin(t * 3f));
            float breath = band * (0.22f + 0.6f * MathF.Exp(-t * 8f));
            float tone = MathF.Sin(phase) + 0.28f * MathF.Sin(2f * phase) + 0.08f * MathF.Sin(3f * phase);
            into[(start + i) % into.Length] += (tone + breath) * env * gain;
        }
    }

    /// <summary>
    /// Adds a small room around the instruments (four combs and two all-passes) to the track in
    /// place, read circularly, so the hall's tail at the loop's end rings on into its start. Only
    /// the start's own echo is held apart (a few seconds), since the first pass still reads the
    /// start's dry samples where the tail folds in; a whole second track of echo would double
    /// what the track takes while it is made.
    /// </summary>
    private static void AddReverb(float[] dry, float mix)
    {
        int[] combLen = { 1557, 1617, 1491, 1422 };
        int[] apLen = { 225, 556 };
        var combs = new float[combLen.Length][];
        for (int c = 0; c < combs.Length; c++) combs[c] = new float[combLen[c] * 2];
        var aps = new float[apLen.Length][];
        for (int a = 0; a < aps.Length; a++) aps[a] = new float[apLen[a] * 2];
        var idx = new int[combs.Length];
        var apIdx = new int[aps.Length];
        var damp = new float[combs.Length];
        int n = dry.Length;
        // a second pass over the start lets the first pass's tail fold in
        int folded = Math.Min(n, 3 * Rate);
        var startWet = new float[folded];
        int total = n + folded;
        for (int i = 0; i < total; i++)
        {
            float x = dry[i % n] * 0.25f;
            float sum = 0f;
            for (int c = 0; c < combs.Length; c++)
            {
                var buf = combs[c];
                int len = buf.Length;
                float y = buf[idx[c]];
                damp[c] = y * 0.6f + damp[c] * 0.4f;
                buf[idx[c]] = x + damp[c] * 0.84f;
                idx[c] = (idx[c] + 1) % len;
                sum += y;
            }
            for (int a = 0; a < aps.Length; a++)
            {
                var buf = aps[a];
                float y = buf[apIdx[a]];
                float v = sum + y * 0.5f;
                buf[apIdx[a]] = v;
                apIdx[a] = (apIdx[a] + 1) % buf.Length;
                sum = y - v * 0.5f;
            }
            // the start's dry samples stay as they are until the second pass has read them
            if (i < folded) startWet[i] = sum * mix;
            else if (i < n) dry[i] += sum * mix;
            else startWet[i - n] += sum * mix;
        }
        for (int i = 0; i < folded; i++) dry[i] += startWet[i];
    }
}
