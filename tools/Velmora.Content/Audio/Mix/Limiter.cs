using Velmora.Content.Audio.Synth;

namespace Velmora.Content.Audio.Mix;

/// <summary>Look-ahead brick-wall limiter: never lets a sample exceed the ceiling, releases smoothly.</summary>
public static class Limiter
{
    public static StereoBuffer Process(StereoBuffer input, double ceiling, double lookAheadSeconds = 0.004, double releaseSeconds = 0.12)
    {
        int n = input.Length;
        int la = Math.Max(1, Dsp.ToSamples(lookAheadSeconds));
        var need = new double[n];
        for (int i = 0; i < n; i++)
        {
            double p = Math.Max(Math.Abs(input.L[i]), Math.Abs(input.R[i]));
            need[i] = p > ceiling ? ceiling / p : 1.0;
        }
        // Minimum of the gain needed over the next la samples (monotonic deque).
        var windowMin = new double[n];
        var dq = new int[n + 1];
        int head = 0, tail = 0;
        for (int i = n - 1; i >= 0; i--)
        {
            while (tail > head && need[dq[tail - 1]] >= need[i]) tail--;
            dq[tail++] = i;
            while (dq[head] > i + la) head++;
            windowMin[i] = need[dq[head]];
        }
        // Moving average over the last la samples: a smooth ramp that is still below every peak's need.
        var smooth = new double[n];
        double sum = 0;
        for (int i = 0; i < n; i++)
        {
            sum += windowMin[i];
            if (i >= la) sum -= windowMin[i - la];
            smooth[i] = sum / Math.Min(i + 1, la);
            if (i < la) smooth[i] = Math.Min(smooth[i], windowMin[i]);
        }
        double rel = Math.Exp(-1.0 / (releaseSeconds * Dsp.SampleRate));
        var output = new StereoBuffer(n);
        double g = 1.0;
        for (int i = 0; i < n; i++)
        {
            double target = smooth[i];
            g = target < g ? target : target + (g - target) * rel;
            g = Math.Min(g, target);
            output.L[i] = (float)(input.L[i] * g);
            output.R[i] = (float)(input.R[i] * g);
        }
        return output;
    }
}
