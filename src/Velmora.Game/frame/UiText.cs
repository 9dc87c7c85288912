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
        if (obj == null) return false;
        if (obj.GetComponent<Text>() is { } engineText)
        {
            engineText.Value = text;
            return true;
        }
        var label = obj.GetComponent<ITextLabel>();
        if (label == null) return false;
        label.text = text;
        return true;
    }

    /// <summary>
    /// Sets the label to <paramref name="prefix"/> followed by <paramref name="number"/> ("x12",
    /// "250"); the engine's text takes the characters without a string being made.
    /// </summary>
    public static bool setNumber(SceneObject? obj, int number, string prefix = "")
    {
        if (obj == null) return false;
        Span<char> buffer = stackalloc char[32];
        prefix.AsSpan().CopyTo(buffer);
        number.TryFormat(buffer[prefix.Length..], out int written, provider: System.Globalization.CultureInfo.InvariantCulture);
        var chars = buffer[..(prefix.Length + written)];
        if (obj.GetComponent<Text>() is { } engineText)
        {
            engineText.SetValue(chars);
            return true;
        }
        var label = obj.GetComponent<ITextLabel>();
        if (label == null) return false;
        label.text = chars.ToString();
        return true;
    }
}
