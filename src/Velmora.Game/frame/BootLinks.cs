using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// Ties the menus and the result screen to what the boot scene provides: the game loading
/// screen, rewarded videos, the banner and interstitial, the UI root's hero stage, notch and
/// background canvas, the remote configuration, and the debug panel's switches.
/// </summary>
public static class BootLinks
{
    public static void wire()
    {
        MenuLinks.openGameLoad = (songId, mode, isRetry) => BootScene.play(songId, (int)mode, isRetry);
        MenuLinks.showRewardedVideo = (source, button, callback, from, scene) =>
            AdVideoUtil.s_instance != null && AdVideoUtil.s_instance.Show(source, button, callback, from, scene);
        // Screens that have no template of their own yet open as the placeholder that names them.
        MenuLinks.openSettings ??= () => LayerManager.showLayer(Consts.Layer.SetLayer, false);
        MenuLinks.openGetWealth = kind => GetWealthLayer.open(kind);
        MenuLinks.heroStage = () => GlobalComponent.s_instance?.MainLayerPlayer;
        MenuLinks.liuHaiHeight = () => GlobalComponent.s_instance?.getLiuHaiHeight() ?? 0f;
        MenuLinks.isCanUseIllegal = () => Config.getConfigData().isCanUseIllegal != 0;
        MenuLinks.isDebug = () => Config.getConfigData().isDebug;

        ResultLinks.showMainBackground = () => GlobalComponent.s_instance?.Canvas_bg?.SceneObject.SetActive(true);
        ResultLinks.banner = show =>
        {
            var banner = AdBannerUtil.s_instance;
            if (banner == null) return;
            if (show) banner.show();
            else banner.hide();
        };
        ResultLinks.openReview = () => LayerManager.showLayer(Consts.Layer.ReviewLayer, false);
        ResultLinks.openGoldSong = () => LayerManager.showLayer(Consts.Layer.GoldSongLayer, false);
        DialogLinks.banner = ResultLinks.banner;
        ResultLinks.interstitial = from => AdPageUtil.s_instance?.Show(from);
        ResultLinks.adCadence = () => (Config.getConfigData().PlayCount, Config.getConfigData().NuPlayCount);
        ResultLinks.takeRewardedVideoShown = AdVideoUtil.takeShownSinceResult;

        AdManager.isOpenAd = () => DebugPanelScript.s_instance?.isOpenAd ?? true;
        GlobalComponent.isShowFPS = () => DebugPanelScript.s_instance?.isShowFPS ?? false;
    }
}
