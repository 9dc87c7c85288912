namespace Velmora.Game;

/// <summary>The game's sprite atlases, each loaded on first use and kept.</summary>
public static class AtlasUtil
{
    private static readonly Dictionary<string, AtlasIndex?> Loaded = new(StringComparer.Ordinal);

    private static AtlasIndex? get(string name)
    {
        string path = "Atlas/" + name;
        if (!Loaded.TryGetValue(path, out var atlas) || atlas == null)
        {
            atlas = AtlasIndex.load(path);
            Loaded[path] = atlas;
        }
        return atlas;
    }

    public static AtlasIndex? getAtlas_common() => get("common");
    public static AtlasIndex? getAtlas_game() => get("game");
    public static AtlasIndex? getAtlas_main() => get("main");
    public static AtlasIndex? getAtlas_set() => get("set");
    public static AtlasIndex? getAtlas_shop() => get("shop");
    public static AtlasIndex? getAtlas_shopHero() => get("shopHero");
    public static AtlasIndex? getAtlas_songicon() => get("songicon");
    public static AtlasIndex? getAtlas_gameResult() => get("gameResult");
    public static AtlasIndex? getAtlas_guanqia() => get("guanqia");
    public static AtlasIndex? getAtlas_review() => get("review");
    public static AtlasIndex? getAtlas_gameover() => get("gameover");
    public static AtlasIndex? getAtlas_novice() => get("novice");

    /// <summary>Unloads the guide atlas; the next getter loads it again.</summary>
    public static void delAtlas_novice() => Loaded.Remove("Atlas/novice");

    internal static void reset() => Loaded.Clear();
}
