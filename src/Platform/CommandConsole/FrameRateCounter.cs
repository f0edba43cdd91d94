namespace Lumetra.Platform.CommandConsole;

/// <summary>Frames per second over the last half second of real time, and the slowest frame in it.</summary>
public sealed class FrameRateCounter
{
    private float _window;
    private int _frames;
    private float _slowest, _slowestShown;

    public float FramesPerSecond { get; private set; }

    /// <summary>Milliseconds of the slowest frame of the last measured half second.</summary>
    public float SlowestFrameMs => _slowestShown * 1000f;

    public void Tick(float realDeltaSeconds)
    {
        if (realDeltaSeconds <= 0f) return;
        _window += realDeltaSeconds;
        _frames++;
        _slowest = MathF.Max(_slowest, realDeltaSeconds);
        if (_window < 0.5f) return;
        FramesPerSecond = _frames / _window;
        _slowestShown = _slowest;
        _window = 0f;
        _frames = 0;
        _slowest = 0f;
    }
}
