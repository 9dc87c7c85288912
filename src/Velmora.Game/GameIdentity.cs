using Velmora.Engine;

namespace Velmora.Game;

/// <summary>The game as the engine names it: window title, data folder, log file, variables, web agent and window icon.</summary>
public static class GameIdentity
{
    public static readonly AppIdentity identity = new("Velmora")
    {
        PackageId = "com.velmora.game",
        IconPath = "Textures/icon/velmora.png",
    };
}
