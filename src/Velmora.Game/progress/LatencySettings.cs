using System.Globalization;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// The player's latency offsets, in whole milliseconds, kept in the preferences store (the
/// calibration screen sets them and can reset them).
///
/// The audio offset is how late the player hears the sound: positive for speakers or headphones
/// that lag (a wireless headset, a receiver), so the game places everything that much later. The
/// visual offset is how late the screen shows a picture: positive for a display that lags, so the
/// game places everything that much earlier. Both shift one clock, the game clock, which places
/// the hero and the items and so decides every strike; the music itself plays on untouched:
///
///     game time = music time − audio offset + visual offset   (never below 0)
/// </summary>
public static class LatencySettings
{
    public const string AudioKey = ProgressKeys.audioOffsetMs;
    public const string VisualKey = ProgressKeys.visualOffsetMs;

    /// <summary>The largest offset either way that is kept (half a second is far beyond any real device).</summary>
    public const int LimitMs = 500;

    public static int audioOffsetMs => Math.Clamp(LocalDataScript.getLocalData(AudioKey, 0), -LimitMs, LimitMs);

    public static int visualOffsetMs => Math.Clamp(LocalDataScript.getLocalData(VisualKey, 0), -LimitMs, LimitMs);

    public static void setAudioOffsetMs(int ms)
    {
        ms = Math.Clamp(ms, -LimitMs, LimitMs);
        LocalDataScript.setLocalData(AudioKey, ms);
        Log.Info("LatencySettings.setAudioOffsetMs " + ms.ToString(CultureInfo.InvariantCulture));
    }

    public static void setVisualOffsetMs(int ms)
    {
        ms = Math.Clamp(ms, -LimitMs, LimitMs);
        LocalDataScript.setLocalData(VisualKey, ms);
        Log.Info("LatencySettings.setVisualOffsetMs " + ms.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Both offsets back to 0.</summary>
    public static void reset()
    {
        setAudioOffsetMs(0);
        setVisualOffsetMs(0);
    }

    /// <summary>Seconds the game clock is ahead of the music with the stored offsets (negative: behind).</summary>
    public static double clockShiftSeconds() => (visualOffsetMs - audioOffsetMs) / 1000.0;

    /// <summary>The game time at <paramref name="musicTime"/> with a shift from <see cref="clockShiftSeconds"/>.</summary>
    public static float gameTime(double musicTime, double shiftSeconds) => (float)Math.Max(0, musicTime + shiftSeconds);
}
