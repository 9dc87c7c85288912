using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// The menus' ties to screens and services that live elsewhere (game loading screen, ads, small
/// dialogs, settings, the UI root's hero stage, the remote configuration). Each is wired by its
/// owner at start-up; an unwired link does nothing (a video link that is missing counts as
/// "no video") so the menus never stall on a screen that is not there.
/// </summary>
public static class MenuLinks
{
    /// <summary>Opens the game loading screen for a song (song id, mode, is a retry).</summary>
    public static Action<int, GameMode, bool>? openGameLoad;

    /// <summary>Asks for a rewarded video: source, button, callback(watched to the end), placement, page.
    /// False when none can be shown.</summary>
    public static Func<SceneObject, Button?, Action<bool>, string, string, bool>? showRewardedVideo;

    /// <summary>Opens the dialog that offers gold or diamonds for a video.</summary>
    public static Action<BaseData>? openGetWealth;

    /// <summary>Opens the settings screen.</summary>
    public static Action? openSettings;

    /// <summary>The UI root's 3D hero stage (its "MainLayerPlayer").</summary>
    public static Func<SceneObject?> heroStage = () => null;

    /// <summary>The unsafe top strip in units of the 1560-high reference screen.</summary>
    public static Func<float> liuHaiHeight = () => 0f;

    /// <summary>The remote configuration's switch that lets flagged songs be listed.</summary>
    public static Func<bool> isCanUseIllegal = () => true;

    /// <summary>The remote configuration's debug switch.</summary>
    public static Func<bool> isDebug = () => false;

    public static bool showVideo(SceneObject source, Button? button, Action<bool> callback, string from, string scene)
    {
        try { return showRewardedVideo != null && showRewardedVideo(source, button, callback, from, scene); }
        catch (Exception e)
        {
            Log.Error("MenuLinks.showVideo异常：" + e);
            return false;
        }
    }

    internal static void reset()
    {
        openGameLoad = null;
        showRewardedVideo = null;
        openGetWealth = null;
        openSettings = null;
        heroStage = () => null;
        liuHaiHeight = () => 0f;
        isCanUseIllegal = () => true;
        isDebug = () => false;
    }
}
