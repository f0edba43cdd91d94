/*
 * Builds test audio in memory, so that a test knows exactly where the sounds begin. Every gives
 * evenly spaced times, and Make puts a burst at each of them into interleaved samples. The random
 * seed is fixed, so the same arguments give the same clip.
 */
using Lumetra.Engine;

namespace Lumetra.Platform.Tests.Analysis;

/// <summary>Synthetic clips: short decaying noise bursts at known times over silence.</summary>
internal static class ClickTrack
{
    public static AudioClip Make(double seconds, IReadOnlyList<double> clickTimes, int rate = 44100, int channels = 2)
    {
        int frames = (int)(seconds * rate);
        var samples = new float[frames * channels];
        var random = new Random(7);
        foreach (double t in clickTimes)
        {
            int start = (int)Math.Round(t * rate);
            int length = rate / 50; // 20 ms
            // A burst near the end is cut off at the last frame.
            for (int i = 0; i < length && start + i < frames; i++)
            {
                // Noise between -0.8 and 0.8 that fades with a time constant of 4 ms; after 20 ms
                // it is down to e^-5, under 1 percent, so the cut is barely a step.
                float v = (float)((random.NextDouble() * 2 - 1) * 0.8 * Math.Exp(-i / (rate * 0.004)));
                // Assigns and does not add, so where two bursts overlap the later one replaces the
                // earlier.
                for (int c = 0; c < channels; c++) samples[(start + i) * channels + c] = v;
            }
        }
        return new AudioClip("clicks", channels, rate, samples);
    }

    public static double[] Every(double interval, double first, double until)
    {
        var times = new List<double>();
        // The end is exclusive: interval 0.5 from 0 until 2 gives 0, 0.5, 1 and 1.5. The interval
        // must be positive for the loop to end.
        for (double t = first; t < until; t += interval) times.Add(Math.Round(t, 6));
        return times.ToArray();
    }
}
