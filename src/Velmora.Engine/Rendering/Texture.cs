using System.Runtime.InteropServices;
using RL = Raylib_cs;

namespace Velmora.Engine;

/// <summary>
/// An RGBA picture. The pixels are read without a window; the GPU copy is made on first draw.
/// </summary>
public sealed class Texture
{
    private RL.Image _image;
    private bool _hasImage;
    private RL.Texture2D _gpu;
    private bool _uploaded;

    private Texture(RL.Image image, string name)
    {
        _image = image;
        _hasImage = true;
        Width = image.Width;
        Height = image.Height;
        Name = name;
    }

    /// <summary>Repeat outside 0..1 (tiled scenery) instead of clamping at the edges; read at upload.</summary>
    public bool Repeat { get; set; }

    public int Width { get; }
    public int Height { get; }
    public string Name { get; }

    /// <summary>Loads "path.png" from the resources; none when missing or unreadable.</summary>
    public static Texture? Load(string path)
    {
        var file = Resources.FindFile(path, ".png");
        return file == null ? null : FromFile(file, path);
    }

    public static Texture? FromFile(string file, string? name = null)
    {
        var bytes = File.ReadAllBytes(file);
        return FromPng(bytes, name ?? Path.GetFileNameWithoutExtension(file));
    }

    public static Texture? FromPng(byte[] png, string name)
    {
        var image = RL.Raylib.LoadImageFromMemory(".png", png);
        if (image.Width <= 0 || image.Height <= 0) return null;
        RL.Raylib.ImageFormat(ref image, RL.PixelFormat.UncompressedR8G8B8A8);
        return new Texture(image, name);
    }

    /// <summary>A texture from straight-alpha RGBA bytes, rows from the top.</summary>
    public static unsafe Texture FromPixels(int width, int height, ReadOnlySpan<byte> rgba, string name = "pixels")
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel data does not match the size");
        var data = (byte*)NativeMemory.Alloc((nuint)rgba.Length);
        rgba.CopyTo(new Span<byte>(data, rgba.Length));
        var image = new RL.Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
        return new Texture(image, name);
    }

    /// <summary>
    /// A texture over straight-alpha RGBA bytes made with <see cref="NativeMemory.Alloc(nuint)"/>,
    /// rows from the top; the texture owns them from here on and frees them.
    /// </summary>
    internal static unsafe Texture FromNativePixels(int width, int height, byte* rgba, string name)
    {
        var image = new RL.Image { Data = rgba, Width = width, Height = height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
        return new Texture(image, name);
    }

    /// <summary>Straight-alpha RGBA bytes of the picture while the CPU copy is kept (before upload), else none.</summary>
    public unsafe byte[]? ReadPixels()
    {
        if (!_hasImage) return null;
        var bytes = new byte[Width * Height * 4];
        new ReadOnlySpan<byte>(_image.Data, bytes.Length).CopyTo(bytes);
        return bytes;
    }

    /// <summary>Frees both copies (the texture cannot be drawn afterwards).</summary>
    public void Release()
    {
        if (_uploaded && Graphics.HasContext) RL.Raylib.UnloadTexture(_gpu);
        if (_hasImage) RL.Raylib.UnloadImage(_image);
        _uploaded = false;
        _hasImage = false;
    }

    /// <summary>The GPU texture; made on first use and the CPU copy freed.</summary>
    internal RL.Texture2D Gpu
    {
        get
        {
            if (_uploaded) return _gpu;
            _gpu = RL.Raylib.LoadTextureFromImage(_image);
            RL.Raylib.SetTextureFilter(_gpu, RL.TextureFilter.Bilinear);
            RL.Raylib.SetTextureWrap(_gpu, Repeat ? RL.TextureWrap.Repeat : RL.TextureWrap.Clamp);
            RL.Raylib.UnloadImage(_image);
            _hasImage = false;
            _uploaded = true;
            return _gpu;
        }
    }
}
