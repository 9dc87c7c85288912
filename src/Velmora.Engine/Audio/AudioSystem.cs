using System.Runtime.CompilerServices;

namespace Velmora.Engine;

/// <summary>
/// The engine's audio: picks the backend, loads clips, plays one-shot effects and keeps the
/// sources up to date once per frame.
///
/// Backend choice, on first use: the silent backend when the "audio" setting is "silent" or a headless
/// host runs (always, even if a device was opened before); otherwise the raylib device, and the
/// silent backend when no device opens or when the device proves unusable (it takes samples far
/// faster than real time, or stops taking them), in which case the live sources move over and
/// go on where they were. Main loop only; clip decoding may run on any thread.
/// </summary>
public static class AudioSystem
{
    /// <summary>Resource clips up to this length are kept once loaded (effects); longer ones (music) are not.</summary>
    public const double CacheSeconds = 10.0;

    private static readonly List<MusicSource> MusicSources = new();
    private static readonly List<EffectSource> EffectSources = new();
    private static readonly List<IEffectVoice> OneShots = new();
    private static readonly Dictionary<string, AudioClip> ClipCache = new(StringComparer.Ordinal);
    private static readonly Dictionary<(string Root, string Path), AudioClip> PathCache = new();
    private static readonly object CacheGate = new();
    private static IAudioBackend? _backend;
    private static IAudioBackend? _oneShotBackend;

#pragma warning disable CA2255 // the engine registers its own asset loaders when it loads
    [ModuleInitializer]
    internal static void RegisterLoader() => Resources.RegisterLoader(LoadClip);
#pragma warning restore CA2255

    /// <summary>The backend in use, chosen on first use.</summary>
    internal static IAudioBackend Backend
    {
        get
        {
            if (_backend == null) Switch(Choose(), null);
            else if (!_backend.IsSilent && Time.IsSimulated) Switch(new SilentAudioBackend(), "time is simulated");
            return _backend!;
        }
    }

    /// <summary>The backend in use without choosing one.</summary>
    internal static IAudioBackend? CurrentBackend => _backend;

    /// <summary>"raylib" or "silent".</summary>
    public static string BackendName => Backend.Name;

    /// <summary>True when nothing is heard.</summary>
    public static bool IsSilent => Backend.IsSilent;

    /// <summary>Seconds between a sample reaching the mixer and the listener.</summary>
    public static double OutputLatency => Backend.OutputLatency;

    /// <summary>Moves to <paramref name="backend"/>; live sources carry on there.</summary>
    internal static void Use(IAudioBackend backend) => Switch(backend, null);

    /// <summary>Closes the device (at exit). A later use chooses a backend again.</summary>
    public static void Shutdown()
    {
        foreach (var m in MusicSources.ToArray()) m.Stop();
        DropOneShots();
        _backend?.Dispose();
        _backend = null;
    }

    // ---- clips ----

    /// <summary>
    /// The clip at a resource path without extension ("Audios/btn"), looked up as .wav, .ogg and
    /// .mp3; none (and a logged error) when it is missing or cannot be decoded.
    /// </summary>
    public static AudioClip? LoadClip(string resourcePath)
    {
        // effects are asked for by path at every play: a kept clip is found without probing the disk
        string root = Resources.Root;
        lock (CacheGate)
            if (PathCache.TryGetValue((root, resourcePath), out var known)) return known;
        var file = Resources.FindFile(resourcePath, ".wav", ".ogg", ".mp3");
        if (file == null)
        {
            Log.Error($"Audio: no sound at resource path '{resourcePath}'");
            return null;
        }
        lock (CacheGate)
            if (ClipCache.TryGetValue(file, out var cached))
            {
                PathCache[(root, resourcePath)] = cached;
                return cached;
            }
        var clip = LoadClipFromFile(file, resourcePath);
        if (clip != null && clip.Length <= CacheSeconds)
            lock (CacheGate)
            {
                ClipCache[file] = clip;
                PathCache[(root, resourcePath)] = clip;
            }
        return clip;
    }

    /// <summary>The clip in a local file; none (and a logged error) when it is missing or corrupt.</summary>
    public static AudioClip? LoadClipFromFile(string path) => LoadClipFromFile(path, path);

    private static AudioClip? LoadClipFromFile(string path, string name)
    {
        if (!File.Exists(path))
        {
            Log.Error($"Audio: file '{path}' does not exist");
            return null;
        }
        var audio = AudioDecoder.DecodeFile(path);
        return audio == null ? null : new AudioClip(name, audio, () => AudioDecoder.DecodeFile(path));
    }

    /// <summary>
    /// Decodes a local file in the background; <paramref name="done"/> runs on the main loop in a
    /// later frame, with none when the file is missing or corrupt.
    /// </summary>
    public static void LoadClipFromFileAsync(string path, Action<AudioClip?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        LoadClipFromFileAsync(path, (clip, _) => done(clip));
    }

    /// <summary>As <see cref="LoadClipFromFileAsync(string, Action{AudioClip?})"/>, with the reason when there is no clip.</summary>
    public static void LoadClipFromFileAsync(string path, Action<AudioClip?, string?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        int run = MainThread.Run;
        BackgroundWork.Run(() =>
        {
            AudioClip? clip = null;
            string? error = null;
            try
            {
                clip = LoadClipFromFile(path);
                if (clip == null) error = File.Exists(path) ? $"'{path}' could not be decoded" : $"'{path}' does not exist";
            }
            catch (Exception e)
            {
                error = e.Message;
                Log.Error($"Audio: loading '{path}' failed: {e.Message}");
            }
            MainThread.Post(run, () => done(clip, error));
        });
    }

    /// <summary>Plays <paramref name="clip"/> once at <paramref name="volume"/> on a free voice (fire and forget).</summary>
    public static void PlayClip(AudioClip? clip, float volume = 1f)
    {
        if (clip == null) return;
        EnsureFrameSystem();
        var backend = Backend;
        if (!ReferenceEquals(backend, _oneShotBackend)) DropOneShots();
        _oneShotBackend = backend;
        IEffectVoice? voice = null;
        foreach (var v in OneShots)
            if (!v.IsPlaying) { voice = v; break; }
        if (voice == null)
        {
            voice = backend.CreateEffectVoice();
            OneShots.Add(voice);
        }
        voice.Play(clip, Math.Clamp(volume, 0f, 1f), 1f);
    }

    /// <summary>Voices made for <see cref="PlayClip"/> so far (they are reused when idle).</summary>
    internal static int OneShotVoiceCount => OneShots.Count;

    // ---- sources and the frame ----

    internal static void Attach(MusicSource source)
    {
        MusicSources.Add(source);
        EnsureFrameSystem();
    }

    internal static void Attach(EffectSource source)
    {
        EffectSources.Add(source);
        EnsureFrameSystem();
    }

    internal static void Detach(MusicSource source) => MusicSources.Remove(source);

    internal static void Detach(EffectSource source) => EffectSources.Remove(source);

    /// <summary>Once per frame: check the device, end finished clips, restart looping effects.</summary>
    internal static void Tick()
    {
        if (_backend == null) return;
        _backend.Tick();
        if (_backend.Failure is { } failure) Switch(new SilentAudioBackend(), failure);
        for (int i = MusicSources.Count - 1; i >= 0; i--) MusicSources[i].Refresh();
        for (int i = EffectSources.Count - 1; i >= 0; i--) EffectSources[i].Refresh();
    }

    private static void EnsureFrameSystem() => SceneGraph.Current.System<AudioFrameSystem>();

    private static IAudioBackend Choose()
    {
        // a device plays in real time; simulated time needs the clock that follows it
        if (Time.IsSimulated) return new SilentAudioBackend();
        if (string.Equals(AppSettings.Current.GetString(AppSettings.Keys.Audio)?.Trim(), "silent", StringComparison.OrdinalIgnoreCase))
        {
            Log.Info("Audio: silent (the audio setting is \"silent\")");
            return new SilentAudioBackend();
        }
        var device = RaylibAudioBackend.TryOpen();
        if (device != null) return device;
        Log.Info("Audio: no audio device could be opened; playing silently");
        return new SilentAudioBackend();
    }

    private static void Switch(IAudioBackend backend, string? reason)
    {
        var old = _backend;
        if (ReferenceEquals(old, backend)) return;
        if (reason != null) Log.Error($"Audio: {reason}; switching to the silent backend");
        _backend = backend;
        if (old == null) return;
        foreach (var m in MusicSources.ToArray()) m.MoveTo(backend);
        foreach (var e in EffectSources.ToArray()) e.MoveTo(backend);
        DropOneShots();
        old.Dispose();
    }

    private static void DropOneShots()
    {
        foreach (var v in OneShots) v.Dispose();
        OneShots.Clear();
        _oneShotBackend = null;
    }
}

/// <summary>Runs the audio system's frame work before the animators.</summary>
internal sealed class AudioFrameSystem : FrameSystem
{
    public override FrameStage Stage => FrameStage.Animation;
    public override int Order => -1000;
    public override void Tick() => AudioSystem.Tick();
}
