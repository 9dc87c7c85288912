/*
 * Supplies the two send effects of the mix, a reverb and a ping-pong delay. Both take a complete
 * buffer and return a new one of the same length holding only the wet signal, so the caller adds
 * the dry part and must leave room at the end for tails. Delay lines and filters are created
 * inside each Process call, so nothing carries over from one call to the next.
 */
using Velmora.Content.Audio.Synth;

namespace Velmora.Content.Audio.Mix;

/// <summary>Stereo Schroeder-Moorer reverb (eight damped combs and four all-passes per side).</summary>
public sealed class Reverb
{
    /// <summary>
    /// Line lengths are in samples, so the reverb's timing shifts if the sample rate changes. The
    /// lengths all differ, which keeps the echoes of the lines from piling up on the same frames.
    /// </summary>
    private static readonly int[] CombTuning = { 1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617 };
    private static readonly int[] AllpassTuning = { 556, 441, 341, 225 };
    /// <summary>
    /// Lengthens each line of the right side by 23 samples, so the two sides decay with different
    /// echo patterns.
    /// </summary>
    private const int StereoSpread = 23;

    private readonly double _feedback, _damp;
    private readonly double _preDelay;

    /// <summary>
    /// roomSize is the gain around each comb's loop and has to stay below 1 for the tail to die
    /// away; a larger damp makes the highs fade sooner.
    /// </summary>
    public Reverb(double roomSize = 0.84, double damp = 0.3, double preDelaySeconds = 0.02)
    {
        _feedback = roomSize;
        _damp = damp;
        _preDelay = preDelaySeconds;
    }

    /// <summary>Returns the wet signal of the input (the input is not changed).</summary>
    public StereoBuffer Process(StereoBuffer input)
    {
        var output = new StereoBuffer(input.Length);
        ProcessChannel(input.L, input.R, output.L, 0);
        ProcessChannel(input.R, input.L, output.R, StereoSpread);
        return output;
    }

    private void ProcessChannel(float[] main, float[] other, float[] dst, int spread)
    {
        int pre = Dsp.ToSamples(_preDelay);
        var combs = CombTuning.Select(t => new double[t + spread]).ToArray();
        var combIdx = new int[combs.Length];
        var combStore = new double[combs.Length];
        var aps = AllpassTuning.Select(t => new double[t + spread]).ToArray();
        var apIdx = new int[aps.Length];
        for (int i = 0; i < main.Length; i++)
        {
            int j = i - pre;
            // The small factor offsets the build-up in the combs. For a steady input, feedback
            // 0.84 gives each comb a gain of 1 / (1 - 0.84) = 6.25, eight of them 50, and 50 *
            // 0.015 = 0.75.
            double x = j >= 0 ? (main[j] * 0.8 + other[j] * 0.2) * 0.015 : 0;
            double acc = 0;
            for (int c = 0; c < combs.Length; c++)
            {
                double[] buf = combs[c];
                double y = buf[combIdx[c]];
                // A one-pole low-pass in the feedback loop: at damp 0.3 the store is 0.7 of the
                // new value plus 0.3 of the old one, so each trip round the line loses some
                // treble.
                combStore[c] = y * (1 - _damp) + combStore[c] * _damp;
                buf[combIdx[c]] = x + combStore[c] * _feedback;
                if (++combIdx[c] >= buf.Length) combIdx[c] = 0;
                acc += y;
            }
            for (int a = 0; a < aps.Length; a++)
            {
                double[] buf = aps[a];
                double b = buf[apIdx[a]];
                // The line must take the incoming acc before the next statement replaces it with
                // this stage's output.
                buf[apIdx[a]] = acc + b * 0.5;
                acc = b - acc;
                if (++apIdx[a] >= buf.Length) apIdx[a] = 0;
            }
            dst[i] = (float)acc;
        }
    }
}

/// <summary>Tempo-synced ping-pong delay with a darkening feedback path.</summary>
public sealed class PingPongDelay
{
    private readonly int _delay;
    private readonly double _feedback;

    public PingPongDelay(double delaySeconds, double feedback)
    {
        // At least one sample, since Process indexes the lines before it wraps idx.
        _delay = Math.Max(1, Dsp.ToSamples(delaySeconds));
        _feedback = feedback;
    }

    public StereoBuffer Process(StereoBuffer input)
    {
        var output = new StereoBuffer(input.Length);
        var bl = new double[_delay];
        var br = new double[_delay];
        var lpL = new Svf(3500, 0.6);
        var lpR = new Svf(3500, 0.6);
        var hpL = new Svf(250, 0.6);
        var hpR = new Svf(250, 0.6);
        int idx = 0;
        for (int i = 0; i < input.Length; i++)
        {
            // Both lines are read before either is written, as each is fed from the other. An
            // impulse of 1 leaves on the left after one delay, on the right after two at 0.38 and
            // on the left after three at about 0.144, before filter losses.
            double dl = bl[idx], dr = br[idx];
            lpL.Process(dl); hpL.Process(lpL.Low);
            lpR.Process(dr); hpR.Process(lpR.Low);
            double mono = (input.L[i] + input.R[i]) * 0.5;
            // Ping-pong: the left line feeds the right one and the input enters on the left.
            bl[idx] = mono + hpR.High * _feedback;
            br[idx] = hpL.High * _feedback;
            output.L[i] = (float)dl;
            output.R[i] = (float)dr;
            if (++idx >= _delay) idx = 0;
        }
        return output;
    }
}
