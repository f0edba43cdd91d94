namespace Lumetra.Engine;

/// <summary>A scene load in progress; finishes on a later frame.</summary>
public sealed class SceneLoadOperation : IYieldInstruction
{
    internal SceneLoadOperation(SceneManager.SceneEntry entry, LoadSceneMode mode)
    {
        Entry = entry;
        Mode = mode;
    }

    internal SceneManager.SceneEntry Entry { get; }
    internal LoadSceneMode Mode { get; }
    public bool IsDone { get; internal set; }
    /// <summary>0 until the scene is built, 1 when done (0.9 while held back by <see cref="AllowSceneActivation"/>).</summary>
    public float Progress { get; internal set; }
    /// <summary>While false the load stops at 0.9 and the scene is not built.</summary>
    public bool AllowSceneActivation { get; set; } = true;
    public Scene? Scene { get; internal set; }
    public bool KeepWaiting => !IsDone;
    public event Action<SceneLoadOperation>? Completed;
    internal void RaiseCompleted() => Completed?.Invoke(this);
}
