/*
 * Hands out sprite atlases through one getter per fixed name. Each getter passes its name to get,
 * which looks in the shared Loaded dictionary and asks Resources only on a miss. An entry stays
 * until delAtlas_novice drops that one or reset drops them all.
 */
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>The game's sprite atlases, each loaded on first use and kept.</summary>
public static class AtlasUtil
{
    /// <summary>
    /// Keyed by the full path, such as "Atlas/shop", not by the bare name; a removal has to use the
    /// same form to find its entry.
    /// </summary>
    private static readonly Dictionary<string, SpriteAtlas> Loaded = new(StringComparer.Ordinal);

    private static SpriteAtlas? get(string name)
    {
        string path = "Atlas/" + name;
        if (Loaded.TryGetValue(path, out var atlas)) return atlas;
        atlas = Resources.Load<SpriteAtlas>(path);
        // A failed load is not stored, so the next call for that atlas tries again and logs again.
        if (atlas == null)
        {
            Log.Error("AtlasUtil  找不到图集：" + path);
            return null;
        }
        Loaded[path] = atlas;
        return atlas;
    }

    public static SpriteAtlas? getAtlas_common() => get("common");
    public static SpriteAtlas? getAtlas_game() => get("game");
    public static SpriteAtlas? getAtlas_main() => get("main");
    public static SpriteAtlas? getAtlas_set() => get("set");
    public static SpriteAtlas? getAtlas_shop() => get("shop");
    public static SpriteAtlas? getAtlas_shopHero() => get("shopHero");
    public static SpriteAtlas? getAtlas_songicon() => get("songicon");
    public static SpriteAtlas? getAtlas_gameResult() => get("gameResult");
    public static SpriteAtlas? getAtlas_guanqia() => get("guanqia");
    public static SpriteAtlas? getAtlas_review() => get("review");
    public static SpriteAtlas? getAtlas_gameover() => get("gameover");
    public static SpriteAtlas? getAtlas_novice() => get("novice");

    /// <summary>Lets go of the guide atlas; the next getter asks the resources for it again.</summary>
    public static void delAtlas_novice() => Loaded.Remove("Atlas/novice");

    internal static void reset() => Loaded.Clear();
}
