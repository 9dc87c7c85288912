using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// The window's own keys and memory: F11 and Alt+Enter toggle borderless fullscreen, and the normal
/// window's place is stored once it has stood still for a second, for the next start.
/// </summary>
public sealed class WindowShortcuts : Component
{
    /// <summary>Seconds a moved or resized window must stand still before its place is stored.</summary>
    public const float SettleSeconds = 1f;

    private WindowBounds? _seen, _stored;
    private float _still;

    protected override void Update()
    {
        bool alt = Input.GetKey(Key.LeftAlt) || Input.GetKey(Key.RightAlt);
        if (Input.GetKeyDown(Key.F11) || (alt && Input.GetKeyDown(Key.Enter))) DisplaySettings.toggleFullscreen();
        remember(WindowSettings.Bounds, Time.UnscaledDeltaTime);
    }

    /// <summary>One frame of watching the window's place; stores it once settled and new.</summary>
    public void remember(WindowBounds? now, float dt)
    {
        if (now == null) return;
        if (now != _seen)
        {
            _seen = now;
            _still = 0;
            return;
        }
        _still += dt;
        if (_still < SettleSeconds || now == _stored) return;
        _stored ??= DisplaySettings.getWindowBounds();
        if (now == _stored) return;
        _stored = now;
        DisplaySettings.setWindowBounds(now.Value);
    }
}
