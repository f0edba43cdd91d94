using Lumetra.Engine;

namespace Lumetra.Utils;

/// <summary>
/// Hands work from other threads to the main thread. Tasks run each frame in the order
/// queued, outside the lock; tasks queued meanwhile run in the same frame. A failing task
/// ends this frame's loop; the rest run next frame. A new world starts with nothing queued:
/// work of the world before never runs in it.
/// </summary>
public sealed class DoOnMainThread : SingletonMono<DoOnMainThread>
{
    /// <summary>Work waiting for the main thread; the queue itself is the lock.</summary>
    public static readonly Queue<Action?> tasks = new();

    private static int _pending;

    static DoOnMainThread() => World.OnReset(() =>
    {
        lock (tasks)
        {
            tasks.Clear();
            _pending = 0;
        }
    });

    public static void QueueOnMainThread(Action? task)
    {
        lock (tasks)
        {
            tasks.Enqueue(task);
            _pending = tasks.Count;
        }
    }

    /// <summary>Does nothing; reaching it through the holder makes sure the queue's object exists.</summary>
    public void Initial() { }

    protected override void Start() => SceneObject.DontDestroyOnLoad(SceneObject);

    protected override void Update()
    {
        // Most frames have nothing queued: look without taking the lock. A task queued just
        // after this look runs in the next frame.
        if (Volatile.Read(ref _pending) == 0) return;
        while (true)
        {
            Action? task;
            lock (tasks)
            {
                _pending = tasks.Count;
                if (tasks.Count == 0) return;
                task = tasks.Dequeue();
                _pending = tasks.Count;
            }
            if (task == null) throw new InvalidOperationException("an empty task was queued for the main thread");
            task();
        }
    }
}
