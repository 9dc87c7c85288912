using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// The small dialogs' ties to services that live elsewhere (the banner ad, the store page). Wired
/// at start-up; an unwired link does nothing.
/// </summary>
public static class DialogLinks
{
    /// <summary>Shows (true) or hides the banner ad.</summary>
    public static Action<bool>? banner;

    /// <summary>Opens a web address; false when it was refused or could not be opened.</summary>
    public static Func<string, bool> openUrl = Application.OpenUrl;

    /// <summary>The store page of the game (a web address).</summary>
    public static Func<string> storeUrl = () => GameSettings.storeUrl;

    internal static void reset()
    {
        banner = null;
        openUrl = Application.OpenUrl;
        storeUrl = () => GameSettings.storeUrl;
    }
}
