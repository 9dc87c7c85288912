using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// The rewarded video the revive panel asks for. Until the ad service is wired in, no video is
/// available: <see cref="show"/> stays empty and the panel shows the "no_ad" toast.
/// </summary>
public static class ReviveVideo
{
    /// <summary>(source, button, callback(watched), placement, page) → whether a video starts.</summary>
    public static Func<SceneObject, Button?, Action<bool>, string, string, bool>? show;

    public static bool Show(SceneObject source, Button? button, Action<bool> callback, string from, string scene) =>
        show != null && show(source, button, callback, from, scene);

    /// <summary>Banner show and hide; nothing until the ad service is wired in.</summary>
    public static Action? showBanner;
    public static Action? hideBanner;
}
