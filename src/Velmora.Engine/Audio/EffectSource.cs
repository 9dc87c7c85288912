namespace Velmora.Engine;

/// <summary>
/// A sound-effect channel: plays one clip at a time, any number of channels at once. A looping
/// channel starts its clip again when it ends (checked every frame).
/// </summary>
public sealed class EffectSource : Component
{
    private IEffectVoice? _voice;
    private IAudioBackend? _voiceBackend;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _mute;
    private bool _wantsLoop; // started and not stopped, with Loop set
    private bool _paused;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    /// <summary>0 … 1.</summary>
    public float Volume
    {
        get => _volume;
        set { _volume = Math.Clamp(value, 0f, 1f); _voice?.SetVolume(EffectiveVolume); }
    }

    public bool Mute
    {
        get => _mute;
        set { _mute = value; _voice?.SetVolume(EffectiveVolume); }
    }

    /// <summary>Playback speed and pitch together (1 normal), 0.05 … 4.</summary>
    public float Pitch
    {
        get => _pitch;
        set { _pitch = Math.Clamp(value, 0.05f, 4f); _voice?.SetPitch(_pitch); }
    }

    public bool IsPlaying => _voice != null && ReferenceEquals(_voiceBackend, AudioSystem.CurrentBackend) && _voice.IsPlaying;

    private float EffectiveVolume => _mute ? 0f : _volume;

    /// <summary>Plays <see cref="Clip"/> from its start.</summary>
    public void Play()
    {
        if (Clip == null) return;
        Voice().Play(Clip, EffectiveVolume, _pitch);
        _wantsLoop = Loop;
        _paused = false;
    }

    public void Stop()
    {
        _wantsLoop = false;
        _paused = false;
        _voice?.Stop();
    }

    public void Pause()
    {
        if (!IsPlaying) return;
        _voice!.Pause();
        _paused = true;
    }

    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        _voice?.Resume();
    }

    protected override void Awake() => AudioSystem.Attach(this);

    protected override void OnDestroy()
    {
        ReleaseVoice();
        AudioSystem.Detach(this);
    }

    internal void Refresh()
    {
        if (!_wantsLoop || _paused || !Loop || Clip == null || _voice == null || _voice.IsPlaying) return;
        _voice.Play(Clip, EffectiveVolume, _pitch);
    }

    /// <summary>The backend changed: effects are short, so a playing one is simply dropped.</summary>
    internal void MoveTo(IAudioBackend backend)
    {
        if (!ReferenceEquals(backend, _voiceBackend)) ReleaseVoice();
    }

    private IEffectVoice Voice()
    {
        var backend = AudioSystem.Backend;
        if (_voice != null && ReferenceEquals(backend, _voiceBackend)) return _voice;
        ReleaseVoice();
        _voice = backend.CreateEffectVoice();
        _voiceBackend = backend;
        return _voice;
    }

    private void ReleaseVoice()
    {
        _voice?.Dispose();
        _voice = null;
        _voiceBackend = null;
    }
}
