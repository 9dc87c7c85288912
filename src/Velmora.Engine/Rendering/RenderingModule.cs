using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Velmora.Engine;

/// <summary>Registers the loaders of textures, sprite atlases and fonts with <see cref="Resources"/> when the engine loads.</summary>
internal static class RenderingModule
{
    private static readonly ConcurrentDictionary<string, SpriteAtlas> Atlases = new(StringComparer.Ordinal);

#pragma warning disable CA2255 // the engine registers its own asset loaders once, before any game code runs
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        Resources.RegisterLoader<Texture>(Texture.Load);
        Resources.RegisterLoader<SpriteAtlas>(LoadAtlas);
        Resources.RegisterLoader<FontFace>(FontFace.Load);
    }

    // Kept per resource folder, and only when found: an atlas missing under one folder must not hide
    // the same path under another (tests switch folders), nor one that appears later.
    private static SpriteAtlas? LoadAtlas(string path)
    {
        string key = Resources.Root + "\n" + path;
        if (Atlases.TryGetValue(key, out var known)) return known;
        var atlas = SpriteAtlas.Load(path);
        return atlas == null ? null : Atlases.GetOrAdd(key, atlas);
    }
}
