namespace Lumetra.Engine;

/// <summary>
/// Runs the world without a window at a fixed virtual frame time: 1 / the target frame
/// rate when one is set, else 1/60 s. Used by tests, benchmarks and --headless.
/// </summary>
public sealed class HeadlessHost
{
    public const float DefaultFrameTime = 1f / 60f;

    /// <summary>Frames run by this host.</summary>
    public long Frames { get; private set; }

    public float FrameTime => GameTime.TargetFrameRate > 0 ? 1f / GameTime.TargetFrameRate : DefaultFrameTime;

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        World.Step(FrameTime);
        Frames++;
    }

    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++) Step();
    }

    /// <summary>Runs frames until the given seconds of game time have passed.</summary>
    public void RunSeconds(float seconds)
    {
        float end = GameTime.FrameTime + seconds;
        while (GameTime.FrameTime < end - 1e-5f)
        {
            if (GameTime.TimeScale == 0) throw new InvalidOperationException("game time does not advance at time scale 0");
            Step();
        }
    }

    /// <summary>Runs frames until the condition holds; false when <paramref name="maxFrames"/> ran out first.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>
    /// Runs until something asks to quit or <paramref name="maxFrames"/> have run, then sends
    /// the quit notification. Returns the number of frames run.
    /// </summary>
    public long Run(long? maxFrames = null)
    {
        long start = Frames;
        while (!World.QuitRequested && (maxFrames == null || Frames - start < maxFrames)) Step();
        World.NotifyQuit();
        return Frames - start;
    }
}
