using System.Reflection;
using System.Runtime.CompilerServices;

namespace Lumetra.Engine;

/// <summary>Delayed calls by operation name (Invoke, InvokeRepeating), run after the routines each frame.</summary>
internal sealed class DelayedCalls
{
    private sealed class Call
    {
        public required Behaviour Target;
        public required MethodInvoker Method;
        public required string Name;
        public float DueAt;
        public float Rate;
        public bool Cancelled;
        public long Seq;
    }

    private readonly List<Call> _calls = [];
    // Finished calls are kept for reuse, so that steady delayed calls make no garbage.
    private readonly Stack<Call> _free = new();
    private readonly List<Call> _due = [];
    private long _seq;

    public void Add(Behaviour target, MethodInvoker method, string name, float delay, float rate)
    {
        World.AssertMainThread();
        var call = _free.Count > 0 ? _free.Pop() : new Call { Target = target, Method = method, Name = name };
        call.Target = target;
        call.Method = method;
        call.Name = name;
        call.DueAt = GameTime.FrameTime + Math.Max(0f, delay);
        call.Rate = rate;
        call.Cancelled = false;
        call.Seq = _seq++;
        _calls.Add(call);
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

    public void Clear()
    {
        _calls.Clear();
        _free.Clear();
    }

    // Runs every frame: compiled fully optimised at its first call (see World.Step).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
            // The invoker passes the operation's own exception on, unwrapped.
            try { c.Method.Invoke(c.Target); }
            catch (Exception e)
            {
                Log.Error($"Exception in {c.Target.GetType().Name}.{c.Name}: {e}");
                World.ReportException(e);
            }
        }
        for (int i = _calls.Count - 1; i >= 0; i--)
        {
            if (!_calls[i].Cancelled) continue;
            _free.Push(_calls[i]);
            _calls.RemoveAt(i);
        }
    }
}
