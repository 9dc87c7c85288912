using System.Diagnostics;
using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// The main loop without a window or audio device: frames are stepped by the caller with a fixed
/// or scripted frame time, on simulated time, and pointer input is injected.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly InjectedInput _input;

    public HeadlessHost(float frameTime = 1f / 60f)
    {
        _input = new InjectedInput(() => SimulatedTime);
        FrameTime = frameTime;
        Scene = EngineLoop.Reset(_input);
        Current = this;
    }

    /// <summary>The headless host running now, if any (services pick the silent backends then).</summary>
    public static HeadlessHost? Current { get; private set; }

    public SceneGraph Scene { get; }

    /// <summary>Seconds of simulated time per frame when no script is set.</summary>
    public float FrameTime { get; set; }

    /// <summary>
    /// While work off the main loop is on its way (<see cref="BackgroundWork"/>: a web request, a
    /// background load, a decode), simulated time runs no faster than real time, so a time-out on
    /// the game clock waits for an answer as a real second would; the rest of the time frames run
    /// as fast as they can. Off unless set (tests that drive time-outs on the game clock keep it off).
    /// </summary>
    public bool WaitsForBackgroundWork { get; set; }

    private long _paceStartTicks;
    private double _paceStartSimulated = -1;

    /// <summary>Optional frame-time script: frame number (1-based) → seconds.</summary>
    public Func<int, double>? FrameTimeScript { get; set; }

    /// <summary>Simulated seconds since the host started.</summary>
    public double SimulatedTime { get; private set; }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            double dt = FrameTimeScript?.Invoke(Time.FrameCount + 1) ?? FrameTime;
            StepSeconds(dt);
        }
    }

    /// <summary>Runs one frame of the given length.</summary>
    public void StepSeconds(double seconds)
    {
        if (WaitsForBackgroundWork) PaceWhileWorkIsOnItsWay(seconds);
        SimulatedTime += seconds;
        EngineLoop.RunFrame(seconds);
    }

    private void PaceWhileWorkIsOnItsWay(double seconds)
    {
        if (BackgroundWork.InFlight == 0)
        {
            _paceStartSimulated = -1;
            return;
        }
        if (_paceStartSimulated < 0)
        {
            _paceStartSimulated = SimulatedTime;
            _paceStartTicks = Stopwatch.GetTimestamp();
        }
        double ahead = SimulatedTime + seconds - _paceStartSimulated - Stopwatch.GetElapsedTime(_paceStartTicks).TotalSeconds;
        if (ahead > 0) BackgroundWork.WaitForIdle(TimeSpan.FromSeconds(ahead));
        if (BackgroundWork.InFlight == 0) _paceStartSimulated = -1;
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of simulated time have passed.</summary>
    public void RunFor(double seconds)
    {
        double end = SimulatedTime + seconds - 1e-9;
        while (SimulatedTime < end) Step();
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Puts the pointer down at a pixel position (origin bottom-left); the next frame sees Pressed.</summary>
    public void PointerDown(float x, float y) { _input.Down = true; _input.Position = new Vector2(x, y); }

    /// <summary>Moves the pointer (held or not).</summary>
    public void PointerMove(float x, float y) => _input.Position = new Vector2(x, y);

    /// <summary>Lifts the pointer; the next frame sees Released.</summary>
    public void PointerUp() => _input.Down = false;

    /// <summary>Press and release at a point over two frames (a click).</summary>
    public void Click(float x, float y)
    {
        PointerDown(x, y);
        Step();
        PointerUp();
        Step();
    }

    /// <summary>A press and release at a point before the next frame: that frame sees Pressed, the one after Released.
    /// The press happened at simulated time <paramref name="at"/> (default: now, the end of the last frame).</summary>
    public void QuickTap(float x, float y, double? at = null)
    {
        _input.WentDown = true;
        _input.Position = new Vector2(x, y);
        _input.Presses.Add(new InputPress(null, at ?? SimulatedTime));
    }

    /// <summary>A key pressed and let go before the next frame, at simulated time <paramref name="at"/>
    /// (default: now): that frame sees it go down, the one after go up.</summary>
    public void QuickKey(Key key, double? at = null) => _input.Presses.Add(new InputPress(key, at ?? SimulatedTime));

    public void SetGamepad(float leftX, params GamepadButton[] held)
    {
        _input.LeftX = leftX;
        _input.Buttons.Clear();
        _input.Buttons.UnionWith(held);
    }

    /// <summary>The window loses (false) or regains the focus.</summary>
    public void SetWindowActive(bool active) => _input.Active = active;

    public void Wheel(float delta) => _input.Wheel = delta;

    /// <summary>Holds a key down or lets go of it (the next frame sees the change).</summary>
    public void SetKey(Key key, bool down)
    {
        if (down) _input.Keys.Add(key); else _input.Keys.Remove(key);
    }

    /// <summary>Ends the run: every object of the scene is destroyed (their OnDestroy runs), and the host is no longer current.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Scene.DestroyAll();
        if (ReferenceEquals(Current, this)) Current = null;
    }

    private bool _disposed;

    private sealed class InjectedInput(Func<double> clock) : IInputSource
    {
        public bool Down;
        public readonly List<InputPress> Presses = new();
        public Vector2 Position;
        public float Wheel;
        public readonly HashSet<Key> Keys = new();

        public bool WentDown;

        public bool PointerDown => Down;
        public bool PointerWentDown { get { bool w = WentDown; WentDown = false; return w; } }
        public Vector2 PointerPosition => Position;
        public float WheelDelta { get { float w = Wheel; Wheel = 0; return w; } }
        public bool IsKeyDown(Key key) => Keys.Contains(key);
        public double Clock => clock();
        public IReadOnlyList<InputPress> TakePresses()
        {
            if (Presses.Count == 0) return Array.Empty<InputPress>();
            var taken = Presses.ToArray();
            Presses.Clear();
            return taken;
        }
        public float LeftX;
        public bool Active = true;
        public readonly HashSet<GamepadButton> Buttons = new();
        public float GamepadLeftX => LeftX;
        public bool IsGamepadButtonDown(GamepadButton button) => Buttons.Contains(button);
        public bool WindowActive => Active;
    }
}
