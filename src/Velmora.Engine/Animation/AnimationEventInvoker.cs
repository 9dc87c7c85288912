/*
 * Turns an event's method name into a callable delegate through reflection and expression trees.
 * Resolve checks a static cache; on a miss, Build has Find search the class hierarchy, then
 * compiles the call. Animator resolves in Prepare and at each dispatch, so preparing early moves
 * the compile cost out of play.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Velmora.Engine;

/// <summary>
/// Finds the receiver of an animation event on a component type once and keeps it as a compiled
/// delegate. A method with the event's argument type is preferred; a parameterless method of that
/// name also receives it.
/// </summary>
internal static class AnimationEventInvoker
{
    /// <summary>
    /// A null value records that the type has no matching method, so failed searches are remembered
    /// too.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string, EventArgumentKind), Action<Component, AnimationEvent>?> Cache = new();
    private static readonly MethodInfo StringGetter = typeof(AnimationEvent).GetProperty(nameof(AnimationEvent.StringParameter))!.GetMethod!;
    private static readonly MethodInfo IntGetter = typeof(AnimationEvent).GetProperty(nameof(AnimationEvent.IntParameter))!.GetMethod!;
    private static readonly MethodInfo FloatGetter = typeof(AnimationEvent).GetProperty(nameof(AnimationEvent.FloatParameter))!.GetMethod!;

    public static Action<Component, AnimationEvent>? Resolve(Type type, AnimationEvent e)
    {
        // The argument's value is not in the key: int events with 1 and 2 share one delegate,
        // which reads the value from the event it is given.
        var key = (type, e.FunctionName, e.ArgumentKind);
        if (Cache.TryGetValue(key, out var found)) return found;
        return Cache.GetOrAdd(key, static k => Build(k.Item1, k.Item2, k.Item3));
    }

    private static Action<Component, AnimationEvent>? Build(Type type, string name, EventArgumentKind kind)
    {
        var argType = kind switch
        {
            EventArgumentKind.String => typeof(string),
            EventArgumentKind.Int => typeof(int),
            EventArgumentKind.Float => typeof(float),
            _ => null,
        };
        MethodInfo? method = null;
        if (argType != null) method = Find(type, name, new[] { argType });
        // Clearing argType makes the call below pass no argument.
        if (method == null) { method = Find(type, name, Type.EmptyTypes); argType = null; }
        if (method == null) return null;

        var c = Expression.Parameter(typeof(Component), "c");
        var e = Expression.Parameter(typeof(AnimationEvent), "e");
        var instance = Expression.Convert(c, method.DeclaringType!);
        Expression call = argType == null
            ? Expression.Call(instance, method)
            : Expression.Call(instance, method, Expression.Call(e, argType == typeof(string) ? StringGetter : argType == typeof(int) ? IntGetter : FloatGetter));
        // An Action discards the body's value, so receivers may return something.
        return Expression.Lambda<Action<Component, AnimationEvent>>(call, c, e).Compile();
    }

    private static MethodInfo? Find(Type type, string name, Type[] parameters)
    {
        // Walks from derived to base because reflection on a derived type omits private methods of
        // its bases. The most derived match wins.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, null, parameters, null);
            if (m != null) return m;
        }
        return null;
    }
}
