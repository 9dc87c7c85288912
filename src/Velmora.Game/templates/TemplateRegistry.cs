using System.Reflection;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// A group of object-template builders ("Prefabs/..." paths). Each subsystem keeps its own set in
/// templates/; the registry finds every set in this assembly, so adding one needs no other edit.
/// </summary>
public interface ITemplateSet
{
    /// <summary>Registers builders with <see cref="Resources.RegisterTemplate"/>.</summary>
    void Register();
}

/// <summary>Registers every template set of the game once per process.</summary>
public static class TemplateRegistry
{
    private static bool _registered;

    public static void RegisterAll()
    {
        if (_registered) return;
        _registered = true;
        var sets = typeof(TemplateRegistry).Assembly.GetTypes()
            .Where(t => typeof(ITemplateSet).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .OrderBy(t => t.FullName, StringComparer.Ordinal);
        foreach (var type in sets)
        {
            try { ((ITemplateSet)Activator.CreateInstance(type)!).Register(); }
            catch (Exception e) { Log.Error($"TemplateRegistry: {type.Name} failed to register: {e}"); }
        }
    }
}
