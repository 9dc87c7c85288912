/*
 * Creates the banner and shows or hides it on request. AdManager calls init after the ad network
 * reports that it has started, using the unit id that Awake took from the settings. Other code
 * reaches the component through s_instance, and both show and hide pass through AdManager's gates.
 */
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>The banner at the bottom of the result and get-wealth screens.</summary>
public class AdBannerUtil : Component
{
    public static AdBannerUtil? s_instance;

    public string bannerAdUnitId = "";
    public bool isLoadSuccess;

    protected override void Awake()
    {
        s_instance = this;
        bannerAdUnitId = GameSettings.adBannerUnit;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    public void init()
    {
        Log.Info("开始加载Banner广告");
        HouseAdNetwork.Banner.OnAdLoadedEvent += onLoaded;
        HouseAdNetwork.Banner.OnAdLoadFailedEvent += (_, e) => Log.Info("加载Banner广告失败:" + e.Message);
        HouseAdNetwork.Banner.OnAdRevenuePaidEvent += (_, info) => AdManager.onRevenue("banner广告价值--NetworkName=", info);
        HouseAdNetwork.CreateBanner(bannerAdUnitId);
        HouseAdNetwork.SetBannerExtraParameter(bannerAdUnitId, "adaptive_banner", "true");
        HouseAdNetwork.SetBannerBackgroundColor(bannerAdUnitId, new Color(0, 0, 0, 1));
    }

    private void onLoaded(string unit, HouseAdNetwork.AdInfo info)
    {
        Log.Info("加载Banner广告成功");
        isLoadSuccess = true;
        // A load can finish when neither of the banner's screens is open, so the banner is hidden
        // until show is called.
        if (!screenOpen("GameResult") && !screenOpen("GetWealthLayer")) hide();
    }

    private static bool screenOpen(string name)
    {
        var canvas = SceneObject.FindInScene("Canvas");
        // Only direct children of the Canvas count, and a screen already being destroyed is
        // treated as closed.
        return canvas != null && canvas.Children.Any(c => c.Name == name && !c.IsDestroying);
    }

    public void show()
    {
        if (AdManager.canShow()) HouseAdNetwork.ShowBanner(bannerAdUnitId);
    }

    public void hide()
    {
        if (AdManager.canHide()) HouseAdNetwork.HideBanner(bannerAdUnitId);
    }
}
