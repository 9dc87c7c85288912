/*
 * Drives the game's AudioScript through music, effects, volumes and background file loads, on
 * simulated time with generated WAV files. The player and its settings are static, so the
 * constructor points Resources at a temporary folder and clears the stored preferences, and
 * Dispose puts the shared state back. Playback advances only when the host steps, while file loads
 * take real time, so those tests poll with RunUntil. Log lines are captured through a sink and
 * serve as evidence for outcomes that are otherwise silent.
 */
using System.Runtime.CompilerServices;
using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Game.Tests.Audio;

/// <summary>The game's audio player on the headless host (silent backend, simulated time).</summary>
public sealed class AudioScriptTests : IDisposable
{
    /// <summary>
    /// A power of two is exact in floating point, so quarter and half seconds are whole numbers of
    /// frames (0.25 s is 16) and playback times can be compared closely.
    /// </summary>
    private const float Frame = 1f / 64;
    private readonly HeadlessHost _host = new(Frame);
    /// <summary>
    /// Field initialisers run before the constructor body, so this and the sound switch are saved
    /// before the constructor changes anything.
    /// </summary>
    private readonly string _previousRoot = Resources.Root;
    private readonly Func<bool> _previousSwitch = AudioScript.isSoundOn;
    private readonly string _root;
    /// <summary>
    /// Guarded by its own lock, because lines can be logged from a background load while a test
    /// reads.
    /// </summary>
    private readonly List<(LogLevel Level, string Line)> _log = new();
    private readonly IDisposable _sink;

    public AudioScriptTests()
    {
        // The random suffix gives each test instance its own folder, so parallel runs do not share
        // files.
        _root = Path.Combine(Path.GetTempPath(), "velmora-audioscript-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(Path.Combine(_root, "Audios", "song"));
        // Tests ask for these by path without extension, such as Audios/btn. The lengths matter:
        // effects of 0.25 s and 0.5 s end within a test, while 12 s of music outlasts the runs
        // that use it.
        File.WriteAllBytes(Path.Combine(_root, "Audios", "btn.wav"), Wav(0.25, 300));
        File.WriteAllBytes(Path.Combine(_root, "Audios", "hit.wav"), Wav(0.5, 500));
        File.WriteAllBytes(Path.Combine(_root, "Audios", "song", "menu.wav"), Wav(12, 220));
        Resources.Root = _root;
        // Stored volumes from an earlier test would otherwise become this player's starting
        // volumes.
        Prefs.DeleteAll();
        _sink = Log.AddSink((level, line) => { lock (_log) _log.Add((level, line)); });
    }

    public void Dispose()
    {
        _sink.Dispose();
        AudioScript.isSoundOn = _previousSwitch;
        // The stored-setting case switches this static flag to 0, so it is set back to 1 for the
        // tests that follow.
        GameData.isOpenSound = 1;
        Resources.Root = _previousRoot;
        Prefs.DeleteAll();
        _host.Dispose();
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds, giving background loads up to 10 s of wall time.</summary>
    private bool RunUntil(Func<bool> condition)
    {
        // The limit is measured on the wall clock because the host's time is simulated and says
        // nothing about how long a background load takes. A condition that already holds returns
        // true without stepping.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            // Giving up returns false, so the caller's assertion fails and the run does not hang.
            if (watch.Elapsed.TotalSeconds > 10) return false;
            _host.Step();
            // The short sleep gives the loading thread time to work between frames.
            Thread.Sleep(1);
        }
        return true;
    }

    private List<(LogLevel Level, string Line)> LogLines()
    {
        // A copy is returned so that assertions can enumerate it while new lines arrive.
        lock (_log) return _log.ToList();
    }

    private bool Logged(string prefix)
    {
        lock (_log) return _log.Any(l => l.Line.StartsWith(prefix));
    }

    /// <summary>
    /// The compiler fills in the path of the calling source file, so fixtures are read from the
    /// source tree and need no copying to the output. Callers must leave the second argument out.
    /// </summary>
    private static string Fixture(string name, [CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "fixtures", name);

    /// <summary>
    /// Builds a mono 16-bit PCM file holding a sine tone. At the default rate 0.5 s becomes 11025
    /// frames and 22050 bytes of data.
    /// </summary>
    private static byte[] Wav(double seconds, double hz, int rate = 22050)
    {
        int frames = (int)(seconds * rate);
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // The u8 literals are written as raw bytes, whereas a string would get a length prefix and
        // break the header. The size field counts what follows it: 36 header bytes plus two per
        // frame.
        w.Write("RIFF"u8); w.Write(36 + frames * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        // Byte rate and block size follow from one channel of two bytes, so changing the channels
        // or sample width means changing these as well.
        w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(frames * 2);
        for (int i = 0; i < frames; i++) w.Write((short)(12000 * Math.Sin(2 * Math.PI * hz * i / rate)));
        w.Flush();
        return ms.ToArray();
    }

    [Fact]
    public void The_player_lives_on_an_audio_object_that_survives_scene_changes()
    {
        var player = AudioScript.getAudioScript();

        Assert.Same(player, AudioScript.getAudioScript());
        Assert.Same(player, AudioScript.s_audioScript);
        Assert.Equal("Audio", AudioScript.s_audioObj.Name);
        Assert.NotNull(AudioScript.s_audioObj.Find("musicPlayer")!.GetComponent<MusicSource>());
        // The player starts with one effect channel, the base for the channel counts in the other
        // tests.
        Assert.Single(player.m_soundPlayer);
        Assert.Equal("soundPlayer", player.m_soundPlayer[0].SceneObject.Name);
        Assert.True(player.m_musicPlayer.Loop);
        Assert.False(player.m_soundPlayer[0].Loop);
        Assert.False(player.m_musicPlayer.IsPlaying);
        Assert.Equal(1f, player.m_musicPlayer.Pitch);

        _host.Scene.LoadScene("next", () => new SceneObject("other"));
        // The scene change is checked after a step, and the player must be the same instance as
        // before it.
        _host.Step();
        Assert.Equal("next", _host.Scene.SceneName);
        Assert.Same(player, AudioScript.getAudioScript());
        Assert.True(AudioScript.s_audioObj);
    }

    [Fact]
    public void Volumes_come_from_the_store_and_are_stored_again()
    {
        // The store is filled before the player is first fetched, so the player has to pick up
        // these values when it starts.
        Prefs.SetFloat("MusicVolume", 0.3f);
        Prefs.SetFloat("SoundVolume", 0.7f);
        var player = AudioScript.getAudioScript();
        Assert.Equal(0.3f, player.getMusicVolume());
        Assert.Equal(0.7f, player.getSoundVolume());
        Assert.Equal(0.3f, player.m_musicPlayer.Volume);
        Assert.Equal(0.7f, player.m_soundPlayer[0].Volume);

        player.playSound("Audios/hit", 0.9f);
        player.playSound("Audios/hit", 0.2f); // the second channel gets its request's volume
        Assert.Equal(0.2f, player.m_soundPlayer[1].Volume);
        // A new general volume overwrites the volumes that earlier requests gave their channels,
        // even while those are playing.
        player.setSoundVolume(0.5f);
        Assert.All(player.m_soundPlayer, c => Assert.Equal(0.5f, c.Volume));
        Assert.Equal(0.5f, Prefs.GetFloat("SoundVolume"));
        player.playSound("Audios/hit", 0.8f);
        // No time has passed, so both earlier channels are still busy and this request opens a
        // third with its own volume.
        Assert.Equal(0.8f, player.m_soundPlayer[2].Volume);

        player.setMusicVolume(0.25f);
        Assert.Equal(0.25f, player.m_musicPlayer.Volume);
        Assert.Equal(0.25f, Prefs.GetFloat("MusicVolume"));
    }

    [Fact]
    public void Effect_channels_are_reused_when_idle_and_grow_when_all_are_busy()
    {
        var player = AudioScript.getAudioScript();
        player.playSound("Audios/hit", 1f);
        player.playSound("Audios/hit", 1f); // same frame: a second channel
        Assert.Equal(2, player.m_soundPlayer.Count);
        Assert.All(player.m_soundPlayer, c => Assert.True(c.IsPlaying));

        // After 0.75 s both half-second effects have ended, so the next two requests reuse
        // channels 0 and 1 in that order.
        _host.RunFor(0.75);
        player.playSound("Audios/hit", 1f);
        player.playSound_btn();
        Assert.Equal(2, player.m_soundPlayer.Count);
        Assert.Equal("Audios/btn", player.m_soundPlayer[1].Clip!.Name);
        // Both channels are busy again within this frame, so the list grows to three.
        player.playSound("Audios/hit", 1f);
        Assert.Equal(3, player.m_soundPlayer.Count);

        player.stopSound();
        Assert.All(player.m_soundPlayer, c => Assert.False(c.IsPlaying));
        _host.RunFor(2);
        Assert.Equal(3, player.m_soundPlayer.Count); // the list never shrinks
    }

    [Theory]
    [InlineData("hook")]
    [InlineData("stored setting")]
    public void With_the_sound_switch_off_effects_are_silent_and_make_no_channel_but_music_plays(string how)
    {
        // Either switch alone must silence effects: the replaceable hook or the setting in
        // GameData.
        if (how == "hook") AudioScript.isSoundOn = () => false;
        else GameData.changeSetData(SetData.isOpenSound, 0);
        var player = AudioScript.getAudioScript();

        player.playSound("Audios/hit", 1f);
        player.playSound("Audios/hit", 1f);
        // The one channel is the one the player starts with. Muted requests neither use it nor add
        // another.
        Assert.Single(player.m_soundPlayer);
        Assert.False(player.m_soundPlayer[0].IsPlaying);

        player.playMusic("Audios/song/menu", true);
        Assert.True(player.m_musicPlayer.IsPlaying);
    }

    [Fact]
    public void Play_music_starts_the_clip_at_zero_with_its_loop_flag_and_replaces_playing_music()
    {
        var player = AudioScript.getAudioScript();
        player.setMusicVolume(0.6f);
        player.playMusic("Audios/song/menu", false);
        _host.RunFor(2);
        // Two seconds are 128 frames of 1/64 s, so the position shows that playback began at zero.
        Assert.Equal(2.0, player.m_musicPlayer.Time, 3);
        Assert.False(player.m_musicPlayer.Loop);
        Assert.Equal(0.6f, player.m_musicPlayer.Volume);

        player.playMusic("Audios/hit", true);
        Assert.Equal(0, player.m_musicPlayer.TimeSamples);
        Assert.True(player.m_musicPlayer.Loop);
        // Half a second at 22050 samples per second is 11025, which confirms that the clip was
        // really replaced.
        Assert.Equal(11025, player.m_musicPlayer.Clip!.SampleCount);
        _host.RunFor(1.25);
        Assert.Equal(0.25, player.m_musicPlayer.Time, 3); // looped twice over the half-second clip

        player.playMusic("Audios/song/none_such", true); // a missing clip plays nothing
        Assert.False(player.m_musicPlayer.IsPlaying);
        // playMusicByAssets starts nothing, even for a name that playMusic can play.
        player.playMusicByAssets("Audios/song/menu", true);
        Assert.False(player.m_musicPlayer.IsPlaying);
    }

    [Fact]
    public void Pause_resume_and_stop_keep_their_meaning()
    {
        var player = AudioScript.getAudioScript();
        player.playMusic("Audios/song/menu", true);
        _host.RunFor(1);
        player.pauseMusic();
        _host.RunFor(1);
        // stopMusic acts only on playing music. While paused, the position stays at 1.0 through
        // the extra second and this call, so resuming continues to 1.5.
        player.stopMusic(); // paused music stays paused
        Assert.True(player.m_musicPlayer.IsPaused);
        Assert.Equal(1.0, player.m_musicPlayer.Time, 3);

        player.resumeMusic();
        _host.RunFor(0.5);
        Assert.True(player.m_musicPlayer.IsPlaying);
        Assert.Equal(1.5, player.m_musicPlayer.Time, 3);

        player.stopMusic();
        Assert.False(player.m_musicPlayer.IsPlaying);
        Assert.False(player.m_musicPlayer.Clip!.IsLoaded); // the decoded samples are released
        // The clip stays assigned after a stop, so resuming can start it again, but from sample 0
        // because the position was not kept.
        player.resumeMusic();
        Assert.True(player.m_musicPlayer.IsPlaying);
        Assert.Equal(0, player.m_musicPlayer.TimeSamples);
    }

    [Fact]
    public void Music_from_a_file_plays_after_the_background_load_and_calls_back()
    {
        var player = AudioScript.getAudioScript();
        var path = Fixture("song_1s.mp3");
        int called = 0;

        player.playMusicByDownFile(path, false, () => called++);
        Assert.Contains(LogLines(), l => l.Line == "AudioScript.playMusicByDownFile:" + path);
        // The call returns before the load is done, and the callback waits for a later frame.
        Assert.Equal(0, called);

        Assert.True(RunUntil(() => called == 1));
        Assert.True(player.m_musicPlayer.IsPlaying);
        Assert.False(player.m_musicPlayer.Loop);
        // One second at 22050 samples per second. The clip keeps the file's own rate.
        Assert.Equal(22050, player.m_musicPlayer.Clip!.SampleCount);
        Assert.Equal(22050, player.m_musicPlayer.SampleRate);
    }

    [Fact]
    public void A_missing_file_logs_and_leaves_the_previous_music_stopped_without_a_callback()
    {
        var player = AudioScript.getAudioScript();
        // Music is started first so that the silence below proves the failed request stopped it.
        player.playMusic("Audios/song/menu", true);
        var path = Path.Combine(_root, "download", "new_1010.mp3");
        bool called = false;

        player.playMusicByDownFile(path, true, () => called = true);
        _host.RunFor(0.5);

        Assert.False(player.m_musicPlayer.IsPlaying);
        Assert.False(called);
        Assert.Contains(LogLines(), l => l.Line == "AudioScript.playMusicByDownFile:" + path);
        Assert.Contains(LogLines(), l => l.Level == LogLevel.Error && l.Line == "File not Exists:" + path);
    }

    [Fact]
    public void A_corrupt_file_logs_a_load_error_and_never_calls_back()
    {
        var player = AudioScript.getAudioScript();
        var path = Path.Combine(_root, "broken.mp3");
        // The pattern is the same on each run and its values stay within 0 to 250. An MPEG audio
        // frame begins with a byte of 255, so the decoder can find no frame.
        File.WriteAllBytes(path, Enumerable.Range(0, 4000).Select(i => (byte)(i * 7919 % 251)).ToArray());
        bool called = false;

        player.playMusicByDownFile(path, true, () => called = true);
        Assert.True(RunUntil(() => Logged("LoadAudio error:")));
        // A few more frames give a late callback the chance to show itself before the checks.
        _host.Step(3);

        Assert.False(called);
        Assert.False(player.m_musicPlayer.IsPlaying);
    }

    [Fact]
    public void A_file_load_overtaken_by_newer_music_does_not_start()
    {
        var player = AudioScript.getAudioScript();
        bool called = false;
        player.playMusicByDownFile(Fixture("song_1s.mp3"), true, () => called = true);
        // Requested before the host steps, so the file load is still pending and finishes as the
        // older request.
        player.playMusic("Audios/song/menu", true);

        // Waiting for this line proves that the load finished and was discarded. Without it the
        // checks below could pass merely because the load was still running.
        Assert.True(RunUntil(() => Logged("AudioScript.playMusicByDownFile: newer music was requested")));
        _host.Step();

        Assert.False(called);
        Assert.Equal("Audios/song/menu", player.m_musicPlayer.Clip!.Name);
        Assert.True(player.m_musicPlayer.IsPlaying);
    }
}
