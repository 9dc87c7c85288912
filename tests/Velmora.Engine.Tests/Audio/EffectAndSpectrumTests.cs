/*
 * Checks short sound effects and the spectrum of playing music, both on a headless host whose time
 * is simulated. EffectTests steps the host by exact amounts and reads IsPlaying to see when voices
 * end, pause, loop or are used again. SpectrumTests plays generated sines whose frequency falls
 * exactly on a bin, so the expected height and position can be worked out by hand. The host must
 * be created before a source plays, because stepping it is what moves playback on.
 */
using Velmora.Engine;
using static Velmora.Engine.Tests.Audio.AudioTestKit;

namespace Velmora.Engine.Tests.Audio;

public class EffectTests
{
    /// <summary>
    /// A power of two is exact in binary, so 0.375 s is exactly 24 frames and steps add up without
    /// rounding.
    /// </summary>
    private const float Frame = 1f / 64;

    private static EffectSource NewEffect(AudioClip clip)
    {
        var effect = new SceneObject("fx").AddComponent<EffectSource>();
        effect.Clip = clip;
        return effect;
    }

    [Fact]
    public void Many_effects_play_at_once_and_each_ends_after_its_own_length()
    {
        using var host = new HeadlessHost(Frame);
        var effects = new[] { 0.25, 0.5, 1.0 }.Select(s => NewEffect(SineClip(s))).ToArray();
        foreach (var e in effects) e.Play();
        Assert.All(effects, e => Assert.True(e.IsPlaying));

        // Readings fall at 0.375, 0.625 and 1.125 s in total, each between two clip lengths, so
        // that no check depends on the very frame in which a clip ends.
        host.RunFor(0.375);
        Assert.Equal(new[] { false, true, true }, effects.Select(e => e.IsPlaying));
        host.RunFor(0.25);
        Assert.Equal(new[] { false, false, true }, effects.Select(e => e.IsPlaying));
        host.RunFor(0.5);
        Assert.All(effects, e => Assert.False(e.IsPlaying));
    }

    [Fact]
    public void Stop_pause_and_resume_of_an_effect()
    {
        using var host = new HeadlessHost(Frame);
        var effect = NewEffect(SineClip(0.5));
        effect.Play();
        host.RunFor(0.25);
        effect.Pause();
        Assert.False(effect.IsPlaying);
        // Longer than the whole clip: an effect that kept running through its pause would be over
        // by now.
        host.RunFor(1.0);
        effect.UnPause();
        Assert.True(effect.IsPlaying);
        host.RunFor(0.125);
        Assert.True(effect.IsPlaying);
        host.RunFor(0.25);
        Assert.False(effect.IsPlaying); // 0.25 s before the pause and 0.25 s after it

        effect.Play();
        effect.Stop();
        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void A_looping_effect_starts_again_and_a_paused_one_waits()
    {
        using var host = new HeadlessHost(Frame);
        var effect = NewEffect(SineClip(0.25));
        effect.Loop = true;
        effect.Play();
        // Four lengths of the clip, so it is still playing only if it started again.
        host.RunFor(1.0);
        Assert.True(effect.IsPlaying);

        effect.Pause();
        host.RunFor(1.0);
        Assert.False(effect.IsPlaying);
        effect.Stop();
        host.RunFor(0.5);
        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void One_shot_clips_reuse_idle_voices()
    {
        using var host = new HeadlessHost(Frame);
        var clip = SineClip(0.25);
        AudioSystem.PlayClip(clip, 0.5f);
        AudioSystem.PlayClip(clip, 0.5f);
        Assert.Equal(2, AudioSystem.OneShotVoiceCount);

        // Both voices have finished after 0.5 s, so the next two plays take them over and the
        // count stays at 2. The null clip takes no voice. The last play finds both busy and adds a
        // third.
        host.RunFor(0.5);
        AudioSystem.PlayClip(clip, 1f);
        AudioSystem.PlayClip(clip, 1f);
        AudioSystem.PlayClip(null, 1f);
        Assert.Equal(2, AudioSystem.OneShotVoiceCount);
        AudioSystem.PlayClip(clip, 1f);
        Assert.Equal(3, AudioSystem.OneShotVoiceCount);
    }
}

public class SpectrumTests
{
    private const int Rate = 44100;

    [Theory]
    [InlineData(10, 0.8f)]
    [InlineData(40, 0.5f)]
    [InlineData(100, 0.2f)]
    public void A_sine_on_a_bin_reads_half_its_amplitude_there_and_almost_nothing_far_away(int bin, float amplitude)
    {
        using var host = new HeadlessHost(1f / 64);
        // Bins are 44100 / 256 = 172.27 Hz apart, so bin 10 is 1722.7 Hz. A tone between two bins
        // would spread over both and miss the expected height.
        double hz = bin * (double)Rate / 256;
        var music = new SceneObject("m").AddComponent<MusicSource>();
        music.Clip = AudioClip.Create("sine", Sine(2, Rate, 2, hz, amplitude), 2, Rate);
        music.Play();
        host.RunFor(0.5);
        var bins = new float[128];

        music.GetSpectrumData(bins, 0, SpectrumWindow.BlackmanHarris);

        // Half the amplitude: 0.8 must read 0.4, within 0.02.
        Assert.Equal(amplitude / 2, bins[bin], 0.02);
        Assert.Equal(bin, Array.IndexOf(bins, bins.Max()));
        // The window widens a pure tone to about four bins on either side, so those are left out.
        for (int k = 0; k < 128; k++)
            if (Math.Abs(k - bin) > 4) Assert.True(bins[k] < 1e-3, $"bin {k} reads {bins[k]}");
    }

    [Fact]
    public void The_spectrum_is_of_the_samples_just_played()
    {
        using var host = new HeadlessHost(1f / 64);
        var data = new float[Rate * 2 * 2];
        var tone = Sine(1, Rate, 2, 20 * (double)Rate / 256, 0.6f);
        // The offset counts interleaved values: 44100 frames of two channels are 88200 values, or
        // one second.
        Array.Copy(tone, 0, data, Rate * 2, tone.Length); // silence for a second, then the tone
        var music = new SceneObject("m").AddComponent<MusicSource>();
        music.Clip = AudioClip.Create("late tone", data, 2, Rate);
        var bins = new float[128];

        music.GetSpectrumData(bins, 0, SpectrumWindow.BlackmanHarris);
        Assert.All(bins, v => Assert.Equal(0f, v)); // stopped

        music.Play();
        host.RunFor(0.5);
        music.GetSpectrumData(bins, 0, SpectrumWindow.BlackmanHarris);
        Assert.True(bins.Max() < 1e-6);

        // Playback is now at 1.5 s, well inside the tone, where an amplitude of 0.6 reads 0.3 in
        // bin 20.
        host.RunFor(1.0);
        music.GetSpectrumData(bins, 0, SpectrumWindow.BlackmanHarris);
        Assert.Equal(0.3, bins[20], 0.02);
    }

    /// <summary>
    /// Zero is empty, 100 is no power of two, and 16384 is one but lies above the range. The source
    /// has no clip, so the count is checked even when there is nothing to analyse.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(100)]
    [InlineData(16384)]
    public void The_number_of_bins_must_be_a_power_of_two_in_range(int count)
    {
        var music = new SceneObject("m").AddComponent<MusicSource>();
        Assert.Throws<ArgumentException>(() => music.GetSpectrumData(new float[count], 0, SpectrumWindow.BlackmanHarris));
    }

    [Fact]
    public void The_blackman_harris_window_has_its_textbook_shape()
    {
        Assert.Equal(0.00006, Spectrum.Weight(SpectrumWindow.BlackmanHarris, 0, 256), 5);
        // With an odd length of 257, index 128 is the exact centre, where the window's terms add
        // up to 1.
        Assert.Equal(1.0, Spectrum.Weight(SpectrumWindow.BlackmanHarris, 128, 257), 6);
        // Index i mirrors length - 1 - i, so 10 pairs with 245 in a window of 256.
        Assert.Equal(Spectrum.Weight(SpectrumWindow.BlackmanHarris, 10, 256), Spectrum.Weight(SpectrumWindow.BlackmanHarris, 245, 256), 12);
    }
}
