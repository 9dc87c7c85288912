namespace Velmora.Game;

/// <summary>A text label whose font size can be set.</summary>
public interface IFontSize
{
    int fontSize { get; set; }
}
