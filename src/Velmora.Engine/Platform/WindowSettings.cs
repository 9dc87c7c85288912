namespace Velmora.Engine;

/// <summary>
/// What the game asks of its window beyond the frame rate (<see cref="Application.TargetFrameRate"/>):
/// whether it fills the screen, and where the normal window stands. The window host applies a change
/// at the start of the next frame; without a window (headless runs, tests) the request is only kept.
/// </summary>
public static class WindowSettings
{
    /// <summary>True: a borderless window over the whole monitor; false: the normal window.</summary>
    public static bool Fullscreen { get; set; }

    /// <summary>Where the normal (not fullscreen) window stands now, in screen pixels; none without a window.
    /// The host keeps it current, so the game can remember it for the next start.</summary>
    public static WindowBounds? Bounds { get; internal set; }

    /// <summary>
    /// Asks for the normal window to stand here (a place remembered from an earlier run). The host
    /// keeps it on a monitor and at least the smallest window size, and ignores it when the size
    /// was given on the command line.
    /// </summary>
    public static void RequestBounds(WindowBounds bounds) => RequestedBounds = bounds;

    internal static WindowBounds? RequestedBounds { get; set; }

    /// <summary>The place asked for and not yet applied (for tests of the game's window memory).</summary>
    public static WindowBounds? RequestedBoundsForTests => RequestedBounds;
}

/// <summary>A window's place on the screen: top-left corner and size, in screen pixels.</summary>
public readonly record struct WindowBounds(int X, int Y, int Width, int Height)
{
    /// <summary>"x,y,w,h", as it is stored.</summary>
    public override string ToString() => FormattableString.Invariant($"{X},{Y},{Width},{Height}");

    /// <summary>Reads "x,y,w,h"; none for anything else or a size under 1.</summary>
    public static WindowBounds? Parse(string? text)
    {
        var parts = (text ?? "").Split(',');
        if (parts.Length != 4) return null;
        var v = new int[4];
        for (int i = 0; i < 4; i++)
            if (!int.TryParse(parts[i], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out v[i])) return null;
        return v[2] > 0 && v[3] > 0 ? new WindowBounds(v[0], v[1], v[2], v[3]) : null;
    }
}
