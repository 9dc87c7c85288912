using System.Numerics;

namespace Velmora.Engine;

/// <summary>Phase of the primary pointer in the current frame.</summary>
public enum PointerPhase
{
    Idle = 0,
    /// <summary>Went down this frame.</summary>
    Pressed = 1,
    /// <summary>Down this frame and the one before.</summary>
    Held = 2,
    /// <summary>Went up this frame.</summary>
    Released = 3,
}

/// <summary>Keyboard keys (values are the window library's key codes).</summary>
public enum Key
{
    Space = 32, Apostrophe = 39, Comma = 44, Minus = 45, Period = 46, Slash = 47,
    D0 = 48, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    A = 65, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Escape = 256, Enter = 257, Tab = 258, Backspace = 259, Insert = 260, Delete = 261,
    Right = 262, Left = 263, Down = 264, Up = 265, PageUp = 266, PageDown = 267, Home = 268, End = 269,
    F1 = 290, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    KeypadEnter = 335,
    LeftShift = 340, LeftControl = 341, LeftAlt = 342, RightAlt = 346,
}

/// <summary>Gamepad buttons (values are the window library's button codes; the face buttons by position).</summary>
public enum GamepadButton
{
    DpadUp = 1, DpadRight = 2, DpadDown = 3, DpadLeft = 4,
    North = 5, East = 6, South = 7, West = 8,
    Back = 13, Start = 15,
}

/// <summary>
/// A key (or, without one, the primary pointer) going down, with the moment it happened on the
/// input's clock (<see cref="Input.SecondsSince"/> tells how long ago that is). A press and release
/// inside one frame is a press too.
/// </summary>
public readonly record struct InputPress(Key? Key, double Time)
{
    public bool IsPointer => Key == null;
}

/// <summary>Where the loop reads the raw input state of a frame from (the window, or the headless host).</summary>
public interface IInputSource
{
    /// <summary>The primary pointer (left mouse button) is down.</summary>
    bool PointerDown { get; }

    /// <summary>Pointer position in window pixels, origin at the bottom left.</summary>
    Vector2 PointerPosition { get; }

    /// <summary>Mouse wheel movement since the last frame (positive: away from the user).</summary>
    float WheelDelta { get; }

    /// <summary>The pointer went down since the last frame, even if it is up again already (a click
    /// shorter than a frame). Read once per frame.</summary>
    bool PointerWentDown => false;

    bool IsKeyDown(Key key);

    /// <summary>The key and pointer presses since the last call, oldest first, with the moments they
    /// happened on <see cref="Clock"/>, including presses already released again. Read once per frame;
    /// a source that cannot tell gives none (the loop then sees presses as the state changes).</summary>
    IReadOnlyList<InputPress> TakePresses() => Array.Empty<InputPress>();

    /// <summary>Now on the clock of the press times, in seconds.</summary>
    double Clock => 0;

    /// <summary>The first gamepad's left stick across, -1 (left) … 1 (right); 0 without a gamepad.</summary>
    float GamepadLeftX => 0;

    bool IsGamepadButtonDown(GamepadButton button) => false;

    /// <summary>Whether the window has the keyboard focus and is not minimised (always, without a window).</summary>
    bool WindowActive => true;

    /// <summary>Runs the rumble motors of the first connected gamepad at <paramref name="strength"/> (0 … 1)
    /// for <paramref name="seconds"/>; false when no gamepad can rumble.</summary>
    bool Rumble(float strength, float seconds) => false;

    /// <summary>Shows the pointer as a hand (over something to click) or as the usual arrow.</summary>
    void SetHandCursor(bool hand) { }

    /// <summary>The files dropped on the window since the last call (absolute paths), usually none.</summary>
    IReadOnlyList<string> TakeDroppedFiles() => Array.Empty<string>();

    /// <summary>The characters typed since the last call, in order; empty when none.</summary>
    string TakeTypedText() => "";

    /// <summary>The text on the system clipboard, or none.</summary>
    string? ClipboardText => null;
}

/// <summary>
/// The primary pointer and the keyboard as seen by this frame. The state is sampled once at the
/// start of the frame, so every reader in a frame sees the same phase.
/// </summary>
public static class Input
{
    private static IInputSource? _source;
    private static bool _wasDown;
    private static readonly HashSet<Key> Down = new();
    private static readonly HashSet<Key> DownBefore = new();
    private static readonly HashSet<Key> WentDown = new();
    private static readonly List<InputPress> FramePresses = new();
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly GamepadButton[] AllButtons = Enum.GetValues<GamepadButton>();
    private static readonly HashSet<GamepadButton> Buttons = new();
    private static readonly HashSet<GamepadButton> ButtonsBefore = new();

    public static PointerPhase PointerPhase { get; private set; }

    /// <summary>Pointer position in window pixels, origin at the bottom left.</summary>
    public static Vector2 PointerPosition { get; private set; }

    public static float WheelDelta { get; private set; }

    /// <summary>The characters typed in this frame (what a text field appends), usually empty.</summary>
    public static string TypedText { get; private set; } = "";

    /// <summary>The text on the system clipboard, or none.</summary>
    public static string? ClipboardText => _source?.ClipboardText;

    /// <summary>The files dropped on the window in this frame (absolute paths), usually none.</summary>
    public static IReadOnlyList<string> DroppedFiles { get; private set; } = Array.Empty<string>();

    public static bool PointerIsDown => PointerPhase is PointerPhase.Pressed or PointerPhase.Held;

    public static bool GetKey(Key key) => Down.Contains(key);

    /// <summary>The key went down since the last frame (however short it was held: a tap inside one
    /// frame reads as down in this frame and up in the next).</summary>
    public static bool GetKeyDown(Key key) => WentDown.Contains(key);

    /// <summary>The key and pointer presses of this frame, oldest first, each with when it happened.</summary>
    public static IReadOnlyList<InputPress> Presses => FramePresses;

    /// <summary>Seconds from <paramref name="press"/> to now (on a window, real seconds; on the headless host, simulated ones).</summary>
    public static double SecondsSince(InputPress press) => Math.Max(0, (_source?.Clock ?? 0) - press.Time);

    public static bool GetKeyUp(Key key) => !Down.Contains(key) && DownBefore.Contains(key);

    public static bool GetGamepadButton(GamepadButton button) => Buttons.Contains(button);

    public static bool GetGamepadButtonDown(GamepadButton button) => Buttons.Contains(button) && !ButtonsBefore.Contains(button);

    /// <summary>The first gamepad's left stick across, -1 … 1, with a small dead zone.</summary>
    public static float GamepadLeftX { get; private set; }

    /// <summary>Whether the window has the focus and is shown (true without a window).</summary>
    public static bool WindowActive { get; private set; } = true;

    /// <summary>
    /// Left/right steering this frame, -1 … 1: the arrow keys, A and D, the gamepad's d-pad and left
    /// stick. Opposite keys held together cancel out.
    /// </summary>
    public static float SteerAxis
    {
        get
        {
            float keys = (GetKey(Key.Right) || GetKey(Key.D) || GetGamepadButton(GamepadButton.DpadRight) ? 1 : 0)
                       - (GetKey(Key.Left) || GetKey(Key.A) || GetGamepadButton(GamepadButton.DpadLeft) ? 1 : 0);
            return keys != 0 ? keys : GamepadLeftX;
        }
    }

    /// <summary>Whether the pointer shows as a hand (the event system sets it over a usable control).</summary>
    public static bool HandCursor { get; private set; }

    /// <summary>Shows the pointer as a hand or an arrow; the window is told only of a change.</summary>
    public static void ShowHandCursor(bool hand)
    {
        if (hand == HandCursor) return;
        HandCursor = hand;
        _source?.SetHandCursor(hand);
    }

    /// <summary>A short rumble of the first connected gamepad; false when there is none (or it cannot rumble).</summary>
    public static bool Rumble(float strength, float seconds) =>
        _source != null && _source.Rumble(Math.Clamp(strength, 0f, 1f), Math.Max(seconds, 0f));

    internal static void Attach(IInputSource? source)
    {
        _source = source;
        _wasDown = false;
        PointerPhase = PointerPhase.Idle;
        PointerPosition = Vector2.Zero;
        WheelDelta = 0;
        DroppedFiles = Array.Empty<string>();
        TypedText = "";
        Down.Clear();
        DownBefore.Clear();
        WentDown.Clear();
        FramePresses.Clear();
        Buttons.Clear();
        ButtonsBefore.Clear();
        GamepadLeftX = 0;
        WindowActive = true;
        HandCursor = false;
    }

    /// <summary>Samples the source: called by the loop at the start of each frame.</summary>
    internal static void Poll()
    {
        if (_source == null) { PointerPhase = PointerPhase.Idle; return; }
        bool down = _source.PointerDown;
        bool wentDown = _source.PointerWentDown;
        FramePresses.Clear();
        FramePresses.AddRange(_source.TakePresses());
        PointerPhase = (down, _wasDown) switch
        {
            (true, false) => PointerPhase.Pressed,
            (true, true) => PointerPhase.Held,
            (false, true) => PointerPhase.Released,
            // down and up again within the frame: a press now, the release in the next frame
            _ when wentDown => PointerPhase.Pressed,
            _ => PointerPhase.Idle,
        };
        _wasDown = down || PointerPhase == PointerPhase.Pressed;
        PointerPosition = _source.PointerPosition;
        WheelDelta = _source.WheelDelta;
        DroppedFiles = _source.TakeDroppedFiles();
        TypedText = _source.TakeTypedText();
        DownBefore.Clear();
        DownBefore.UnionWith(Down);
        Down.Clear();
        WentDown.Clear();
        foreach (var p in FramePresses)
            if (p.Key is { } latched) WentDown.Add(latched);
        foreach (var k in AllKeys)
            if (_source.IsKeyDown(k)) Down.Add(k);
        // a press the source did not report (no latch) is seen from the state, timed now
        double now = _source.Clock;
        bool pointerReported = false;
        foreach (var p in FramePresses) pointerReported |= p.IsPointer;
        if (PointerPhase == PointerPhase.Pressed && !pointerReported) FramePresses.Add(new InputPress(null, now));
        foreach (var k in Down)
            if (!DownBefore.Contains(k) && WentDown.Add(k)) FramePresses.Add(new InputPress(k, now));
        // down and up again within the frame: down now, up in the next frame
        Down.UnionWith(WentDown);
        ButtonsBefore.Clear();
        ButtonsBefore.UnionWith(Buttons);
        Buttons.Clear();
        foreach (var b in AllButtons)
            if (_source.IsGamepadButtonDown(b)) Buttons.Add(b);
        float stick = _source.GamepadLeftX;
        GamepadLeftX = MathF.Abs(stick) < StickDeadZone ? 0 : Math.Clamp(stick, -1f, 1f);
        WindowActive = _source.WindowActive;
    }

    /// <summary>Stick travel below this reads as centred (sticks rarely rest at exactly 0).</summary>
    public const float StickDeadZone = 0.2f;
}
