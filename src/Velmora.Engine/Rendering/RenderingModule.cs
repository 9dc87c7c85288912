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

    // An atlas is kept per file, so a change of resource folder finds its own atlases; a missing
    // one is not remembered, so it is found once it exists (or once the folder is the right one).
    private static SpriteAtlas? LoadAtlas(string path)
    {
        var file = Resources.FindFile(path, ".png");
        if (file == null) return null;
        file = Path.GetFullPath(file);
        if (Atlases.TryGetValue(file, out var kept)) return kept;
        var atlas = SpriteAtlas.Load(path);
        return atlas == null ? null : Atlases.GetOrAdd(file, atlas);
    }
}
