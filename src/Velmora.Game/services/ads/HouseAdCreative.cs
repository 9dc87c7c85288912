using System.Globalization;
using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// A full-screen house ad: a rewarded video (a song trailer with a 5 s countdown, the reward at the
/// end, a close button that forfeits it before then) or an interstitial (closable after 3 s).
/// </summary>
public class HouseAdCreative : Component
{
    public bool isRewarded;
    /// <summary>Seconds until the reward (rewarded) or until the close button appears (interstitial).</summary>
    public float duration = 5f;
    public Text? text_countdown;
    /// <summary>The ring behind the countdown; it goes with the last second.</summary>
    public SceneObject? countdown_ring;
    public Text? text_title;
    public Image? img_cover;
    public SceneObject? btn_close;
    public List<RectTransform> bars = new();
    public Image? img_progress;

    public string unitId = "";
    public Action? onReward;
    public Action? onClose;
    public Action? onClick;

    public float elapsed;
    public bool rewarded;
    private bool _closed;

    public Text? text_hint;

    /// <summary>The trailer: the opening of the song on the card, over the paused music.</summary>
    public EffectSource? trailer;
    private bool _resumeMusic;

    protected override void Awake()
    {
        btn_close?.GetComponent<Button>()?.OnClick.AddListener(onClickClose);
        GetComponent<Button>()?.OnClick.AddListener(onClickAd);
    }

    protected override void Start()
    {
        // a song that ships with the game, so that its music is at hand for the trailer
        var songs = SongListEntity.getInstance().dataList.Where(s => s.isLocal == 1 && s.song_id < 5000).ToList();
        if (songs.Count > 0)
        {
            var song = songs[nextSongIndex(songs.Count)];
            var cover = AtlasUtil.getAtlas_songicon()?.GetSprite(song.song_icon);
            if (img_cover != null && cover != null) img_cover.Sprite = cover;
            if (text_title != null) text_title.Value = song.song_name ?? "";
            playTrailer(song.song_id);
        }
        if (btn_close != null) btn_close.SetActive(isRewarded);
        refresh();
    }

    protected override void Update()
    {
        if (_closed) return;
        // a window out of focus holds the countdown: the video is not being watched
        if (Input.WindowActive) elapsed += Time.UnscaledDeltaTime;
        if (isRewarded && !rewarded && elapsed >= duration)
        {
            rewarded = true;
            if (text_hint != null) text_hint.Value = LanguageManager.getValueByKey("ui_ad_reward_ready");
            onReward?.Invoke();
        }
        if (!isRewarded && elapsed >= duration && btn_close != null && !btn_close.ActiveSelf) btn_close.SetActive(true);
        refresh();
        for (int i = 0; i < bars.Count; i++)
        {
            float h = 30 + 90 * (0.5f + 0.5f * MathF.Sin(elapsed * (5.3f + i * 1.7f) + i * 1.3f)) * (0.6f + 0.4f * MathF.Sin(elapsed * 2.1f + i));
            bars[i].SizeDelta = new Vector2(bars[i].SizeDelta.X, MathF.Max(12, h));
        }
    }

    /// <summary>
    /// The house ads go round our songs in catalogue order, one further on each card, and carry on
    /// where they stopped after a restart: a player never sees the same trailer twice running.
    /// </summary>
    public static int nextSongIndex(int songCount)
    {
        int turn = LocalDataScript.getLocalData(RotationKey, 0);
        LocalDataScript.setLocalData(RotationKey, turn + 1);
        return (int)((uint)turn % (uint)songCount);
    }

    public const string RotationKey = "houseAdTurn";

    private void playTrailer(int songId)
    {
        try
        {
            if (!AudioScript.isSoundOn()) return;
            var audio = AudioScript.getAudioScript();
            if (audio.m_musicPlayer != null && audio.m_musicPlayer.IsPlaying)
            {
                audio.m_musicPlayer.Pause();
                _resumeMusic = true;
            }
            float volume = audio.getMusicVolume();
            string path = Path.Combine(Resources.Root, "Audios", "song", "new_" + songId.ToString(CultureInfo.InvariantCulture) + ".mp3");
            // decoded in the background; a card closed meanwhile never starts it
            AudioSystem.LoadClipFromFileAsync(path, clip =>
            {
                if (clip == null || _closed || !this) return;
                trailer = SceneObject.AddComponent<EffectSource>();
                trailer.Clip = clip;
                trailer.Volume = volume;
                trailer.Play();
            });
        }
        catch (Exception e)
        {
            Log.Error("HouseAdCreative.playTrailer异常：" + e.Message);
        }
    }

    protected override void OnDestroy()
    {
        _closed = true;
        trailer?.Stop();
        if (!_resumeMusic) return;
        _resumeMusic = false;
        try { AudioScript.getAudioScript().m_musicPlayer?.UnPause(); }
        catch (Exception e) { Log.Error("HouseAdCreative.OnDestroy异常：" + e.Message); }
    }

    private void refresh()
    {
        float left = MathF.Max(0, duration - elapsed);
        if (text_countdown != null)
            text_countdown.Value = left > 0 ? ((int)MathF.Ceiling(left)).ToString(CultureInfo.InvariantCulture) : "";
        if (left <= 0 && countdown_ring != null && countdown_ring.ActiveSelf) countdown_ring.SetActive(false);
        if (img_progress != null) img_progress.FillAmount = duration > 0 ? MathF.Min(1, elapsed / duration) : 1;
    }

    /// <summary>The close button: ends the ad (a rewarded video closed early forfeits its reward).</summary>
    public void onClickClose()
    {
        if (_closed) return;
        _closed = true;
        SceneObject.Destroy(SceneObject);
        onClose?.Invoke();
    }

    public void onClickAd() => onClick?.Invoke();
}
