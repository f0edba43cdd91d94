using System.Reflection;

namespace Lumetra.Engine;

/// <summary>Delayed calls by operation name (Invoke, InvokeRepeating), run after the routines each frame.</summary>
internal sealed class DelayedCalls
{
    private sealed class Call
    {
        public required Behaviour Target;
        public required MethodInfo Method;
        public required string Name;
        public float DueAt;
        public float Rate;
        public bool Cancelled;
        public long Seq;
    }

    private readonly List<Call> _calls = [];
    private readonly List<Call> _due = [];
    private long _seq;

    public void Add(Behaviour target, MethodInfo method, string name, float delay, float rate)
    {
        World.AssertMainThread();
        _calls.Add(new Call { Target = target, Method = method, Name = name, DueAt = GameTime.FrameTime + Math.Max(0f, delay), Rate = rate, Seq = _seq++ });
    }

    public void Cancel(Behaviour target, string? name)
    {
        foreach (var c in _calls)
            if (c.Target == target && (name == null || c.Name == name)) c.Cancelled = true;
    }

    public bool IsPending(Behaviour target, string? name)
    {
        foreach (var c in _calls)
            if (!c.Cancelled && c.Target == target && (name == null || c.Name == name)) return true;
        return false;
    }

    public void Clear() => _calls.Clear();

    public void Step()
    {
        if (_calls.Count == 0) return;
        float now = GameTime.FrameTime;
        _due.Clear();
        foreach (var c in _calls)
            if (!c.Cancelled && c.DueAt <= now) _due.Add(c);
        // Earliest first; calls due at the same time keep the order they were made in.
        _due.Sort(static (a, b) => a.DueAt != b.DueAt ? a.DueAt.CompareTo(b.DueAt) : a.Seq.CompareTo(b.Seq));
        foreach (var c in _due)
        {
            if (c.Cancelled || c.Target.IsDestroyed) { c.Cancelled = true; continue; }
            if (c.Rate > 0) c.DueAt += c.Rate;
            else c.Cancelled = true;
            try { c.Method.Invoke(c.Target, null); }
            catch (TargetInvocationException e)
            {
                Log.Error($"Exception in {c.Target.GetType().Name}.{c.Name}: {e.InnerException}");
                World.ReportException(e.InnerException ?? e);
            }
        }
        _calls.RemoveAll(static c => c.Cancelled);
    }
}
