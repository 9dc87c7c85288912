/*
 * Measures the loudness of a stereo signal as one LUFS figure. Each channel is filtered and
 * squared, running sums give the mean power of overlapping blocks, and two gates drop quiet blocks
 * before the final average. Mastering calls it on the mix and again after each limiter pass.
 */
using Velmora.Content.Audio.Synth;

namespace Velmora.Content.Audio.Mix;

/// <summary>Integrated loudness (ITU-R BS.1770-4): K-weighting, 400 ms blocks with 75 % overlap, absolute and relative gates.</summary>
public static class Loudness
{
    public static double IntegratedLufs(float[] left, float[] right, int sampleRate = Dsp.SampleRate)
    {
        double[] zl = KWeightedSquares(left, sampleRate);
        double[] zr = KWeightedSquares(right, sampleRate);
        int block = (int)Math.Round(0.4 * sampleRate);
        int hop = block / 4;
        var blockPower = new List<double>();
        // Prefix sums make every block an O(1) read.
        var pl = Prefix(zl);
        var pr = Prefix(zr);
        // At 48000 Hz a block is 19200 samples and the hop 4800. The left length sets the range,
        // so the right channel must be at least as long; a signal shorter than one block yields
        // negative infinity.
        for (int start = 0; start + block <= left.Length; start += hop)
        {
            double ml = (pl[start + block] - pl[start]) / block;
            double mr = (pr[start + block] - pr[start]) / block;
            blockPower.Add(ml + mr);
        }
        if (blockPower.Count == 0) return double.NegativeInfinity;
        var abs = blockPower.Where(p => Lufs(p) > -70).ToList();
        if (abs.Count == 0) return double.NegativeInfinity;
        // Averages are taken over power, not decibels. With one block at -14 and one at -40, the
        // mean is about -17, the gate about -27, and only the first block counts.
        double relGate = Lufs(abs.Average()) - 10;
        var rel = abs.Where(p => Lufs(p) > relGate).ToList();
        return rel.Count == 0 ? double.NegativeInfinity : Lufs(rel.Average());
    }

    /// <summary>
    /// The floor keeps the logarithm finite for digital silence.
    /// </summary>
    private static double Lufs(double power) => -0.691 + 10 * Math.Log10(Math.Max(power, 1e-20));

    private static double[] Prefix(double[] z)
    {
        // The extra leading zero makes p[b] - p[a] the sum of z from a up to but excluding b.
        var p = new double[z.Length + 1];
        for (int i = 0; i < z.Length; i++) p[i + 1] = p[i] + z[i];
        return p;
    }

    /// <summary>The two K-weighting stages (high shelf, then high-pass), designed for the given rate, and the squared output.</summary>
    private static double[] KWeightedSquares(float[] x, int rate)
    {
        double f0 = 1681.974450955533, g = 3.999843853973347, q = 0.7071752369554196;
        // The tangent maps the corner frequency to the sample rate, so the coefficients follow the
        // rate.
        double k = Math.Tan(Math.PI * f0 / rate);
        double vh = Math.Pow(10, g / 20), vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1 + k / q + k * k;
        var shelf = new Biquad((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
            2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        f0 = 38.13547087602444; q = 0.5003270373238773;
        k = Math.Tan(Math.PI * f0 / rate);
        double d = 1 + k / q + k * k;
        var hp = new Biquad(1, -2, 1, 2 * (k * k - 1) / d, (1 - k / q + k * k) / d);
        var z = new double[x.Length];
        for (int i = 0; i < x.Length; i++)
        {
            double y = hp.Process(shelf.Process(x[i]));
            z[i] = y * y;
        }
        return z;
    }
}
