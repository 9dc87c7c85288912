using Velmora.Engine;

namespace Velmora.Game;

/// <summary>A scenery part whose texture turns to the scene's frenzy colours ("_2") and back ("_1").</summary>
public class SceneChangeColor : Component
{
    public Material? material;

    // every part of a scenery swaps to the same two pictures: read each file once
    private static readonly Dictionary<string, Texture?> Loaded = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        material = GetComponent<MeshRenderer>()?.Material;
        SceneChangeColorManager.add(this);
    }

    public void setIsKuangRe(bool b)
    {
        if (material == null) return;
        int scene = GameLayer.s_instance?.sceneId ?? 1;
        string path = "Textures/SceneTextures/scene" + scene + (b ? "_2" : "_1");
        string key = Resources.Root + "|" + path;
        if (!Loaded.TryGetValue(key, out var texture))
        {
            texture = Resources.Load<Texture>(path);
            Loaded[key] = texture;
        }
        if (texture != null) material.MainTexture = texture;
    }
}
