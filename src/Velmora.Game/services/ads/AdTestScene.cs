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
        // no menu hero here: its empty turntable would float behind the ads
        root.MainLayerPlayer.SetActive(false);
        Config.doLogic(false);
        GameData.init();
        var asker = new SceneObject("AdTestScene", root.Canvas.SceneObject);
        asker.AddComponent<AdTestAsker>();
    }
}

/// <summary>
/// Walks through the house creatives: the banner once it has loaded, then a rewarded video, then an
/// interstitial when the video has closed, then the mediation debugger when the interstitial has
/// closed; each outcome is toasted.
/// </summary>
public sealed class AdTestAsker : Component
{
    private bool _bannerShown, _videoShown, _videoClosed, _interShown, _debuggerShown;

    protected override void Update()
    {
        if (!_bannerShown && AdBannerUtil.s_instance is { isLoadSuccess: true } banner)
        {
            banner.show();
            _bannerShown = true;
        }
        if (!_videoShown && AdVideoUtil.s_instance is { } video && HouseAdNetwork.IsRewardedAdReady(video.adUnitId))
        {
            _videoShown = video.Show(SceneObject, null, watched =>
            {
                ToastScript.show(watched ? "reward granted" : "reward forfeited");
                _videoClosed = true;
            }, "coin", "homepage");
        }
        if (_videoClosed && !_interShown && AdPageUtil.s_instance is { } page && HouseAdNetwork.IsInterstitialReady(page.adUnitId))
            _interShown = page.Show("adtest");
        if (_interShown && !_debuggerShown && AdPageUtil.s_instance is { } shown
            && HouseAdNetwork.units.TryGetValue(shown.adUnitId, out var unit) && unit.state != HouseAdNetwork.UnitState.Showing)
        {
            AdManager.showTest();
            _debuggerShown = true;
        }
    }
}
