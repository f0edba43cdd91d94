using Lumetra.Engine;

namespace Lumetra.Platform;

/// <summary>
/// The result of one analysis: the clip and the onsets found so far, in seconds, in
/// increasing order. The analyser's worker fills it while the analysis runs; any thread
/// may read it at any time (reads take a snapshot under a lock).
/// </summary>
public sealed class RhythmAnalysis
{
    private readonly object _gate = new();
    private readonly List<double> _onsets = new(256);
    private double _analysedSeconds;
    private bool _isComplete;
    private bool _isDestroyed;
    private Exception? _error;

    internal RhythmAnalysis(AudioClip clip)
    {
        Clip = clip;
    }

    public AudioClip Clip { get; }

    /// <summary>Seconds of the clip analysed so far.</summary>
    public double AnalysedSeconds
    {
        get { lock (_gate) return _analysedSeconds; }
    }

    /// <summary>Whether the whole clip has been analysed.</summary>
    public bool IsComplete
    {
        get { lock (_gate) return _isComplete; }
    }

    /// <summary>Why the analysis stopped early, if it failed.</summary>
    public Exception? Error
    {
        get { lock (_gate) return _error; }
    }

    public bool IsDestroyed
    {
        get { lock (_gate) return _isDestroyed; }
    }

    public int OnsetCount
    {
        get { lock (_gate) return _onsets.Count; }
    }

    /// <summary>A copy of the onsets found so far.</summary>
    public double[] GetOnsets()
    {
        lock (_gate) return _onsets.ToArray();
    }

    /// <summary>
    /// Frees the result. The import destroys the previous result before it starts a new
    /// analysis; a destroyed result keeps no onsets and takes no more.
    /// </summary>
    public void Destroy()
    {
        lock (_gate)
        {
            _isDestroyed = true;
            _onsets.Clear();
            _onsets.TrimExcess();
        }
    }

    internal void AddOnset(double time)
    {
        lock (_gate)
        {
            if (!_isDestroyed) _onsets.Add(time);
        }
    }

    internal void SetAnalysed(double seconds, bool complete)
    {
        lock (_gate)
        {
            _analysedSeconds = seconds;
            _isComplete |= complete;
        }
    }

    internal void Fail(Exception error)
    {
        lock (_gate) _error = error;
    }
}
