using SkiaSharp;

namespace Velmora.Content.Visual;

/// <summary>Pixels of a drawing, as straight-alpha RGBA bytes.</summary>
public static class Rendered
{
    /// <summary>Draws onto a transparent premultiplied surface and reads the result back unpremultiplied.</summary>
    public static byte[] Draw(int width, int height, Action<SKCanvas> draw)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new InvalidOperationException("no raster surface");
        surface.Canvas.Clear(SKColors.Transparent);
        draw(surface.Canvas);
        surface.Canvas.Flush();
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        if (!surface.ReadPixels(bitmap.Info, bitmap.GetPixels(), bitmap.RowBytes, 0, 0))
            throw new InvalidOperationException("could not read pixels");
        return bitmap.Bytes;
    }

    /// <summary>Wraps straight-alpha RGBA bytes as an image that can be drawn again (contact sheets).</summary>
    public static SKImage ToImage(byte[] rgba, int width, int height)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var data = SKData.CreateCopy(rgba);
        return SKImage.FromPixels(info, data, width * 4);
    }
}
