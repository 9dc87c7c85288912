using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>Called with the pointer position in pixels; true consumes the event.</summary>
public delegate bool delegate_onTouchBegan(Vector2 pos);
public delegate bool delegate_onTouchMoved(Vector2 pos);
public delegate bool delegate_onTouchEnded(Vector2 pos);

/// <summary>
/// Turns the primary pointer into three ordered callback lists. Once per frame at most one phase
/// is dispatched, tested in the order pressed, held, released; the walk stops at the first
/// callback that consumes the event, and entries added during the walk are reached in the same frame.
/// </summary>
public sealed class TouchUtil : Component
{
    public static TouchUtil? s_instance;

    public readonly List<delegate_onTouchBegan> list_Began = new();
    public readonly List<delegate_onTouchMoved> list_Moved = new();
    public readonly List<delegate_onTouchEnded> list_Ended = new();

    public void registerBegan(delegate_onTouchBegan callback) => list_Began.Add(callback);

    public void registerMoved(delegate_onTouchMoved callback) => list_Moved.Add(callback);

    public void registerEnded(delegate_onTouchEnded callback) => list_Ended.Add(callback);

    public void clearAllRegister()
    {
        list_Began.Clear();
        list_Moved.Clear();
        list_Ended.Clear();
    }

    protected override void OnEnable() => s_instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    protected override void Update() => Dispatch(Input.PointerPhase, Input.PointerPosition);

    /// <summary>One frame's dispatch for a pointer in <paramref name="phase"/> at <paramref name="pos"/>.</summary>
    public void Dispatch(PointerPhase phase, Vector2 pos)
    {
        switch (phase)
        {
            case PointerPhase.Pressed:
                for (int i = 0; i < list_Began.Count; i++) if (list_Began[i](pos)) return;
                break;
            case PointerPhase.Held:
                for (int i = 0; i < list_Moved.Count; i++) if (list_Moved[i](pos)) return;
                break;
            case PointerPhase.Released:
                for (int i = 0; i < list_Ended.Count; i++) if (list_Ended[i](pos)) return;
                break;
        }
    }
}
