/*
 * Plays music and effects on the one device raylib opens, and reports when that device misbehaves.
 * TryOpen opens the device and starts a probe stream; Tick then compares the probe's frame count
 * with elapsed time and sets Failure. A music voice takes one of the static slots, and its
 * stream's callback finds the voice again through that slot, renders from the playhead and tells
 * the clock which frames went out. Effect voices play aliases of the sounds that SoundOf caches
 * per clip. Callbacks run on raylib's thread while Tick reads the probe counters on another, so
 * the counters go through Interlocked.
 */
using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Velmora.Engine;

/// <summary>
/// The audio device through raylib (miniaudio). Music is not streamed from the file: the clip is
/// decoded whole (16-bit) and each music voice is a raylib audio stream whose callback, on the device's
/// mixing thread, copies the next frames from the source's <see cref="MusicPlayhead"/>. So we know
/// exactly which frames went to the mixer and when (<see cref="MusicClock"/>), nothing has to be
/// pumped by the main loop, and a late frame cannot starve the device. Effects are raylib sounds:
/// one device copy per clip, and a sound alias per effect voice so that many voices can play the
/// same clip at once.
///
/// A silent stream runs for as long as the device is open and checks the device: one that takes
/// samples much faster than real time (a null output) or that stops taking them is reported in
/// <see cref="Failure"/>, and <see cref="AudioSystem"/> moves to the silent backend.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>
    /// Bounded by the eight OnMusic callbacks: CallbackOf sends any slot above 6 to OnMusic7, so
    /// raising this alone would make slot 8 mix slot 7's voice.
    /// </summary>
    private const int SlotCount = 8;
    private const int ProbeRate = 44100;
    /// <summary>
    /// Static because the unmanaged callbacks are static; the array index is the only link from a
    /// stream to its voice. A null entry is a free slot.
    /// </summary>
    private static readonly MusicVoice?[] Slots = new MusicVoice?[SlotCount];
    private static long _probeFrames;
    private static long _probeLastTicks;

    private readonly List<EffectVoice> _effects = new();
    private readonly List<MusicVoice> _music = new();
    /// <summary>
    /// Owns the device sounds: SoundOf adds to it, and they stay loaded until Dispose walks the
    /// list.
    /// </summary>
    private readonly List<(AudioClip Clip, Sound Sound)> _sounds = new();
    private AudioStream _probe;
    private long _probeStartTicks;
    /// <summary>
    /// Baseline for measuring the rate: the callback time and frame count seen by the first Tick
    /// after samples began to flow. Zero means not taken yet.
    /// </summary>
    private long _probeFirstTicks;
    private long _probeFirstFrames;
    private bool _deviceChecked;
    private bool _disposed;

    private RaylibAudioBackend() { }

    /// <summary>Opens the default output device, or none when there is no device.</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        try
        {
            if (!Raylib.IsAudioDeviceReady()) Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady()) return null;
            var backend = new RaylibAudioBackend();
            backend.StartProbe();
            return backend;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Error("Audio: the raylib library is not usable: " + e.Message);
            return null;
        }
    }

    public string Name => "raylib";
    public bool IsSilent => false;
    public string? Failure { get; private set; }

    /// <summary>The device has started asking for samples (a PulseAudio sink may take a second or more).</summary>
    public bool IsTakingSamples => Interlocked.Read(ref _probeFrames) > 0;

    public double OutputLatency
    {
        get
        {
            foreach (var m in _music) return m.Clock.LatencySeconds;
            return 0;
        }
    }

    public IMusicVoice CreateMusicVoice(MusicPlayhead playhead)
    {
        int slot = Array.IndexOf(Slots, null);
        if (slot < 0)
        {
            Log.Error($"Audio: more than {SlotCount} music sources at once; this one is not heard");
            // The silent voice still moves the playhead on with time, so the source's position
            // advances although nothing is heard. It takes no slot and is not in _music.
            return new SilentAudioBackend().CreateMusicVoice(playhead);
        }
        var voice = new MusicVoice(this, playhead, slot);
        Slots[slot] = voice;
        _music.Add(voice);
        return voice;
    }

    public IEffectVoice CreateEffectVoice()
    {
        var voice = new EffectVoice(this);
        _effects.Add(voice);
        return voice;
    }

    public void Tick()
    {
        if (_disposed || Failure != null) return;
        long now = Stopwatch.GetTimestamp();
        long frames = Interlocked.Read(ref _probeFrames);
        long last = Interlocked.Read(ref _probeLastTicks);
        double sinceStart = Seconds(now - _probeStartTicks);
        if (frames == 0)
        {
            if (sinceStart > 5) Failure = "the audio device takes no samples";
            return;
        }
        if (_probeFirstTicks == 0)
        {
            // Counting starts here rather than at zero, so what the device took up to this point,
            // such as the first fill of its buffers, does not look like speed.
            _probeFirstTicks = last;
            _probeFirstFrames = frames;
            return;
        }
        // The early check below allows half a second of slack: 0.1 s after the baseline the limit
        // is (0.1 + 0.5) × 44100 × 2 = 52920 frames.
        double running = Seconds(now - _probeFirstTicks);
        // a device buffer holds well under a second: taking much more than real time is not a device
        if (!_deviceChecked && frames - _probeFirstFrames > (running + 0.5) * ProbeRate * 2)
        {
            Failure = "the audio device takes samples far faster than real time (a null output)";
            return;
        }
        if (!_deviceChecked && running >= 0.5)
        {
            // Without the slack the limit is tighter: at 0.5 s more than 44100 frames fail here,
            // where the early check tolerates 88200. This runs once; afterwards only the stall
            // check remains.
            double rate = (frames - _probeFirstFrames) / running;
            if (rate > 2.0 * ProbeRate)
                Failure = $"the audio device takes samples {rate / ProbeRate:0.#} times faster than real time (a null output)";
            _deviceChecked = true;
        }
        if (Seconds(now - last) > 1.5) Failure = "the audio device stopped taking samples";
    }

    private static double Seconds(long ticks) => ticks / (double)Stopwatch.Frequency;

    private void StartProbe()
    {
        // The counter is static and may still hold an earlier backend's frames, which would make
        // Tick believe that the new device already takes samples.
        Interlocked.Exchange(ref _probeFrames, 0);
        _probe = Raylib.LoadAudioStream(ProbeRate, 32, 1);
        Raylib.SetAudioStreamCallback(_probe, &OnProbe);
        Raylib.SetAudioStreamVolume(_probe, 0f);
        Raylib.PlayAudioStream(_probe);
        _probeStartTicks = Stopwatch.GetTimestamp();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Voices go first: an alias uses the samples of its sound, and a stream must not outlive
        // the device. ToArray is needed because each voice removes itself from the list when
        // disposed.
        foreach (var e in _effects.ToArray()) e.Dispose();
        foreach (var m in _music.ToArray()) m.Dispose();
        foreach (var (clip, sound) in _sounds)
        {
            Raylib.UnloadSound(sound);
            if (clip.BackendData is SoundRef r && r.Backend == this) clip.BackendData = null;
        }
        _sounds.Clear();
        Raylib.StopAudioStream(_probe);
        Raylib.UnloadAudioStream(_probe);
        Raylib.CloseAudioDevice();
    }

    /// <summary>The device copy of an effect clip, made on first use.</summary>
    private Sound? SoundOf(AudioClip clip)
    {
        if (clip.BackendData is SoundRef r && r.Backend == this) return r.Sound;
        if (!clip.LoadAudioData()) return null;
        var data = clip.Data!;
        Sound sound;
        // The array is pinned only for the load; raylib copies the samples into the sound's own
        // buffer, so the pin can end with the block.
        fixed (short* samples = data)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.SampleCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = samples,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        // A refused sound is not cached, so the next Play of the clip tries the load again.
        if (!Raylib.IsSoundValid(sound))
        {
            Log.Error($"Audio: the device refused the sound '{clip.Name}'");
            return null;
        }
        clip.BackendData = new SoundRef(this, sound);
        _sounds.Add((clip, sound));
        return sound;
    }

    private sealed record SoundRef(RaylibAudioBackend Backend, Sound Sound);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnProbe(void* buffer, uint frames)
    {
        new Span<float>(buffer, (int)frames).Clear();
        Interlocked.Add(ref _probeFrames, frames);
        Interlocked.Exchange(ref _probeLastTicks, Stopwatch.GetTimestamp());
    }

    // One callback per slot: raylib's stream callback carries no user data.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void OnMusic0(void* b, uint f) => Mix(0, b, f);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void OnMusic1(void* b, uint f) => Mix(1, b, f);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void OnMusic2(void* b, uint f) => Mix(2, b, f);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void OnMusic3(void* b, uint f) => Mix(3, b, f);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void OnMusic4(void* b, uint f) => Mix(4, b, f);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void OnMusic5(void* b, uint f) => Mix(5, b, f);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void OnMusic6(void* b, uint f) => Mix(6, b, f);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void OnMusic7(void* b, uint f) => Mix(7, b, f);

    private static delegate* unmanaged[Cdecl]<void*, uint, void> CallbackOf(int slot) => slot switch
    {
        0 => &OnMusic0, 1 => &OnMusic1, 2 => &OnMusic2, 3 => &OnMusic3,
        4 => &OnMusic4, 5 => &OnMusic5, 6 => &OnMusic6, _ => &OnMusic7,
    };

    private static void Mix(int slot, void* buffer, uint frames)
    {
        // Taken on entry, so that the time spent rendering does not shift the moment the clock
        // ties to this chunk.
        long ticks = Stopwatch.GetTimestamp();
        // Read once into a local: Dispose may clear the slot at any moment, and a second read
        // could turn up null.
        var voice = Volatile.Read(ref Slots[slot]);
        try
        {
            // raylib hands a zeroed buffer, so a slot without a voice is silent
            voice?.Mix(buffer, (int)frames, ticks);
        }
        catch
        {
            // an exception must not leave the device's thread; this chunk is silent
        }
    }

    private sealed class MusicVoice(RaylibAudioBackend backend, MusicPlayhead playhead, int slot) : IMusicVoice
    {
        private AudioStream _stream;
        private bool _hasStream;
        private int _channels = 2;
        private int _sampleRate;
        private float _volume = 1f;
        private float _pitch = 1f;
        /// <summary>
        /// The mixing thread's copy of _channels, volatile because Start writes it on the caller's
        /// thread.
        /// </summary>
        private volatile int _mixChannels = 2;

        public MusicClock Clock { get; } = new();

        public void Mix(void* buffer, int frames, long ticks)
        {
            // Samples are interleaved, so 512 stereo frames make a span of 1024 floats; the
            // channel count must match the loaded stream.
            var span = new Span<float>(buffer, frames * _mixChannels);
            long start = playhead.Render(span, frames);
            Clock.OnChunk(start, frames, ticks);
        }

        public void Start(long stream, int channels, int sampleRate)
        {
            // A stream's format is fixed when it is loaded, so only a change of channels or sample
            // rate needs a new one; restarting with the same format reuses it.
            if (!_hasStream || channels != _channels || sampleRate != _sampleRate)
            {
                // The old stream goes before _mixChannels changes; otherwise its callback could
                // size the buffer with the new channel count.
                ReleaseStream();
                _channels = channels;
                _sampleRate = sampleRate;
                _mixChannels = channels;
                _stream = Raylib.LoadAudioStream((uint)sampleRate, 32, (uint)channels);
                Raylib.SetAudioStreamCallback(_stream, CallbackOf(slot));
                _hasStream = true;
                // A new stream begins with raylib's defaults, so volume and pitch set earlier are
                // applied again here.
                Raylib.SetAudioStreamVolume(_stream, _volume);
                Raylib.SetAudioStreamPitch(_stream, _pitch);
            }
            // Clip frames per real second: 48000 Hz at pitch 1.5 gives 72000.
            Clock.Rate = sampleRate * (double)_pitch;
            // Done before playing, so that the first chunk reaches a clock that already stands at
            // the new position.
            Clock.Reset(stream);
            Raylib.PlayAudioStream(_stream);
        }

        public void Pause()
        {
            if (!_hasStream) return;
            Raylib.PauseAudioStream(_stream);
            Clock.Freeze();
        }

        public void Resume(long stream)
        {
            if (!_hasStream) return;
            Clock.Reset(stream);
            Raylib.ResumeAudioStream(_stream);
        }

        public void Seeked(long stream) => Clock.Reset(stream);

        public void Stop()
        {
            if (!_hasStream) return;
            Raylib.StopAudioStream(_stream);
            Clock.Freeze();
        }

        public double Heard() => Clock.Read(Stopwatch.GetTimestamp());

        public void SetVolume(float volume)
        {
            _volume = volume;
            if (_hasStream) Raylib.SetAudioStreamVolume(_stream, volume);
        }

        public void SetPitch(float pitch)
        {
            // Reads the clock while it still has the old rate, before the new one is set; the
            // value itself is not needed.
            Heard();
            _pitch = pitch;
            if (_hasStream) Raylib.SetAudioStreamPitch(_stream, pitch);
            // Before the first Start there is no sample rate; Start then works out the clock's
            // rate from the stored pitch.
            if (_sampleRate > 0) Clock.Rate = _sampleRate * (double)pitch;
        }

        private void ReleaseStream()
        {
            if (!_hasStream) return;
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
            _hasStream = false;
        }

        public void Dispose()
        {
            // The stream is unloaded before the slot is freed, so a new voice cannot get the slot
            // while the old stream's callback still runs.
            ReleaseStream();
            Volatile.Write(ref Slots[slot], null);
            backend._music.Remove(this);
        }
    }

    private sealed class EffectVoice(RaylibAudioBackend backend) : IEffectVoice
    {
        private Sound _alias;
        /// <summary>
        /// Also tells whether _alias is loaded: while this is null, Stop, SetVolume and the rest
        /// make no raylib call on it.
        /// </summary>
        private AudioClip? _clip;
        private bool _paused;

        public void Play(AudioClip clip, float volume, float pitch)
        {
            if (!ReferenceEquals(clip, _clip))
            {
                ReleaseAlias();
                // ReleaseAlias has already set _clip to null, so after a failed load the voice is
                // simply not playing.
                if (backend.SoundOf(clip) is not { } sound) return;
                _alias = Raylib.LoadSoundAlias(sound);
                _clip = clip;
            }
            _paused = false;
            Raylib.SetSoundVolume(_alias, volume);
            Raylib.SetSoundPitch(_alias, pitch);
            Raylib.PlaySound(_alias);
        }

        public bool IsPlaying => _clip != null && !_paused && Raylib.IsSoundPlaying(_alias);

        public void Stop()
        {
            _paused = false;
            if (_clip != null) Raylib.StopSound(_alias);
        }

        public void Pause()
        {
            // A sound that has ended is not marked paused, so a later Resume does nothing for it.
            if (!IsPlaying) return;
            Raylib.PauseSound(_alias);
            _paused = true;
        }

        public void Resume()
        {
            if (_clip == null || !_paused) return;
            Raylib.ResumeSound(_alias);
            _paused = false;
        }

        public void SetVolume(float volume)
        {
            if (_clip != null) Raylib.SetSoundVolume(_alias, volume);
        }

        public void SetPitch(float pitch)
        {
            if (_clip != null) Raylib.SetSoundPitch(_alias, pitch);
        }

        private void ReleaseAlias()
        {
            if (_clip == null) return;
            Raylib.StopSound(_alias);
            // Frees only the alias; the samples stay with the sound in _sounds for other voices
            // and later plays.
            Raylib.UnloadSoundAlias(_alias);
            _clip = null;
        }

        public void Dispose()
        {
            ReleaseAlias();
            backend._effects.Remove(this);
        }
    }
}
