using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// The game's one audio player, on the "Audio" object that lives through every scene change: a
/// music channel (also the game clock of a level) and a list of effect channels that grows to
/// the largest number of effects that ever sounded at once. Main loop only.
/// </summary>
public class AudioScript : Component
{
    public static SceneObject s_audioObj;
    public static AudioScript s_audioScript;

    /// <summary>The player's sound switch from the progress store (on unless it says 0); tests replace it.</summary>
    public static Func<bool> isSoundOn = () => GameData.getSetData<int>(SetData.isOpenSound) != 0;

    private static SceneGraph? s_graph;

    public MusicSource m_musicPlayer;
    public List<EffectSource> m_soundPlayer = new();
    public float m_musicVolume = 1f;
    public float m_soundVolume = 1f;

    // a file load that finishes after a newer music request must not start the old music
    private int m_musicRequest;

    /// <summary>The single player, made with its "Audio" object on first use.</summary>
    public static AudioScript getAudioScript()
    {
        if (s_audioScript == null || !ReferenceEquals(s_graph, SceneGraph.Current))
        {
            s_graph = SceneGraph.Current;
            s_audioObj = new SceneObject("Audio");
            s_audioObj.DontDestroyOnLoad();
            s_audioScript = s_audioObj.AddComponent<AudioScript>();
            s_audioScript.init();
        }
        return s_audioScript;
    }

    public void init()
    {
        initMusicPlayer();
        initSoundPlayer();
    }

    public void initMusicPlayer()
    {
        m_musicVolume = Prefs.GetFloat(ProgressKeys.MusicVolume, 1f);
        var child = new SceneObject("musicPlayer", SceneObject);
        m_musicPlayer = child.AddComponent<MusicSource>();
        m_musicPlayer.Loop = true;
        m_musicPlayer.Mute = false;
        m_musicPlayer.Volume = m_musicVolume;
        m_musicPlayer.Pitch = 1f;
    }

    public void initSoundPlayer()
    {
        m_soundVolume = Prefs.GetFloat(ProgressKeys.SoundVolume, 1f);
        m_soundPlayer = new List<EffectSource> { addSoundPlayer(m_soundVolume) };
    }

    public void playMusic(string audioPath, bool isLoop)
    {
        m_musicRequest++;
        if (m_musicPlayer.IsPlaying) m_musicPlayer.Stop();
        m_musicPlayer.Clip = Resources.Load<AudioClip>(audioPath);
        m_musicPlayer.TimeSamples = 0;
        m_musicPlayer.Play();
        m_musicPlayer.Loop = isLoop;
        m_musicPlayer.Volume = m_musicVolume;
    }

    public void playMusicByAssets(string audioPath, bool isLoop) { }

    public void playMusicByDownFile(string audioPath, bool isLoop, Action? loadCallback) =>
        playMusicByDownFile(audioPath, isLoop, loadCallback, null);

    /// <summary>As above; <paramref name="failCallback"/> gets the reason when the file is missing or
    /// cannot be decoded (the load callback is then never called).</summary>
    public void playMusicByDownFile(string audioPath, bool isLoop, Action? loadCallback, Action<string>? failCallback)
    {
        int request = ++m_musicRequest;
        if (m_musicPlayer.IsPlaying) m_musicPlayer.Stop();
        Log.Info("AudioScript.playMusicByDownFile:" + audioPath);
        if (!File.Exists(audioPath))
        {
            Log.Error("File not Exists:" + audioPath);
            failCallback?.Invoke("the file does not exist");
            return;
        }
        LoadAudio(audioPath, error =>
        {
            if (request == m_musicRequest && this != null) failCallback?.Invoke(error);
        }, clip =>
        {
            if (request != m_musicRequest || this == null)
            {
                Log.Info("AudioScript.playMusicByDownFile: newer music was requested, dropping " + audioPath);
                return;
            }
            m_musicPlayer.Clip = clip;
            m_musicPlayer.TimeSamples = 0;
            m_musicPlayer.Play();
            m_musicPlayer.Loop = isLoop;
            m_musicPlayer.Volume = m_musicVolume;
            loadCallback?.Invoke();
        });
    }

    /// <summary>Decodes a local music file in the background; <paramref name="loadFinish"/> gets the clip on the main loop, and is not called on an error.</summary>
    public void LoadAudio(string filePath, Action<AudioClip> loadFinish) => LoadAudio(filePath, null, loadFinish);

    private static void LoadAudio(string filePath, Action<string>? loadFailed, Action<AudioClip> loadFinish)
    {
        AudioSystem.LoadClipFromFileAsync(filePath, (clip, error) =>
        {
            if (clip == null)
            {
                Log.Error("LoadAudio error:" + error);
                loadFailed?.Invoke(error ?? "the file could not be decoded");
                return;
            }
            loadFinish(clip);
        });
    }

    public void playSound(string audioPath, float volume)
    {
        if (!isSoundOn()) return;
        foreach (var channel in m_soundPlayer)
        {
            if (channel.IsPlaying) continue;
            channel.Clip = Resources.Load<AudioClip>(audioPath);
            channel.Volume = volume;
            channel.Play();
            return;
        }
        var added = addSoundPlayer(volume);
        m_soundPlayer.Add(added);
        added.Clip = Resources.Load<AudioClip>(audioPath);
        added.Play();
    }

    public void playSound_btn() => playSound("Audios/btn", 1f);

    /// <summary>Makes sound channels until <paramref name="count"/> exist, so that sounds played together in a game find one free.</summary>
    public void prepareSoundChannels(int count)
    {
        while (m_soundPlayer.Count < count) m_soundPlayer.Add(addSoundPlayer(m_soundVolume));
    }

    public float getMusicVolume() => m_musicVolume;

    public float getSoundVolume() => m_soundVolume;

    public void setMusicVolume(float volume)
    {
        m_musicVolume = volume;
        m_musicPlayer.Volume = volume;
        Prefs.SetFloat(ProgressKeys.MusicVolume, volume);
    }

    public void setSoundVolume(float volume)
    {
        m_soundVolume = volume;
        foreach (var channel in m_soundPlayer) channel.Volume = volume;
        Prefs.SetFloat(ProgressKeys.SoundVolume, volume);
    }

    public void pauseMusic()
    {
        if (m_musicPlayer.IsPlaying) m_musicPlayer.Pause();
    }

    public void resumeMusic()
    {
        if (m_musicPlayer != null) m_musicPlayer.Play();
    }

    /// <summary>Stops playing music and releases its decoded samples; paused music stays paused.</summary>
    public void stopMusic()
    {
        if (m_musicPlayer.IsPlaying) m_musicPlayer.Stop();
    }

    public void stopSound()
    {
        foreach (var channel in m_soundPlayer)
            if (channel.IsPlaying) channel.Stop();
    }

    private EffectSource addSoundPlayer(float volume)
    {
        var child = new SceneObject("soundPlayer", SceneObject);
        var channel = child.AddComponent<EffectSource>();
        channel.Loop = false;
        channel.Mute = false;
        channel.Volume = volume;
        channel.Pitch = 1f;
        return channel;
    }
}
