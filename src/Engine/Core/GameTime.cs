namespace Lumetra.Engine;

/// <summary>
/// The clock of the world. During a fixed step <see cref="Time"/> and
/// <see cref="DeltaTime"/> read the fixed-step values, so that code shared between
/// Update and FixedUpdate sees the clock of the step it runs in.
/// </summary>
public static class GameTime
{
    public const float DefaultFixedDeltaTime = 0.02f;

    private static float _timeScale = 1f;

    /// <summary>Scaled seconds since the world started (the fixed-step clock during a fixed step).</summary>
    public static float Time => InFixedStep ? FixedTime : FrameTime;
    /// <summary>Scaled seconds of this frame (the fixed step during a fixed step).</summary>
    public static float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    public static float FrameTime { get; internal set; }
    public static float FrameDeltaTime { get; internal set; }
    public static float FixedTime { get; internal set; }
    public static float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;
    /// <summary>Delta time smoothed over recent frames, for display and camera motion.</summary>
    public static float SmoothDeltaTime { get; internal set; }
    /// <summary>Real seconds since the world started, unaffected by the time scale.</summary>
    public static float UnscaledTime { get; internal set; }
    public static float UnscaledDeltaTime { get; internal set; }
    public static int FrameCount { get; internal set; }
    public static bool InFixedStep { get; internal set; }
    /// <summary>Largest delta a frame may take; longer stalls are cut so physics cannot spiral.</summary>
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;
    /// <summary>
    /// Fraction of a fixed step that the frame time has run past the last fixed step,
    /// for drawing fixed-step motion smoothly between steps.
    /// </summary>
    public static float FixedStepInterpolation { get; internal set; }

    /// <summary>Frames per second the host aims for; -1 means as fast as it can (or vsync).</summary>
    public static int TargetFrameRate { get; set; } = -1;

    public static float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "time scale must be zero or more");
            _timeScale = value;
        }
    }

    // The clocks add up in double: a float sum of frame deltas is tens of milliseconds off
    // after three minutes (35 ms at 144 frames a second), enough to part ball and song.
    private static double _frameClock, _fixedClock, _unscaledClock;

    internal static void AdvanceFrame(float dt) => FrameTime = (float)(_frameClock += dt);
    internal static void AdvanceFixed(float dt) => FixedTime = (float)(_fixedClock += dt);
    internal static void AdvanceUnscaled(float dt) => UnscaledTime = (float)(_unscaledClock += dt);

    internal static void Reset()
    {
        _frameClock = _fixedClock = _unscaledClock = 0;
        FrameTime = FrameDeltaTime = FixedTime = 0;
        FixedDeltaTime = DefaultFixedDeltaTime;
        SmoothDeltaTime = 0;
        UnscaledTime = UnscaledDeltaTime = 0;
        FrameCount = 0;
        InFixedStep = false;
        FixedStepInterpolation = 0;
        TargetFrameRate = -1;
        _timeScale = 1f;
    }
}
