using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>Opens screens by name on one of the two screen canvases and plays the dialogs' pop animations.</summary>
public static class LayerManager
{
    public const string layerFolder = "Prefabs/Layers/";

    /// <summary>
    /// A new instance of the screen's template as the last child of "Canvas_High" (isHigh) or
    /// "Canvas". Throws when the canvas or the template is missing.
    /// </summary>
    public static SceneObject showLayer(Consts.Layer layer, bool isHigh)
    {
        Log.Info("----LayerManager.showLayer------" + layer);
        var canvas = SceneObject.FindInScene(isHigh ? "Canvas_High" : "Canvas")
                     ?? throw new InvalidOperationException("LayerManager.showLayer: no canvas " + (isHigh ? "Canvas_High" : "Canvas"));
        var template = Resources.LoadTemplate(layerFolder + layer)
                       ?? throw new InvalidOperationException("LayerManager.showLayer: no template " + layerFolder + layer);
        var obj = SceneObject.Instantiate(template, canvas);
        obj.Transform.SetAsLastSibling();
        return obj;
    }

    /// <summary>Pop-in: scale 0 → 1.1 in 0.3 s → 1.0 in 0.1 s.</summary>
    public static void layerShowAni(Transform aniTrans)
    {
        aniTrans.LocalScale = Vector3.Zero;
        Tween.Sequence()
            .Append(aniTrans.ScaleTo(1.1f, 0.3f))
            .Append(aniTrans.ScaleTo(1f, 0.1f));
    }

    /// <summary>Pop-out: scale → 1.2 in 0.1 s → 0 in 0.2 s, then the callback.</summary>
    public static void layerCloseAni(Transform aniTrans, Action? callback)
    {
        Tween.Sequence()
            .Append(aniTrans.ScaleTo(1.2f, 0.1f))
            .Append(aniTrans.ScaleTo(0f, 0.2f))
            .OnComplete(() => callback?.Invoke());
    }
}
