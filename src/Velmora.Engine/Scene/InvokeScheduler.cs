/*
 * Keeps delayed calls in a flat list and fires them from Tick. Schedule turns a method name into a
 * compiled delegate through Resolve and appends an entry, taken from a free stack when one is
 * there. Cancel only marks entries dead, so callbacks may cancel or schedule while Tick is walking
 * the list. Compact, at the end of Tick, removes dead entries and returns them to the stack.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Velmora.Engine;

/// <summary>
/// Delayed and repeating calls of a component's parameterless method by name, on game time.
/// Calls keep firing while the component is disabled or inactive and stop when it is destroyed.
/// A call scheduled during this frame's firing waits for the next frame; a repeating call fires at
/// most once per frame.
/// </summary>
internal sealed class InvokeScheduler
{
    /// <summary>
    /// Shared by all schedulers. A failed lookup is cached as null, so a wrong name is searched for
    /// once but logged at each Schedule.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> Methods = new();

    private sealed class Entry
    {
        public Component Target = null!;
        public string Method = "";
        public Action<Component> Call = null!;
        public double Due;
        public float Repeat; // < 0: once
        /// <summary>
        /// Rises with each Schedule; it breaks ties between equal due times and tells Tick which
        /// entries are newer than its start.
        /// </summary>
        public long Seq;
        public bool Dead;
        public int FiredFrame = -1;
    }

    private readonly List<Entry> _entries = new();
    private readonly Stack<Entry> _free = new();
    private long _seq;

    public int Count => _entries.Count;

    public void Schedule(Component target, string methodName, float delay, float repeat)
    {
        var call = Resolve(target.GetType(), methodName);
        if (call == null)
        {
            Log.Error($"Invoke: {target.GetType().Name} has no parameterless method '{methodName}'");
            return;
        }
        // A recycled entry still holds values from its last use, so all fields are set again
        // below.
        var e = _free.Count > 0 ? _free.Pop() : new Entry();
        e.Target = target;
        e.Method = methodName;
        e.Call = call;
        e.Due = Time.GameTime + Math.Max(0f, delay);
        e.Repeat = repeat;
        e.Seq = ++_seq;
        e.Dead = false;
        e.FiredFrame = -1;
        _entries.Add(e);
    }

    public void Cancel(Component target, string? methodName)
    {
        foreach (var e in _entries)
        {
            if (!e.Dead && ReferenceEquals(e.Target, target) && (methodName == null || e.Method == methodName))
                e.Dead = true;
        }
    }

    public bool IsPending(Component target, string? methodName)
    {
        foreach (var e in _entries)
        {
            if (!e.Dead && ReferenceEquals(e.Target, target) && (methodName == null || e.Method == methodName))
                return true;
        }
        return false;
    }

    /// <summary>Fires every call that is due, earliest first.</summary>
    public void Tick()
    {
        double now = Time.GameTime;
        // If _seq is 7 here, a call scheduled by a callback gets 8 and is passed over in this
        // Tick, even with zero delay.
        long lastEligible = _seq;
        int frame = Time.FrameCount;
        while (true)
        {
            Entry? next = null;
            // The search restarts after each firing because the callback may have cancelled, added
            // or destroyed something.
            for (int i = 0; i < _entries.Count; i++)
            {
                var e = _entries[i];
                if (e.Dead || e.Due > now || e.Seq > lastEligible || e.FiredFrame == frame) continue;
                if (next == null || e.Due < next.Due || (e.Due == next.Due && e.Seq < next.Seq)) next = e;
            }
            if (next == null) break;
            if (next.Target.IsDestroyed) { next.Dead = true; continue; }
            // The entry is updated before the call, so a throwing one-shot does not fire again and
            // a repeating callback can cancel itself. With Due 2.0, Repeat 0.5 and now 3.2 it
            // fires once and Due becomes 2.5; the missed calls are caught up one per frame.
            if (next.Repeat < 0) next.Dead = true;
            else { next.Due += next.Repeat; next.FiredFrame = frame; }
            try { next.Call(next.Target); }
            catch (Exception ex) { Log.Error($"{next.Target.GetType().Name}.{next.Method} (invoked) failed: {ex}"); }
        }
        Compact();
    }

    /// <summary>
    /// Shifts survivors forward in place, keeping their order: A, dead B, C becomes A, C and one
    /// slot is cut off. Clearing Target and Call keeps pooled entries from holding destroyed
    /// components in memory.
    /// </summary>
    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _entries.Count; read++)
        {
            var e = _entries[read];
            if (e.Dead || e.Target.IsDestroyed)
            {
                e.Target = null!;
                e.Call = null!;
                _free.Push(e);
                continue;
            }
            _entries[write++] = e;
        }
        if (write < _entries.Count) _entries.RemoveRange(write, _entries.Count - write);
    }

    internal static void Prepare(Type type, string name) => Resolve(type, name);

    /// <summary>Spare entries until <paramref name="count"/> wait, and room for as many scheduled, so that later calls make none.</summary>
    public void Reserve(int count)
    {
        while (_free.Count < count) _free.Push(new Entry());
        // EnsureCapacity takes a total, not an extra amount, hence the current count is added.
        _entries.EnsureCapacity(_entries.Count + count);
    }

    private static Action<Component>? Resolve(Type type, string name) => Methods.GetOrAdd((type, name), key =>
    {
        MethodInfo? method = null;
        // Goes from the most derived type upwards, one level at a time, so private methods of base
        // classes are found and the most derived declaration wins.
        for (var t = key.Item1; t != null && method == null; t = t.BaseType)
            method = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
        if (method == null) return null;
        var p = Expression.Parameter(typeof(Component), "c");
        // The delegate takes a Component, so the argument is cast to the declaring type first.
        // Compiling once avoids a reflection call at each firing.
        var body = Expression.Call(Expression.Convert(p, method.DeclaringType!), method);
        return Expression.Lambda<Action<Component>>(body, p).Compile();
    });
}
