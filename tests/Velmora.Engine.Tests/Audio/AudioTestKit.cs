using System.Runtime.CompilerServices;
using Velmora.Engine;

namespace Velmora.Engine.Tests.Audio;

/// <summary>Fixtures, generated sounds and log capture for the audio tests.</summary>
internal static class AudioTestKit
{
    /// <summary>A file of the committed fixtures (found beside this source file).</summary>
    public static string Fixture(string name, [CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "fixtures", name);

    /// <summary>A sine of <paramref name="seconds"/> (interleaved, same on every channel).</summary>
    public static float[] Sine(double seconds, int rate, int channels, double hz, float amplitude = 0.5f)
    {
        int frames = (int)Math.Round(seconds * rate);
        var data = new float[frames * channels];
        for (int i = 0; i < frames; i++)
        {
            float v = amplitude * (float)Math.Sin(2 * Math.PI * hz * i / rate);
            for (int c = 0; c < channels; c++) data[i * channels + c] = v;
        }
        return data;
    }

    public static AudioClip SineClip(double seconds, int rate = 44100, int channels = 2, double hz = 440) =>
        AudioClip.Create("sine", Sine(seconds, rate, channels, hz), channels, rate);

    /// <summary>A 16-bit PCM WAV file of <paramref name="samples"/>.</summary>
    public static byte[] Wav(float[] samples, int channels, int rate)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        int dataBytes = samples.Length * 2;
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)channels);
        w.Write(rate); w.Write(rate * channels * 2); w.Write((short)(channels * 2)); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes);
        foreach (var s in samples) w.Write((short)Math.Clamp(s * 32767f, -32768f, 32767f));
        w.Flush();
        return ms.ToArray();
    }

    public static string TempDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "velmora-audio-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds, giving background work up to 10 s of wall time.</summary>
    public static bool RunUntilInRealTime(HeadlessHost host, Func<bool> condition)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > 10) return false;
            host.Step();
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Collects error lines while alive.</summary>
    public sealed class Errors : IDisposable
    {
        private readonly IDisposable _sink;
        public readonly List<string> Lines = new();
        public Errors() => _sink = Log.AddSink((level, line) => { if (level == LogLevel.Error) lock (Lines) Lines.Add(line); });
        public void Dispose() => _sink.Dispose();
    }

    /// <summary>A silent backend whose time the test sets.</summary>
    public sealed class ManualTime
    {
        public double Now { get; set; }
        public SilentAudioBackend Backend() => new(() => Now);
    }
}
