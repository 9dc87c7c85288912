/*
 * Measures MusicSource.Time against the stopwatch, first on the silent backend and then on a real
 * raylib device. Each test installs a backend with AudioSystem.Use, plays a clip and shuts the
 * audio system down again. Measure serves two of them: it collects pairs of wall and clock
 * readings, fits a straight line through them and returns the figures to assert. The click test
 * samples the clock itself and writes a file of times for comparison with a recording. MeasureFact
 * skips these tests unless an environment variable turns them on.
 */
using System.Diagnostics;
using Velmora.Engine;
using Xunit.Abstractions;
using static Velmora.Engine.Tests.Audio.AudioTestKit;

namespace Velmora.Engine.Tests.Audio;

/// <summary>Runs only when VELMORA_AUDIO_MEASURE=1: ten seconds and more of wall time each.</summary>
public sealed class MeasureFactAttribute : FactAttribute
{
    /// <summary>
    /// xUnit reports a fact as skipped when Skip is not null, so setting it here decides for each
    /// test that carries the attribute. Only the exact value 1 enables them.
    /// </summary>
    public MeasureFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("VELMORA_AUDIO_MEASURE") != "1")
            Skip = "a wall-clock measurement; set VELMORA_AUDIO_MEASURE=1 (the device one needs a PulseAudio sink)";
    }
}

/// <summary>The music clock against the wall clock over a 10 s MP3, on the silent backend and on a real device.</summary>
public class DeviceClockTests(ITestOutputHelper output)
{
    [MeasureFact]
    public void On_the_silent_backend_a_ten_second_mp3_reads_ten_seconds_after_ten_seconds_of_wall_time()
    {
        // Has to come before Measure, whose source plays on whichever backend is current.
        AudioSystem.Use(new SilentAudioBackend(SilentAudioBackend.RealTime));
        var result = Measure(10.0);
        AudioSystem.Shutdown();
        Assert.Equal(10.0, result.ClockAtTen, 0.05);
        Assert.True(result.Monotonic);
    }

    [MeasureFact]
    public void On_a_device_the_clock_runs_in_real_time_smoothly_and_forward()
    {
        var device = RaylibAudioBackend.TryOpen();
        Assert.NotNull(device);
        AudioSystem.Use(device);
        var wait = Stopwatch.StartNew();
        // Gives the device up to six seconds to start taking samples, so that its start-up time
        // does not count as clock error. A reported failure ends the wait early.
        while (wait.Elapsed.TotalSeconds < 6 && !device.IsTakingSamples)
        {
            AudioSystem.Tick();
            Thread.Sleep(5);
            if (device.Failure != null) break;
        }
        output.WriteLine($"device ready after {wait.Elapsed.TotalMilliseconds:0} ms; failure: {device.Failure ?? "none"}");
        Assert.Null(device.Failure);

        var result = Measure(10.0);
        output.WriteLine($"output latency in use: {AudioSystem.OutputLatency * 1000:0.00} ms");
        // A device that fails is replaced by the silent backend during Tick, and that clock could
        // pass the checks below. The name proves the device was still in use at the end, so it
        // must be read before Shutdown.
        Assert.Equal("raylib", AudioSystem.BackendName);
        AudioSystem.Shutdown();

        Assert.True(result.Monotonic);
        // A slope error of 0.002 is a drift of 20 ms over ten seconds.
        Assert.Equal(1.0, result.Slope, 0.002);
        Assert.True(result.WorstResidual < 0.005, $"residual {result.WorstResidual * 1000:0.00} ms");
    }

    /// <summary>
    /// Plays clicks and writes, for each, the monotonic time at which the clock passed it to the file
    /// VELMORA_AUDIO_CLICKS_OUT, to be compared with a recording of the sink's monitor.
    /// </summary>
    [MeasureFact]
    public void On_a_device_the_clock_passes_each_click_when_the_sink_plays_it()
    {
        var outFile = Environment.GetEnvironmentVariable("VELMORA_AUDIO_CLICKS_OUT") ?? "/tmp/velmora-clicks.txt";
        var device = RaylibAudioBackend.TryOpen();
        Assert.NotNull(device);
        AudioSystem.Use(device);
        var wait = Stopwatch.StartNew();
        while (wait.Elapsed.TotalSeconds < 6 && !device.IsTakingSamples) Thread.Sleep(5);
        Thread.Sleep(500);

        const int rate = 44100;
        var data = new float[rate * 10 * 2];
        // Clicks stand half a second apart, from 0.25 s (frame 11025) to 9.25 s (frame 407925), so
        // the last one fits in the ten-second clip. Each lasts 32 frames, about 0.7 ms, in both
        // channels.
        var clicks = Enumerable.Range(0, 19).Select(k => 11025L + k * 22050L).ToArray();
        foreach (var c in clicks)
            for (long i = c; i < c + 32; i++) data[i * 2] = data[i * 2 + 1] = 0.9f;
        var holder = new SceneObject("clicks");
        var music = holder.AddComponent<MusicSource>();
        music.Clip = AudioClip.Create("clicks", data, 2, rate);
        music.Play();
        var times = new List<double>();
        int next = 0;
        double lastT = Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency, lastP = music.TimeSamples;
        while (next < clicks.Length && music.IsPlaying)
        {
            double t = Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
            double p = music.Time * rate;
            // The second condition keeps the division below away from zero when the clock has not
            // moved between two readings.
            if (p >= clicks[next] && p > lastP)
            {
                // Interpolates between the two readings around the click. With lastP 11000, p
                // 11050 and a click at 11025, the time is halfway between lastT and t.
                times.Add(lastT + (clicks[next] - lastP) / (p - lastP) * (t - lastT));
                next++;
            }
            lastT = t;
            lastP = p;
            // Spinning keeps the readings closer together than a sleep would, which keeps the
            // interpolated span short.
            Thread.SpinWait(2000);
        }
        // Round-trip format and invariant culture keep full precision and a decimal point whatever
        // the machine's locale.
        File.WriteAllLines(outFile, times.Select(x => x.ToString("R", System.Globalization.CultureInfo.InvariantCulture)));
        output.WriteLine($"{times.Count} clicks written to {outFile}; latency in use {AudioSystem.OutputLatency * 1000:0.00} ms");
        holder.Destroy();
        AudioSystem.Shutdown();
        Assert.Equal(clicks.Length, times.Count);
    }

    private sealed record Result(double ClockAtTen, double Slope, double WorstResidual, double BiggestStep, bool Monotonic);

    /// <summary>
    /// Plays the ten-second fixture and reads the clock about once a millisecond until 1.5 s past
    /// the given time. The caller must have installed a backend. If the clock never runs, the
    /// averages throw on an empty list.
    /// </summary>
    private Result Measure(double seconds)
    {
        var clip = AudioSystem.LoadClipFromFile(Fixture("tone_10s.mp3"))!;
        var holder = new SceneObject("measure");
        var music = holder.AddComponent<MusicSource>();
        music.Clip = clip;
        var watch = Stopwatch.StartNew();
        music.Play();
        var samples = new List<(double Wall, double Clock)>();
        double last = 0, lastWall = 0, biggestStep = 0, lastTick = 0;
        bool monotonic = true;
        double startWall = double.NaN;
        while (watch.Elapsed.TotalSeconds < seconds + 1.5)
        {
            double wall = watch.Elapsed.TotalSeconds;
            double clock = music.Time;
            if (clock < last) monotonic = false;
            // The wall time at which frame 0 was heard, worked back from the first reading above
            // zero: a clock of 0.010 s at wall time 0.060 s gives 0.050 s.
            if (clock > 0 && double.IsNaN(startWall)) startWall = wall - clock;
            if (last > 0.5 && clock < clip.Length - 0.5) biggestStep = Math.Max(biggestStep, Math.Abs((clock - last) - (wall - lastWall)));
            last = clock;
            lastWall = wall;
            samples.Add((wall, clock));
            // Ticks the audio system at roughly the pace of a 60 Hz game loop, while the clock is
            // read far more often, so jumps between ticks would show.
            if (wall - lastTick > 0.016) { AudioSystem.Tick(); lastTick = wall; }
            Thread.Sleep(1);
        }
        // the clock against wall time, while it runs (after the first audible frame, before the end)
        var running = samples.Where(s => s.Clock > 0.5 && s.Clock < clip.Length - 0.5).ToList();
        double mw = running.Average(s => s.Wall), mc = running.Average(s => s.Clock);
        // Least-squares slope of clock over wall time, taken around both means; 1.0 is real time.
        double slope = running.Sum(s => (s.Wall - mw) * (s.Clock - mc)) / running.Sum(s => (s.Wall - mw) * (s.Wall - mw));
        // Distance from the fitted line, not from the wall clock, so a constant start delay does
        // not count but jitter does.
        double worst = running.Max(s => Math.Abs(s.Clock - (mc + slope * (s.Wall - mw))));
        double atTen = samples.Where(s => s.Wall - startWall <= 10.0).Last().Clock;
        output.WriteLine($"clip {clip.Length:0.0000} s; first frame heard {startWall * 1000:0.0} ms after play");
        output.WriteLine($"clock after 10 s of wall time: {atTen:0.0000} s; slope {slope:0.000000}; worst residual {worst * 1000:0.000} ms; largest difference between a reading's advance and the wall clock's {biggestStep * 1000:0.000} ms; monotonic {monotonic}; {samples.Count} readings");
        holder.Destroy();
        music.Stop();
        return new Result(atTen, slope, worst, biggestStep, monotonic);
    }
}
