namespace Inkblade.Game.Content;

/// <summary>How the boss sounds as its health falls: cold contempt, then anger, then desperation.</summary>
public enum BossMood { Contempt, Anger, Desperation }

/// <summary>
/// The boss's voice and the sounds of its moves, synthesized once per process. Each spoken line is a
/// phrase built letter by letter: a glottal buzz through three moving formants for the vowels and
/// voiced consonants, filtered noise for the hissed ones, a stop and a burst for the plosives. A clip
/// is named by the words it says, which the subtitle shows.
/// </summary>
public sealed class BossSounds
{
    private const int Rate = AudioMixer.SampleRate;
    // the hissed and stopped sounds sit under the vowels, as in speech
    private const float HissLevel = 0.4f;
    private static readonly Lazy<BossSounds> _bank = new(() => new BossSounds(), LazyThreadSafetyMode.ExecutionAndPublication);

    public static BossSounds Bank => _bank.Value;

    /// <summary>Starts the synthesis on a pool thread (the boss may come in the first wave of a
    /// player's last level); the first read of <see cref="Bank"/> waits for it if it is not done.</summary>
    public static void BeginSynthesis()
    {
        if (!_bank.IsValueCreated) Background.Start(static () => _ = _bank.Value);
    }

    /// <summary>What the boss says, by mood: the subtitles and the words its voice is made from.</summary>
    public static readonly string[][] Lines =
    {
        new[] { "You call that a blade? Kneel.", "Another pretender. How tiresome.", "Run home, little one." },
        new[] { "You dare cut me?", "Enough games. Die!", "I will break you myself!" },
        new[] { "No... not like this.", "I will not fall to you!", "My banner... cannot fall." },
    };

    public AudioClip[][] Quotes { get; }
    public AudioClip[] Grunts { get; }
    public AudioClip Damaged { get; }
    public AudioClip Effort { get; }
    public AudioClip BowLoad { get; }
    public AudioClip BowShoot { get; }
    public AudioClip LoudThud { get; }
    public AudioClip ArrowImpact { get; }

    private BossSounds()
    {
        // each clip on a pool thread of its own (ClipTasks)
        var quotes = new Task<AudioClip>[Lines.Length][];
        for (int m = 0; m < Lines.Length; m++)
        {
            quotes[m] = new Task<AudioClip>[Lines[m].Length];
            for (int i = 0; i < Lines[m].Length; i++)
            {
                string line = Lines[m][i];
                var mood = (BossMood)m;
                int seed = 500 + m * 10 + i;
                quotes[m][i] = ClipTasks.Make(() => Speak(line, mood, seed));
            }
        }
        var grunts = ClipTasks.Make(
            () => Speak("Hah!", BossMood.Anger, 601, name: "boss grunt 1"),
            () => Speak("Hrm.", BossMood.Contempt, 602, name: "boss grunt 2"),
            () => Speak("Huh!", BossMood.Anger, 603, name: "boss grunt 3"));
        var damaged = ClipTasks.Make(() => Speak("Agh!", BossMood.Desperation, 611, name: "boss hurt"));
        var effort = ClipTasks.Make(() => Speak("Hnn!", BossMood.Anger, 612, name: "boss effort"));
        var bowLoad = ClipTasks.Make(() => Creak("bow load", 0.55f, 621));
        var bowShoot = ClipTasks.Make(() => Twang("bow shoot", 0.7f, 622));
        var loudThud = ClipTasks.Make(() => Boom("loud thud", 1.1f, 631));
        var arrowImpact = ClipTasks.Make(() => Rain("arrow impact", 0.9f, 641));

        Quotes = new AudioClip[Lines.Length][];
        for (int m = 0; m < Lines.Length; m++) Quotes[m] = ClipTasks.Done(quotes[m]);
        Grunts = ClipTasks.Done(grunts);
        Damaged = ClipTasks.Done(damaged);
        Effort = ClipTasks.Done(effort);
        BowLoad = ClipTasks.Done(bowLoad);
        BowShoot = ClipTasks.Done(bowShoot);
        LoudThud = ClipTasks.Done(loudThud);
        ArrowImpact = ClipTasks.Done(arrowImpact);
    }

    /// <summary>Every clip, for checks.</summary>
    public IEnumerable<AudioClip> All()
    {
        foreach (var mood in Quotes) foreach (var c in mood) yield return c;
        foreach (var c in Grunts) yield return c;
        yield return Damaged; yield return Effort; yield return BowLoad; yield return BowShoot; yield return LoudThud; yield return ArrowImpact;
    }

    public AudioClip[] QuotesOf(BossMood mood) => Quotes[(int)mood];

    // ---- the voice ----

    private readonly record struct Voice(float Pitch, float Pace, float Rough, float Tremble, float Breath, float Loud);

    private static Voice VoiceOf(BossMood mood) => mood switch
    {
        BossMood.Contempt => new(92f, 1f, 0.04f, 0f, 0.05f, 0.8f),
        BossMood.Anger => new(118f, 1.18f, 0.12f, 0f, 0.08f, 1f),
        _ => new(138f, 0.92f, 0.06f, 0.09f, 0.22f, 0.85f),
    };

    /// <summary>One sound of the phrase: formant targets, voicing, noise, and length in seconds.</summary>
    private struct Segment
    {
        public float F1, F2, F3;
        public float Voiced, Noise, NoiseFreq, Length;
        public float PitchBend;
    }

    private static Segment Vowel(float f1, float f2, float f3) => new() { F1 = f1, F2 = f2, F3 = f3, Voiced = 1f, Length = 0.12f };
    private static Segment Sonorant(float f1, float f2, float f3, float amp = 0.55f) => new() { F1 = f1, F2 = f2, F3 = f3, Voiced = amp, Length = 0.065f };
    private static Segment Hiss(float freq, float amp, float len, float voiced = 0f) => new() { F1 = 400f, F2 = 1500f, F3 = 2500f, Noise = amp, NoiseFreq = freq, Voiced = voiced, Length = len };
    private static Segment Silence(float len) => new() { F1 = 400f, F2 = 1500f, F3 = 2500f, Length = len };

    private static void Letters(string text, List<Segment> into)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = char.ToLowerInvariant(text[i]);
            char next = i + 1 < text.Length ? char.ToLowerInvariant(text[i + 1]) : ' ';
            switch (c)
            {
                case 'a': into.Add(Vowel(730f, 1090f, 2440f)); break;
                case 'e': into.Add(Vowel(530f, 1840f, 2480f)); break;
                case 'i': case 'y': into.Add(Vowel(300f, 2200f, 2950f)); break;
                case 'o': into.Add(Vowel(570f, 840f, 2410f)); break;
                case 'u': into.Add(Vowel(330f, 900f, 2240f)); break;
                case 'w': into.Add(Sonorant(300f, 700f, 2200f)); break;
                case 'm': into.Add(Sonorant(260f, 1000f, 2200f, 0.4f)); break;
                case 'n': into.Add(Sonorant(260f, 1500f, 2500f, 0.4f)); break;
                case 'l': into.Add(Sonorant(380f, 1100f, 2600f)); break;
                case 'r': into.Add(Sonorant(420f, 1250f, 1650f)); break;
                case 'h': into.Add(Hiss(1200f, 0.35f, 0.06f)); break;
                case 's': case 'c' when next is 'e' or 'i': into.Add(Hiss(6000f, 0.5f, 0.09f)); break;
                case 'z': into.Add(Hiss(5500f, 0.35f, 0.08f, 0.4f)); break;
                case 'f': into.Add(Hiss(4200f, 0.3f, 0.08f)); break;
                case 'v': into.Add(Hiss(3800f, 0.2f, 0.07f, 0.45f)); break;
                case 't':
                case 'k':
                case 'p':
                case 'c':
                case 'q':
                case 'x':
                    into.Add(Silence(0.045f));
                    into.Add(Hiss(c == 't' ? 4500f : c == 'p' ? 1200f : 2500f, 0.6f, 0.03f));
                    break;
                case 'd':
                case 'b':
                case 'g':
                case 'j':
                    into.Add(Silence(0.03f));
                    into.Add(Hiss(c == 'd' ? 3500f : c == 'b' ? 900f : 2200f, 0.35f, 0.025f, 0.5f));
                    break;
                case ' ': into.Add(Silence(0.05f)); break;
                case ',': into.Add(Silence(0.16f)); break;
                case '.': into.Add(Silence(0.22f)); break;
                case '!': into.Add(Silence(0.18f)); break;
                case '?':
                    // the question rises on the syllable before it
                    for (int k = into.Count - 1; k >= 0 && k >= into.Count - 3; k--)
                    {
                        var s = into[k];
                        s.PitchBend = 1.25f;
                        into[k] = s;
                    }
                    into.Add(Silence(0.2f));
                    break;
            }
        }
    }

    /// <summary>A spoken phrase in the boss's voice for the mood, named by its words.</summary>
    private static AudioClip Speak(string text, BossMood mood, int seed, string? name = null)
    {
        var voice = VoiceOf(mood);
        var segments = new List<Segment> { Silence(0.04f) };
        Letters(text, segments);
        segments.Add(Silence(0.12f));
        bool shout = text.EndsWith('!');

        float total = 0f;
        for (int i = 0; i < segments.Count; i++) total += segments[i].Length / voice.Pace;
        var s = new float[(int)(total * Rate) + 1];
        var rng = new NoiseGen(seed);

        // smoothed parameters move toward each segment's targets, so the sounds glide into each other
        float f1 = 500f, f2 = 1500f, f3 = 2500f, voiced = 0f, noise = 0f, noiseFreq = 2000f, bend = 1f;
        var b1 = new Band(); var b2 = new Band(); var b3 = new Band(); var bn = new Band();
        float phase = 0f;
        int at = 0;
        const float glide = 0.004f;
        for (int g = 0; g < segments.Count; g++)
        {
            var seg = segments[g];
            int n = (int)(seg.Length / voice.Pace * Rate);
            float targetBend = seg.PitchBend > 0f ? seg.PitchBend : 1f;
            for (int i = 0; i < n && at < s.Length; i++, at++)
            {
                float t = at / (float)Rate;
                float along = at / (float)s.Length;
                f1 += (seg.F1 - f1) * glide;
                f2 += (seg.F2 - f2) * glide;
                f3 += (seg.F3 - f3) * glide;
                voiced += (seg.Voiced - voiced) * 0.006f;
                noise += (seg.Noise - noise) * 0.02f;
                noiseFreq += (seg.NoiseFreq > 0f ? seg.NoiseFreq - noiseFreq : 0f) * 0.05f;
                bend += (targetBend - bend) * 0.0015f;

                // the pitch falls over the phrase, lifts on a shout, shakes when desperate
                float pitch = voice.Pitch * bend * (1.12f - 0.22f * along) * (shout ? 1.1f : 1f);
                pitch *= 1f + voice.Tremble * MathF.Sin(MathF.Tau * 6.5f * t) + voice.Rough * 0.5f * rng.Next();
                phase += pitch / Rate;
                phase -= MathF.Floor(phase);
                // a glottal pulse: a quick closing and a slow open, rich in harmonics
                float pulse = phase < 0.6f ? MathF.Sin(MathF.PI * phase / 0.6f) : -0.35f * MathF.Sin(MathF.PI * (phase - 0.6f) / 0.4f);
                // with a falling ramp under it, for the harmonics the formants shape into vowels
                pulse += 0.6f * (1f - 2f * phase);
                float source = pulse * voiced + voice.Breath * rng.Next() * voiced + voice.Rough * rng.Next() * voiced * 0.5f;

                float v = b1.Run(source, f1, 0.12f) * 1f + b2.Run(source, f2, 0.1f) * 0.9f + b3.Run(source, f3, 0.08f) * 0.5f;
                v += bn.Run(rng.Next(), noiseFreq, 0.4f) * noise * HissLevel;
                s[at] = v * voice.Loud;
            }
        }
        return Finish(name ?? text, s, shout ? 0.95f : 0.85f);
    }

    /// <summary>A band-pass tuned by frequency (capped at a fifth of the rate) and width.</summary>
    private sealed class Band
    {
        private StateVariableFilter _svf;

        public float Run(float x, float freq, float width)
        {
            float k = 2f * MathF.Sin(MathF.PI * MathF.Min(freq, Rate * 0.2f) / Rate);
            _svf.Step(x, k, width * 2f);
            return _svf.Band;
        }
    }

    // ---- the moves ----

    /// <summary>Wood and string under strain: grains of a rising squeal.</summary>
    private static AudioClip Creak(string name, float len, int seed)
    {
        var s = new float[(int)(len * Rate)];
        var rng = new NoiseGen(seed);
        var band = new Band();
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)s.Length;
            phase += (180f + 260f * t) / Rate;
            float grain = MathF.Max(0f, MathF.Sin(MathF.Tau * 38f * i / Rate + 3f * rng.Next() * 0.1f));
            float tone = MathF.Sin(MathF.Tau * phase) * grain * grain;
            float rasp = band.Run(rng.Next(), 900f + 600f * t, 0.3f) * grain;
            float env = MathX.Clamp01(t * 6f) * (1f - t * 0.4f);
            s[i] = (tone * 0.6f + rasp * 0.8f) * env;
        }
        return Finish(name, s, 0.55f);
    }

    /// <summary>A bowstring let go: a low plucked twang and the air of the arrow.</summary>
    private static AudioClip Twang(string name, float len, int seed)
    {
        var s = new float[(int)(len * Rate)];
        var rng = new NoiseGen(seed);
        var band = new Band();
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float f = 98f * (1f + 0.3f * MathF.Exp(-t * 40f));
            float str = 0f;
            for (int h = 1; h <= 6; h++) str += MathF.Sin(MathF.Tau * f * h * t) * MathF.Exp(-t * (5f + h * 4f)) / h;
            float air = band.Run(rng.Next(), 2500f - 1500f * MathX.Clamp01(t / len), 0.5f) * MathF.Exp(-t * 6f) * MathX.Clamp01(t * 40f);
            s[i] = str * 0.8f + air * 0.6f;
        }
        return Finish(name, s, 0.8f);
    }

    /// <summary>A heavy blow into the ground: a falling boom and crushed stone.</summary>
    private static AudioClip Boom(string name, float len, int seed)
    {
        var s = new float[(int)(len * Rate)];
        var rng = new NoiseGen(seed);
        float phase = 0f, low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            phase += MathF.Tau * (42f + 70f * MathF.Exp(-t * 18f)) / Rate;
            float boom = MathF.Sin(phase) * MathF.Exp(-t * 4.5f);
            low += 0.08f * (rng.Next() - low);
            float crunch = low * 3f * MathF.Exp(-t * 14f);
            s[i] = boom + crunch * 0.6f;
        }
        return Finish(name, s, 0.95f);
    }

    /// <summary>A volley landing: many short thunks into the earth, scattered over a moment.</summary>
    private static AudioClip Rain(string name, float len, int seed)
    {
        var s = new float[(int)(len * Rate)];
        var rng = new NoiseGen(seed);
        const int arrows = 22;
        for (int a = 0; a < arrows; a++)
        {
            int start = (int)((0.5f + 0.5f * rng.Next()) * 0.45f * len * Rate);
            float f = 150f + 90f * (0.5f + 0.5f * rng.Next());
            float gain = 0.5f + 0.5f * (0.5f + 0.5f * rng.Next());
            int n = (int)(0.09f * Rate);
            for (int i = 0; i < n && start + i < s.Length; i++)
            {
                float t = i / (float)Rate;
                float thunk = MathF.Sin(MathF.Tau * f * t) * MathF.Exp(-t * 60f) + rng.Next() * 0.5f * MathF.Exp(-t * 140f);
                s[start + i] += thunk * gain;
            }
        }
        return Finish(name, s, 0.85f);
    }

    /// <summary>Normalizes to the peak and fades both ends so a clip never clicks.</summary>
    private static AudioClip Finish(string name, float[] s, float peak)
    {
        float max = 1e-6f;
        for (int i = 0; i < s.Length; i++) max = MathF.Max(max, MathF.Abs(s[i]));
        float k = peak / max;
        int fade = Math.Min(s.Length / 4, Rate / 200);
        for (int i = 0; i < s.Length; i++)
        {
            float v = s[i] * k;
            int fromEnd = s.Length - 1 - i;
            if (fromEnd < fade) v *= fromEnd / (float)fade;
            if (i < 48) v *= i / 48f;
            s[i] = v;
        }
        return new AudioClip(name, s);
    }
}
