using Velmora.Engine;

namespace Velmora.Game;

/// <summary>A scenery part whose texture turns to the scene's frenzy colours ("_2") and back ("_1").</summary>
public class SceneChangeColor : Component
{
    public Material? material;

    protected override void Awake()
    {
        material = GetComponent<MeshRenderer>()?.Material;
        SceneChangeColorManager.add(this);
    }

    public void setIsKuangRe(bool b)
    {
        if (material == null) return;
        int scene = GameLayer.s_instance?.sceneId ?? 1;
        var texture = Resources.Load<Texture>("Textures/SceneTextures/scene" + scene + (b ? "_2" : "_1"));
        if (texture != null) material.MainTexture = texture;
    }
}
