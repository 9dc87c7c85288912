using Velmora.Engine;

namespace Velmora.Game;

/// <summary>Finds the text label of a scene object: the engine's UI text, or another label component.</summary>
public static class UiText
{
    /// <summary>The label on <paramref name="obj"/>, or none.</summary>
    public static ITextLabel? of(SceneObject? obj)
    {
        if (obj == null) return null;
        if (obj.GetComponent<Text>() is { } text) return new EngineTextLabel(text);
        return obj.GetComponent<ITextLabel>();
    }

    /// <summary>Sets the text of the label on <paramref name="obj"/>; false when it has none.</summary>
    public static bool set(SceneObject? obj, string text)
    {
        var label = of(obj);
        if (label == null) return false;
        label.text = text;
        return true;
    }
}
