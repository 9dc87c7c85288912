using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>Time stamps and date texts, padded numbers, MD5, device facts and object creation.</summary>
public static class CommonUtil
{
    /// <summary>The clock in UTC; replaceable so that dates can be fixed.</summary>
    internal static Func<DateTimeOffset> utcNow = () => DateTimeOffset.UtcNow;

    /// <summary>The local time zone; replaceable together with the clock.</summary>
    internal static TimeZoneInfo localZone = TimeZoneInfo.Local;

    /// <summary>The size of the screen the player looks at: the window, in pixels.</summary>
    internal static Func<(int width, int height)> screenSize = () => (Screen.WindowWidth, Screen.WindowHeight);

    /// <summary>The main UI canvas (the global root's); the root object named "Canvas" unless set.</summary>
    public static Func<Canvas?> mainCanvas = () => SceneObject.FindInScene("Canvas")?.GetComponent<Canvas>();

    /// <summary>The installation's identifier.</summary>
    internal static Func<string> deviceId = () => Application.DeviceId;

    private static DateTime localNow => TimeZoneInfo.ConvertTime(utcNow(), localZone).DateTime;

    public static long getTimeStamp_Millisecond() => utcNow().ToUnixTimeMilliseconds();

    public static long getTimeStamp_Second() => utcNow().ToUnixTimeSeconds();

    /// <summary>Local time as 2024-03-05 09:07:02.</summary>
    public static string getCurTime_sql()
    {
        var t = localNow;
        return t.Year.ToString(CultureInfo.InvariantCulture) + "-" + two(t.Month) + "-" + two(t.Day) + " "
            + two(t.Hour) + ":" + two(t.Minute) + ":" + two(t.Second);
    }

    /// <summary>Local date as 2024/3/5.</summary>
    public static string getCurYearMonthDay()
    {
        var t = localNow;
        return string.Create(CultureInfo.InvariantCulture, $"{t.Year}/{t.Month}/{t.Day}");
    }

    /// <summary>The time in UTC+8; the local time if the conversion fails.</summary>
    public static DateTime localTimeToBeiJing()
    {
        try { return utcNow().UtcDateTime.AddHours(8); }
        catch (ArgumentOutOfRangeException) { return localNow; }
    }

    /// <summary><paramref name="num"/> in decimal with "0" in front up to <paramref name="weishu"/> characters (a minus sign counts).</summary>
    public static string intToStrBu0(int num, int weishu)
    {
        string text = num.ToString(CultureInfo.InvariantCulture);
        while (text.Length < weishu) text = "0" + text;
        return text;
    }

    /// <summary>MD5 of the UTF-8 bytes, as 32 lowercase hexadecimal digits.</summary>
    public static string GetMD5(string password) =>
        Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(password ?? "")));

    public static string getUID() => deviceId();

    /// <summary>The screen's shorter side over its longer side is more than 0.6 (a square counts).</summary>
    public static bool isTablet()
    {
        var (w, h) = screenSize();
        return isTablet(w, h);
    }

    internal static bool isTablet(int width, int height)
    {
        int longer = Math.Max(width, height), shorter = Math.Min(width, height);
        return longer > 0 && (double)shorter / longer > 0.6;
    }

    /// <summary>The pointer in the local coordinates of the main canvas (origin at its centre); zero without a canvas.</summary>
    public static Vector2 getCurMousePosToUI() => screenToMainCanvas(Input.PointerPosition);

    /// <summary>
    /// Whether the pointer, in main-canvas coordinates, lies within <paramref name="content"/>'s local
    /// position ± half its size (edges included); false for none.
    /// </summary>
    public static bool mousePosIsInContent(RectTransform? content)
    {
        if (content == null || content.SceneObject.IsDestroyed) return false;
        var p = getCurMousePosToUI();
        var centre = content.LocalPosition;
        var half = content.Size * 0.5f;
        return p.X >= centre.X - half.X && p.X <= centre.X + half.X && p.Y >= centre.Y - half.Y && p.Y <= centre.Y + half.Y;
    }

    /// <summary>A point of the level, seen through the main camera, in the main canvas's coordinates.</summary>
    public static Vector2 WorldPosToUI(Vector3 worldPos)
    {
        var camera = Camera.Main;
        if (camera == null) return Vector2.Zero;
        var screen = camera.WorldToScreenPoint(worldPos);
        return screenToMainCanvas(new Vector2(screen.X, screen.Y));
    }

    private static Vector2 screenToMainCanvas(Vector2 viewPixel)
    {
        var canvas = mainCanvas();
        if (canvas == null) return Vector2.Zero;
        return Canvas.ScreenToLocal(canvas.RectTransform, viewPixel, out var local) ? local : Vector2.Zero;
    }

    /// <summary>An instance of the template at <paramref name="path"/> under <paramref name="parent"/>, or none.</summary>
    public static SceneObject? createObjFromTemplate(SceneObject? parent, string path)
    {
        var template = Resources.LoadTemplate(path);
        if (template == null) return null;
        return SceneObject.Instantiate(template, parent);
    }

    private static string two(int n) => n < 10 ? "0" + n.ToString(CultureInfo.InvariantCulture) : n.ToString(CultureInfo.InvariantCulture);
}
