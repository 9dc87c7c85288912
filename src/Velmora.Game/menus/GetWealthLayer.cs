/*
 * Runs a dialog that pays gold or diamonds for a watched video. open shows the layer and init
 * stores the currency, which decides the pictures and the amount; onClickAd then hands the video
 * link a callback that pays only on success. Start asks for the banner and OnDestroy withdraws it,
 * so closing has to end in destroying the object.
 */
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// The dialog that offers gold or diamonds for a rewarded video; opened by the main screen's "+"
/// buttons and whenever a purchase lacks funds. It stays open after a reward, so the player may
/// watch again.
/// </summary>
public class GetWealthLayer : LayerBase
{
    public static GetWealthLayer? s_instance;

    public SceneObject? img_icon, img_mini_icon, text_count, text_title, btn_get, btn_close;
    public BaseData baseData;
    public int addGoldCount = 200;
    public int addDiamondCount = 10;

    /// <summary>Opens the dialog on the normal canvas for gold or diamonds.</summary>
    public static GetWealthLayer? open(BaseData kind)
    {
        var layer = LayerManager.showLayer(Consts.Layer.GetWealthLayer, false).GetComponent<GetWealthLayer>();
        layer?.init(kind);
        return layer;
    }

    protected override void Awake()
    {
        s_instance = this;
        MenuUi.bind(btn_get, onClickAd);
        MenuUi.bind(btn_close, onClickClose);
    }

    protected override void Start()
    {
        var bg = SceneObject.Find("bg");
        if (bg != null) LayerManager.layerShowAni(bg.Transform);
        DialogLinks.banner?.Invoke(true);
    }

    protected override void OnDestroy()
    {
        DialogLinks.banner?.Invoke(false);
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    /// <summary>The amount offered for one video.</summary>
    public int count => baseData == BaseData.zuanshi ? addDiamondCount : addGoldCount;

    public void init(BaseData _baseData)
    {
        baseData = _baseData;
        // Another kind is stored but leaves the pictures and text as they were, while count falls
        // back to addGoldCount.
        if (baseData != BaseData.jinbi && baseData != BaseData.zuanshi) return;
        bool diamonds = baseData == BaseData.zuanshi;
        var common = AtlasUtil.getAtlas_common();
        MenuUi.setSprite(img_icon, common, diamonds ? "iconGold_2" : "iconGold_1");
        MenuUi.setSprite(img_mini_icon, common, diamonds ? "icon_2" : "icon_1");
        MenuUi.setText(text_count, "x" + count);
    }

    public void onClickAd()
    {
        bool diamonds = baseData == BaseData.zuanshi;
        AnalyticsUtil.LogEventWithParam("click_shoppage_adunlock", new Dictionary<string, string> { ["item_name"] = diamonds ? "diamond" : "coin" });
        MenuUi.playBtn();
        var btn = MenuUi.button(btn_get);
        // Disabled before the request so that a second tap cannot ask for another video while this
        // one is pending.
        if (btn != null) btn.Interactable = false;
        // Kind and amount are fixed before the video, so a later init cannot change what this one
        // pays.
        var kind = baseData;
        int amount = count;
        bool started = MenuLinks.showVideo(SceneObject, btn, isSuccess =>
        {
            // Comes before the success check so that a failed or abandoned video can be tried
            // again.
            if (btn != null) btn.Interactable = true;
            if (!isSuccess) return;
            GameData.changeBaseData(kind, amount, "看广告获得", true);
            ToastScript.show(LanguageManager.getValueByKey(kind == BaseData.zuanshi ? "item_1" : "item_2") + "+" + amount);
            AnalyticsUtil.LogEvent(kind == BaseData.zuanshi ? "主界面_成功获得钻石" : "主界面_成功获得金币");
        }, diamonds ? "diamond" : "coin", "homepage");
        if (started) return;
        if (btn != null) btn.Interactable = true;
        ToastScript.show(LanguageManager.getValueByKey("no_ad"));
    }

    public void onClickClose()
    {
        Log.Info("GetWealthLayer.onClickClose");
        MenuUi.playBtn();
        var bg = SceneObject.Find("bg");
        // Without a background there is nothing to animate, so the dialog goes at once.
        if (bg == null)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        // The object lives on until the animation ends; a second tap would start the closing
        // again.
        if (MenuUi.button(btn_close) is { } close) close.Interactable = false;
        LayerManager.layerCloseAni(bg.Transform, () => SceneObject.Destroy(SceneObject));
    }
}
