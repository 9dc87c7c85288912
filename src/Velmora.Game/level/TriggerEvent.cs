using Velmora.Engine;

namespace Velmora.Game;

/// <summary>A marker component without behaviour.</summary>
public class TriggerEvent : Component
{
}
