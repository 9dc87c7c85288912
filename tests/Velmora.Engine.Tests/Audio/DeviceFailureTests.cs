using Velmora.Engine;
using static Velmora.Engine.Tests.Audio.AudioTestKit;

namespace Velmora.Engine.Tests.Audio;

/// <summary>A sound device that fails while the game plays: the music moves to the silent backend, logged, and goes on.</summary>
public class DeviceFailureTests
{
    /// <summary>A device that works until told it has stalled (as a sink that stops taking samples).</summary>
    private sealed class FailingDevice(SilentAudioBackend inner) : IAudioBackend
    {
        public string? Failure { get; set; }
        public string Name => "failing";
        public bool IsSilent => false;
        public double OutputLatency => 0;
        public IMusicVoice CreateMusicVoice(MusicPlayhead playhead) => inner.CreateMusicVoice(playhead);
        public IEffectVoice CreateEffectVoice() => inner.CreateEffectVoice();
        public void Tick() => inner.Tick();
        public void Dispose() => inner.Dispose();
    }

    [Fact]
    public void A_device_that_stops_half_way_is_replaced_by_the_silent_backend_and_the_music_goes_on()
    {
        var time = new ManualTime();
        var device = new FailingDevice(time.Backend());
        AudioSystem.Use(device);
        using var errors = new LogCapture();
        var music = new SceneObject("music").AddComponent<MusicSource>();
        music.Clip = SineClip(10);
        music.Play();
        time.Now = 2.0;
        AudioSystem.Tick();
        Assert.Same(device, AudioSystem.CurrentBackend);

        device.Failure = "the audio device stopped taking samples";
        AudioSystem.Tick();

        Assert.True(AudioSystem.CurrentBackend!.IsSilent);
        Assert.Contains(errors.Errors, e => e.Contains("the audio device stopped taking samples; switching to the silent backend"));
        Assert.True(music.IsPlaying);
        Assert.InRange(music.Time, 1.9, 2.1); // the song goes on where it was, on the silent clock
        music.SceneObject.Destroy();
        AudioSystem.Shutdown();
    }
}
