namespace Lumetra.Engine;

/// <summary>A button or key as the frames see it: held now, held last frame, and the edges between.</summary>
internal struct InputLatch
{
    public bool Current { get; private set; }
    public bool Previous { get; private set; }
    public readonly bool WentDown => Current && !Previous;
    public readonly bool WentUp => !Current && Previous;
    /// <summary>The state changed in this frame already; a further change waits for the next frame.</summary>
    public readonly bool ChangedThisFrame => Current != Previous;

    /// <summary>Starts a frame: what was held stays held.</summary>
    public void BeginFrame() => Previous = Current;

    public void Set(bool down) => Current = down;

    public void Clear() => this = default;
}
