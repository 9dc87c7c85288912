using Velmora.Engine;

namespace Velmora.Game;

/// <summary>Finds the text label of a scene object.</summary>
public static class UiText
{
    /// <summary>The label component on <paramref name="obj"/>, or none.</summary>
    public static ITextLabel? of(SceneObject? obj) => obj == null ? null : obj.GetComponent<ITextLabel>();

    /// <summary>Sets the text of the label on <paramref name="obj"/>; false when it has none.</summary>
    public static bool set(SceneObject? obj, string text)
    {
        var label = of(obj);
        if (label == null) return false;
        label.text = text;
        return true;
    }
}
