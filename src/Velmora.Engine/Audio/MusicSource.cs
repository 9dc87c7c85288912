namespace Velmora.Engine;

/// <summary>
/// The music channel: one clip, played whole from memory. Its position is the game clock: while
/// playing it only moves forward (apart from loop wraps and seeks), smoothly between the mixer's
/// updates, and it describes what the listener hears now (see <see cref="MusicClock"/>).
/// <see cref="Play"/> on a paused source continues where it was paused, on a playing one it does
/// nothing; <see cref="Stop"/> rewinds to the start and releases the clip's decoded samples (they
/// are decoded again on the next play). A clip that does not loop stops at its end, and its
/// position then stays at the end.
/// </summary>
public sealed class MusicSource : Component
{
    private enum State { Stopped, Playing, Paused }

    private readonly MusicPlayhead _playhead = new();
    private readonly Spectrum _spectrum = new();
    private IMusicVoice? _voice;
    private IAudioBackend? _voiceBackend;
    private AudioClip? _clip;
    private State _state;
    private double _heldFrame; // position while not playing
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _mute;
    private bool _loop;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(value, _clip)) return;
            Halt();
            _clip = value;
            _heldFrame = 0;
        }
    }

    public bool Loop
    {
        get => _loop;
        set { _loop = value; _playhead.Loop = value; }
    }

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
        set
        {
            _pitch = Math.Clamp(value, 0.05f, 4f);
            _voice?.SetPitch(_pitch);
        }
    }

    public bool IsPlaying
    {
        get
        {
            Refresh();
            return _state == State.Playing;
        }
    }

    public bool IsPaused => _state == State.Paused;

    /// <summary>The clip's sample rate (frames per second), 0 without a clip.</summary>
    public int SampleRate => _clip?.SampleRate ?? 0;

    /// <summary>The position in sample frames of the clip.</summary>
    public long TimeSamples
    {
        get => (long)Position();
        set => SeekFrame(value);
    }

    /// <summary>The position in seconds (fractional between frames).</summary>
    public double Time
    {
        get => _clip == null ? 0 : Position() / _clip.SampleRate;
        set { if (_clip != null) SeekFrame((long)Math.Round(value * _clip.SampleRate)); }
    }

    private float EffectiveVolume => _mute ? 0f : _volume;

    /// <summary>Starts the clip (from the current position), or continues it when paused.</summary>
    public void Play()
    {
        if (_clip == null) return;
        Refresh();
        if (_state == State.Playing) return;
        if (_state == State.Paused)
        {
            UnPause();
            return;
        }
        if (!_clip.LoadAudioData()) return;
        long start = (long)_heldFrame;
        if (start >= _clip.SampleCount) start = 0;
        var voice = Voice();
        long stream = _playhead.SetSource(_clip.Data, _clip.Channels, _clip.SampleCount, start);
        voice.Start(stream, _clip.Channels, _clip.SampleRate);
        _heldFrame = start;
        _state = State.Playing;
    }

    public void Pause()
    {
        Refresh();
        if (_state != State.Playing || _voice == null) return;
        double frame = Position();
        _voice.Pause();
        // continue from what was heard, not from what the mixer had taken ahead of the speaker
        _playhead.Seek((long)frame);
        _heldFrame = frame;
        _state = State.Paused;
    }

    public void UnPause()
    {
        if (_state != State.Paused || _voice == null) return;
        _voice.Resume(_playhead.Rendered);
        _state = State.Playing;
    }

    /// <summary>Stops, rewinds to the start and releases the clip's decoded samples.</summary>
    public void Stop()
    {
        Halt();
        _heldFrame = 0;
        _clip?.UnloadAudioData();
    }

    /// <summary>
    /// Fills <paramref name="samples"/> (a power of two, 64 … 8192 bins) with the magnitude spectrum
    /// of channel <paramref name="channel"/> just before the current position; zeros when nothing plays.
    /// </summary>
    public void GetSpectrumData(float[] samples, int channel, SpectrumWindow window)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (!Spectrum.IsValidSize(samples.Length))
            throw new ArgumentException("the number of bins must be a power of two from 64 to 8192", nameof(samples));
        var data = _clip?.Data;
        if (_clip == null || data == null || _state == State.Stopped)
        {
            Array.Clear(samples);
            return;
        }
        _spectrum.Compute(data, _clip.Channels, _clip.SampleCount, _loop, (long)Position(), channel, window, samples);
    }

    protected override void Awake()
    {
        AudioSystem.Attach(this);
        _playhead.Loop = _loop;
    }

    protected override void OnDestroy()
    {
        Halt();
        ReleaseVoice();
        AudioSystem.Detach(this);
    }

    /// <summary>Turns a finished clip into a stopped source (called every frame and on reads).</summary>
    internal void Refresh()
    {
        if (_state != State.Playing || _voice == null || _clip == null) return;
        double heard = _voice.Heard(); // first: the silent mixer moves the playhead on when asked
        long end = _playhead.EndStream;
        if (end < 0 || heard < end) return;
        _voice.Stop();
        _state = State.Stopped;
        _heldFrame = _clip.SampleCount;
    }

    /// <summary>Carries the source over to another backend, keeping what it was doing.</summary>
    internal void MoveTo(IAudioBackend backend)
    {
        if (ReferenceEquals(backend, _voiceBackend)) return;
        var state = _state;
        double frame = Position();
        ReleaseVoice();
        _state = State.Stopped;
        _heldFrame = frame;
        if (state == State.Stopped) return;
        Play();
        if (state == State.Paused) Pause();
    }

    private double Position()
    {
        if (_clip == null) return 0;
        if (_state != State.Playing || _voice == null) return _heldFrame;
        double stream = _voice.Heard();
        long whole = (long)Math.Floor(stream);
        long frame = _playhead.ToClipFrame(whole);
        double position = frame + (frame < _clip.SampleCount ? stream - whole : 0);
        return Math.Min(position, _clip.SampleCount);
    }

    private void SeekFrame(long frame)
    {
        if (_clip == null) return;
        frame = Math.Clamp(frame, 0, _clip.SampleCount);
        Refresh();
        if (_state == State.Playing && _voice != null)
        {
            long stream = _playhead.Seek(frame);
            _voice.Seeked(stream);
        }
        else if (_state == State.Paused)
        {
            _playhead.Seek(frame);
        }
        _heldFrame = frame;
    }

    /// <summary>Stops the voice without releasing the clip.</summary>
    private void Halt()
    {
        if (_state != State.Stopped) _voice?.Stop();
        _state = State.Stopped;
        _playhead.SetSource(null, 1, 0, 0);
    }

    private IMusicVoice Voice()
    {
        var backend = AudioSystem.Backend;
        if (_voice != null && ReferenceEquals(backend, _voiceBackend)) return _voice;
        ReleaseVoice();
        _voice = backend.CreateMusicVoice(_playhead);
        _voiceBackend = backend;
        _voice.SetVolume(EffectiveVolume);
        _voice.SetPitch(_pitch);
        return _voice;
    }

    private void ReleaseVoice()
    {
        _voice?.Dispose();
        _voice = null;
        _voiceBackend = null;
    }
}
