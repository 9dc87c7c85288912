namespace Velmora.Game;

/// <summary>The game's writable data folder: VELMORA_DATA_DIR, else "Velmora" in the user's local application data.</summary>
internal static class DataFolder
{
    internal static Func<string> path = () =>
        Environment.GetEnvironmentVariable("VELMORA_DATA_DIR") is { Length: > 0 } dir
            ? dir
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Velmora");
}
