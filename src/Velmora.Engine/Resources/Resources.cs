using System.Collections.Concurrent;

namespace Velmora.Engine;

/// <summary>
/// Content by path without extension ("datas/songlist", "Prefabs/Hero/hero1", "Atlas/main").
/// Object templates come from registered C# builders; files come from the resource folder through
/// loaders registered per asset type (text as string and bytes as byte[] are built in; textures, atlases and audio
/// clips are registered by their modules). A missing path gives none and never throws.
/// </summary>
public static class Resources
{
    private static readonly ConcurrentDictionary<string, Func<SceneObject>> TemplateBuilders = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<Type, Func<string, object?>> Loaders = new();
    private static readonly Dictionary<string, SceneObject> Templates = new(StringComparer.Ordinal);
    private static SceneGraph? _templateGraph;
    private static SceneObject? _templateHolder;
    private static string? _root;

    static Resources()
    {
        RegisterLoader<string>(path => LoadText(path));
        RegisterLoader<byte[]>(path => LoadBytes(path, "", ".bytes"));
    }

    /// <summary>The resource folder: the "resources" setting, else "resources" beside the executable.</summary>
    public static string Root
    {
        get => _root ??= AppSettings.Current.GetString(AppSettings.Keys.Resources) is { Length: > 0 } configured
            ? configured
            : Path.Combine(AppContext.BaseDirectory, "resources");
        set => _root = value;
    }

    /// <summary>Registers the builder of an object template. The builder runs once, on the main loop, on first load.</summary>
    public static void RegisterTemplate(string path, Func<SceneObject> builder) => TemplateBuilders[path] = builder;

    public static bool HasTemplate(string path) => TemplateBuilders.ContainsKey(path);

    public static IEnumerable<string> TemplatePaths => TemplateBuilders.Keys;

    /// <summary>Registers how assets of type <typeparamref name="T"/> are read from a resource path.</summary>
    public static void RegisterLoader<T>(Func<string, T?> loader) where T : class =>
        Loaders[typeof(T)] = path => loader(path);

    /// <summary>
    /// The template at <paramref name="path"/>: built on first use and kept (inactive, so it never
    /// runs) until the host resets. Copy it with <see cref="SceneObject.Instantiate"/>.
    /// </summary>
    public static SceneObject? LoadTemplate(string path)
    {
        if (!ReferenceEquals(_templateGraph, SceneGraph.Current))
        {
            Templates.Clear();
            _templateGraph = SceneGraph.Current;
            _templateHolder = null;
        }
        if (Templates.TryGetValue(path, out var cached) && !cached.IsDestroyed) return cached;
        if (!TemplateBuilders.TryGetValue(path, out var builder)) return null;
        if (_templateHolder is null || _templateHolder.IsDestroyed)
        {
            _templateHolder = new SceneObject("[templates]");
            _templateHolder.SetActive(false);
            _templateHolder.DontDestroyOnLoad();
        }
        SceneObject template;
        try
        {
            template = builder();
        }
        catch (Exception e)
        {
            Log.Error($"Resources: building template '{path}' failed: {e}");
            return null;
        }
        template.SetParent(_templateHolder, worldPositionStays: false);
        Templates[path] = template;
        return template;
    }

    /// <summary>Loads an asset: a template for <see cref="SceneObject"/>, otherwise through the type's loader.</summary>
    public static T? Load<T>(string path) where T : class
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (typeof(T) == typeof(SceneObject)) return LoadTemplate(path) as T;
        if (!Loaders.TryGetValue(typeof(T), out var loader))
        {
            Log.Error($"Resources: no loader for {typeof(T).Name} ('{path}')");
            return null;
        }
        try { return loader(path) as T; }
        catch (Exception e)
        {
            Log.Error($"Resources: loading '{path}' as {typeof(T).Name} failed: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Loads in the background; <paramref name="done"/> runs on the main loop in a later frame,
    /// with none for a missing path. Templates are built on the main loop.
    /// </summary>
    public static void LoadAsync<T>(string path, Action<T?> done) where T : class
    {
        if (typeof(T) == typeof(SceneObject))
        {
            MainThread.Post(() => done(Load<T>(path)));
            return;
        }
        int run = MainThread.Run;
        BackgroundWork.Run(() =>
        {
            T? asset = null;
            try { asset = Load<T>(path); }
            catch (Exception e) { Log.Error($"Resources: background load of '{path}' failed: {e.Message}"); }
            MainThread.Post(run, () => done(asset));
        });
    }

    /// <summary>The file of a resource path with the first extension that exists, or none.</summary>
    public static string? FindFile(string path, params string[] extensions)
    {
        if (!IsSafePath(path)) return null;
        foreach (var ext in extensions)
        {
            var file = Path.Combine(Root, path + ext);
            if (File.Exists(file)) return file;
        }
        return null;
    }

    /// <summary>Text of "path.json" or "path.txt" under the resource folder, or none.</summary>
    public static string? LoadText(string path)
    {
        var file = FindFile(path, ".json", ".txt", "");
        if (file == null) return null;
        try { return File.ReadAllText(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error($"Resources: reading '{path}' failed: {e.Message}"); return null; }
    }

    /// <summary>Bytes of a resource file with one of the given extensions (none given: the exact name), or none.</summary>
    public static byte[]? LoadBytes(string path, params string[] extensions)
    {
        var file = FindFile(path, extensions.Length == 0 ? new[] { "" } : extensions);
        if (file == null) return null;
        try { return File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error($"Resources: reading '{path}' failed: {e.Message}"); return null; }
    }

    /// <summary>Resource paths are relative and stay inside the resource folder.</summary>
    private static bool IsSafePath(string path) =>
        path.Length > 0 && !Path.IsPathRooted(path) && !path.Split('/', '\\').Contains("..") && path.IndexOf('\0') < 0;
}
