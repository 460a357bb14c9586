/*
 * Keeps the running routines of a scene and moves each one forward when what it waits for is over.
 * Start runs a new body at once up to its first wait; from then on Tick checks the wait fields and
 * hands the routines that are due to Advance, which steps the body and records its next wait. A
 * routine leaves the list when its body ends, when its code throws, or through one of the stop
 * methods. These exits set IsFinished, which is how Tick and Advance notice a routine that was
 * stopped while they still hold it.
 */
using System.Collections;

namespace LabFisika.Engine;

/// <summary>Runs the routines of one scene; they advance once per frame, after the frame steps.</summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> routines = new();
    /// <summary>
    /// Reused copy that Tick walks, since advancing one routine may start or stop others. Tick must
    /// not be called from inside a routine: it would refill this list while the outer call
    /// enumerates it.
    /// </summary>
    private readonly List<Routine> snapshot = new();
    private readonly Scene scene;

    internal RoutineRunner(Scene scene) => this.scene = scene;

    public int Count => routines.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        routine.ResumeNotBeforeFrame = long.MinValue;
        // Listed before it runs, so that a stop call made by the body itself finds it. A body that
        // ends without waiting is already finished when Start returns.
        routines.Add(routine);
        // Like a direct call, the routine runs up to its first wait right away.
        Advance(routine);
        return routine;
    }

    internal void Stop(Routine routine)
    {
        // Removal alone is not enough: Tick may still hold this routine in its snapshot and skips
        // it only by this flag.
        routine.IsFinished = true;
        routines.Remove(routine);
    }

    internal void StopAll(Component owner)
    {
        // Walks backwards so that RemoveAt shifts only entries already checked.
        for (int i = routines.Count - 1; i >= 0; i--)
        {
            if (routines[i].Owner == owner)
            {
                routines[i].IsFinished = true;
                routines.RemoveAt(i);
            }
        }
    }

    /// <summary>
    /// Matches this one object and not its descendants; Scene calls it again for the children it
    /// walks.
    /// </summary>
    internal void StopAllOf(SceneObject obj)
    {
        for (int i = routines.Count - 1; i >= 0; i--)
        {
            if (routines[i].Owner.Object == obj)
            {
                routines[i].IsFinished = true;
                routines.RemoveAt(i);
            }
        }
    }

    internal void StopEverything()
    {
        foreach (var r in routines) r.IsFinished = true;
        routines.Clear();
    }

    internal void Tick()
    {
        if (routines.Count == 0) return;
        snapshot.Clear();
        snapshot.AddRange(routines);
        var time = scene.Runtime.Time;
        foreach (var routine in snapshot)
        {
            if (routine.IsFinished) continue;
            if (time.FrameCount < routine.ResumeNotBeforeFrame) continue;
            if (time.Now < routine.WaitUntilScaled) continue;
            if (time.UnscaledNow < routine.WaitUntilUnscaled) continue;
            if (routine.WaitingFor != null && !routine.WaitingFor.IsDone) continue;
            // The condition is tested last, so the caller's code runs only once the other checks
            // have passed.
            if (routine.WaitCondition != null && !SafeCondition(routine)) continue;
            Advance(routine);
        }
    }

    /// <summary>Real seconds until the first routine wants a frame: 0 when one resumes next frame (a plain
    /// yield, a condition, a web request), +∞ when none waits on anything that will come by itself.</summary>
    internal double RealSecondsToNextDue(TimeState time)
    {
        double soonest = double.PositiveInfinity;
        foreach (var routine in routines)
        {
            if (routine.IsFinished) continue;
            if (routine.WaitCondition != null || routine.WaitingFor != null) return 0;
            // Negative infinity means that no such wait is set.
            bool scaled = routine.WaitUntilScaled > double.NegativeInfinity;
            bool unscaled = routine.WaitUntilUnscaled > double.NegativeInfinity;
            if (!scaled && !unscaled) return 0;
            if (scaled)
            {
                // Scaled time left is divided by the rate to get real time: due at 12, now 10 and
                // rate 0.5 give 4 real seconds.
                float rate = time.Rate;
                // Paused, a scaled wait comes only with a single step or a resume, and both are input.
                if (rate > 0f) soonest = Math.Min(soonest, Math.Max(0, (routine.WaitUntilScaled - time.Now) / rate));
            }
            if (unscaled) soonest = Math.Min(soonest, Math.Max(0, routine.WaitUntilUnscaled - time.UnscaledNow));
        }
        return soonest;
    }

    private bool SafeCondition(Routine routine)
    {
        try { return routine.WaitCondition!(); }
        catch (Exception ex)
        {
            scene.Runtime.ReportFailure(routine.Owner, ex);
            Stop(routine);
            return false;
        }
    }

    private void Advance(Routine routine)
    {
        var time = scene.Runtime.Time;
        // The old waits are cleared first, or one left over would still hold the routine back
        // after its next yield.
        routine.WaitUntilScaled = double.NegativeInfinity;
        routine.WaitUntilUnscaled = double.NegativeInfinity;
        routine.WaitingFor = null;
        routine.WaitCondition = null;
        while (true)
        {
            if (routine.Frames.Count == 0) { Stop(routine); return; }
            var top = routine.Frames.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception ex)
            {
                scene.Runtime.ReportFailure(routine.Owner, ex);
                Stop(routine);
                return;
            }
            // The body may have stopped its own routine during MoveNext; the value it yielded is
            // then ignored.
            if (routine.IsFinished) return;
            // When a nested body ends, the one that yielded it goes on in the same frame.
            if (!moved) { routine.Frames.Pop(); continue; }
            switch (top.Current)
            {
                case null:
                    routine.ResumeNotBeforeFrame = time.FrameCount + 1;
                    return;
                case WaitSeconds w:
                    // With Now at 3 and a wait of 2, the routine resumes in the first Tick where
                    // Now has reached 5. The frame limit below makes even a wait of 0 last until
                    // the next frame.
                    routine.WaitUntilScaled = time.Now + w.Seconds;
                    routine.ResumeNotBeforeFrame = time.FrameCount + 1;
                    return;
                case WaitRealSeconds w:
                    routine.WaitUntilUnscaled = time.UnscaledNow + w.Seconds;
                    routine.ResumeNotBeforeFrame = time.FrameCount + 1;
                    return;
                case WebRequest request:
                    routine.WaitingFor = request;
                    // An owner already set is kept. Otherwise the request gets the routine's
                    // component, which Scene passes to Web.AbortOwnedBy when it destroys it.
                    request.Owner ??= routine.Owner;
                    routine.ResumeNotBeforeFrame = time.FrameCount + 1;
                    return;
                case WaitUntil until:
                    routine.WaitCondition = until.Condition;
                    routine.ResumeNotBeforeFrame = time.FrameCount + 1;
                    return;
                case IEnumerator nested:
                    routine.Frames.Push(nested);
                    continue;
                default:
                    routine.ResumeNotBeforeFrame = time.FrameCount + 1;
                    return;
            }
        }
    }
}
