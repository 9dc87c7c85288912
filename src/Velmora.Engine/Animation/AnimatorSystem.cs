/*
 * Keeps running animators in a flat list and advances each once per frame, with each animator
 * storing its own slot in SystemIndex so that adding and removing need no search. Advancing can
 * run code that adds or removes animators, so during a tick removals only empty their slot, and
 * Compact closes the gaps afterwards.
 */
namespace Velmora.Engine;

/// <summary>Advances every enabled animator once per frame at <see cref="FrameStage.Animation"/>; animation events fire here.</summary>
public sealed class AnimatorSystem : FrameSystem
{
    private readonly List<Animator?> _animators = new();
    private bool _ticking;
    private bool _holes;

    public override FrameStage Stage => FrameStage.Animation;

    /// <summary>Animators being ticked.</summary>
    public int Count { get; private set; }

    /// <summary>Room for <paramref name="animators"/> running animators, so that those shown later find it.</summary>
    public void Reserve(int animators) => _animators.EnsureCapacity(animators);

    internal void Add(Animator animator)
    {
        int at = animator.SystemIndex;
        // The stored index counts only if that slot holds this animator, so a stale index is
        // harmless and a second Add does nothing.
        if (at >= 0 && at < _animators.Count && ReferenceEquals(_animators[at], animator)) return;
        animator.SystemIndex = _animators.Count;
        _animators.Add(animator);
        Count++;
    }

    internal void Remove(Animator animator)
    {
        int i = animator.SystemIndex;
        if (i < 0 || i >= _animators.Count || !ReferenceEquals(_animators[i], animator)) return;
        animator.SystemIndex = -1;
        Count--;
        // Moving entries now could make the running loop skip one.
        if (_ticking) { _animators[i] = null; _holes = true; return; }
        // The last entry fills the gap, so removal is constant time but changes the order:
        // removing A from [A, B, C] leaves [C, B].
        int last = _animators.Count - 1;
        var moved = _animators[last];
        _animators[i] = moved;
        if (moved != null) moved.SystemIndex = i;
        _animators.RemoveAt(last);
    }

    public override void Tick()
    {
        float scaled = Time.DeltaTime;
        float unscaled = Time.UnscaledDeltaTime;
        _ticking = true;
        // Animators added during the loop land past this count and first advance next frame.
        int count = _animators.Count;
        for (int i = 0; i < count; i++)
        {
            var a = _animators[i];
            if (a is null) continue;
            // Catching per animator lets the rest advance and _ticking be reset.
            try { a.Advance(a.UpdateMode == AnimatorUpdateMode.UnscaledTime ? unscaled : scaled); }
            catch (Exception e) { Log.Error($"Animator on '{a.Name}' failed: {e}"); }
        }
        _ticking = false;
        if (_holes) Compact();
    }

    private void Compact()
    {
        _holes = false;
        int write = 0;
        for (int read = 0; read < _animators.Count; read++)
        {
            var a = _animators[read];
            if (a is null) continue;
            // Survivors keep their order: [A, null, C] becomes [A, C], and C's index drops from 2
            // to 1.
            a.SystemIndex = write;
            _animators[write++] = a;
        }
        _animators.RemoveRange(write, _animators.Count - write);
    }
}
