/*
 * Pays out the bonus stage and leads the player away from it. Opening the dialog copies the
 * stage's total into goldCount and credits it straight away, so neither button is needed to keep
 * that gold. The video button can add twice goldCount on top, and both ways out go through close,
 * which runs closed once the panel's animation is over. There the stage is cleared before the
 * dialog destroys itself.
 */
using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// The bonus stage's result dialog: it credits the stage's gold when it opens and offers a video
/// that pays twice as much again; closing it leaves the stage for the main screen.
/// </summary>
public class GameRewardResultLayer : LayerBase
{
    public SceneObject? btn_ad, btn_close;
    public int goldCount;

    /// <summary>
    /// _shown stops a re-enable from crediting the gold twice; _closing lets only the first close
    /// request through, whether it comes from the button or the video.
    /// </summary>
    private bool _shown, _closing;

    protected override void Awake()
    {
        btn_ad ??= SceneObject.Find("bg/btn_ad");
        btn_close ??= SceneObject.Find("bg/btn_close");
        MenuUi.bind(btn_ad, onClickAd);
        MenuUi.bind(btn_close, onClickClose);
    }

    protected override void OnEnable()
    {
        if (_shown) return;
        _shown = true;
        ResultLinks.banner?.Invoke(true);
        var bg = SceneObject.Find("bg");
        if (bg != null) LayerManager.layerShowAni(bg.Transform);
        // With no stage alive, goldCount stays as it was and nothing is credited.
        if (GameRewardLayer.s_instance is { } stage)
        {
            goldCount = Math.Min(stage.clickCount, GameRewardLayer.maxGold);
            MenuUi.setText(SceneObject.Find("bg/num/text_num"), "+" + MenuUi.dec(goldCount));
            // The video's offer comes on top of the gold credited below: a total of 200 shows
            // "+400" here, and watching brings the stage's yield to 600.
            MenuUi.setText(SceneObject.Find("bg/btn_ad/Text"), "+" + MenuUi.dec(2 * goldCount));
            GameData.changeBaseData(BaseData.jinbi, goldCount, "奖励关卡结算", true);
            Log.Info("GameRewardResultLayer  奖励关金币 " + goldCount + " jinbi=" + GameData.getBaseData(BaseData.jinbi));
        }
        Invoke(nameof(onInvoke), 0.5f);
    }

    /// <summary>The two rings widen and fade.</summary>
    public void onInvoke()
    {
        foreach (var name in new[] { "bg/circle1", "bg/circle2" })
        {
            var ring = SceneObject.Find(name);
            if (ring == null) continue;
            ring.Transform.ScaleTo(2f, 1f);
            ring.GetComponent<Image>()?.FadeTo(0f, 1f);
        }
    }

    public void onClickAd()
    {
        MenuUi.playBtn();
        var b = MenuUi.button(btn_ad);
        // Disabled before the video is requested, so a second click cannot ask for another one
        // meanwhile.
        if (b != null) b.Interactable = false;
        bool ok = MenuLinks.showVideo(SceneObject, b, watched =>
        {
            // The result may arrive after the dialog is gone; then nothing is paid or touched.
            if (!watched || SceneObject.IsDestroyed) return;
            if (btn_ad != null)
            {
                btn_ad.SetActive(false);
                btn_ad.Transform.LocalScale = Vector3.Zero;
            }
            if (btn_close != null) btn_close.Transform.LocalScale = Vector3.Zero;
            int more = 2 * goldCount;
            GameData.changeBaseData(BaseData.jinbi, more, "看广告获得");
            Log.Info("GameRewardResultLayer  视频奖励 " + more + " jinbi=" + GameData.getBaseData(BaseData.jinbi));
            ToastScript.show(LanguageManager.getValueByKey("item_2") + "+" + MenuUi.dec(more));
            // No click sound here, as onClickAd already played it.
            close(false);
        }, "rewardDouble", "settlement");
        // False means that no video could be offered, so the button becomes usable again for
        // another try.
        if (!ok)
        {
            if (b != null) b.Interactable = true;
            ToastScript.show(LanguageManager.getValueByKey("no_ad"));
        }
    }

    public void onClickClose() => close(true);

    private void close(bool sound)
    {
        if (_closing) return;
        _closing = true;
        if (sound) MenuUi.playBtn();
        var bg = SceneObject.Find("bg");
        // With no panel to animate there is no end of animation to wait for, so closing finishes
        // at once.
        if (bg == null) closed();
        else LayerManager.layerCloseAni(bg.Transform, closed);
    }

    private void closed()
    {
        Log.Info("GameRewardResultLayer.onClickClose  离开奖励关");
        // Undoes the hiding of the background canvas done when the stage was set up.
        GlobalComponent.s_instance?.Canvas_bg?.SceneObject.SetActive(true);
        GameRewardLayer.s_instance?.clearGame();
        if (!SceneObject.IsDestroyed) SceneObject.Destroy(SceneObject);
        if (GameData.getShowListData().Count > 0) ResultLinks.openGoldSong?.Invoke();
    }

    protected override void OnDestroy() => ResultLinks.banner?.Invoke(false);
}
