namespace Inkblade.Game.Content;

using static ClipTasks;

/// <summary>The samurai's body sounds and the scenery's: footfalls, effort, the hit taken, whispers, the flock.</summary>
public sealed partial class Sounds
{
    /// <summary>Three footfalls on packed sand, so a walk does not repeat one sample.</summary>
    public AudioClip[] Footsteps { get; }

    /// <summary>A short breath pushed out with a cut.</summary>
    public AudioClip Effort { get; }

    /// <summary>A pained grunt with the blow's thud under it.</summary>
    public AudioClip Hurt { get; }

    /// <summary>Four whispers: breathy, unvoiced syllables drifting through the trees.</summary>
    public AudioClip[] Whispers { get; }

    /// <summary>A flock taking off: a flurry of wingbeats and a few far calls.</summary>
    public AudioClip Flock { get; }

    private static (Task<AudioClip>[] Steps, Task<AudioClip> Effort, Task<AudioClip> Hurt, Task<AudioClip>[] Whispers, Task<AudioClip> Flock) MakeScenery() => (
        Make(() => Step("footstep 2", 0.1f, 105f, 91), () => Step("footstep 3", 0.11f, 80f, 92)),
        Make(() => Breath("effort", 0.22f, 210f, 0.55f, 95)),
        Make(() => HurtClip("hurt", 0.4f, 96)),
        Make(
            () => Whisper("whisper 1", 1.4f, new[] { 2400f, 3400f, 1800f }, 4, 101),
            () => Whisper("whisper 2", 1.1f, new[] { 1600f, 2900f }, 3, 102),
            () => Whisper("whisper 3", 1.7f, new[] { 3000f, 2000f, 3800f, 2500f }, 5, 103),
            () => Whisper("whisper 4", 0.9f, new[] { 2200f, 4200f }, 2, 104)),
        Make(() => FlockClip("flock", 2.9f, 111)));

    private static AudioClip Step(string name, float len, float f, int seed)
    {
        var s = Buffer(len + 0.05f);
        var rng = new NoiseGen(seed);
        var low = new OnePoleFilter();
        var low2 = new OnePoleFilter();
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            low.Step(rng.Next(), 0.3f);
            low2.Step(low.Value, 0.08f);
            // a soft heel then the grit of the sole rolling over sand
            float heel = MathF.Sin(MathF.Tau * f * t) * MathF.Exp(-t * 55f);
            float grit = (low.Value - low2.Value) * MathF.Exp(-MathF.Abs(t - 0.03f) * 40f);
            s[i] = heel * 0.7f + grit * 1.4f;
        }
        return Finish(name, s, 0.55f);
    }

    private static AudioClip Breath(string name, float len, float pitch, float voice, int seed)
    {
        var s = Buffer(len);
        var rng = new NoiseGen(seed);
        float phase = 0f;
        var svf = new StateVariableFilter();
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)s.Length;
            phase += pitch * (1.05f - 0.25f * t) / Rate;
            float glottal = MathF.Max(0f, MathF.Sin(MathF.Tau * phase));
            float x = voice * glottal * glottal + (1f - voice) * rng.Next();
            float k = 2f * MathF.Sin(MathF.PI * (900f - 300f * t) / Rate);
            svf.Step(x, k, 0.4f);
            float env = MathX.Clamp01(t * 30f) * MathF.Pow(1f - t, 2f);
            s[i] = svf.Band * env;
        }
        return Finish(name, s, 0.6f);
    }

    private static AudioClip HurtClip(string name, float len, int seed)
    {
        var s = Buffer(len);
        var rng = new NoiseGen(seed);
        float phase = 0f;
        var svf = new StateVariableFilter();
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate, u = t / len;
            // the thud of the blow
            float thud = MathF.Sin(MathF.Tau * (95f - 40f * u) * t) * MathF.Exp(-t * 28f);
            // a strained, falling cry through a nasal formant
            phase += (170f - 60f * u + 6f * MathF.Sin(t * 40f)) / Rate;
            float saw = 2f * (phase - MathF.Floor(phase)) - 1f + 0.25f * rng.Next();
            float k = 2f * MathF.Sin(MathF.PI * 700f / Rate);
            svf.Step(saw, k, 0.3f);
            float env = MathX.Clamp01((t - 0.02f) * 20f) * MathF.Pow(1f - u, 1.6f);
            s[i] = thud * 0.8f + svf.Band * env * 0.7f;
        }
        return Finish(name, s, 0.8f);
    }

    /// <summary>Noise through moving formants in a few soft syllables: a voice without its tone.</summary>
    private static AudioClip Whisper(string name, float len, float[] formants, int syllables, int seed)
    {
        var s = Buffer(len);
        var rng = new NoiseGen(seed);
        float l1 = 0f, b1 = 0f, l2 = 0f, b2 = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)s.Length;
            float syl = t * syllables;
            int k = Math.Min(syllables - 1, (int)syl);
            float inSyl = syl - k;
            float f = formants[k % formants.Length] * (0.9f + 0.2f * inSyl);
            float fa = 2f * MathF.Sin(MathF.PI * f / Rate);
            float fb = 2f * MathF.Sin(MathF.PI * (f * 0.45f) / Rate);
            float x = rng.Next();
            l1 += fa * b1; b1 += fa * (x - l1 - 0.25f * b1);
            l2 += fb * b2; b2 += fb * (x - l2 - 0.3f * b2);
            // each syllable swells and breaks off; a sibilant edge on some
            float env = MathF.Sin(MathF.PI * inSyl) * MathF.Sin(MathF.PI * t);
            float hiss = k % 2 == 0 ? (x - l1) * 0.08f * MathF.Exp(-inSyl * 6f) : 0f;
            s[i] = (b1 * 0.7f + b2 * 0.5f) * env + hiss;
        }
        return Finish(name, s, 0.5f);
    }

    private static AudioClip FlockClip(string name, float len, int seed)
    {
        var s = Buffer(len);
        var rng = new NoiseGen(seed);
        // wingbeats: short bursts of low filtered noise, quick at the take-off and thinning out
        float tBeat = 0.05f;
        for (int n = 0; tBeat < len - 0.2f; n++)
        {
            int at = (int)(tBeat * Rate);
            float gain = MathF.Exp(-tBeat * 0.9f);
            var low = new OnePoleFilter();
            int dur = (int)(0.07f * Rate);
            for (int i = 0; i < dur && at + i < s.Length; i++)
            {
                float t = i / (float)Rate;
                low.Step(rng.Next(), 0.12f);
                s[at + i] += low.Value * MathF.Sin(MathF.PI * i / dur) * gain;
            }
            tBeat += 0.045f + 0.06f * (0.5f + 0.5f * rng.Next()) + tBeat * 0.03f;
        }
        // a few far calls: quick falling chirps
        for (int c = 0; c < 5; c++)
        {
            float start = 0.4f + c * 0.55f + 0.1f * rng.Next();
            int at = (int)(start * Rate), dur = (int)(0.12f * Rate);
            float f0 = 3200f + 600f * rng.Next(), phase = 0f;
            for (int i = 0; i < dur && at + i < s.Length; i++)
            {
                float u = i / (float)dur;
                phase += MathF.Tau * f0 * (1f - 0.35f * u) / Rate;
                s[at + i] += MathF.Sin(phase) * MathF.Sin(MathF.PI * u) * 0.12f;
            }
        }
        return Finish(name, s, 0.6f);
    }
}
