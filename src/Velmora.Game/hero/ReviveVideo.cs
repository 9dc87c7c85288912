using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// The rewarded video and the banner of the revive panel, through the ad service. Without an ad
/// service no video is available and the panel shows the "no_ad" toast. Tests replace <see cref="show"/>.
/// </summary>
public static class ReviveVideo
{
    /// <summary>(source, button, callback(watched), placement, page) → whether a video starts.</summary>
    public static Func<SceneObject, Button?, Action<bool>, string, string, bool>? show = (source, button, callback, from, scene) =>
        AdVideoUtil.s_instance is { } ads && ads.Show(source, button, callback, from, scene);

    public static bool Show(SceneObject source, Button? button, Action<bool> callback, string from, string scene) =>
        show != null && show(source, button, callback, from, scene);

    public static Action? showBanner = () => AdBannerUtil.s_instance?.show();
    public static Action? hideBanner = () => AdBannerUtil.s_instance?.hide();
}
