namespace Inkblade.Game.Content;

using static ClipTasks;

/// <summary>The menus' sounds: the focus moving, a press, going back, a panel, the pause and the resume.</summary>
public sealed partial class Sounds
{
    /// <summary>A brush stroke on paper: the focus moves.</summary>
    public AudioClip Swish { get; }
    /// <summary>A dry woodblock: a control pressed.</summary>
    public AudioClip Woodblock { get; }
    /// <summary>A softer, lower tap of the block: back.</summary>
    public AudioClip Tap { get; }
    /// <summary>A sheet of paper turned: a panel opens or closes.</summary>
    public AudioClip Rustle { get; }
    /// <summary>A low, short gong: the fight stops.</summary>
    public AudioClip PauseGong { get; }
    /// <summary>A plucked note that bends up a fifth: the fight goes on.</summary>
    public AudioClip ResumeNote { get; }

    private static (Task<AudioClip> Swish, Task<AudioClip> Woodblock, Task<AudioClip> Tap, Task<AudioClip> Rustle, Task<AudioClip> Gong, Task<AudioClip> Resume) MakeInterface() => (
        Make(() => Brush("menu swish", 0.16f, 121)),
        Make(() => Block("menu woodblock", 0.16f, 1.0f, 0.7f, 122)),
        Make(() => Block("menu tap", 0.09f, 0.62f, 0.42f, 123)),
        Make(() => Paper("panel rustle", 0.34f, 124)),
        Make(() => Bell("pause gong", 1.6f, 73f, new[] { 1f, 1.47f, 2.09f, 2.56f, 3.18f }, 0.3f, 125)),
        Make(() => Rising("resume note", 0.55f, 126)));

    /// <summary>Soft noise through a band that sweeps up: bristles dragged over paper.</summary>
    private static AudioClip Brush(string name, float len, int seed)
    {
        var s = Buffer(len);
        var rng = new NoiseGen(seed);
        var svf = new StateVariableFilter();
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)s.Length;
            float f = 1400f + 2600f * t;
            svf.Step(rng.Next(), 2f * MathF.Sin(MathF.PI * f / Rate), 1.2f);
            float env = MathF.Sin(MathF.PI * MathF.Pow(t, 0.7f)) * (1f - t);
            s[i] = svf.Band * env;
        }
        return Finish(name, s, 0.32f);
    }

    /// <summary>Two wooden modes struck by a click; pitch scales both modes (a smaller or larger block).</summary>
    private static AudioClip Block(string name, float len, float pitch, float peak, int seed)
    {
        var s = Buffer(len);
        var rng = new NoiseGen(seed);
        float f1 = 880f * pitch, f2 = 2130f * pitch;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float body = MathF.Sin(MathF.Tau * f1 * t) * MathF.Exp(-t * 38f) + 0.45f * MathF.Sin(MathF.Tau * f2 * t) * MathF.Exp(-t * 70f);
            float click = rng.Next() * MathF.Exp(-t * 900f) * 0.6f;
            s[i] = body + click;
        }
        return Finish(name, s, peak);
    }

    /// <summary>Crackles of high noise in a few quick bursts: a sheet of paper turned.</summary>
    private static AudioClip Paper(string name, float len, int seed)
    {
        var s = Buffer(len);
        var rng = new NoiseGen(seed);
        var low = new OnePoleFilter();
        float crackle = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)s.Length;
            float n = rng.Next();
            low.Step(n, 0.5f);
            float high = n - low.Value;
            // the crackles: now and then a grain of noise jumps louder
            if (rng.Next() > 0.994f) crackle = 1f;
            crackle *= 0.996f;
            float swell = MathF.Sin(MathF.PI * t) * (0.6f + 0.4f * MathF.Sin(MathF.Tau * 3f * t));
            s[i] = high * swell * (0.35f + crackle);
        }
        return Finish(name, s, 0.4f);
    }

    /// <summary>A pluck whose pitch glides from G up to D: the fight taken up again.</summary>
    private static AudioClip Rising(string name, float len, int seed)
    {
        var s = Buffer(len);
        var rng = new NoiseGen(seed);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float glide = MathX.Clamp01(t / (len * 0.45f));
            float f = 392f * MathF.Pow(1.5f, glide * glide * (3f - 2f * glide));
            phase += MathF.Tau * f / Rate;
            float env = MathX.Clamp01(t * 300f) * MathF.Exp(-t * 4.5f);
            float pick = rng.Next() * MathF.Exp(-t * 400f) * 0.3f;
            s[i] = (MathF.Sin(phase) + 0.35f * MathF.Sin(2f * phase) + 0.12f * MathF.Sin(3f * phase)) * env + pick;
        }
        return Finish(name, s, 0.55f);
    }
}
