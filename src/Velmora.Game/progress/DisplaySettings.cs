using System.Globalization;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// The window settings of the desktop game, kept in the preferences store: fullscreen and the
/// frame-rate cap. Each is stored and handed to the window the moment it changes, and handed
/// again at start-up (after the start screen has asked for its default rate).
/// </summary>
public static class DisplaySettings
{
    public const string FullscreenKey = ProgressKeys.fullscreen;
    public const string FrameRateKey = ProgressKeys.frameRateCap;
    /// <summary>Where the normal window stood when the game last ran ("x,y,w,h").</summary>
    public const string WindowBoundsKey = "windowBounds";

    private static bool _boundsRequested;

    /// <summary>The caps the settings screen steps through; 0 is no cap.</summary>
    public static readonly int[] FrameRates = { 30, 60, 120, 0 };

    public const int DefaultFrameRate = 60;

    public static bool isFullscreen() => LocalDataScript.getLocalData(FullscreenKey, 0) == 1;

    /// <summary>The stored cap; a value that is not one of <see cref="FrameRates"/> reads as the default.</summary>
    public static int getFrameRate()
    {
        int stored = LocalDataScript.getLocalData(FrameRateKey, DefaultFrameRate);
        return Array.IndexOf(FrameRates, stored) >= 0 ? stored : DefaultFrameRate;
    }

    public static void setFullscreen(bool on)
    {
        LocalDataScript.setLocalData(FullscreenKey, on ? 1 : 0);
        Log.Info("DisplaySettings.setFullscreen " + on);
        apply();
    }

    public static void setFrameRate(int cap)
    {
        if (Array.IndexOf(FrameRates, cap) < 0) cap = DefaultFrameRate;
        LocalDataScript.setLocalData(FrameRateKey, cap);
        Log.Info("DisplaySettings.setFrameRate " + cap.ToString(CultureInfo.InvariantCulture));
        apply();
    }

    /// <summary>The cap after <paramref name="cap"/> in the list, round again after the last.</summary>
    public static int nextFrameRate(int cap)
    {
        int i = Array.IndexOf(FrameRates, cap);
        return FrameRates[(i + 1) % FrameRates.Length];
    }

    /// <summary>The cap as the settings screen writes it: "60 FPS", or "∞" without a cap.</summary>
    public static string frameRateText(int cap) => cap > 0 ? cap.ToString(CultureInfo.InvariantCulture) + " FPS" : "∞";

    public static WindowBounds? getWindowBounds() => WindowBounds.Parse(LocalDataScript.getLocalData(WindowBoundsKey, ""));

    public static void setWindowBounds(WindowBounds bounds) => LocalDataScript.setLocalData(WindowBoundsKey, bounds.ToString());

    /// <summary>Turns fullscreen on or off (F11, Alt+Enter, the settings switch): stored for the next start.</summary>
    public static void toggleFullscreen() => setFullscreen(!isFullscreen());

    /// <summary>Hands the stored settings to the window (the remembered window place once a run, before fullscreen).</summary>
    public static void apply()
    {
        if (!_boundsRequested && getWindowBounds() is { } b)
        {
            _boundsRequested = true;
            WindowSettings.RequestBounds(b);
        }
        WindowSettings.Fullscreen = isFullscreen();
        Application.TargetFrameRate = getFrameRate();
    }
}
