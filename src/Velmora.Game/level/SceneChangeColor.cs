using Velmora.Engine;

namespace Velmora.Game;

/// <summary>A scenery part whose texture turns to the scene's frenzy colours ("_2") and back ("_1").</summary>
public class SceneChangeColor : Component
{
    public Material? material;

    // every part of a scenery swaps to the same two pictures: read each file once
    // (by resource root, scene and frenzy, so that a swap makes no path string once both are read)
    private static readonly Dictionary<(string Root, int Scene, bool Frenzy), Texture?> Loaded = new();

    protected override void Awake()
    {
        material = GetComponent<MeshRenderer>()?.Material;
        SceneChangeColorManager.add(this);
    }

    public void setIsKuangRe(bool b)
    {
        if (material == null) return;
        var texture = picture(GameLayer.s_instance?.sceneId ?? 1, b);
        if (texture != null) material.MainTexture = texture;
    }

    /// <summary>Reads both pictures of a scenery (the level does it while it loads, not at the first frenzy).</summary>
    public static void preload(int scene)
    {
        picture(scene, true);
        picture(scene, false);
    }

    private static Texture? picture(int scene, bool frenzy)
    {
        var key = (Resources.Root, scene, frenzy);
        if (!Loaded.TryGetValue(key, out var texture))
        {
            texture = Resources.Load<Texture>("Textures/SceneTextures/scene" + scene + (frenzy ? "_2" : "_1"));
            Loaded[key] = texture;
        }
        return texture;
    }
}
