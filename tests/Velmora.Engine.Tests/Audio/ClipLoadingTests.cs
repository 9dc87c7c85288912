/*
 * Checks how audio files become AudioClip objects: by file path, by resource path and in the
 * background. The tests load an encoded fixture or a sound built on the spot, then compare frame
 * counts, rates and sample values with known numbers. SampleCount counts frames, while Sample
 * takes an index into interleaved channel values, so a frame index is multiplied by Channels
 * before it is used. A direct load that fails must return null and log an error, not throw. The
 * resource root is static state, so the test that changes it puts it back.
 */
using EngineResources = Velmora.Engine.Resources;
using Velmora.Engine;
using static Velmora.Engine.Tests.Audio.AudioTestKit;

namespace Velmora.Engine.Tests.Audio;

public class ClipLoadingTests
{
    [Theory]
    [InlineData("tone_1s_44k_stereo.mp3", 44100, 2, 44100)]
    [InlineData("tone_1s_22k_mono.mp3", 22050, 1, 22050)]
    [InlineData("tone_10s.mp3", 44100, 2, 441000)]
    [InlineData("tone_1s.ogg", 44100, 1, 44100)]
    public void A_file_reports_its_true_length_and_sample_rate(string fixture, int rate, int channels, long frames)
    {
        var clip = AudioSystem.LoadClipFromFile(Fixture(fixture));

        Assert.NotNull(clip);
        Assert.Equal(rate, clip.SampleRate);
        Assert.Equal(channels, clip.Channels);
        // Frames, not single values: one second of stereo at 44100 Hz is 44100 here, although it
        // holds 88200 values.
        Assert.Equal(frames, clip.SampleCount);
        Assert.Equal(frames / (double)rate, clip.Length, 9);
    }

    [Theory]
    [InlineData("tone_1s_44k_stereo.mp3")]
    [InlineData("tone_1s_22k_mono.mp3")]
    public void The_encoders_delay_and_padding_are_cut_so_the_tone_fills_the_clip(string fixture)
    {
        var clip = AudioSystem.LoadClipFromFile(Fixture(fixture))!;
        int window = clip.SampleRate / 250; // 4 ms

        // A 0.5 amplitude sine has an RMS of 0.35; untrimmed, the first and last ~50 ms are silent.
        Assert.True(Rms(clip, 0, window) > 0.2, "the clip starts with silence");
        // The window ends exactly on the last frame, so padding left at the tail lowers this RMS
        // directly. It is 176 frames long at 44100 Hz and 88 at 22050 Hz.
        Assert.True(Rms(clip, clip.SampleCount - window, window) > 0.2, "the clip ends with silence");
    }

    [Fact]
    public void A_shipped_song_starts_on_its_first_beat_and_keeps_its_encoded_length()
    {
        // song 1001's kick falls on beat 0 at time 0; the decoder plays the header frame as 26 ms of
        // silence, which once put every beat of the music 26 ms behind the level
        string root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Velmora.slnx"))) root = Path.GetDirectoryName(root)!;
        // By now root is the folder that holds Velmora.slnx, reached by climbing from the test's
        // output folder, so the song is read from the source tree and not from the fixtures.
        var clip = AudioSystem.LoadClipFromFile(Path.Combine(root, "src/Velmora.Game/resources/Audios/song/new_1001.mp3"))!;
        // Counts frames until the first channel reaches 0.05 in size; the factor Channels turns
        // the frame number into an index of interleaved values.
        long first = 0;
        while (Math.Abs(clip.Sample(first * clip.Channels)) < 0.05) first++;
        // An uncut header frame would put the first beat at about 0.026 s, thirteen times this
        // limit.
        Assert.InRange(first / (double)clip.SampleRate, 0, 0.002);
        Assert.Equal(3338L * 1152 - 576 - 987, clip.SampleCount); // frames × 1152 less the encoder's delay and padding
    }

    /// <summary>
    /// Root mean square of the first channel over the given number of frames, starting at frame
    /// from. The range must lie inside the clip. A sine of amplitude 0.5 has a mean square of
    /// 0.125, which gives 0.35.
    /// </summary>
    private static double Rms(AudioClip clip, long from, int frames)
    {
        double sum = 0;
        for (long i = from; i < from + frames; i++) sum += clip.Sample(i * clip.Channels) * (double)clip.Sample(i * clip.Channels);
        return Math.Sqrt(sum / frames);
    }

    [Fact]
    public void A_wav_made_here_decodes_sample_for_sample()
    {
        var dir = TempDir();
        var samples = Sine(0.25, 8000, 2, 250);
        File.WriteAllBytes(Path.Combine(dir, "t.wav"), Wav(samples, 2, 8000));

        var clip = AudioSystem.LoadClipFromFile(Path.Combine(dir, "t.wav"))!;

        Assert.Equal(2000, clip.SampleCount);
        Assert.Equal(8000, clip.SampleRate);
        // A step of 97 is odd, so the checks alternate between left and right and would catch
        // swapped channels; 42 of the 4000 values are compared.
        for (int i = 0; i < samples.Length; i += 97) Assert.Equal(samples[i], clip.Sample(i), 3);
    }

    /// <summary>
    /// Each format is written with its own sample rate, 8000 for wav, 44100 for ogg and 22050 for
    /// mp3, so the rate of the loaded clip tells which file was picked.
    /// </summary>
    [Theory]
    [InlineData("btn.wav|btn.ogg|btn.mp3", 8000)]
    [InlineData("btn.ogg|btn.mp3", 44100)]
    [InlineData("btn.mp3", 22050)]
    public void A_resource_path_is_looked_up_as_wav_then_ogg_then_mp3(string present, int expectedRate)
    {
        var root = TempDir();
        Directory.CreateDirectory(Path.Combine(root, "Audios"));
        foreach (var name in present.Split('|'))
        {
            var target = Path.Combine(root, "Audios", name);
            if (name.EndsWith(".wav")) File.WriteAllBytes(target, Wav(Sine(0.1, 8000, 1, 400), 1, 8000));
            if (name.EndsWith(".ogg")) File.Copy(Fixture("tone_1s.ogg"), target);
            if (name.EndsWith(".mp3")) File.Copy(Fixture("tone_1s_22k_mono.mp3"), target);
        }
        // Root is shared by the whole process; without the restore in finally, later tests would
        // look for their resources in this temporary folder.
        var before = EngineResources.Root;
        EngineResources.Root = root;
        try
        {
            var clip = EngineResources.Load<AudioClip>("Audios/btn");
            Assert.NotNull(clip);
            Assert.Equal(expectedRate, clip.SampleRate);
            Assert.Same(clip, EngineResources.Load<AudioClip>("Audios/btn")); // short clips are kept
        }
        finally { EngineResources.Root = before; }
    }

    /// <summary>
    /// Null content means the file is not created at all. The others fail at different depths: no
    /// bytes, random bytes, plain text, a WAV cut after 44 bytes, an MP3 cut after 300, and RIFF
    /// and WAVE tags followed by junk.
    /// </summary>
    public static TheoryData<string, byte[]?> BadFiles => new()
    {
        { "missing.mp3", null },
        { "empty.mp3", Array.Empty<byte>() },
        { "noise.mp3", Noise(5000) },
        { "text.ogg", "this is not a sound at all, only words"u8.ToArray() },
        { "header-only.wav", Wav(Sine(0.5, 8000, 1, 300), 1, 8000)[..44] },
        { "cut.mp3", File.ReadAllBytes(Fixture("tone_1s_44k_stereo.mp3"))[..300] },
        { "fake-riff.wav", "RIFF\x10\0\0\0WAVEjunkjunkjunkjunk"u8.ToArray() },
    };

    /// <summary>
    /// The fixed seed gives the same bytes on each run, so a decoder that fails on them does so
    /// repeatably.
    /// </summary>
    private static byte[] Noise(int n)
    {
        var b = new byte[n];
        new Random(7).NextBytes(b);
        return b;
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_missing_or_corrupt_file_gives_none_and_an_error(string name, byte[]? content)
    {
        var dir = TempDir();
        var path = Path.Combine(dir, name);
        if (content != null) File.WriteAllBytes(path, content);
        // Must exist before the load, since it has to be listening when the error is logged.
        using var errors = new Errors();

        var clip = AudioSystem.LoadClipFromFile(path);

        Assert.Null(clip);
        Assert.NotEmpty(errors.Lines);
    }

    [Fact]
    public void A_missing_resource_gives_none_and_an_error()
    {
        using var errors = new Errors();
        Assert.Null(EngineResources.Load<AudioClip>("Audios/does_not_exist"));
        Assert.Contains(errors.Lines, l => l.Contains("Audios/does_not_exist"));
    }

    [Fact]
    public void A_background_load_completes_on_the_main_loop_in_a_later_frame()
    {
        using var host = new HeadlessHost();
        AudioClip? loaded = null;
        bool done = false, missingDone = false;
        // -1 is no managed thread's id, so the later comparison cannot pass unless the callback
        // ran.
        int mainThread = Environment.CurrentManagedThreadId, calledOn = -1;
        string? reason = null;

        AudioSystem.LoadClipFromFileAsync(Fixture("tone_1s_44k_stereo.mp3"), clip =>
        {
            loaded = clip;
            done = true;
            calledOn = Environment.CurrentManagedThreadId;
        });
        AudioSystem.LoadClipFromFileAsync("/nonexistent/x.mp3", (clip, why) => { missingDone = clip == null; reason = why; });
        // The callback must not run inside the call that starts the load, even if decoding is
        // quick.
        Assert.False(done);

        // Waits in real time because the loading does not follow the host's simulated clock; the
        // callbacks arrive while the host is being stepped.
        Assert.True(RunUntilInRealTime(host, () => done && missingDone));
        Assert.Equal(mainThread, calledOn);
        Assert.Equal(44100, loaded!.SampleCount);
        Assert.Contains("does not exist", reason);
    }

    [Fact]
    public void Unloading_keeps_the_length_and_loading_decodes_again()
    {
        var clip = AudioSystem.LoadClipFromFile(Fixture("tone_1s_22k_mono.mp3"))!;

        Assert.True(clip.UnloadAudioData());
        Assert.False(clip.IsLoaded);
        Assert.Equal(22050, clip.SampleCount);
        Assert.True(clip.LoadAudioData());
        Assert.True(clip.IsLoaded);
        // The clip is mono, so the decoded array has one value per frame.
        Assert.Equal(22050, clip.Data!.Length);

        var made = SineClip(0.1);
        Assert.False(made.UnloadAudioData()); // nothing to decode it from again
        Assert.True(made.IsLoaded);
    }
}
