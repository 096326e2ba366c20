/*
 * Drives enumerator-based coroutines: each yielded value tells the runner what to wait for before
 * the next MoveNext. Start, Tick and TickEndOfFrame all advance a routine through Step, which
 * records the wait on the Routine itself; the two ticks read it back to decide who is due.
 * Finished or stopped routines are only flagged IsDone and leave the list at the end of Tick, so
 * Count includes them until then.
 */
namespace Morvane.Platform;

/// <summary>Resumes routines on the game thread, once per frame, in the order they were started.</summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> m_routines = new();
    private readonly List<Routine> m_endOfFrame = new();

    public int Count => m_routines.Count;

    public Routine Start(IEnumerator<object?> body, Behaviour? owner = null)
    {
        var r = new Routine(body, owner);
        m_routines.Add(r);
        // Run to the first yield at once, as callers expect.
        Step(r, 0f);
        return r;
    }

    public void StopAll(Behaviour owner)
    {
        // Only flags are set here, so a routine may call this while Tick is walking the list by
        // index.
        for (var i = 0; i < m_routines.Count; i++)
        {
            if (m_routines[i].Owner == owner)
            {
                m_routines[i].IsDone = true;
            }
        }
    }

    internal void Tick(float dt)
    {
        // Routines started during this pass land beyond the count; they already ran to their first
        // yield and resume from the next Tick.
        var count = m_routines.Count;
        for (var i = 0; i < count && i < m_routines.Count; i++)
        {
            var r = m_routines[i];
            if (r.IsDone || r.WaitEndOfFrame)
            {
                continue;
            }
            if (r.WaitTask != null)
            {
                // A failed or cancelled task also counts as completed, so the routine resumes and
                // must inspect the task itself.
                if (!r.WaitTask.IsCompleted)
                {
                    continue;
                }
                r.WaitTask = null;
            }
            else if (r.WaitLeft > 0f)
            {
                // A 0.1 s wait with 0.04 s frames leaves 0.06, 0.02, then -0.02, resuming on the
                // third tick; the overshoot is not carried into the next wait.
                r.WaitLeft -= dt;
                if (r.WaitLeft > 0f)
                {
                    continue;
                }
            }
            Step(r, dt);
        }
        m_routines.RemoveAll(static r => r.IsDone);
    }

    internal void TickEndOfFrame()
    {
        // Collected before any is stepped, so a routine that yields another end-of-frame wait is
        // held until the next call.
        m_endOfFrame.Clear();
        for (var i = 0; i < m_routines.Count; i++)
        {
            if (m_routines[i].WaitEndOfFrame && !m_routines[i].IsDone)
            {
                m_endOfFrame.Add(m_routines[i]);
            }
        }
        for (var i = 0; i < m_endOfFrame.Count; i++)
        {
            var r = m_endOfFrame[i];
            r.WaitEndOfFrame = false;
            Step(r, 0f);
        }
    }

    private static void Step(Routine r, float dt)
    {
        while (!r.IsDone)
        {
            // Rechecked before every MoveNext, since the code just run may have destroyed the
            // owner.
            if (r.Owner != null && (r.Owner.IsDestroyed || r.Owner.Node.IsDestroyed))
            {
                r.IsDone = true;
                return;
            }
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                Log.Exception($"routine of {r.Owner?.ToString() ?? "the host"}", ex);
                r.IsDone = true;
                return;
            }
            if (!moved)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0)
                {
                    r.IsDone = true;
                }
                // The outer enumerator continues in this same call, so finishing a nested one
                // costs no extra frame.
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case WaitForSeconds w:
                    r.WaitLeft = w.Seconds;
                    return;
                case WaitForEndOfFrame:
                    r.WaitEndOfFrame = true;
                    return;
                case WaitForTask t:
                    r.WaitTask = t.Task;
                    return;
                case Task task:
                    r.WaitTask = task;
                    return;
                case IEnumerator<object?> nested:
                    r.Stack.Push(nested);
                    continue;
                default:
                    return;
            }
        }
    }
}
