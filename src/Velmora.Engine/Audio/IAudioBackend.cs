namespace Velmora.Engine;

/// <summary>
/// Where sound goes: an audio device, or nowhere (the silent backend). Sources talk to voices made
/// by the backend; the backend is chosen by <see cref="AudioSystem"/>. Main loop only, except where
/// a member says otherwise.
/// </summary>
internal interface IAudioBackend : IDisposable
{
    string Name { get; }

    /// <summary>True when nothing is heard (no device).</summary>
    bool IsSilent { get; }

    /// <summary>Why the backend cannot go on (a device that stalled or is not real), or none while it works.</summary>
    string? Failure { get; }

    /// <summary>Seconds between a frame reaching the mixer and the listener (0 when silent).</summary>
    double OutputLatency { get; }

    IMusicVoice CreateMusicVoice(MusicPlayhead playhead);

    IEffectVoice CreateEffectVoice();

    /// <summary>Once per frame on the main loop.</summary>
    void Tick();
}

/// <summary>The backend side of a music source: pulls frames from the playhead and knows what is heard.</summary>
internal interface IMusicVoice : IDisposable
{
    /// <summary>Starts pulling from stream frame <paramref name="stream"/> (the playhead is already there).</summary>
    void Start(long stream, int channels, int sampleRate);

    /// <summary>Stops pulling; nothing more is handed to the mixer until <see cref="Resume"/>.</summary>
    void Pause();

    /// <summary>Pulls again; the clock holds at <paramref name="stream"/> until it is heard.</summary>
    void Resume(long stream);

    /// <summary>The playhead was moved: the clock holds at <paramref name="stream"/> until it is heard.</summary>
    void Seeked(long stream);

    void Stop();

    /// <summary>The stream frame the listener hears now (fractional; never less than an earlier reading while pulling).</summary>
    double Heard();

    void SetVolume(float volume);

    void SetPitch(float pitch);
}

/// <summary>The backend side of an effect source: plays one clip at a time.</summary>
internal interface IEffectVoice : IDisposable
{
    void Play(AudioClip clip, float volume, float pitch);

    void Stop();

    void Pause();

    void Resume();

    bool IsPlaying { get; }

    void SetVolume(float volume);

    void SetPitch(float pitch);
}
