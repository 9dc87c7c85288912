using System.Diagnostics;
using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using Velmora.Engine;

namespace Velmora.Benchmarks;

/// <summary>What the game pays for its music clock every frame, for the spectrum bars, and for decoding a song.</summary>
[MemoryDiagnoser]
public class AudioBenchmarks
{
    private MusicSource _music = null!;
    private MusicClock _clock = null!;
    private byte[] _threeMinuteMp3 = null!;
    private readonly float[] _bins = new float[128];
    private long _ticks;

    private static string Fixture([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "../../tests/Velmora.Engine.Tests/Audio/fixtures/tone_10s.mp3"));

    [GlobalSetup]
    public void Setup()
    {
        AudioSystem.Use(new SilentAudioBackend(SilentAudioBackend.RealTime));
        var rate = 44100;
        var data = new float[rate * 60 * 2];
        for (int i = 0; i < data.Length; i++) data[i] = (float)Math.Sin(i * 0.01);
        _music = new SceneObject("music").AddComponent<MusicSource>();
        _music.Clip = AudioClip.Create("minute", data, 2, rate);
        _music.Loop = true;
        _music.Play();

        // the device clock with a burst every period, as the mixer thread would report it
        _clock = new MusicClock { Rate = rate };
        _clock.Reset(0);
        _ticks = Stopwatch.GetTimestamp();
        _clock.OnChunk(0, 826, _ticks);

        // eighteen copies of a 10 s song: three minutes of 44.1 kHz stereo MP3 frames
        var ten = File.ReadAllBytes(Fixture());
        _threeMinuteMp3 = Enumerable.Repeat(ten, 18).SelectMany(b => b).ToArray();
    }

    [GlobalCleanup]
    public void Cleanup() => AudioSystem.Shutdown();

    [Benchmark(Description = "music clock: MusicSource.Time (silent backend)")]
    public double ReadMusicTime() => _music.Time;

    [Benchmark(Description = "music clock: MusicSource.TimeSamples (silent backend)")]
    public long ReadTimeSamples() => _music.TimeSamples;

    [Benchmark(Description = "music clock: device model read with a new burst")]
    public double ReadDeviceClock()
    {
        _ticks += 18_730_000 * Stopwatch.Frequency / 1_000_000_000; // one period later
        _clock.OnChunk((long)_clock.Read(_ticks) + 826, 826, _ticks);
        return _clock.Read(_ticks);
    }

    [Benchmark(Description = "spectrum: 128 bins, Blackman-Harris")]
    public float Spectrum()
    {
        _music.GetSpectrumData(_bins, 0, SpectrumWindow.BlackmanHarris);
        return _bins[10];
    }

    [Benchmark(Description = "decode a 3-minute MP3 (44.1 kHz stereo, 64 kbps)")]
    public int DecodeThreeMinuteMp3() => AudioDecoder.Decode(_threeMinuteMp3, ".mp3", "3 min")!.Samples.Length;
}
