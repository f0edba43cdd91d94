/*
 * Drives routines as stacks of enumerators, the innermost on top. Start runs a routine to its
 * first wait and parks it in the added list; Step merges that list into the running one, resumes
 * what is ready and sweeps out what is done. AfterFixedStep resumes the fixed-step waiters, which
 * Step passes over. All of them go through Advance, which records on the routine what it waits for
 * next.
 */
using System.Collections;
using System.Runtime.CompilerServices;

namespace Lumetra.Engine;

/// <summary>Steps every running routine once per frame, after Update.</summary>
internal sealed class RoutineScheduler
{
    private readonly List<Routine> _running = [];
    private readonly List<Routine> _added = [];

    /// <summary>
    /// Includes stopped routines until the next Step sweeps them out.
    /// </summary>
    public int Count => _running.Count + _added.Count;

    public void Start(Routine r)
    {
        // A routine runs to its first yield at once.
        Advance(r);
        // Kept apart from the running list, so that a routine started by another one does not grow
        // the list being walked.
        if (!r.IsDone) _added.Add(r);
        else r.Owner.Routines.Remove(r);
    }

    public void Clear()
    {
        _running.Clear();
        _added.Clear();
    }

    /// <summary>Resumes routines that wait on a fixed step.</summary>
    public void AfterFixedStep()
    {
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (!r.IsDone && r.WaitsForFixedStep)
            {
                r.WaitsForFixedStep = false;
                Advance(r);
            }
        }
    }

    // Runs every frame: compiled fully optimised at its first call (see World.Step).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Step()
    {
        _running.AddRange(_added);
        _added.Clear();
        // Routines started in this frame first resume in the next one.
        int count = _running.Count;
        int frame = GameTime.FrameCount;
        for (int i = 0; i < count; i++)
        {
            var r = _running[i];
            if (r.IsDone || r.WaitsForFixedStep || r.StartFrame == frame) continue;
            // A routine waiting on one later in the list sees it finished only in the next frame,
            // as the list is walked once.
            if (!Ready(r)) continue;
            Advance(r);
        }
        // Drop finished routines without reallocating.
        int w = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (r.IsDone) { r.Owner.Routines.Remove(r); continue; }
            // Survivors slide down in order: with B done, A, B, C becomes A, C and the tail from w
            // = 2 is cut.
            _running[w++] = r;
        }
        _running.RemoveRange(w, _running.Count - w);
    }

    private static bool Ready(Routine r)
    {
        switch (r.Waiting)
        {
            case null: return true;
            case WaitForSeconds: return GameTime.FrameTime >= r.ResumeAt;
            case WaitForSecondsRealtime: return GameTime.UnscaledTime >= r.ResumeAt;
            case IYieldInstruction y: return !y.KeepWaiting;
            // An unrecognised yielded value, such as a number, waits just one frame, like null.
            default: return true;
        }
    }

    private static void Advance(Routine r)
    {
        while (!r.IsDone)
        {
            // Tested on every turn, as the code just run may have destroyed the owner.
            if (r.Owner.IsDestroyed) { r.IsDone = true; return; }
            var top = r.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"Exception in routine of {r.Owner.GetType().Name} '{r.Owner.Name}': {e}");
                World.ReportException(e);
                // An exception in a nested enumerator ends the whole routine; the enumerators
                // below it on the stack are not resumed.
                r.IsDone = true;
                return;
            }
            if (!moved)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0) { r.IsDone = true; return; }
                continue; // resume the caller at once
            }
            var y = top.Current;
            r.Waiting = y;
            r.WaitsForFixedStep = false;
            switch (y)
            {
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    // Runs the nested enumerator to its own first yield now, without losing a
                    // frame.
                    continue;
                case WaitForSeconds s:
                    // At frame time 10 a wait of 0.5 gives 10.5, and the first Step at or past
                    // that resumes it.
                    r.ResumeAt = GameTime.FrameTime + s.Seconds;
                    break;
                case WaitForSecondsRealtime s:
                    r.ResumeAt = GameTime.UnscaledTime + s.Seconds;
                    break;
                case WaitForFixedStep:
                    r.WaitsForFixedStep = true;
                    break;
            }
            return;
        }
    }
}
