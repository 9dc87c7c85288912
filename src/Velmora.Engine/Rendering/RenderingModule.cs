using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Velmora.Engine;

/// <summary>Registers the loaders of textures, sprite atlases and fonts with <see cref="Resources"/> when the engine loads.</summary>
internal static class RenderingModule
{
    private static readonly ConcurrentDictionary<string, SpriteAtlas?> Atlases = new(StringComparer.Ordinal);

#pragma warning disable CA2255 // the engine registers its own asset loaders once, before any game code runs
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        Resources.RegisterLoader<Texture>(Texture.Load);
        Resources.RegisterLoader<SpriteAtlas>(path => Atlases.GetOrAdd(path, SpriteAtlas.Load));
        Resources.RegisterLoader<FontFace>(FontFace.Load);
    }
}
