namespace Velmora.Game;

/// <summary>A component that shows a line of text (a UI text label).</summary>
public interface ITextLabel
{
    string text { get; set; }
}
