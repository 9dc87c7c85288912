namespace Velmora.Engine;

/// <summary>
/// File operations the game needs. A relative name is taken inside the persistent data folder and
/// may not leave it ("download/new_12.mp3" is fine, "../x" is refused with
/// <see cref="UnauthorizedAccessException"/>); an absolute path is used as given. Failures throw the
/// usual <see cref="IOException"/> family so callers can log them their own way; the queries
/// (<see cref="Exists"/>, <see cref="List"/>) never throw.
/// </summary>
public static class FileSystem
{
    /// <summary>The full path of <paramref name="path"/> (see the class remarks).</summary>
    public static string GetFullPath(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (path.Contains('\0')) throw new UnauthorizedAccessException($"'{path.Replace("\0", "\\0")}' is not a valid path");
        if (Path.IsPathRooted(path)) return Path.GetFullPath(path);
        var root = Application.PersistentDataPath;
        var full = Path.GetFullPath(Path.Combine(root, path));
        bool inside = full.Length == root.Length
            ? string.Equals(full, root, StringComparison.Ordinal)
            : full.StartsWith(root, StringComparison.Ordinal) && full[root.Length] == Path.DirectorySeparatorChar;
        if (!inside) throw new UnauthorizedAccessException($"'{path}' leaves the data folder");
        return Path.TrimEndingDirectorySeparator(full);
    }

    /// <summary>Creates a folder and its parents; an existing folder is fine.</summary>
    public static void CreateFolder(string path) => Directory.CreateDirectory(GetFullPath(path));

    /// <summary>Whether a file or folder is there. Never throws.</summary>
    public static bool Exists(string path)
    {
        try
        {
            var full = GetFullPath(path);
            return File.Exists(full) || Directory.Exists(full);
        }
        catch (Exception e) when (e is ArgumentException or UnauthorizedAccessException or IOException) { return false; }
    }

    /// <summary>Moves a file (or folder) to <paramref name="to"/>, replacing what is there.</summary>
    public static void Move(string from, string to)
    {
        var source = GetFullPath(from);
        var target = GetFullPath(to);
        if (Directory.Exists(source))
        {
            if (Directory.Exists(target)) Directory.Delete(target, recursive: true);
            else if (File.Exists(target)) File.Delete(target);
            Directory.Move(source, target);
            return;
        }
        if (Directory.Exists(target)) Directory.Delete(target, recursive: true);
        File.Move(source, target, overwrite: true);
    }

    /// <summary>Deletes a file, or a folder with everything in it; nothing there is fine.</summary>
    public static void Delete(string path)
    {
        var full = GetFullPath(path);
        if (Directory.Exists(full)) Directory.Delete(full, recursive: true);
        else File.Delete(full);
    }

    /// <summary>
    /// Full paths of the files in a folder that match <paramref name="pattern"/> ("*", "*.mp3"), in
    /// ordinal order; empty when the folder is missing or refused. Never throws.
    /// </summary>
    public static string[] List(string folder, string pattern = "*")
    {
        try
        {
            var full = GetFullPath(folder);
            if (!Directory.Exists(full)) return Array.Empty<string>();
            var files = Directory.GetFiles(full, pattern);
            Array.Sort(files, StringComparer.Ordinal);
            return files;
        }
        catch (Exception e) when (e is ArgumentException or UnauthorizedAccessException or IOException)
        {
            return Array.Empty<string>();
        }
    }
}
