using System.Numerics;
using RL = Raylib_cs;

namespace Velmora.Engine;

/// <summary>The window's mouse and keyboard as the loop's input source. Positions become view pixels with the origin at the bottom left.</summary>
public sealed class RaylibInput : IInputSource
{
    // A press and release within one frame still shows as a press in that frame (the latch sees it).
    public bool PointerDown => RL.Raylib.IsMouseButtonDown(RL.MouseButton.Left) || RL.Raylib.IsMouseButtonPressed(RL.MouseButton.Left);

    public Vector2 PointerPosition => Screen.WindowToView(RL.Raylib.GetMousePosition());

    public float WheelDelta => RL.Raylib.GetMouseWheelMove();

    public bool PointerWentDown => PressLatch.TakePress();

    public bool IsKeyDown(Key key) => RL.Raylib.IsKeyDown((RL.KeyboardKey)(int)key);

    // Presses with the moment they happened, including keys let go within the frame (the latch sees them).
    public IReadOnlyList<InputPress> TakePresses() => PressLatch.TakePresses();

    public double Clock => PressLatch.Clock;

    public float GamepadLeftX => RL.Raylib.IsGamepadAvailable(0) ? RL.Raylib.GetGamepadAxisMovement(0, RL.GamepadAxis.LeftX) : 0;

    public bool IsGamepadButtonDown(GamepadButton button) =>
        RL.Raylib.IsGamepadAvailable(0) && RL.Raylib.IsGamepadButtonDown(0, (RL.GamepadButton)(int)button);

    public bool WindowActive => RL.Raylib.IsWindowFocused() && !RL.Raylib.IsWindowMinimized();

    public string TakeTypedText()
    {
        int c = RL.Raylib.GetCharPressed();
        if (c == 0) return "";
        var sb = new System.Text.StringBuilder();
        for (; c != 0; c = RL.Raylib.GetCharPressed()) sb.Append(char.ConvertFromUtf32(c));
        return sb.ToString();
    }

    public string? ClipboardText => RL.Raylib.GetClipboardText_();

    public unsafe IReadOnlyList<string> TakeDroppedFiles()
    {
        if (!RL.Raylib.IsFileDropped()) return Array.Empty<string>();
        RL.FilePathList list = RL.Raylib.LoadDroppedFiles();
        try
        {
            var files = new string[list.Count];
            for (int i = 0; i < files.Length; i++) files[i] = System.Runtime.InteropServices.Marshal.PtrToStringUTF8((nint)list.Paths[i]) ?? "";
            return files;
        }
        finally { RL.Raylib.UnloadDroppedFiles(list); }
    }

    public void SetHandCursor(bool hand) => RL.Raylib.SetMouseCursor(hand ? RL.MouseCursor.PointingHand : RL.MouseCursor.Default);

    public bool Rumble(float strength, float seconds)
    {
        if (!RL.Raylib.IsGamepadAvailable(0)) return false;
        RL.Raylib.SetGamepadVibration(0, strength, strength, seconds);
        return true;
    }
}
