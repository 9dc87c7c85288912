/*
 * Walks up from the working directory, then from the program's own folder, to the nearest folder
 * holding the marker file, and builds the output paths on it.
 */
namespace Velmora.Content;

/// <summary>Where generated content goes: found from the repository root (the folder holding Velmora.slnx).</summary>
public static class RepoPaths
{
    /// <summary>
    /// Searched once, at type initialization, so a failed search reaches callers as a
    /// TypeInitializationException.
    /// </summary>
    public static string Root { get; } = FindRoot();
    public static string Resources => Path.Combine(Root, "src", "Velmora.Game", "resources");
    public static string Cdn => Path.Combine(Root, "cdn");

    private static string FindRoot()
    {
        foreach (string start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Velmora.slnx"))) return dir.FullName;
        }
        throw new InvalidOperationException("Velmora.slnx not found above " + Directory.GetCurrentDirectory());
    }
}
