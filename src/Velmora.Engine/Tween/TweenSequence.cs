namespace Velmora.Engine;

/// <summary>
/// Tweens and callbacks on one time line. <see cref="Append"/> puts a tween after everything so far,
/// <see cref="Join"/> starts it with the previous one, <see cref="Insert"/> at a given time;
/// <see cref="AppendInterval"/> waits and <see cref="AppendCallback"/> calls. A tween put in a sequence
/// is played by it (its own delay becomes part of its place, its loops play inside); its start value
/// is read when the sequence reaches it. Sequences default to a linear ease.
/// Fill a sequence before it starts playing (the frame it is made). A sequence set recyclable comes
/// back, once killed, as a new empty one, and takes its recyclable tweens back to the system with it.
/// </summary>
public sealed class TweenSequence : Tween
{
    private struct Item
    {
        public double Start;
        public double Length;
        public Tween? Tween;
        public Action? Callback;
    }

    private Item[] _items = new Item[4];
    private int _count;
    private double _cursor;      // end of the last appended thing
    private double _lastStart;   // start of the last tween put in, for Join
    private double _previous = -1; // local time of the last evaluation; -1 before the start of a loop
    private int _lastLoop = -1;

    internal TweenSequence() : base(0f) => SetEaseCore(Ease.Linear);

    /// <summary>Makes a recycled sequence an empty new one, as the constructor would.</summary>
    internal void Reuse()
    {
        ResetForReuse(0f);
        SetEaseCore(Ease.Linear);
        _count = 0;
        _cursor = 0;
        _lastStart = 0;
        _previous = -1;
        _lastLoop = -1;
    }

    /// <summary>
    /// Lets go of what the sequence held (it is being recycled): its recyclable tweens go to
    /// <paramref name="recycle"/>, the others are dropped.
    /// </summary>
    internal void ReleaseItems(Action<Tween> recycle)
    {
        for (int i = 0; i < _count; i++)
        {
            if (_items[i].Tween is { Recyclable: true } t) recycle(t);
            _items[i] = default;
        }
        _count = 0;
    }

    /// <summary>Puts <paramref name="tween"/> after everything added so far.</summary>
    public TweenSequence Append(Tween tween)
    {
        if (!CanAdd(tween)) return this;
        Add(_cursor + tween.Delay, tween);
        return this;
    }

    /// <summary>Starts <paramref name="tween"/> together with the tween, interval or callback added last.</summary>
    public TweenSequence Join(Tween tween)
    {
        if (!CanAdd(tween)) return this;
        Add(_lastStart + tween.Delay, tween);
        return this;
    }

    /// <summary>Starts <paramref name="tween"/> at <paramref name="time"/> seconds into the sequence.</summary>
    public TweenSequence Insert(float time, Tween tween)
    {
        if (!CanAdd(tween)) return this;
        Add(Math.Max(0f, time) + tween.Delay, tween);
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> after everything added so far.</summary>
    public TweenSequence AppendInterval(float seconds)
    {
        if (!CanChange()) return this;
        _lastStart = _cursor;
        _cursor += Math.Max(0f, seconds);
        Duration = (float)Math.Max(Duration, _cursor);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> once the sequence reaches the end of everything added so far.</summary>
    public TweenSequence AppendCallback(Action callback) => InsertCallback((float)_cursor, callback);

    /// <summary>Calls <paramref name="callback"/> when the sequence reaches <paramref name="time"/>.</summary>
    public TweenSequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!CanChange()) return this;
        Push(new Item { Start = Math.Max(0f, time), Length = 0, Callback = callback });
        _lastStart = Math.Max(0f, time);
        Duration = (float)Math.Max(Duration, Math.Max(0f, time));
        return this;
    }

    private bool CanChange()
    {
        if (Started || Killed)
        {
            Log.Error("TweenSequence: cannot add to a sequence that is already playing");
            return false;
        }
        return true;
    }

    private bool CanAdd(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!CanChange()) return false;
        if (ReferenceEquals(tween, this) || tween.Parent != null || tween.Started || tween.Killed)
        {
            Log.Error("TweenSequence: a tween that already plays (or belongs to a sequence) cannot be added");
            return false;
        }
        if (tween.Loops < 0) Log.Error("TweenSequence: endless loops inside a sequence play once");
        return true;
    }

    private void Add(double start, Tween tween)
    {
        tween.Parent = this;
        double length = tween.LengthInSequence;
        Push(new Item { Start = start, Length = length, Tween = tween });
        _lastStart = start;
        _cursor = Math.Max(_cursor, start + length);
        Duration = (float)Math.Max(Duration, start + length);
    }

    private void Push(Item item)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        // Keep items ordered by start time (stable for equal starts).
        int i = _count;
        while (i > 0 && _items[i - 1].Start > item.Start) { _items[i] = _items[i - 1]; i--; }
        _items[i] = item;
        _count++;
    }

    protected override void Capture() { }

    protected override void Evaluate(float eased, int increments) { }

    internal override void OnRewind()
    {
        _lastLoop = -1;
        _previous = -1;
    }

    internal override void ApplyAt(int loopIndex, double fraction)
    {
        if (loopIndex != _lastLoop)
        {
            // A new loop: callbacks and completions fire again.
            _lastLoop = loopIndex;
            _previous = -1;
            for (int i = 0; i < _count; i++) _items[i].Tween?.ResetCompleteFromParent();
        }
        float f = (float)fraction;
        if (LoopType == LoopType.Yoyo && (loopIndex & 1) == 1) f = 1f - f;
        double time = EaseValue(f) * (double)Duration;
        GotoLocal(time);
    }

    private void GotoLocal(double time)
    {
        double previous = _previous;
        bool forward = time >= previous;
        // Tweens that start later go back to their start, latest first, so earlier ones win.
        for (int i = _count - 1; i >= 0; i--)
        {
            ref var item = ref _items[i];
            if (item.Tween is { Started: true } t && time < item.Start) t.GotoFromParent(0);
        }
        for (int i = 0; i < _count; i++)
        {
            if (Killed) return;
            ref var item = ref _items[i];
            if (time < item.Start) break;
            if (item.Callback != null)
            {
                if (forward && previous < item.Start) Call(item.Callback);
                continue;
            }
            var t = item.Tween!;
            if (t.Killed) continue;
            double local = time - item.Start;
            t.GotoFromParent(Math.Min(local, item.Length));
            if (forward && local >= item.Length && !t.IsCompleteInParent) t.MarkCompleteFromParent();
        }
        _previous = time;
    }

    private static void Call(Action callback)
    {
        try { callback(); }
        catch (Exception e) { Log.Error($"TweenSequence callback failed: {e}"); }
    }
}
