namespace Inkblade.Game.Content;

/// <summary>
/// Integrated loudness of mono 48 kHz samples in LUFS, as broadcast meters measure it: K-weighted
/// (a high shelf for the head and a high-pass under 100 Hz), mean square over 400 ms blocks that
/// overlap by three quarters, blocks under −70 LUFS dropped, then blocks 10 LU under the rest.
/// The music is brought to one loudness with it, so the menu, the fight and the end screens
/// sound equally loud; it allocates only a float per 100 ms.
/// </summary>
public static class Loudness
{
    private const int Rate = AudioMixer.SampleRate;
    private const int Step = Rate / 10, BlockSteps = 4;
    private const double AbsoluteGate = -70.0, RelativeGate = -10.0;

    /// <summary>Integrated loudness in LUFS; −∞ for silence or a clip shorter than one block.</summary>
    public static double Integrated(ReadOnlySpan<float> samples)
    {
        // the K-weighting's two biquads (coefficients for 48 kHz)
        double sb0 = 1.53512485958697, sb1 = -2.69169618940638, sb2 = 1.19839281085285, sa1 = -1.69065929318241, sa2 = 0.73248077421585;
        double hb0 = 1.0, hb1 = -2.0, hb2 = 1.0, ha1 = -1.99004745483398, ha2 = 0.99007225036621;
        double s1 = 0, s2 = 0, h1 = 0, h2 = 0;
        int steps = samples.Length / Step;
        if (steps < BlockSteps) return double.NegativeInfinity;
        var energy = new double[steps];
        for (int k = 0; k < steps; k++)
        {
            double sum = 0;
            for (int i = k * Step, end = i + Step; i < end; i++)
            {
                // transposed direct form II, stage by stage
                double x = samples[i];
                double y = sb0 * x + s1;
                s1 = sb1 * x - sa1 * y + s2;
                s2 = sb2 * x - sa2 * y;
                double z = hb0 * y + h1;
                h1 = hb1 * y - ha1 * z + h2;
                h2 = hb2 * y - ha2 * z;
                sum += z * z;
            }
            energy[k] = sum;
        }
        int blocks = steps - BlockSteps + 1;
        double Block(int b) => (energy[b] + energy[b + 1] + energy[b + 2] + energy[b + 3]) / (Step * BlockSteps);
        static double Lufs(double meanSquare) => -0.691 + 10.0 * Math.Log10(meanSquare);

        double total = 0;
        int kept = 0;
        for (int b = 0; b < blocks; b++)
        {
            double z = Block(b);
            if (z > 0 && Lufs(z) > AbsoluteGate) { total += z; kept++; }
        }
        if (kept == 0) return double.NegativeInfinity;
        double gate = Lufs(total / kept) + RelativeGate;
        total = 0;
        kept = 0;
        for (int b = 0; b < blocks; b++)
        {
            double z = Block(b);
            if (z > 0 && Lufs(z) > AbsoluteGate && Lufs(z) > gate) { total += z; kept++; }
        }
        return Lufs(total / kept);
    }

    /// <summary>The largest absolute sample.</summary>
    public static float Peak(ReadOnlySpan<float> samples)
    {
        float max = 0f;
        for (int i = 0; i < samples.Length; i++) max = MathF.Max(max, MathF.Abs(samples[i]));
        return max;
    }

    /// <summary>
    /// Scales the samples in place to the target loudness. Peaks that the gain would push over
    /// <paramref name="knee"/> are bent smoothly under <paramref name="ceiling"/> (a soft limiter:
    /// the drums' hits would otherwise clip), and the gain is measured again after the bend, until
    /// the loudness is within a tenth of a unit of the target.
    /// </summary>
    public static void Normalize(float[] samples, double target, float knee = 0.55f, float ceiling = 0.97f)
    {
        for (int pass = 0; pass < 6; pass++)
        {
            double now = Integrated(samples);
            if (double.IsNegativeInfinity(now) || Math.Abs(now - target) < 0.1) return;
            float gain = (float)Math.Pow(10.0, (target - now) / 20.0);
            float room = ceiling - knee;
            for (int i = 0; i < samples.Length; i++)
            {
                float v = samples[i] * gain, a = MathF.Abs(v);
                if (a > knee) v = MathF.CopySign(knee + room * MathF.Tanh((a - knee) / room), v);
                samples[i] = v;
            }
        }
    }
}
