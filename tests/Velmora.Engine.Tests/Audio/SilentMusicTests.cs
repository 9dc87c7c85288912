/*
 * Checks the behaviour of MusicSource on the silent backend: its clock, pausing, seeking, looping,
 * pitch and the move between backends. A test installs a backend, through a HeadlessHost or
 * AudioSystem.Use, then makes a source with NewMusic, plays it and compares Time with the time
 * that has passed. With a host, time moves when the host is stepped, so expected positions are
 * simple sums. Tests without a host use real or hand-set time and must destroy their source and
 * shut the static AudioSystem down themselves.
 */
using System.Diagnostics;
using Velmora.Engine;
using static Velmora.Engine.Tests.Audio.AudioTestKit;

namespace Velmora.Engine.Tests.Audio;

/// <summary>The music source on the silent backend, mostly on the headless host's simulated time.</summary>
public class SilentMusicTests
{
    private const float Frame = 1f / 64; // exact in binary, so simulated time adds up exactly

    private static MusicSource NewMusic(AudioClip clip, bool loop = false)
    {
        var music = new SceneObject("music").AddComponent<MusicSource>();
        music.Clip = clip;
        music.Loop = loop;
        return music;
    }

    [Fact]
    public void The_headless_host_uses_the_silent_backend()
    {
        using var host = new HeadlessHost();
        Assert.Equal("silent", AudioSystem.BackendName);
        Assert.True(AudioSystem.IsSilent);
    }

    [Fact]
    public void The_clock_follows_simulated_time_through_uneven_frames_and_never_steps_back()
    {
        using var host = new HeadlessHost();
        var rng = new Random(3);
        // Frames last between 4 and 54 ms; the fixed seed makes the same uneven sequence on each
        // run.
        host.FrameTimeScript = _ => 0.004 + rng.NextDouble() * 0.05;
        var music = NewMusic(SineClip(30));
        music.Play();
        // Starting at -1 lets the first reading be zero without counting as a step back.
        double start = host.SimulatedTime, last = -1;

        for (int i = 0; i < 300; i++)
        {
            host.Step();
            double t = music.Time;
            Assert.True(t >= last, $"the clock went back from {last} to {t}");
            Assert.Equal(host.SimulatedTime - start, t, 6);
            // Both sides are whole frames cut from a fraction, so they may differ by one when the
            // time lies close to a frame boundary.
            Assert.Equal((long)(t * 44100), music.TimeSamples, 1.0);
            last = t;
        }
    }

    [Fact]
    public void The_clock_runs_in_real_time_without_a_host()
    {
        // Brackets: the position read between two stopwatch readings lies between them (relative to Play).
        AudioSystem.Use(new SilentAudioBackend(SilentAudioBackend.RealTime));
        var music = NewMusic(SineClip(5));
        var watch = Stopwatch.StartNew();
        double before = watch.Elapsed.TotalSeconds;
        music.Play();
        double after = watch.Elapsed.TotalSeconds;
        double last = 0;
        while (watch.Elapsed.TotalSeconds < 0.3)
        {
            double r0 = watch.Elapsed.TotalSeconds;
            double t = music.Time;
            double r1 = watch.Elapsed.TotalSeconds;
            // Play happened somewhere between before and after, and the reading between r0 and r1.
            // If Play took from 0 to 1 ms and the reading from 100 to 100.1 ms, the position must
            // lie between 99 and 100.1 ms.
            Assert.InRange(t, r0 - after - 1e-6, r1 - before + 1e-6);
            Assert.True(t >= last);
            last = t;
        }
        music.SceneObject.Destroy();
        AudioSystem.Shutdown();
    }

    [Fact]
    public void A_ten_second_mp3_reports_ten_seconds_after_ten_seconds()
    {
        using var host = new HeadlessHost();
        var clip = AudioSystem.LoadClipFromFile(Fixture("tone_10s.mp3"))!;
        var music = NewMusic(clip);
        music.Play();

        host.RunFor(9.9);
        Assert.Equal(9.9, music.Time, 0.02);
        Assert.True(music.IsPlaying);
        // 10.1 s in total, just past the end of the clip.
        host.RunFor(0.2);
        Assert.Equal(10.0, clip.Length, 0.001);
        Assert.Equal(10.0, music.Time, 0.05);
        Assert.False(music.IsPlaying); // a clip that does not loop stops at its end and stays there
    }

    [Fact]
    public void Pause_holds_the_position_and_resume_continues_from_it()
    {
        using var host = new HeadlessHost(Frame);
        var music = NewMusic(SineClip(10));
        music.Play();
        host.RunFor(1.0);

        music.Pause();
        Assert.False(music.IsPlaying);
        Assert.True(music.IsPaused);
        // Two seconds pass while paused and must add nothing to the position.
        host.RunFor(2.0);
        Assert.Equal(1.0, music.Time, 3);

        music.Play(); // play on a paused source continues
        host.RunFor(0.5);
        Assert.True(music.IsPlaying);
        Assert.Equal(1.5, music.Time, 3);

        // Pausing and resuming with no step between them must lose no time: 1.5 s and another 0.5
        // s make 2.0 s.
        music.Pause();
        music.UnPause();
        host.RunFor(0.5);
        Assert.Equal(2.0, music.Time, 3);
    }

    [Fact]
    public void Stop_rewinds_and_releases_the_samples_and_play_decodes_them_again()
    {
        using var host = new HeadlessHost(Frame);
        var clip = AudioSystem.LoadClipFromFile(Fixture("tone_10s.mp3"))!;
        var music = NewMusic(clip);
        music.Play();
        host.RunFor(1.0);

        music.Stop();
        Assert.False(music.IsPlaying);
        // This clip came from a file, so Stop can drop its samples and decode them later; the
        // frame count must survive for code that asks for the length meanwhile.
        Assert.False(clip.IsLoaded);
        Assert.Equal(0, music.TimeSamples);
        Assert.Equal(441000, clip.SampleCount);

        music.Play();
        // The samples are back by the time Play returns, before the host takes a step.
        Assert.True(clip.IsLoaded);
        host.RunFor(0.25);
        Assert.Equal(0.25, music.Time, 3);
    }

    /// <summary>
    /// After the seek, half a second passes: a playing source moves on by 0.5 s, while a paused or
    /// stopped one stays on the target. For those two, Play must then start from the target and not
    /// from the old position or zero.
    /// </summary>
    [Theory]
    [InlineData("playing", 3.0, 3.5)]
    [InlineData("paused", 3.0, 3.0)]
    [InlineData("stopped", 3.0, 3.0)]
    [InlineData("playing", 0.25, 0.75)] // back in time
    public void Seeking_moves_the_clock_in_every_state(string state, double target, double expectedAfterHalfASecond)
    {
        using var host = new HeadlessHost(Frame);
        var music = NewMusic(SineClip(10));
        music.Play();
        host.RunFor(1.0);
        if (state == "paused") music.Pause();
        if (state == "stopped") music.Stop();

        music.Time = target;
        // Read before the host steps, so the new position must not wait for the next frame.
        Assert.Equal(target, music.Time, 6); // read back at once
        host.RunFor(0.5);
        Assert.Equal(expectedAfterHalfASecond, music.Time, 3);

        if (state != "playing")
        {
            music.Play();
            host.RunFor(0.5);
            Assert.Equal(target + 0.5, music.Time, 3);
        }
    }

    [Fact]
    public void A_looping_clip_wraps_and_a_seek_to_samples_is_exact()
    {
        using var host = new HeadlessHost(Frame);
        var music = NewMusic(SineClip(1.0), loop: true);
        music.Play();

        // Two and a half passes of a one-second clip leave the position at 0.5 s.
        host.RunFor(2.5);
        Assert.True(music.IsPlaying);
        Assert.Equal(0.5, music.Time, 3);

        music.TimeSamples = 12345;
        Assert.Equal(12345, music.TimeSamples);
        // Looping is switched off during playback and must take effect in the current pass. From
        // frame 12345 there are 31755 left, about 0.72 s, so one second is enough to reach the
        // end, where the position stays at 44100 and does not wrap to zero.
        music.Loop = false;
        host.RunFor(1.0);
        Assert.False(music.IsPlaying);
        Assert.Equal(44100, music.TimeSamples);
    }

    [Fact]
    public void Pitch_speeds_the_clock_up_and_down()
    {
        using var host = new HeadlessHost(Frame);
        var music = NewMusic(SineClip(10));
        music.Pitch = 2f;
        music.Play();
        host.RunFor(1.0);
        Assert.Equal(2.0, music.Time, 3);

        // The new pitch counts from here on and does not rescale what was already played: 2.0 s
        // plus one second at half speed is 2.5 s.
        music.Pitch = 0.5f;
        host.RunFor(1.0);
        Assert.Equal(2.5, music.Time, 3);
    }

    [Fact]
    public void Volume_and_mute_are_kept_and_the_sample_rate_and_length_come_from_the_clip()
    {
        using var host = new HeadlessHost();
        var music = NewMusic(SineClip(2, rate: 22050, channels: 1));
        music.Volume = 1.7f;
        music.Mute = true;

        // Volume is limited to 1, so 1.7 reads back as 1.
        Assert.Equal(1f, music.Volume);
        Assert.True(music.Mute);
        Assert.Equal(22050, music.SampleRate);
        Assert.Equal(44100, music.Clip!.SampleCount);
        Assert.Equal(2.0, music.Clip.Length, 9);
    }

    [Fact]
    public void A_source_moves_to_another_backend_and_goes_on_where_it_was()
    {
        var time = new ManualTime();
        AudioSystem.Use(time.Backend());
        var music = NewMusic(SineClip(10));
        music.Play();
        time.Now = 2.0;
        Assert.Equal(2.0, music.Time, 6);

        // The second backend's time starts at 100, unrelated to the first one's 2.0, so the source
        // must carry over its position and not a time stamp. At 101.5 the new backend has run for
        // 1.5 s, which makes 3.5 s of music.
        var other = new ManualTime { Now = 100 };
        AudioSystem.Use(other.Backend());
        Assert.Equal(2.0, music.Time, 6);
        other.Now = 101.5;
        Assert.Equal(3.5, music.Time, 6);
        Assert.True(music.IsPlaying);

        music.SceneObject.Destroy();
        AudioSystem.Shutdown();
    }
}
