using Velmora.Engine;

namespace Velmora.Game;

/// <summary>The game's writable data folder (the application's persistent data folder); replaceable for tests.</summary>
internal static class DataFolder
{
    internal static Func<string> path = () => Application.PersistentDataPath;
}
