namespace Velmora.Engine;

/// <summary>
/// Fluent settings of a tween; each returns the tween itself (a sequence stays a sequence), e.g.
/// <c>Tween.Sequence().SetLoops(-1).Append(...)</c>.
/// </summary>
public static class TweenSettings
{
    /// <summary>Sets the ease (OutQuad unless changed; sequences default to Linear).</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween { tween.SetEaseCore(ease); return tween; }

    /// <summary>Sets a custom ease: progress 0..1 to eased progress (0 and 1 stay fixed).</summary>
    public static T SetEase<T>(this T tween, Func<float, float> ease) where T : Tween { tween.SetEaseCore(ease); return tween; }

    /// <summary>Waits <paramref name="seconds"/> before starting (the start value is read after the wait).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween { tween.SetDelayCore(seconds); return tween; }

    /// <summary>Plays <paramref name="loops"/> times (-1: endless) in the way of <paramref name="type"/>.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart) where T : Tween { tween.SetLoopsCore(loops, type); return tween; }

    /// <summary>With true the tween runs on unscaled time and keeps running while the time scale is 0.</summary>
    public static T SetUpdate<T>(this T tween, bool unscaledTime) where T : Tween { tween.SetUpdateCore(unscaledTime); return tween; }

    /// <summary>Makes the end value an offset from the start value.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : Tween { tween.SetRelativeCore(relative); return tween; }

    /// <summary>Whether the tween is killed when it completes (default true); keep it to restart it later.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill) where T : Tween { tween.SetAutoKillCore(autoKill); return tween; }

    /// <summary>
    /// Lets the tween system reuse this tween's object once it is killed (completed or stopped), so
    /// that a tween made every frame allocates nothing. The maker must keep no reference to it
    /// after setting it up: the same object comes back as another tween. A tween put into a
    /// sequence is reused only with its sequence, when that is recyclable too.
    /// </summary>
    public static T SetRecyclable<T>(this T tween) where T : Tween { tween.SetRecyclableCore(); return tween; }

    /// <summary>Sets the target used by <see cref="Tween.Kill(object, bool)"/>; a destroyed scene object, transform or component target kills the tween.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween { tween.SetTargetCore(target); return tween; }

    /// <summary>Called once when the tween completes (not when it is killed without completing).</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween { tween.OnCompleteCore(callback); return tween; }

    /// <summary>Called after every frame's change.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween { tween.OnUpdateCore(callback); return tween; }

    /// <summary>Called when the tween starts, after its delay.</summary>
    public static T OnStart<T>(this T tween, Action? callback) where T : Tween { tween.OnStartCore(callback); return tween; }

    /// <summary>Called when the tween is killed (also by auto-kill after completing; not when its target was destroyed).</summary>
    public static T OnKill<T>(this T tween, Action? callback) where T : Tween { tween.OnKillCore(callback); return tween; }

    /// <summary>Called at the end of every loop.</summary>
    public static T OnStepComplete<T>(this T tween, Action? callback) where T : Tween { tween.OnStepCompleteCore(callback); return tween; }
}
