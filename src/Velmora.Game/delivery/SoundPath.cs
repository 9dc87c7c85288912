namespace Velmora.Game;

/// <summary>Resource paths of sounds picked by name at play time, joined once and kept (a strike plays one every beat).</summary>
public static class SoundPath
{
    private static readonly Dictionary<(string Folder, string Name), string> Joined = new();

    /// <summary><paramref name="folder"/> + <paramref name="name"/>, the same string every time.</summary>
    public static string of(string folder, string name)
    {
        if (!Joined.TryGetValue((folder, name), out var path)) Joined[(folder, name)] = path = folder + name;
        return path;
    }
}
