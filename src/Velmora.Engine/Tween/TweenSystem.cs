namespace Velmora.Engine;

/// <summary>
/// Advances every playing tween once per frame at <see cref="FrameStage.Tween"/>, on game time or
/// (for tweens set to unscaled time) on the host's clock. Tweens made during the tick start the
/// next frame. Allocation-free while tweens run; killed recyclable tweens wait here to be made again.
/// </summary>
public sealed class TweenSystem : FrameSystem
{
    private readonly List<Tween> _tweens = new(64);
    private readonly Stack<TransformTween> _freeTransformTweens = new();
    private readonly Stack<GraphicTween> _freeGraphicTweens = new();
    private readonly Stack<TweenSequence> _freeSequences = new();
    private readonly Action<Tween> _recycle;
    private bool _ticking;

    public TweenSystem() => _recycle = Recycle;

    public override FrameStage Stage => FrameStage.Tween;

    /// <summary>Tweens held by the system (active, not owned by a sequence); killed ones leave at the end of the tick.</summary>
    public int Count => _tweens.Count;

    internal void Add(Tween tween) => _tweens.Add(tween);

    /// <summary>A killed recyclable transform tween to make anew; none when none is free.</summary>
    internal TransformTween? RentTransformTween() => _freeTransformTweens.TryPop(out var t) ? t : null;

    /// <summary>A killed recyclable fade or colour tween to make anew; none when none is free.</summary>
    internal GraphicTween? RentGraphicTween() => _freeGraphicTweens.TryPop(out var t) ? t : null;

    /// <summary>
    /// Makes free recyclable tweens until at least as many of each kind wait as asked (a level does
    /// it while it loads, for the most its frames keep running at once), and room for as many
    /// running ones, so that play hands them out instead of making them.
    /// </summary>
    public void Reserve(int transformTweens, int graphicTweens, int sequences)
    {
        while (_freeTransformTweens.Count < transformTweens) _freeTransformTweens.Push(new TransformTween());
        while (_freeGraphicTweens.Count < graphicTweens) _freeGraphicTweens.Push(new GraphicTween());
        while (_freeSequences.Count < sequences) _freeSequences.Push(new TweenSequence());
        _tweens.EnsureCapacity(_tweens.Count + transformTweens + graphicTweens + sequences);
    }

    /// <summary>A killed recyclable sequence to fill anew; none when none is free.</summary>
    internal TweenSequence? RentSequence() => _freeSequences.TryPop(out var s) ? s : null;

    /// <summary>Recyclable tweens that were killed and wait to be reused (sequences included).</summary>
    public int FreeCount => _freeTransformTweens.Count + _freeGraphicTweens.Count + _freeSequences.Count;

    private void Recycle(Tween t)
    {
        if (t is TransformTween transform) _freeTransformTweens.Push(transform);
        else if (t is GraphicTween graphic) _freeGraphicTweens.Push(graphic);
        else if (t is TweenSequence sequence)
        {
            // its tweens come back with it (they were played by it, never by the system)
            sequence.ReleaseItems(_recycle);
            _freeSequences.Push(sequence);
        }
    }

    public override void Tick()
    {
        float scaled = Time.DeltaTime;
        float unscaled = Time.UnscaledDeltaTime;
        _ticking = true;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.Killed || t.Parent != null) continue;
            if (t.TargetGone) { t.KillSilently(); continue; }
            try { t.Advance(t.IsUnscaled ? unscaled : scaled); }
            catch (Exception e)
            {
                Log.Error($"Tween failed and was killed: {e}");
                t.KillSilently();
            }
        }
        _ticking = false;
        Compact();
    }

    private void Compact()
    {
        int write = 0;
        int count = _tweens.Count;
        for (int read = 0; read < count; read++)
        {
            var t = _tweens[read];
            if (t.Parent != null) continue;
            if (t.Killed)
            {
                if (t.Recyclable) Recycle(t);
                continue;
            }
            _tweens[write++] = t;
        }
        if (write < count) _tweens.RemoveRange(write, count - write);
    }

    internal int KillTarget(object target, bool complete)
    {
        int killed = 0;
        int count = _tweens.Count;
        for (int i = 0; i < count && i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.Killed || t.Parent != null || !ReferenceEquals(t.Target, target)) continue;
            t.Kill(complete);
            killed++;
        }
        if (!_ticking) Compact();
        return killed;
    }

    internal int KillAllTweens(bool complete)
    {
        int killed = 0;
        int count = _tweens.Count;
        for (int i = 0; i < count && i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.Killed || t.Parent != null) continue;
            t.Kill(complete);
            killed++;
        }
        if (!_ticking) Compact();
        return killed;
    }

    internal bool HasTarget(object target, bool alsoPaused)
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.Killed || t.Parent != null || !ReferenceEquals(t.Target, target)) continue;
            if (alsoPaused || t.IsPlaying) return true;
        }
        return false;
    }
}
