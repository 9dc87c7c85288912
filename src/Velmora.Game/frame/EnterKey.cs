using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// Enter (the keypad's too) in the menus presses the main button of the topmost open dialog, so
/// it does exactly what a click does. A paused game answers Enter itself (resume), Alt+Enter is
/// the fullscreen key, and a text field of the topmost layer that has the keyboard takes Enter as
/// its own.
/// </summary>
public sealed class EnterKey : Component
{
    /// <summary>How often the button Enter would press is looked up again for its cue, in seconds.</summary>
    private const float LookInterval = 0.2f;

    /// <summary>The button Enter would press now (its cue shows); none while a game runs.</summary>
    public static Button? current { get; private set; }

    private double _nextLook;

    protected override void Update()
    {
        if (pressed())
        {
            press();
            _nextLook = 0;
        }
        if (Time.UnscaledTime < _nextLook) return;
        _nextLook = Time.UnscaledTime + LookInterval;
        // nothing to look for while the hero runs (a revive offer or a pause stops that)
        current = playing() ? null : DialogButtons.main(DialogButtons.topmostLayer());
    }

    protected override void OnDestroy() => current = null;

    private static void press()
    {
        if (GamePause.isPaused) return;
        var top = DialogButtons.topmostLayer();
        if (TextField.Focused is { } field && top != null && within(field.SceneObject, top)) return;
        var button = DialogButtons.main(top);
        if (button == null)
        {
            Log.Info("EnterKey  no main button on " + (top?.Name ?? "no open layer"));
            return;
        }
        Log.Info("EnterKey  " + button.SceneObject.Name + " of " + top!.Name);
        button.OnClick.Invoke();
    }

    private static bool within(SceneObject o, SceneObject layer)
    {
        for (var p = o; p != null; p = p.Parent)
            if (ReferenceEquals(p, layer)) return true;
        return false;
    }

    private static bool playing() => GamePause.canPause(GameLayer.s_instance) && !GamePause.isPaused;

    /// <summary>Enter or the keypad's Enter went down this frame, without Alt (that is the fullscreen key).</summary>
    public static bool pressed() =>
        (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter)) && !Input.GetKey(Key.LeftAlt) && !Input.GetKey(Key.RightAlt);
}
