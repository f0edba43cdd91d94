namespace Lumetra.ContentBuilder.Building;

/// <summary>
/// Brings a mix to the catalogue's loudness without clipping: a gain to the target
/// integrated loudness, then a look-ahead peak limiter that holds every sample under the
/// ceiling, and a fade at the very end so the last chord does not stop with a click.
/// </summary>
public static class Mastering
{
    public const double TargetLufs = -16.0;
    /// <summary>-1 dBFS: room for the peaks that mp3 encoding adds.</summary>
    public const float Ceiling = 0.891f;

    public static void Master(float[] interleaved, int channels, int rate, double fadeSeconds)
    {
        double loudness = Loudness.Integrated(interleaved, channels, rate);
        if (double.IsFinite(loudness))
        {
            float gain = (float)Math.Pow(10, (TargetLufs - loudness) / 20);
            for (int i = 0; i < interleaved.Length; i++) interleaved[i] *= gain;
        }
        Limit(interleaved, channels, rate);
        FadeOut(interleaved, channels, rate, fadeSeconds);
    }

    /// <summary>
    /// Gain per frame: the smallest gain any frame in the next 5 ms needs, recovering over
    /// about 80 ms, then averaged over 5 ms. The average of gains that are all at most the
    /// gain a peak needs is at most that gain, so no peak passes the ceiling.
    /// </summary>
    public static void Limit(float[] interleaved, int channels, int rate)
    {
        int frames = interleaved.Length / channels;
        int lookahead = Math.Max(1, (int)(0.005 * rate));
        var need = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            float peak = 0;
            for (int c = 0; c < channels; c++) peak = Math.Max(peak, Math.Abs(interleaved[i * channels + c]));
            need[i] = peak > Ceiling ? Ceiling / peak : 1f;
        }
        // Minimum over the look-ahead window [i, i + lookahead], from a monotonic queue.
        var minimum = new float[frames];
        var window = new LinkedList<int>();
        for (int i = frames - 1; i >= 0; i--)
        {
            while (window.Count > 0 && need[window.Last!.Value] >= need[i]) window.RemoveLast();
            window.AddLast(i);
            while (window.First!.Value > i + lookahead) window.RemoveFirst();
            minimum[i] = need[window.First.Value];
        }
        double release = 1 - Math.Exp(-1.0 / (0.08 * rate));
        var held = new float[frames];
        float g = 1f;
        for (int i = 0; i < frames; i++)
        {
            g = (float)Math.Min(minimum[i], g + (1 - g) * release);
            held[i] = g;
        }
        double sum = 0;
        for (int i = 0; i < frames; i++)
        {
            sum += held[i];
            if (i >= lookahead) sum -= held[i - lookahead];
            float gain = (float)(sum / Math.Min(i + 1, lookahead));
            for (int c = 0; c < channels; c++)
            {
                ref float s = ref interleaved[i * channels + c];
                s = Math.Clamp(s * gain, -Ceiling, Ceiling);
            }
        }
    }

    private static void FadeOut(float[] interleaved, int channels, int rate, double seconds)
    {
        int frames = interleaved.Length / channels;
        int fade = Math.Min(frames, (int)(seconds * rate));
        for (int i = 0; i < fade; i++)
        {
            int frame = frames - fade + i;
            float gain = (float)Math.Cos(0.5 * Math.PI * i / fade);
            for (int c = 0; c < channels; c++) interleaved[frame * channels + c] *= gain * gain;
        }
    }
}
