namespace Lumetra.Engine;

/// <summary>Ties audio into the frame: the clock follow before the clock advances, then the players' step.</summary>
internal static class AudioSystem
{
    static AudioSystem()
    {
        World.FrameDeltaFilter = AudioClock.CorrectFrameDelta;
        World.AudioStep = Step;
        World.OnReset(Reset);
    }

    /// <summary>Touching the class runs the static constructor, which installs the hooks.</summary>
    internal static void EnsureHooked() { }

    private static void Step(float scaledDeltaTime, float unscaledDeltaTime)
    {
        try
        {
            AudioBackend.Current.Update(scaledDeltaTime, unscaledDeltaTime);
            var sources = AudioSource.All;
            for (int i = 0; i < sources.Count; i++) sources[i].Step(scaledDeltaTime);
        }
        catch (Exception e)
        {
            // A failing device must not take the frame down with it.
            Log.Error($"Audio back end '{AudioBackend.Current.Name}' failed: {e}");
            World.ReportException(e);
        }
    }

    private static void Reset()
    {
        AudioBackend.Current.Reset();
        AudioSource.ClockMaster = null;
        AudioListener.Reset();
        AudioClock.Reset();
    }
}
