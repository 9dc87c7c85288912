namespace Velmora.Game;

/// <summary>
/// Finds classes on the Android side. There is no Android runtime on the desktop, so every class
/// is missing unless a runtime is plugged in.
/// </summary>
public static class AndroidBridge
{
    /// <summary>The Android runtime's class look-up; none on the desktop.</summary>
    public static Func<string, AndroidJavaClass?> findClass = _ => null;

    /// <summary>The engine's Android player class, which holds the current activity.</summary>
    public const string EnginePlayerClass = "com.velmora.engine.VelmoraPlayerActivity";

    /// <summary>The game's Android utility class.</summary>
    public const string AndroidToolsClass = "zardelo.edm.riduzurara.mylibrary.AndroidTools";
}
