namespace Velmora.Game;

/// <summary>
/// Onset strength of a song, frame by frame: the spectral flux (the rise of log-compressed energy,
/// summed over log-spaced bands) of short windows taken every <see cref="Hop"/> samples (the
/// spectra from NWaves' real FFT, which allocates nothing per window), plus what
/// the musical analysis needs beside it: the loudness of each frame, the flux of the low bands alone
/// (kick drums, for downbeats), the flux of the high bands alone (hats and snares, which keep the
/// pulse) and the spectral centroid (brightness, for the lateral figures).
/// Frame t is centred on sample t × hop: the signal is padded by half a window in front.
/// </summary>
public sealed class OnsetEnvelope
{
    public const int WindowSize = 512;
    public const int Hop = 64;
    public const int BandCount = 48;
    private const double LowestBand = 40, HighestBand = 10000;
    private const double LowBandTop = 160;
    private const double HighBandBottom = 4000;

    public int SampleRate { get; }
    public double FrameRate => (double)SampleRate / Hop;
    public int Count => Flux.Length;

    /// <summary>Onset strength, normalised to unit standard deviation.</summary>
    public float[] Flux { get; }
    /// <summary>Onset strength of the bands under 160 Hz.</summary>
    public float[] LowFlux { get; }
    /// <summary>Onset strength of the bands over 4 kHz: hats, snares, the clicks of struck drums.</summary>
    public float[] HighFlux { get; }
    /// <summary>How much the high bands move against the whole (ratio of standard deviations before normalising); near 0 when the song has no highs.</summary>
    public double HighShare { get; private set; }
    /// <summary>
    /// The rise of the high bands' power (not log-compressed) from the frame before. A step in power
    /// rises most as it passes the window's centre whatever plays beneath it, where the log flux
    /// peaks earlier the quieter the background is; beats are timed on it.
    /// </summary>
    public float[] HighRise { get; }
    /// <summary>Loudness of each frame in dB (of the band energies; only differences matter).</summary>
    public float[] LoudnessDb { get; }
    /// <summary>Spectral centroid of each frame in Hz.</summary>
    public float[] Centroid { get; }

    private OnsetEnvelope(int sampleRate, int frames)
    {
        SampleRate = sampleRate;
        Flux = new float[frames];
        LowFlux = new float[frames];
        HighFlux = new float[frames];
        HighRise = new float[frames];
        LoudnessDb = new float[frames];
        Centroid = new float[frames];
    }

    /// <summary>
    /// How far the flux runs ahead of the onset, in samples (a third of the window): log-compressed
    /// energy jumps as soon as an attack enters the front of the window, before it reaches the
    /// centre (measured on click tracks). It scales with the window, so in seconds with the rate.
    /// </summary>
    public const double LeadSamples = 174;

    /// <summary>How far the flux runs ahead of the onset, in seconds.</summary>
    public double Lead => LeadSamples / SampleRate;

    /// <summary>The time in seconds of the onset a flux peak at this frame marks.</summary>
    public double TimeOf(double frame) => frame / FrameRate + Lead;

    /// <summary>The frame whose flux marks an onset at this time.</summary>
    public int FrameAt(double seconds) => (int)Math.Round((seconds - Lead) * FrameRate);

    /// <param name="progress">told the share done, 0 … 1, now and then.</param>
    public static OnsetEnvelope Compute(float[] samples, int sampleRate, Action<double>? progress = null, CancellationToken cancel = default)
    {
        int frames = Math.Max(1, samples.Length / Hop);
        var env = new OnsetEnvelope(sampleRate, frames);
        int bins = WindowSize / 2;
        int[] bandOf = BandMap(sampleRate, bins, out int lowBands, out int highBand);
        double[] window = HannWindow(WindowSize);
        var fft = new NWaves.Transforms.RealFft(WindowSize);
        var buffer = new float[WindowSize];
        var magnitude = new float[WindowSize / 2 + 1];
        var bands = new double[BandCount];
        var prev = new double[BandCount];
        double prevHighPower = 0;
        double binHz = (double)sampleRate / WindowSize;
        int half = WindowSize / 2;

        for (int t = 0; t < frames; t++)
        {
            if ((t & 1023) == 0)
            {
                cancel.ThrowIfCancellationRequested();
                progress?.Invoke((double)t / frames);
            }
            int start = t * Hop - half;
            for (int i = 0; i < WindowSize; i++)
            {
                int s = start + i;
                buffer[i] = s >= 0 && s < samples.Length ? (float)(samples[s] * window[i]) : 0f;
            }
            fft.MagnitudeSpectrum(buffer, magnitude, false);
            Array.Clear(bands);
            double power = 0, weighted = 0, highPower = 0;
            for (int k = 1; k < bins; k++)
            {
                double m = magnitude[k];
                power += m * m;
                weighted += m * m * k * binHz;
                int b = bandOf[k];
                if (b >= 0) bands[b] += m;
                if (b >= highBand) highPower += m * m;
            }
            double flux = 0, low = 0, high = 0, energy = 0;
            for (int b = 0; b < BandCount; b++)
            {
                double level = Math.Log(1 + 1000 * bands[b]);
                double rise = t == 0 ? 0 : Math.Max(0, level - prev[b]);
                flux += rise;
                if (b < lowBands) low += rise;
                if (b >= highBand) high += rise;
                prev[b] = level;
                energy += bands[b] * bands[b];
            }
            env.Flux[t] = (float)flux;
            env.LowFlux[t] = (float)low;
            env.HighFlux[t] = (float)high;
            env.HighRise[t] = (float)Math.Max(0, highPower - prevHighPower);
            prevHighPower = highPower;
            env.LoudnessDb[t] = (float)(10 * Math.Log10(energy + 1e-12));
            env.Centroid[t] = (float)(power > 1e-12 ? weighted / power : 0);
        }
        double fullSd = Normalise(env.Flux);
        Normalise(env.LowFlux);
        double highSd = Normalise(env.HighFlux);
        env.HighShare = fullSd > 1e-12 ? highSd / fullSd : 0;
        progress?.Invoke(1);
        return env;
    }

    private static double[] HannWindow(int n)
    {
        var w = new double[n];
        for (int i = 0; i < n; i++) w[i] = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / n);
        return w;
    }

    /// <summary>The band of each FFT bin (−1: outside the bands); log-spaced from 40 Hz to 10 kHz.</summary>
    private static int[] BandMap(int sampleRate, int bins, out int lowBands, out int highBand)
    {
        var map = new int[bins];
        double binHz = (double)sampleRate / WindowSize;
        double top = Math.Min(HighestBand, sampleRate / 2.0);
        double ratio = Math.Log(top / LowestBand);
        for (int k = 0; k < bins; k++)
        {
            double hz = k * binHz;
            map[k] = hz < LowestBand || hz >= top ? -1 : Math.Min(BandCount - 1, (int)(Math.Log(hz / LowestBand) / ratio * BandCount));
        }
        lowBands = Math.Max(1, (int)Math.Ceiling(Math.Log(LowBandTop / LowestBand) / ratio * BandCount));
        highBand = Math.Min(BandCount - 1, (int)Math.Ceiling(Math.Log(Math.Min(HighBandBottom, top / 2) / LowestBand) / ratio * BandCount));
        return map;
    }

    /// <summary>Removes a slow moving floor (half a second) and scales to unit standard deviation, which it returns as it was before.</summary>
    private static double Normalise(float[] x)
    {
        if (x.Length == 0) return 0;
        const int radius = 172;
        var floor = new float[x.Length];
        double sum = 0;
        int lo = 0, hi = -1;
        for (int t = 0; t < x.Length; t++)
        {
            while (hi < Math.Min(x.Length - 1, t + radius)) sum += x[++hi];
            while (lo < t - radius) sum -= x[lo++];
            floor[t] = (float)(sum / (hi - lo + 1));
        }
        double sq = 0;
        for (int t = 0; t < x.Length; t++)
        {
            x[t] = Math.Max(0, x[t] - floor[t]);
            sq += (double)x[t] * x[t];
        }
        double sd = Math.Sqrt(sq / x.Length);
        if (sd <= 1e-12) return sd;
        float inv = (float)(1 / sd);
        for (int t = 0; t < x.Length; t++) x[t] *= inv;
        return sd;
    }
}
