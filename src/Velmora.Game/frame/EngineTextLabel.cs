/*
 * Forwards text and font size straight to the wrapped Text, so no second copy can drift from it.
 */
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>The engine's UI text seen as a label.</summary>
public sealed class EngineTextLabel : ITextLabel, IFontSize
{
    public EngineTextLabel(Text label) => this.label = label;

    public Text label { get; }

    public string text
    {
        get => label.Value;
        set => label.Value = value;
    }

    public int fontSize
    {
        // The cast drops any fraction: 22.5 reads as 22.
        get => (int)label.FontSize;
        set => label.FontSize = value;
    }
}
