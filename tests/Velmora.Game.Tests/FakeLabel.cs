using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Game.Tests;

/// <summary>A text label that only remembers its text.</summary>
public sealed class FakeLabel : Component, ITextLabel, IFontSize
{
    public string text { get; set; } = "";
    public int fontSize { get; set; }
}
