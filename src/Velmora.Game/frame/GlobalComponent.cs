using System.Globalization;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// The persistent root of the user interface: the three canvases, the UI camera, the menu-hero
/// holder, the frame-rate readout and the main-loop hand-off of rewarded-video results.
/// </summary>
public class GlobalComponent : Component
{
    public static GlobalComponent? s_instance;

    public Canvas Canvas_bg;
    public Canvas Canvas;
    public Canvas Canvas_High;
    public SceneObject MainLayerPlayer;
    public Camera UICamera;
    public Text? Text_fps;
    public Text? Text_pingjun_fps;
    public SceneObject world;
    public SceneObject trans_clickEffect;
    public int fpsFlag;
    public Action<bool>? action_ad_callback;
    public bool isWatchAdEnd;
    public string reqFrom = "";
    public string reqScene = "";
    public float liuhaiHeight;

    /// <summary>The debug panel's frame-rate switch; the panel sets it when it exists.</summary>
    public static Func<bool> isShowFPS = () => false;

    /// <summary>The height of the platform's safe area in pixels (the whole screen on the desktop).</summary>
    internal static Func<int> safeAreaHeight = () => Screen.Height;

    protected override void Awake()
    {
        s_instance = this;
        getLiuHaiHeight();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    public float getLiuHaiHeight()
    {
        liuhaiHeight = liuHai(Screen.Height, safeAreaHeight());
        return liuhaiHeight;
    }

    /// <summary>The unsafe height in a layout 1560 units high.</summary>
    internal static float liuHai(int screenHeight, int safeHeight) =>
        screenHeight <= 0 ? 0f : (screenHeight - safeHeight) * 1560f / screenHeight;

    protected override void Update()
    {
        AnalyticsUtil.update();
        if (Config.getConfigData().isDebug && Text_fps != null)
        {
            if (!isShowFPS())
            {
                if (Text_fps.Value.Length != 0) Text_fps.Value = "";
            }
            else if (--fpsFlag <= 0)
            {
                float dt = Time.UnscaledDeltaTime;
                if (dt > 0) Text_fps.Value = "fps:" + ((int)(1f / dt)).ToString(CultureInfo.InvariantCulture);
                fpsFlag = 8;
            }
        }
        if (action_ad_callback != null)
        {
            // Cleared before the call so a callback that throws is not called again next frame.
            var callback = action_ad_callback;
            action_ad_callback = null;
            try
            {
                callback(isWatchAdEnd);
                Log.Info("视频广告关闭回调 " + isWatchAdEnd + " 来源：" + reqFrom);
            }
            catch (Exception e)
            {
                Log.Error("GlobalComponent.Update异常:" + e);
            }
            reqFrom = "";
        }
    }
}
