using System.Numerics;

namespace Velmora.Engine;

/// <summary>The window a spectrum is taken with.</summary>
public enum SpectrumWindow
{
    Rectangular = 0,
    Hann = 1,
    Blackman = 2,
    BlackmanHarris = 3,
}

/// <summary>
/// Magnitude spectrum of the samples just played: the 2 × bins samples of one channel that end at
/// the current position, windowed, through an FFT, as |X(k)| / Σw for k = 0 … bins − 1 (a full
/// scale sine at a bin's centre reads about 0.5). Reuses its buffers; main loop only.
/// </summary>
internal sealed class Spectrum
{
    private Complex[] _buffer = Array.Empty<Complex>();
    private double[] _window = Array.Empty<double>();
    private SpectrumWindow _windowKind = (SpectrumWindow)(-1);
    private double _windowSum;

    /// <summary>Fills <paramref name="bins"/> (a power of two, 64 … 8192) from the clip samples before frame <paramref name="endFrame"/>.</summary>
    public void Compute(short[] data, int channels, long frames, bool loop, long endFrame, int channel, SpectrumWindow window, float[] bins)
    {
        int size = bins.Length * 2;
        Prepare(size, window);
        channel = Math.Clamp(channel, 0, channels - 1);
        for (int i = 0; i < size; i++)
        {
            long frame = endFrame - size + i;
            if (frame < 0 && loop && frames > 0) frame = ((frame % frames) + frames) % frames;
            double sample = frame >= 0 && frame < frames ? data[frame * channels + channel] * (double)Pcm16.Scale : 0.0;
            _buffer[i] = new Complex(sample * _window[i], 0);
        }
        FftSharp.FFT.Forward(_buffer.AsSpan());
        double scale = _windowSum > 0 ? 1.0 / _windowSum : 0;
        for (int k = 0; k < bins.Length; k++) bins[k] = (float)(_buffer[k].Magnitude * scale);
    }

    private void Prepare(int size, SpectrumWindow window)
    {
        if (_buffer.Length == size && _windowKind == window) return;
        _buffer = new Complex[size];
        _window = new double[size];
        _windowKind = window;
        for (int i = 0; i < size; i++) _window[i] = Weight(window, i, size);
        _windowSum = _window.Sum();
    }

    /// <summary>The window's weight of sample <paramref name="i"/> of <paramref name="n"/>.</summary>
    internal static double Weight(SpectrumWindow window, int i, int n)
    {
        double x = 2 * Math.PI * i / (n - 1);
        return window switch
        {
            SpectrumWindow.Hann => 0.5 - 0.5 * Math.Cos(x),
            SpectrumWindow.Blackman => 0.42 - 0.5 * Math.Cos(x) + 0.08 * Math.Cos(2 * x),
            SpectrumWindow.BlackmanHarris => 0.35875 - 0.48829 * Math.Cos(x) + 0.14128 * Math.Cos(2 * x) - 0.01168 * Math.Cos(3 * x),
            _ => 1.0,
        };
    }

    internal static bool IsValidSize(int bins) => bins >= 64 && bins <= 8192 && (bins & (bins - 1)) == 0;
}
