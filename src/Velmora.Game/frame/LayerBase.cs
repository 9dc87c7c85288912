using Velmora.Engine;

namespace Velmora.Game;

/// <summary>The base of screen components: the data handed to a screen when it opens.</summary>
public class LayerBase : Component
{
    public EventCallBackData? startData;
}
