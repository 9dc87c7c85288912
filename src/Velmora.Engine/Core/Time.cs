namespace Velmora.Engine;

/// <summary>
/// Frame timing of the main loop. Game time is scaled by <see cref="TimeScale"/>; unscaled time
/// follows the host's clock (the real clock in a window, the simulated one on the headless host).
/// </summary>
public static class Time
{
    /// <summary>Scaled seconds since the previous frame.</summary>
    public static float DeltaTime { get; private set; }

    /// <summary>Seconds since the previous frame, not affected by <see cref="TimeScale"/>.</summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Multiplier of game time; 0 freezes game time, invokes and scaled tweens.</summary>
    public static float TimeScale { get; set; } = 1f;

    /// <summary>Scaled seconds since the loop started, at the start of this frame.</summary>
    public static double GameTime { get; private set; }

    /// <summary>Unscaled seconds since the loop started, at the start of this frame.</summary>
    public static double UnscaledTime { get; private set; }

    /// <summary>Frames started so far (the first frame is 1).</summary>
    public static int FrameCount { get; private set; }

    /// <summary>
    /// Whether unscaled time is simulated rather than the real clock: on the headless host, and in a
    /// window stepping a fixed time per frame. The silent music clock follows it then.
    /// </summary>
    public static bool IsSimulated => HeadlessHost.Current != null || WindowHost.FixedStepRunning;

    /// <summary>Longest frame step that game time takes at once (protects against stalls).</summary>
    public static float MaximumDeltaTime { get; set; } = 0.25f;

    internal static void Reset()
    {
        DeltaTime = UnscaledDeltaTime = 0f;
        TimeScale = 1f;
        GameTime = UnscaledTime = 0;
        FrameCount = 0;
        MaximumDeltaTime = 0.25f;
    }

    internal static void Advance(double unscaledSeconds)
    {
        float raw = (float)Math.Max(0, unscaledSeconds);
        UnscaledDeltaTime = raw;
        UnscaledTime += raw;
        DeltaTime = Math.Min(raw, MaximumDeltaTime) * TimeScale;
        GameTime += DeltaTime;
        FrameCount++;
    }
}
