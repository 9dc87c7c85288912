namespace Velmora.Game;

/// <summary>
/// Finds classes on the Android side. This build has no Android runtime, so the game's utility
/// class and the engine's player class are played by stand-ins; a real runtime replaces
/// <see cref="findClass"/>.
/// </summary>
public static class AndroidBridge
{
    /// <summary>The engine's Android player class, which holds the current activity.</summary>
    public const string EnginePlayerClass = "com.velmora.engine.VelmoraPlayerActivity";

    /// <summary>The game's Android utility class.</summary>
    public const string AndroidToolsClass = "zardelo.edm.riduzurara.mylibrary.AndroidTools";

    /// <summary>The class of a name, or none.</summary>
    public static Func<string, AndroidJavaClass?> findClass = standIns;

    public static AndroidJavaClass? standIns(string className) => className switch
    {
        AndroidToolsClass => new AndroidToolsStandIn(),
        EnginePlayerClass => new EnginePlayerStandIn(),
        _ => null,
    };
}
