/*
 * Tests MusicClock with made-up timestamps, so no sound hardware or waiting is involved. The
 * nested Device hands chunks to OnChunk at jittering times and knows through Heard which frame is
 * audible at a given moment. A test steps time by a millisecond, serves the device up to that time
 * and then reads the clock; this order matters, since a reading should know the chunks requested
 * before it. Times are in seconds here and become stopwatch ticks when passed to the clock.
 */
using System.Diagnostics;
using Velmora.Engine;

namespace Velmora.Engine.Tests.Audio;

/// <summary>
/// The device clock against a simulated device: it plays frame n at t0 + latency + n / rate, and
/// asks for each period in two chunks (512 frames and the rest) at a time that jitters around the
/// period's due time; now and then its requests move to another phase within ±3 ms (the server
/// buffers a little more or less) without the audible timing changing.
/// </summary>
public class MusicClockTests
{
    private const double Rate = 44100;
    /// <summary>
    /// 826 frames last 18.7 ms; they are delivered as chunks of 512 and 314.
    /// </summary>
    private const int Period = 826;
    /// <summary>
    /// Stopwatch ticks per second, as a double so that multiplying by fractions of a second does
    /// not truncate early.
    /// </summary>
    private static readonly double Tick = Stopwatch.Frequency;

    private sealed class Device
    {
        private readonly Random _rng;
        private readonly double _jitter;
        private readonly double _shiftChance;
        private double _phase;
        /// <summary>
        /// Frames delivered so far, which is also the stream position of the next chunk.
        /// </summary>
        public long Handed;
        public double NextRequest;

        public Device(int seed, double jitter, double shiftChance)
        {
            _rng = new Random(seed);
            _jitter = jitter;
            _shiftChance = shiftChance;
            NextRequest = Due(0);
        }

        public double Latency => Period / Rate; // the clock's model: one period

        /// <summary>
        /// When the request for a frame is due. The phase moves requests alone; Heard leaves it
        /// out, so a clock that follows a phase shift drifts away from what is audible.
        /// </summary>
        private double Due(long frame) => frame / Rate + _phase;

        /// <summary>Serves every request due by <paramref name="until"/>.</summary>
        public void RunUntil(double until, MusicClock clock)
        {
            while (NextRequest <= until)
            {
                long at = (long)(NextRequest * Tick);
                clock.OnChunk(Handed, 512, at);
                clock.OnChunk(Handed + 512, Period - 512, at + (long)(0.00002 * Tick));
                Handed += Period;
                if (_rng.NextDouble() < _shiftChance) _phase = (_rng.NextDouble() - 0.5) * 0.006;
                // The due time is computed from the frame total, not from the previous request, so
                // jitter does not add up. The maximum keeps requests at least 1.5 ms apart and
                // thus in order, even after a phase shift backwards.
                NextRequest = Math.Max(NextRequest + 0.0015, Due(Handed) + (_rng.NextDouble() - 0.5) * 2 * _jitter);
            }
        }

        /// <summary>The frame the listener hears at <paramref name="t"/>.</summary>
        public double Heard(double t) => (t - Latency) * Rate;
    }

    [Theory]
    [InlineData(1, 0.0005, 0.0)]
    [InlineData(2, 0.002, 0.0)]
    [InlineData(3, 0.002, 0.02)]
    [InlineData(4, 0.004, 0.05)]
    public void Readings_track_what_is_heard_within_5_ms_and_move_smoothly_forward(int seed, double jitter, double shiftChance)
    {
        var clock = new MusicClock { Rate = Rate };
        var device = new Device(seed, jitter, shiftChance);
        clock.Reset(0);
        double last = 0, worst = 0, biggestStep = 0;

        for (double t = 0; t < 20; t += 0.001)
        {
            device.RunUntil(t, clock);
            double value = clock.Read((long)(t * Tick));
            Assert.True(value >= last, $"went back at {t:0.000} s");
            biggestStep = Math.Max(biggestStep, value - last);
            last = value;
            // Accuracy is judged after half a second, once the clock has had time to settle, while
            // going backwards is a failure from the first reading.
            if (t > 0.5) worst = Math.Max(worst, Math.Abs(value - device.Heard(t)) / Rate);
        }

        Assert.True(worst < 0.005, $"off by {worst * 1000:0.00} ms");
        Assert.True(biggestStep / Rate < 0.003, $"a step of {biggestStep / Rate * 1000:0.00} ms in 1 ms"); // never a jump
        Assert.Equal(Period / Rate, clock.LatencySeconds, 4);
    }

    [Fact]
    public void After_a_reset_the_clock_holds_until_the_device_plays_that_frame()
    {
        var clock = new MusicClock { Rate = Rate };
        var device = new Device(5, 0.001, 0);
        clock.Reset(0);
        for (double t = 0; t < 2; t += 0.001)
        {
            device.RunUntil(t, clock);
            clock.Read((long)(t * Tick));
        }

        // a seek: the mixer's next frame is stream frame Handed, heard one latency later
        long seekStream = device.Handed;
        double seekTime = 2.0;
        clock.Reset(seekStream);
        // Requests up to the seek are served, so the next one carries frame seekStream, and it is
        // heard one latency after that request.
        double heardAt = device.NextRequest + device.Latency;
        for (double t = seekTime; t < 3; t += 0.001)
        {
            device.RunUntil(t, clock);
            double value = clock.Read((long)(t * Tick));
            // Until 2 ms before that moment the reading must equal the seek target exactly. From
            // 0.3 s after it, the clock must be within 5 ms, or 220 frames, of what is heard.
            if (t < heardAt - 0.002) Assert.Equal(seekStream, value);
            if (t > heardAt + 0.3) Assert.Equal(device.Heard(t), value, Rate * 0.005);
        }
    }

    [Fact]
    public void A_stalled_device_stops_the_clock_at_the_last_frame_it_took()
    {
        var clock = new MusicClock { Rate = Rate };
        var device = new Device(6, 0.001, 0);
        clock.Reset(0);
        for (double t = 0; t < 1; t += 0.001)
        {
            device.RunUntil(t, clock);
            clock.Read((long)(t * Tick));
        }

        // A clock that only extrapolated would be four seconds ahead here. It must stop no later
        // than the last frame handed over and at most two periods, 1652 frames, before it.
        double later = clock.Read((long)(5.0 * Tick)); // four seconds without a request

        Assert.True(later <= device.Handed);
        Assert.True(later >= device.Handed - 2 * Period);
    }

    [Fact]
    public void A_device_that_takes_samples_far_too_fast_cannot_run_the_clock_ahead_of_real_time()
    {
        var clock = new MusicClock { Rate = Rate };
        clock.Reset(0);
        long handed = 0;
        for (double t = 0; t < 1; t += 0.001)
        {
            // Hands over 51200 frames, about 1.16 s of music, in each millisecond. The clock must
            // be held to elapsed time plus its slack, with one frame allowed for rounding.
            for (int i = 0; i < 100; i++) clock.OnChunk(handed + i * 512, 512, (long)((t + i * 1e-5) * Tick));
            handed += 100 * 512;
            double value = clock.Read((long)(t * Tick));
            Assert.True(value <= (t + MusicClock.SlackSeconds) * Rate + 1, $"{value / Rate:0.000} s of music after {t:0.000} s");
        }
    }

    [Fact]
    public void A_frozen_clock_reads_the_same_until_reset()
    {
        var clock = new MusicClock { Rate = Rate };
        var device = new Device(7, 0.001, 0);
        clock.Reset(0);
        for (double t = 0; t < 1; t += 0.001)
        {
            device.RunUntil(t, clock);
            clock.Read((long)(t * Tick));
        }
        double paused = clock.Read((long)(1.0 * Tick));
        clock.Freeze();
        // Chunks keep arriving for half a second after the freeze, and none of them may move the
        // reading.
        device.RunUntil(1.5, clock);

        Assert.Equal(paused, clock.Read((long)(1.5 * Tick)));
    }
}
