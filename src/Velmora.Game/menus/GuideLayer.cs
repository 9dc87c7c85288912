using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// The first-start guide's overlay over the guide game: the hero waits frozen in its entrance
/// until the play button is pressed.
/// </summary>
public class GuideLayer : LayerBase
{
    public SceneObject? btn_play;

    protected override void Awake() => MenuUi.bind(btn_play, onClickPlay);

    public void onClickPlay()
    {
        Log.Info("GuideLayer.onClickPlay  新手引导开始");
        MenuUi.playBtn();
        if (GameData.getIsNewUser()) AnalyticsUtil.LogEvent("Lose_Guide");
        SceneObject.Destroy();
        letTheGameRun();
    }

    private static void letTheGameRun()
    {
        HeroScript.s_instance?.guidePlay();
        var camera = GameLayer.s_instance?.SceneObject.Find("camera_bg_point/Camera_bg")?.GetComponent<Animator>();
        if (camera != null) camera.Speed = 1f;
    }
}
