using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// The house ads on their own ("ads-test"): the boot root with the ad service started, the banner
/// along the bottom, and a rewarded video that opens as soon as one has loaded.
/// </summary>
public static class AdTestScene
{
    public static void Build()
    {
        var root = BootScene.BuildRoot();
        Config.doLogic(false);
        GameData.init();
        var asker = new SceneObject("AdTestScene", root.Canvas.SceneObject);
        asker.AddComponent<AdTestAsker>();
    }
}

/// <summary>Asks for the banner and a rewarded video once the service has them, and toasts the outcome.</summary>
public sealed class AdTestAsker : Component
{
    private bool _bannerShown, _videoShown;

    protected override void Update()
    {
        if (!_bannerShown && AdBannerUtil.s_instance is { isLoadSuccess: true } banner)
        {
            banner.show();
            _bannerShown = true;
        }
        if (!_videoShown && AdVideoUtil.s_instance is { } video && HouseAdNetwork.IsRewardedAdReady(video.adUnitId))
        {
            _videoShown = video.Show(SceneObject, null, watched => ToastScript.show(watched ? "reward granted" : "reward forfeited"), "coin", "homepage");
        }
    }
}
