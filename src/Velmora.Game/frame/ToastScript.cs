using Velmora.Engine;

namespace Velmora.Game;

/// <summary>A short message that floats up on the high canvas and disappears.</summary>
public static class ToastScript
{
    public static SceneObject? s_canvas;

    public static void show(string text) => show(text, 0f);

    /// <summary>A toast that stays <paramref name="holdSeconds"/> in place before it floats away (a notice the player must be able to read).</summary>
    public static SceneObject? show(string text, float holdSeconds)
    {
        try
        {
            if (s_canvas == null) s_canvas = SceneObject.FindInScene("Canvas_High");
            var toast = CommonUtil.createObjFromTemplate(s_canvas, "Prefabs/Commons/Toast");
            if (toast == null)
            {
                Log.Error("ToastScript.show  找不到模板：Prefabs/Commons/Toast");
                return null;
            }
            UiText.set(toast.Find("Text"), text);
            var move = toast.Transform.LocalMoveTo(new System.Numerics.Vector3(0, 200, 0), 1f)
                .OnComplete(() => SceneObject.Destroy(toast));
            if (holdSeconds > 0f) move.SetDelay(holdSeconds);
            return toast;
        }
        catch (Exception e)
        {
            Log.Error("ToastScript.show异常：" + e);
            return null;
        }
    }
}
