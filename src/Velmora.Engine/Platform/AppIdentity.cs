using System.Reflection;

namespace Velmora.Engine;

/// <summary>
/// Who the running application is, as the engine shows and stores it: the window title, the folder
/// of its saved data, the log file, the prefix of its environment variables, the product of its web
/// requests and the window icon. The game hands its own to <see cref="Application.Identity"/> before
/// anything else runs; the engine names no product of its own.
/// </summary>
public sealed record AppIdentity
{
    public AppIdentity(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name.Contains(' '))
            throw new ArgumentException($"'{name}' cannot name a folder and a product", nameof(name));
        Name = name;
        Title = name;
        DataFolderName = name;
        LogFileName = name.ToLowerInvariant() + ".log";
        EnvironmentPrefix = name.ToUpperInvariant() + "_";
        PackageId = "com." + name.ToLowerInvariant() + ".app";
    }

    /// <summary>The product name: one word, also the product of the web client's agent ("Name/version").</summary>
    public string Name { get; }

    /// <summary>The window title; the name unless set.</summary>
    public string Title { get; init; }

    /// <summary>The folder under the per-user data folder that holds the saved data; the name unless set.</summary>
    public string DataFolderName { get; init; }

    /// <summary>The file name of the log in the data folder's "logs" folder; the name in lower case + ".log" unless set.</summary>
    public string LogFileName { get; init; }

    /// <summary>The prefix of environment variables that override settings; the name in upper case + "_" unless set.</summary>
    public string EnvironmentPrefix { get; init; }

    /// <summary>The package identifier when the "packageId" setting gives none; "com." + the name in lower case + ".app" unless set.</summary>
    public string PackageId { get; init; }

    /// <summary>The window icon: a PNG path inside the resource folder, or none.</summary>
    public string? IconPath { get; init; }

    /// <summary>
    /// What the engine uses when the application gave nothing: named after the entry assembly
    /// ("App" when that has no usable name).
    /// </summary>
    public static AppIdentity FromEntryAssembly()
    {
        var name = Assembly.GetEntryAssembly()?.GetName().Name;
        if (string.IsNullOrWhiteSpace(name)) return new AppIdentity("App");
        var word = new string(name.Where(char.IsAsciiLetterOrDigit).ToArray());
        return new AppIdentity(word.Length > 0 ? word : "App");
    }
}
