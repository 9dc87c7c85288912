using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// The game view: a portrait area laid out on the 720 × 1560 reference screen, scaled to fit the
/// window and centred (letterboxed). Pixel coordinates seen by the game (pointer, cameras) are
/// pixels of this view with the origin at its bottom left. Without a window the view is the
/// reference size.
/// </summary>
public static class Screen
{
    public const float ReferenceWidth = 720f;
    public const float ReferenceHeight = 1560f;

    /// <summary>Width of the game view in pixels.</summary>
    public static int Width { get; private set; } = (int)ReferenceWidth;

    /// <summary>Height of the game view in pixels.</summary>
    public static int Height { get; private set; } = (int)ReferenceHeight;

    /// <summary>Window size in pixels (equal to the view without a window).</summary>
    public static int WindowWidth { get; private set; } = (int)ReferenceWidth;
    public static int WindowHeight { get; private set; } = (int)ReferenceHeight;

    /// <summary>Left and top offset of the view inside the window, in pixels.</summary>
    public static int ViewX { get; private set; }
    public static int ViewY { get; private set; }

    /// <summary>View pixels per reference unit.</summary>
    public static float Scale => Height / ReferenceHeight;

    /// <summary>Fits the reference aspect into a window of the given size.</summary>
    public static (int X, int Y, int Width, int Height) Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        float scale = Math.Min(windowWidth / ReferenceWidth, windowHeight / ReferenceHeight);
        int w = Math.Max(1, (int)MathF.Round(ReferenceWidth * scale));
        int h = Math.Max(1, (int)MathF.Round(ReferenceHeight * scale));
        w = Math.Min(w, windowWidth);
        h = Math.Min(h, windowHeight);
        return ((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>Sets the window size; the view is recomputed (the window host calls this on resize).</summary>
    public static void SetWindowSize(int windowWidth, int windowHeight)
    {
        WindowWidth = Math.Max(1, windowWidth);
        WindowHeight = Math.Max(1, windowHeight);
        (ViewX, ViewY, Width, Height) = Fit(WindowWidth, WindowHeight);
    }

    /// <summary>Back to the reference size (a new headless run).</summary>
    public static void Reset() => SetWindowSize((int)ReferenceWidth, (int)ReferenceHeight);

    /// <summary>A window pixel (origin top left, as the windowing library reports it) in view pixels (origin bottom left).</summary>
    public static Vector2 WindowToView(Vector2 windowTopLeft) =>
        new(windowTopLeft.X - ViewX, ViewY + Height - windowTopLeft.Y);

    /// <summary>A view pixel (origin bottom left) in reference units (origin bottom left).</summary>
    public static Vector2 ViewToReference(Vector2 view) => view / Scale;

    /// <summary>Reference units (origin bottom left) in view pixels (origin bottom left).</summary>
    public static Vector2 ReferenceToView(Vector2 reference) => reference * Scale;
}
