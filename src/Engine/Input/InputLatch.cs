namespace Lumetra.Engine;

/// <summary>
/// A button or key as the frames see it. The host may report a press and its release
/// between two frames (a quick click on a slow frame); the latch still shows the press for
/// one frame and the release on the next, so no click is lost.
/// </summary>
internal struct InputLatch
{
    private bool _raw;
    private byte _flips;

    public bool Current { get; private set; }
    public bool Previous { get; private set; }
    public readonly bool WentDown => Current && !Previous;
    public readonly bool WentUp => !Current && Previous;

    public void Feed(bool down)
    {
        if (down == _raw) return;
        _raw = down;
        if (_flips < 3) _flips++;
    }

    public void Commit()
    {
        Previous = Current;
        if (_flips == 0) return;
        if (Current != _raw) { Current = _raw; _flips = 0; return; }
        // Went away and came back since the last frame: show the brief state for one frame.
        Current = !Current;
        _flips = 1;
    }

    public void Clear() => this = default;
}
