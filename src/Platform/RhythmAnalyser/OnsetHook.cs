namespace Lumetra.Platform;

/// <summary>
/// The import's rule for turning onsets into beat times: an onset is kept when it comes
/// more than 0.3 s after the last kept one (the first one more than 0.3 s after the
/// start), so that no two tiles of an imported song crowd each other. Give
/// <see cref="OnOnset"/> to the analyser as its onset hook; it runs on the analyser's
/// worker thread, and the list it fills must be read only once the analyser is done.
/// </summary>
public sealed class OnsetHook
{
    /// <summary>Kept beat times lie more than this many seconds apart.</summary>
    public const double MinimumGap = 0.3;

    private readonly List<float> _beats;
    private readonly List<float>? _every;

    /// <param name="beats">Gets the onsets kept.</param>
    /// <param name="every">When given, gets every onset offered, kept or not (read it only once the analyser is done, too).</param>
    public OnsetHook(List<float> beats, List<float>? every = null)
    {
        _beats = beats;
        _every = every;
    }

    /// <summary>The last kept time in seconds (0 until one is kept, and again once the list is emptied).</summary>
    public double LastKept { get; private set; }

    /// <summary>Offers the onset at <paramref name="time"/> seconds; appends it to the list when it is kept.</summary>
    public void OnOnset(double time)
    {
        _every?.Add((float)time);
        if (_beats.Count == 0) LastKept = 0;
        if (time - LastKept > MinimumGap)
        {
            _beats.Add((float)time);
            LastKept = time;
        }
    }
}
