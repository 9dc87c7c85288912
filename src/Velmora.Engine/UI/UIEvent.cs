/*
 * Calls listeners synchronously in the order they were added; the generic type does the same and
 * hands each one the invoked value.
 */
namespace Velmora.Engine;

/// <summary>An ordered list of listeners; a failing listener is logged and the others still run.</summary>
public sealed class UIEvent
{
    private readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    /// <summary>
    /// Takes out only the first equal entry, so a listener added twice still runs once.
    /// </summary>
    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        // Loops over a copy, so a listener may change the list meanwhile; one added now waits for
        // the next Invoke.
        foreach (var l in _listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { Log.Error("UI listener failed: " + e); }
        }
    }
}

/// <summary>An ordered list of listeners that take a value.</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var l in _listeners.ToArray())
        {
            // Caught inside the loop, so an exception doesn't keep the value from later listeners.
            try { l(value); }
            catch (Exception e) { Log.Error("UI listener failed: " + e); }
        }
    }
}
