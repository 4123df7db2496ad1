/*
 * Builds every clip in code from sine waves and seeded noise, with no audio files read here. The
 * first read of Bank runs the constructor, which starts all the clip tasks through Make and then
 * collects the results through Done. Most generators follow one path: Buffer allocates the
 * samples, a loop fills them from an oscillator, filter and envelope, and Finish sets the level
 * and wraps them in a clip. Pluck, Drum and Rim instead add into a buffer that the caller owns.
 * Generators keep their noise, filter and phase state in locals, so they can run side by side.
 */
namespace Inkblade.Game.Content;

using static ClipTasks;

/// <summary>
/// The game's sounds, synthesized once per process on first use, each clip on a pool thread of its
/// own, and shared: clips are never edited after they are made.
/// </summary>
public sealed partial class Sounds
{
    private const int Rate = AudioMixer.SampleRate;
    /// <summary>
    /// One thread runs the constructor while other readers block until it ends. An exception from
    /// it is kept and thrown again at later reads. Code run by a clip task must not read Bank: it
    /// would wait for the constructor, which is itself waiting for that task.
    /// </summary>
    private static readonly Lazy<Sounds> _bank = new(() => new Sounds(), LazyThreadSafetyMode.ExecutionAndPublication);

    public static Sounds Bank => _bank.Value;

    /// <summary>
    /// Starts the synthesis on a pool thread, so it overlaps the rest of the start-up; the first
    /// read of <see cref="Bank"/> waits for it if it has not finished.
    /// </summary>
    public static void BeginSynthesis()
    {
        // The check only saves a needless pool task. If two calls get past it, the Lazy still lets
        // one constructor run and the other task merely waits.
        if (!_bank.IsValueCreated) Background.Start(static () => _ = _bank.Value);
    }

    public AudioClip[] Swings { get; }
    public AudioClip[] Hits { get; }
    public AudioClip[] Clangs { get; }
    public AudioClip Gong { get; }
    public AudioClip SlowMotion { get; }
    public AudioClip Roar { get; }
    public AudioClip StreakBroken { get; }
    public AudioClip Defeat { get; }
    public AudioClip[] Grunts { get; }
    public AudioClip Footstep { get; }
    public AudioClip Land { get; }
    public AudioClip Unsheath { get; }
    public AudioClip Coin { get; }
    public AudioClip Click { get; }
    /// <summary>A hammer on the anvil: an armor level bought.</summary>
    public AudioClip Hammer { get; }
    /// <summary>Two dull falling knocks: the coins do not suffice.</summary>
    public AudioClip Failed { get; }

    /// <summary>
    /// Works in two passes: start every task, then wait for each. Calling Done straight after its
    /// Make would make the clips run one after another.
    /// </summary>
    private Sounds()
    {
        // each clip on a pool thread of its own (ClipTasks)
        var swings = Make(() => Swing("swing 1", 0.28f, 900f, 4200f, 11), () => Swing("swing 2", 0.24f, 1200f, 5200f, 12), () => Swing("swing 3", 0.32f, 700f, 3600f, 13));
        var hits = Make(() => Hit("hit 1", 0.26f, 21), () => Hit("hit 2", 0.3f, 22));
        // The array holds multiples of the base frequency, not hertz: in the first clang, 2.76
        // gives a partial near 820 * 2.76 = 2263 Hz.
        var clangs = Make(() => Bell("clang 1", 0.7f, 820f, new[] { 1f, 2.76f, 5.4f, 8.93f }, 0.012f, 31), () => Bell("clang 2", 0.6f, 980f, new[] { 1f, 2.51f, 4.87f, 7.6f }, 0.014f, 32));
        var gong = Make(() => Bell("gong", 2.6f, 110f, new[] { 1f, 1.47f, 2.09f, 2.56f, 3.18f, 4.4f }, 0.35f, 41));
        var slowMotion = Make(() => Whoosh("slow motion", 1.3f, 51));
        var roar = Make(() => RoarClip("roar", 1.3f, 61));
        var streakBroken = Make(() => Sting("streak broken", 0.9f));
        var defeat = Make(() => DefeatClip("defeat", 2.2f));
        var grunts = Make(() => Grunt("grunt 1", 0.28f, 140f, 71), () => Grunt("grunt 2", 0.34f, 118f, 72), () => Grunt("grunt 3", 0.24f, 165f, 73), () => Grunt("kiai", 0.42f, 190f, 74));
        var footstep = Make(() => Thump("footstep", 0.12f, 90f, 0.5f, 81));
        var land = Make(() => Thump("land", 0.22f, 70f, 0.9f, 82));
        var unsheath = Make(() => Swing("unsheath", 0.45f, 3000f, 7000f, 83, metallic: true));
        var coin = Make(() => Bell("coin", 0.35f, 1800f, new[] { 1f, 1.5f, 2.4f }, 0.01f, 84));
        var click = Make(() => Thump("click", 0.05f, 900f, 0.3f, 85));
        var hammer = Make(() => Bell("hammer", 0.9f, 540f, new[] { 1f, 2.32f, 3.91f, 5.8f, 8.1f }, 0.001f, 86));
        var failed = Make(() => Knocks("failed", 0.42f, 87));
        var scenery = MakeScenery();
        var menus = MakeInterface();

        Swings = Done(swings);
        Hits = Done(hits);
        Clangs = Done(clangs);
        Gong = Done(gong);
        SlowMotion = Done(slowMotion);
        Roar = Done(roar);
        StreakBroken = Done(streakBroken);
        Defeat = Done(defeat);
        Grunts = Done(grunts);
        Footstep = Done(footstep);
        Land = Done(land);
        Unsheath = Done(unsheath);
        Coin = Done(coin);
        Click = Done(click);
        Hammer = Done(hammer);
        Failed = Done(failed);
        // The first entry is the same object as Footstep, so only two further steps are
        // synthesized in MakeScenery.
        Footsteps = new[] { Footstep, Done(scenery.Steps[0]), Done(scenery.Steps[1]) };
        Effort = Done(scenery.Effort);
        Hurt = Done(scenery.Hurt);
        Whispers = Done(scenery.Whispers);
        Flock = Done(scenery.Flock);
        Swish = Done(menus.Swish);
        Woodblock = Done(menus.Woodblock);
        Tap = Done(menus.Tap);
        Rustle = Done(menus.Rustle);
        PauseGong = Done(menus.Gong);
        ResumeNote = Done(menus.Resume);
    }

    /// <summary>Every clip, for checks.</summary>
    public IEnumerable<AudioClip> All()
    {
        // The list is kept by hand, so a new clip property must be added here too. Footstep comes
        // out twice, once alone and once as the first of Footsteps.
        foreach (var c in Swings) yield return c;
        foreach (var c in Hits) yield return c;
        foreach (var c in Clangs) yield return c;
        foreach (var c in Grunts) yield return c;
        yield return Gong; yield return SlowMotion; yield return Roar; yield return StreakBroken; yield return Defeat;
        yield return Footstep; yield return Land; yield return Unsheath; yield return Coin; yield return Click; yield return Hammer; yield return Failed;
        foreach (var c in Footsteps) yield return c;
        foreach (var c in Whispers) yield return c;
        yield return Effort; yield return Hurt; yield return Flock;
        yield return Swish; yield return Woodblock; yield return Tap; yield return Rustle; yield return PauseGong; yield return ResumeNote;
    }

    /// <summary>
    /// The fraction of a sample is cut off. The array starts as zeros, which the generators that
    /// add with += depend on.
    /// </summary>
    private static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];


    /// <summary>Band-passed noise whose centre sweeps up then down: the air cut by a blade.</summary>
    private static AudioClip Swing(string name, float len, float f0, float f1, int seed, bool metallic = false)
    {
        var s = Buffer(len);
        var rng = new NoiseGen(seed);
        var svf = new StateVariableFilter();
        for (int i = 0; i < s.Length; i++)
        {
            // Here t is the fraction of the clip played, from 0 to just under 1, not seconds as in
            // Hit or Bell, so sweep and envelope stretch with len.
            float t = i / (float)s.Length;
            // The sine reaches its top at t = 0.5 / 1.3, about 0.38, and is back at zero from
            // about 0.77, where Min holds it. For "swing 1" the centre climbs from 900 to 4200 Hz
            // and returns to 900 for the rest.
            float f = f0 + (f1 - f0) * MathF.Sin(MathF.PI * MathF.Min(1f, t * 1.3f));
            // The usual tuning coefficient of a digital state variable filter for a centre of f
            // hertz; it is worked out per sample because f moves.
            float k = 2f * MathF.Sin(MathF.PI * f / Rate);
            float x = rng.Next();
            svf.Step(x, k, 0.6f);
            float env = MathF.Sin(MathF.PI * t) * MathF.Pow(1f - t, 0.6f);
            float v = svf.Band * env * 0.9f;
            if (metallic) v += 0.15f * MathF.Sin(MathF.Tau * (f * 0.9f) * i / Rate) * env * env;
            s[i] = v;
        }
        return Finish(name, s, 0.7f);
    }

    /// <summary>A wet thud with a noisy crack on top: a blade landing.</summary>
    private static AudioClip Hit(string name, float len, int seed)
    {
        var s = Buffer(len);
        var rng = new NoiseGen(seed);
        var low = new OnePoleFilter();
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // The frequency is multiplied by t rather than accumulated, so the heard pitch falls
            // twice as fast as the bracket suggests: 140 - 160 * t / len, which is 60 Hz halfway
            // through.
            float body = MathF.Sin(MathF.Tau * (140f - 80f * t / len) * t) * MathF.Exp(-t * 22f);
            float n = rng.Next();
            low.Step(n, 0.25f);
            // The crack decays at 40 per second against the body's 22, so the noise is gone first
            // and the thud is left.
            float crack = low.Value * MathF.Exp(-t * 40f);
            s[i] = body * 0.8f + crack * 0.9f;
        }
        return Finish(name, s, 0.9f);
    }

    /// <summary>Inharmonic partials with a struck attack: clangs, the gong, the coin.</summary>
    private static AudioClip Bell(string name, float len, float f, float[] ratios, float attack, int seed)
    {
        var s = Buffer(len);
        var rng = new NoiseGen(seed);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float v = 0f;
            for (int p = 0; p < ratios.Length; p++)
            {
                // Dividing by len keeps the same ring shape at any length. The first partial is
                // still at exp(-2.2), about 11%, when the clip ends, while the fourth has fallen
                // to exp(-7.6), so the sound darkens as it rings.
                float decay = (2.2f + p * 1.8f) / len;
                float beat = 1f + 0.002f * p * MathF.Sin(t * 3f);
                // Adding p staggers the starting phases, so the partials do not all begin at zero;
                // the onset ramp below covers that jump.
                v += MathF.Sin(MathF.Tau * f * ratios[p] * beat * t + p) * MathF.Exp(-t * decay) / (1f + p * 0.6f);
            }
            // The ramp lasts a tenth of attack, but at least half a millisecond: 35 ms for the
            // gong's 0.35, while the hammer's 0.001 would give 0.1 ms and is raised to 0.5. The
            // floor also prevents division by zero.
            float onset = MathX.Clamp01(t / MathF.Max(0.0005f, attack * 0.1f));
            float strike = rng.Next() * MathF.Exp(-t * 120f) * 0.5f;
            // The strike noise stays outside the onset ramp, so even the slow gong has an audible
            // blow at its start.
            s[i] = v * onset + strike;
        }
        return Finish(name, s, 0.85f);
    }

    /// <summary>A slow, deep sweep of filtered noise under a falling tone: time slowing down.</summary>
    private static AudioClip Whoosh(string name, float len, int seed)
    {
        var s = Buffer(len);
        var rng = new NoiseGen(seed);
        float phase = 0f;
        var svf = new StateVariableFilter();
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)s.Length;
            // Falls from 1880 Hz at the start to 1800 * 0.08 + 80 = 224 Hz at the end.
            float f = 1800f * MathF.Pow(0.08f, t) + 80f;
            float k = 2f * MathF.Sin(MathF.PI * f / Rate);
            svf.Step(rng.Next(), k, 0.8f);
            // Phase is summed step by step, in radians, so the tone stays continuous while it
            // slides from 220 to 66 Hz.
            phase += MathF.Tau * (220f * MathF.Pow(0.3f, t)) / Rate;
            // The square root moves the loudest point forward to a quarter of the clip.
            float env = MathF.Sin(MathF.PI * MathF.Pow(t, 0.5f));
            s[i] = (svf.Band * 0.8f + MathF.Sin(phase) * 0.3f) * env;
        }
        return Finish(name, s, 0.75f);
    }

    /// <summary>A growling low voice: a sawtooth with wobbling pitch through noisy formants.</summary>
    private static AudioClip RoarClip(string name, float len, int seed)
    {
        var s = Buffer(len);
        var rng = new NoiseGen(seed);
        float phase = 0f;
        var svf = new StateVariableFilter();
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)s.Length;
            float pitch = 85f + 25f * MathF.Sin(t * 9f) + 15f * rng.Next();
            phase += pitch / Rate;
            // Here phase counts cycles, not radians, so its fractional part gives a ramp from -1
            // to 1 once per cycle.
            float saw = 2f * (phase - MathF.Floor(phase)) - 1f + 0.4f * rng.Next();
            float k = 2f * MathF.Sin(MathF.PI * (600f + 300f * t) / Rate);
            svf.Step(saw, k, 0.5f);
            float env = MathX.Clamp01(t * 8f) * MathF.Pow(1f - t, 0.7f);
            s[i] = (svf.Band + svf.Low * 0.3f) * env;
        }
        return Finish(name, s, 0.9f);
    }

    /// <summary>Two falling tones: a streak lost.</summary>
    private static AudioClip Sting(string name, float len)
    {
        var s = Buffer(len);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float f = t < len * 0.35f ? 660f : 466f;
            // Time since the current note began; it restarts the envelope for the second note,
            // 0.315 s into a 0.9 s clip. The 5 ms rise below brings that note in from silence.
            float local = t < len * 0.35f ? t : t - len * 0.35f;
            float env = MathF.Exp(-local * 5f) * MathX.Clamp01(local * 200f);
            s[i] = (MathF.Sin(MathF.Tau * f * t) + 0.4f * MathF.Sin(MathF.Tau * f * 2.01f * t) + 0.2f * MathF.Sin(MathF.Tau * f * 0.5f * t)) * env;
        }
        return Finish(name, s, 0.6f);
    }

    /// <summary>Two short wooden knocks, the second lower: a refusal.</summary>
    private static AudioClip Knocks(string name, float len, int seed)
    {
        var s = Buffer(len);
        var rng = new NoiseGen(seed);
        float low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            bool second = t >= len * 0.45f;
            // Each knock gets its own clock. With len 0.42 the second starts at 0.189 s, when the
            // first has decayed to about exp(-5.3), or 0.5%.
            float local = second ? t - len * 0.45f : t;
            float f = second ? 196f : 247f;
            // A one-pole low-pass written inline; its state carries on across both knocks.
            low += 0.3f * (rng.Next() - low);
            float env = MathF.Exp(-local * 28f) * MathX.Clamp01(local * 900f);
            s[i] = (MathF.Sin(MathF.Tau * f * t) + 0.5f * MathF.Sin(MathF.Tau * f * 1.5f * t) + low * 0.6f) * env;
        }
        return Finish(name, s, 0.6f);
    }

    /// <summary>A low drum and a slow minor fall on plucked strings: the fight is lost.</summary>
    private static AudioClip DefeatClip(string name, float len)
    {
        var s = Buffer(len);
        Drum(s, 0, 55f, 0.9f);
        float[] notes = { 220f, 207.65f, 174.61f, 146.83f };
        // The notes start at 0.15, 0.55, 0.95 and 1.35 s and ring for 1.2 s each, so they overlap.
        // Each has its own seed and so its own pluck noise.
        for (int n = 0; n < notes.Length; n++) Pluck(s, (int)((0.15f + n * 0.4f) * Rate), notes[n], 1.2f, 0.5f, 90 + n);
        return Finish(name, s, 0.85f);
    }

    /// <summary>
    /// A short voiced cry: a pulse wave with some noise goes through a fixed 750 Hz band, while the
    /// pitch slides from 1.1 to 0.8 times the given value, so 140 gives 154 down to 112 Hz.
    /// </summary>
    private static AudioClip Grunt(string name, float len, float pitch, int seed)
    {
        var s = Buffer(len);
        var rng = new NoiseGen(seed);
        float phase = 0f;
        var svf = new StateVariableFilter();
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)s.Length;
            phase += pitch * (1.1f - 0.3f * t) / Rate;
            // Keeps the positive half of the sine as a pulse. Doubled, it averages about 0.64, so
            // subtracting 0.6 nearly centres it on zero.
            float pulse = MathF.Max(0f, MathF.Sin(MathF.Tau * phase)) * 2f - 0.6f + 0.3f * rng.Next();
            float k = 2f * MathF.Sin(MathF.PI * 750f / Rate);
            svf.Step(pulse, k, 0.35f);
            float env = MathX.Clamp01(t * 25f) * MathF.Pow(1f - t, 1.5f);
            s[i] = svf.Band * env;
        }
        return Finish(name, s, 0.7f);
    }

    /// <summary>
    /// A decaying tone with low-passed noise; the noise argument sets how much grit is mixed in.
    /// The decay is scaled by len, so any length ends near exp(-6), about 0.25% of its start.
    /// </summary>
    private static AudioClip Thump(string name, float len, float f, float noise, int seed)
    {
        var s = Buffer(len);
        var rng = new NoiseGen(seed);
        var low = new OnePoleFilter();
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            low.Step(rng.Next(), 0.2f);
            s[i] = (MathF.Sin(MathF.Tau * f * t) + low.Value * noise) * MathF.Exp(-t / len * 6f);
        }
        return Finish(name, s, 0.6f);
    }

    /// <summary>Karplus–Strong plucked string added into the buffer; its tail wraps around for loops.</summary>
    private static void Pluck(float[] into, int start, float f, float seconds, float gain, int seed)
    {
        // The ring holds a whole number of samples, so the pitch is only close to f. The minimum
        // of 2 gives each sample a distinct neighbour to average with.
        int period = Math.Max(2, (int)(Rate / f));
        var ring = new float[period];
        var rng = new NoiseGen(seed);
        for (int i = 0; i < period; i++) ring[i] = rng.Next();
        int n = (int)(seconds * Rate);
        int idx = 0;
        float prev = 0f;
        for (int i = 0; i < n; i++)
        {
            float cur = ring[idx];
            // Averaging neighbours dulls the high partials faster than the low ones, as on a real
            // string, and 0.996 takes a little more energy on each trip round the ring.
            float next = 0.5f * (cur + ring[(idx + 1) % period]) * 0.996f;
            ring[idx] = next;
            idx = (idx + 1) % period;
            float v = cur * 0.7f + prev * 0.3f;
            prev = cur;
            // Adds to what is already there, so notes can overlap. The modulo needs a non-empty
            // buffer and a start that is not negative.
            into[(start + i) % into.Length] += v * gain;
        }
    }

    /// <summary>
    /// Adds a 0.6 s drum beat to the caller's buffer, wrapping past the end as Pluck does.
    /// </summary>
    private static void Drum(float[] into, int start, float f, float gain)
    {
        int n = (int)(0.6f * Rate);
        float phase = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            // The pitch starts at 2.5 times f and drops quickly to f: 55 gives 137.5 Hz at first
            // and about 59 Hz after 0.1 s. That drop makes the skin's punch.
            phase += MathF.Tau * f * (1f + 1.5f * MathF.Exp(-t * 30f)) / Rate;
            into[(start + i) % into.Length] += MathF.Sin(phase) * MathF.Exp(-t * 7f) * gain;
        }
    }

    /// <summary>
    /// Adds a dry 50 ms tick, noise over a 1700 Hz tone, into the caller's buffer with the same
    /// wrapping. It has decayed to about 1% where it stops.
    /// </summary>
    private static void Rim(float[] into, int start, float gain, int seed)
    {
        var rng = new NoiseGen(seed);
        int n = (int)(0.05f * Rate);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            into[(start + i) % into.Length] += (rng.Next() * 0.6f + MathF.Sin(MathF.Tau * 1700f * t)) * MathF.Exp(-t * 90f) * gain;
        }
    }

    /// <summary>Normalizes to the peak and fades the last milliseconds so a clip never clicks.</summary>
    private static AudioClip Finish(string name, float[] s, float peak, bool loop = false)
    {
        // The tiny floor keeps a silent buffer from dividing by zero below.
        float max = 1e-6f;
        for (int i = 0; i < s.Length; i++) max = MathF.Max(max, MathF.Abs(s[i]));
        // Scales the loudest sample to peak, so only the balance inside a generator matters, not
        // its overall level; change a clip's loudness through peak.
        float k = peak / max;
        // 5 ms, or a quarter of the clip if that is shorter. Under four samples it is 0, and the
        // test below then never reaches the division.
        int fade = Math.Min(s.Length / 4, Rate / 200);
        for (int i = 0; i < s.Length; i++)
        {
            float v = s[i] * k;
            int fromEnd = s.Length - 1 - i;
            // The last sample becomes exactly 0, and the next line does the same for the first. A
            // loop skips both, since a dip at the seam would be heard on each round.
            if (fromEnd < fade && !loop) v *= fromEnd / (float)fade;
            if (i < 48 && !loop) v *= i / 48f;
            s[i] = v;
        }
        return new AudioClip(name, s);
    }
}
