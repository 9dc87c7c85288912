using System.Globalization;
using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// The settings screen: sound and vibration switches, the steering sensitivity tried on a
/// practice pad, the language screen, the privacy and terms pages, the version; on the desktop
/// also the music and effect volumes, fullscreen, the frame-rate cap and the latency calibration. Every setting is stored
/// the moment it changes (the sensitivity when its panel is closed).
/// </summary>
public class SetLayerScript : LayerBase
{
    public static SetLayerScript? s_instance;

    public SceneObject? btn_sound, btn_vibrate, btn_fullscreen;
    public Text? text_version;
    public SceneObject? sensitityLayer;
    public RectTransform? touchContent;
    public SceneObject? zhunxing;
    public Slider? slider;
    public Text? text_slider_value;
    public SpriteAtlas? atlas_set;
    public bool isChangeSensitity;
    public float before_x;
    public float moveMaxRange = 220f;
    public float sensitityValue = 1f;

    public Slider? slider_music, slider_effects;
    public Text? text_frame_rate;

    // the buttons, wired when the screen wakes
    public SceneObject? btn_soundRow, btn_vibrateRow, btn_sensitivity, btn_language, btn_yinsi, btn_fuwu, btn_close,
        btn_zhunxingClose, btn_fullscreenRow, btn_frameRate, btn_calibrate;

    /// <summary>Opens a web page; replaced by tests.</summary>
    public static Func<string, bool> openUrl = Application.OpenUrl;

    /// <summary>The language screen; wired at start-up.</summary>
    public static Action? openLanguage = () => LayerManager.showLayer(Consts.Layer.LanguageLayer, false);

    /// <summary>The latency calibration screen, over this one.</summary>
    public static Action? openCalibrate = () => LayerManager.showLayer(Consts.Layer.CalibrateLayer, false);

    /// <summary>Width of the screen in pixels (the pad converts pixels to the 720-wide layout).</summary>
    public static Func<float> screenWidth = () => Screen.Width;

    protected override void Awake()
    {
        s_instance = this;
        MenuUi.bind(btn_soundRow, onClickSound);
        MenuUi.bind(btn_vibrateRow, onClickVibrate);
        MenuUi.bind(btn_sensitivity, onClickSensitivity);
        MenuUi.bind(btn_language, onClickLanguage);
        MenuUi.bind(btn_yinsi, onClickYinSi);
        MenuUi.bind(btn_fuwu, onClickFuWu);
        MenuUi.bind(btn_close, onClickClose);
        MenuUi.bind(btn_zhunxingClose, onClickZhunXingClose);
        MenuUi.bind(btn_fullscreenRow, onClickFullscreen);
        MenuUi.bind(btn_frameRate, onClickFrameRate);
        MenuUi.bind(btn_calibrate, onClickCalibrate);
        slider?.OnValueChanged.AddListener(onChangeSlider_sensitity);
        slider_music?.OnValueChanged.AddListener(onChangeSlider_music);
        slider_effects?.OnValueChanged.AddListener(onChangeSlider_effects);
        LanguageManager.changed += drawFrameRate;
    }

    protected override void Start() => init();

    protected override void OnDestroy()
    {
        LanguageManager.changed -= drawFrameRate;
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    /// <summary>Loads the atlas, shows the version and draws every switch and slider.</summary>
    public void init()
    {
        atlas_set ??= AtlasUtil.getAtlas_set();
        if (text_version != null) text_version.Value = Application.Version;
        drawSwitch(btn_sound, GameData.getSetData<int>(SetData.isOpenSound));
        drawSwitch(btn_vibrate, GameData.getSetData<int>(SetData.isOpenVibrate));
        drawSwitch(btn_fullscreen, DisplaySettings.isFullscreen() ? 1 : 0);
        var audio = AudioScript.getAudioScript();
        slider_music?.SetValueWithoutNotify(audio.getMusicVolume());
        slider_effects?.SetValueWithoutNotify(audio.getSoundVolume());
        drawFrameRate();
    }

    /// <summary>A switch's knob: on at x = +30 with "kg_k", off at x = −30 with "kg_b".</summary>
    private void drawSwitch(SceneObject? knob, int value)
    {
        if (knob == null) return;
        knob.Transform.LocalPosition = new Vector3(value == 1 ? 30 : -30, 0, 0);
        MenuUi.setSprite(knob, atlas_set, value == 1 ? "kg_k" : "kg_b");
    }

    private void drawFrameRate()
    {
        if (text_frame_rate == null) return;
        int cap = DisplaySettings.getFrameRate();
        text_frame_rate.Value = cap > 0 ? DisplaySettings.frameRateText(cap) : LanguageManager.getValueByKey("ui_set_fps_unlimited");
    }

    public void onClickSound()
    {
        MenuUi.playBtn();
        var audio = AudioScript.getAudioScript();
        if (GameData.getSetData<int>(SetData.isOpenSound) == 1)
        {
            GameData.changeSetData(SetData.isOpenSound, 0);
            audio.stopMusic();
        }
        else
        {
            GameData.changeSetData(SetData.isOpenSound, 1);
            audio.playMusic("Audios/song/new_6000", true);
        }
        drawSwitch(btn_sound, GameData.getSetData<int>(SetData.isOpenSound));
    }

    public void onClickVibrate()
    {
        MenuUi.playBtn();
        GameData.changeSetData(SetData.isOpenVibrate, GameData.getSetData<int>(SetData.isOpenVibrate) != 1 ? 1 : 0);
        drawSwitch(btn_vibrate, GameData.getSetData<int>(SetData.isOpenVibrate));
        // a short buzz shows what the new setting does (nothing when it was turned off)
        PlatformUtil.getInstance().vibrate();
    }

    public void onClickSensitivity()
    {
        MenuUi.playBtn();
        Log.Info("SetLayerScript.onClickSensitivity  灵敏度面板打开");
        sensitityLayer?.SetActive(true);
        isChangeSensitity = true;
        if (zhunxing != null) zhunxing.Transform.LocalPosition = Vector3.Zero;
        float stored = GameData.getSetData<float>(SetData.sensitivity);
        sensitityValue = stored;
        if (slider != null) slider.Value = stored;
        showSliderValue(stored);
    }

    /// <summary>The slider moved (no sound): the value is tried on the pad, in steps of 0.1.</summary>
    public void onChangeSlider_sensitity(float value)
    {
        float stepped = MathF.Round(value * 10f) / 10f;
        if (slider != null && slider.Value != stepped) slider.SetValueWithoutNotify(stepped);
        sensitityValue = stepped;
        showSliderValue(stepped);
    }

    private void showSliderValue(float value)
    {
        if (text_slider_value != null) text_slider_value.Value = value.ToString("F1", CultureInfo.InvariantCulture);
    }

    public void onClickZhunXingClose()
    {
        MenuUi.playBtn();
        GameData.changeSetData(SetData.sensitivity, sensitityValue);
        sensitityLayer?.SetActive(false);
        isChangeSensitity = false;
    }

    public void onClickLanguage()
    {
        MenuUi.playBtn();
        try { openLanguage?.Invoke(); }
        catch (Exception e) { Log.Error("SetLayerScript.onClickLanguage异常：" + e.Message); }
    }

    public void onClickCalibrate()
    {
        MenuUi.playBtn();
        try { openCalibrate?.Invoke(); }
        catch (Exception e) { Log.Error("SetLayerScript.onClickCalibrate异常：" + e.Message); }
    }

    public void onClickYinSi() => openPage(GameSettings.privacyUrl);

    public void onClickFuWu() => openPage(GameSettings.termsUrl);

    /// <summary>Opens a page of the build's settings in the browser; only web addresses are opened.</summary>
    private static void openPage(string address)
    {
        Log.Info("SetLayerScript.openPage " + address);
        if (!address.StartsWith("https://", StringComparison.OrdinalIgnoreCase) && !address.StartsWith("http://", StringComparison.OrdinalIgnoreCase))
        {
            Log.Error("SetLayerScript.openPage  不是网页地址：" + address);
            return;
        }
        openUrl(address);
    }

    public void onClickClose()
    {
        Log.Info("SetLayerScript.onClickClose");
        SceneObject.Destroy(SceneObject);
    }

    public void onChangeSlider_music(float value) => AudioScript.getAudioScript().setMusicVolume(value);

    public void onChangeSlider_effects(float value) => AudioScript.getAudioScript().setSoundVolume(value);

    public void onClickFullscreen()
    {
        MenuUi.playBtn();
        DisplaySettings.setFullscreen(!DisplaySettings.isFullscreen());
        drawSwitch(btn_fullscreen, DisplaySettings.isFullscreen() ? 1 : 0);
    }

    public void onClickFrameRate()
    {
        MenuUi.playBtn();
        DisplaySettings.setFrameRate(DisplaySettings.nextFrameRate(DisplaySettings.getFrameRate()));
        drawFrameRate();
    }

    protected override void Update()
    {
        if (!isChangeSensitity || zhunxing == null) return;
        var phase = Input.PointerPhase;
        if (phase == PointerPhase.Pressed)
        {
            before_x = Input.PointerPosition.X;
            return;
        }
        if (phase != PointerPhase.Held) return;
        float x = Input.PointerPosition.X;
        if (CommonUtil.mousePosIsInContent(touchContent))
        {
            float width = screenWidth();
            float move = sensitityValue * ((x - before_x) * Time.DeltaTime / 0.016666668f) * (width > 0 ? 720f / width : 1f);
            var p = zhunxing.Transform.LocalPosition;
            float nx = Math.Clamp(p.X + move, -moveMaxRange, moveMaxRange);
            zhunxing.Transform.LocalPosition = new Vector3(nx, p.Y, p.Z);
        }
        before_x = x;
    }
}
