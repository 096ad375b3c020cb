/*
 * Drives coroutines as stacks of enumerators, with the innermost one on top. Starting a routine
 * adds it to the live list and runs it at once up to its first wait, which Step records on the
 * coroutine as a kind plus a frame, time or object to wait for. Resume is then called with a
 * phase, steps the routines whose recorded wait is over, and finally sweeps finished ones out of
 * the list.
 */
using System.Collections;

namespace BusGame.Platform;

/// <summary>
/// Advances routines: after the frame's updates (next frame, game-time and real-time waits, custom waits), after
/// each fixed step, and at the end of the frame.
/// </summary>
public sealed class RoutineScheduler
{
    readonly Engine _engine;
    readonly List<Coroutine> _live = new();
    /// <summary>
    /// Resume walks this copy because a stepped routine may start others, which appends to the live
    /// list; those newcomers are first considered in the next pass.
    /// </summary>
    readonly List<Coroutine> _snapshot = new();
    readonly Stack<Coroutine> _pool = new();

    internal RoutineScheduler(Engine engine) => _engine = engine;

    /// <summary>
    /// Includes routines that have ended but have not yet been swept out by Resume.
    /// </summary>
    public int Count => _live.Count;

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var c = new Coroutine(owner);
        c.Stack.Push(routine);
        _live.Add(c);
        // The first stretch runs before the caller gets the handle, so a routine that never waits
        // is already finished on return.
        Step(c);
        return c;
    }

    /// <summary>Starts a routine whose handle no one keeps; its bookkeeping is pooled and reused once it ends.</summary>
    internal void StartReusable(Behaviour owner, IEnumerator routine)
    {
        Coroutine c;
        if (_pool.Count > 0)
        {
            c = _pool.Pop();
            c.Revive(owner);
        }
        else c = new Coroutine(owner) { Reusable = true };
        c.Stack.Push(routine);
        _live.Add(c);
        Step(c);
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var c in _live)
            if (c.Owner == owner) c.Stop();
    }

    internal void StopByName(Behaviour owner, string name)
    {
        foreach (var c in _live)
            if (c.Owner == owner && c.MethodName == name) c.Stop();
    }

    /// <summary>Resumes every routine whose wait of this phase is over.</summary>
    internal void Resume(Coroutine.WaitKind phase)
    {
        var clock = _engine.Clock;
        _snapshot.Clear();
        _snapshot.AddRange(_live);
        foreach (var c in _snapshot)
        {
            if (c.IsDone) continue;
            // Checked whatever the routine is waiting for, so deactivating the owner ends its
            // routines at the next pass instead of pausing them.
            if (!OwnerAlive(c)) { c.Stop(); continue; }
            // End-of-frame and fixed-step waits resume only in their own phase; another phase
            // value checks the remaining kinds. An end-of-frame wait recorded in frame 10 resumes
            // at the end of frame 10 (10 > 9), but one recorded during that phase stores 11 and is
            // held until frame 11.
            bool ready = phase switch
            {
                Coroutine.WaitKind.EndOfFrame => c.Kind == Coroutine.WaitKind.EndOfFrame && clock.FrameCount > c.ResumeAfterFrame - 1,
                Coroutine.WaitKind.FixedUpdate => c.Kind == Coroutine.WaitKind.FixedUpdate,
                _ => c.Kind switch
                {
                    Coroutine.WaitKind.NextFrame => clock.FrameCount > c.ResumeAfterFrame,
                    Coroutine.WaitKind.GameTime => clock.FrameCount > c.ResumeAfterFrame && clock.Time >= c.WakeAt,
                    Coroutine.WaitKind.RealTime => clock.FrameCount > c.ResumeAfterFrame && clock.Realtime >= c.WakeAt,
                    Coroutine.WaitKind.Custom => !((CustomYieldInstruction)c.WaitObject!).keepWaiting,
                    Coroutine.WaitKind.Routine => ((Coroutine)c.WaitObject!).IsDone,
                    _ => false,
                },
            };
            if (ready) Step(c);
        }
        // Pooled only once out of the live list and this pass's snapshot, so a routine is never run twice.
        foreach (var c in _live)
            if (c.IsDone && c.Reusable) _pool.Push(c);
        _live.RemoveAll(static c => c.IsDone);
    }

    static bool OwnerAlive(Coroutine c) => !c.Owner.IsDestroyed && c.Owner.gameObject.activeInHierarchy;

    /// <summary>Runs the routine up to its next wait.</summary>
    void Step(Coroutine c)
    {
        var clock = _engine.Clock;
        // A finished enumerator is popped and its parent continues in the same call, so returning
        // from a nested routine costs no extra frame.
        while (c.Stack.Count > 0)
        {
            var top = c.Stack.Peek();
            bool more;
            // An exception ends this routine alone; the pass goes on with the others.
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, $"routine of {c.Owner.GetType().Name} on '{c.Owner.name}'");
                c.Stop();
                return;
            }
            if (c.IsDone) return; // stopped from inside
            if (!more)
            {
                c.Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    c.Kind = Coroutine.WaitKind.NextFrame;
                    c.ResumeAfterFrame = clock.FrameCount;
                    return;
                case WaitForSeconds w:
                    c.Kind = Coroutine.WaitKind.GameTime;
                    // Inside a fixed step the wait counts from the fixed time: at 2.0, a wait of
                    // 0.5 wakes at 2.5. The frame recorded next makes even a zero-second wait last
                    // until a later frame.
                    c.WakeAt = (clock.InFixedStep ? clock.FixedTime : clock.Time) + w.Seconds;
                    c.ResumeAfterFrame = clock.FrameCount;
                    return;
                case WaitForSecondsRealtime r:
                    c.Kind = Coroutine.WaitKind.RealTime;
                    c.WakeAt = clock.Realtime + r.Seconds;
                    c.ResumeAfterFrame = clock.FrameCount;
                    return;
                case WaitForEndOfFrame:
                    c.Kind = Coroutine.WaitKind.EndOfFrame;
                    // Yielded during the end-of-frame phase itself: wait for the next frame's end.
                    c.ResumeAfterFrame = _engine.InEndOfFrame ? clock.FrameCount + 1 : clock.FrameCount;
                    return;
                case WaitForFixedUpdate:
                    c.Kind = Coroutine.WaitKind.FixedUpdate;
                    return;
                case CustomYieldInstruction custom:
                    // A condition that is already met, like a finished coroutine below, is not
                    // waited for: the loop advances the same enumerator again at once.
                    if (!custom.keepWaiting) continue;
                    c.Kind = Coroutine.WaitKind.Custom;
                    c.WaitObject = custom;
                    return;
                case Coroutine other:
                    if (other.IsDone) continue;
                    c.Kind = Coroutine.WaitKind.Routine;
                    c.WaitObject = other;
                    return;
                case IEnumerator nested:
                    // The nested enumerator starts immediately, and its parent stays beneath it
                    // until it ends.
                    c.Stack.Push(nested);
                    continue;
                default:
                    // Any other value waits one frame, like null.
                    c.Kind = Coroutine.WaitKind.NextFrame;
                    c.ResumeAfterFrame = clock.FrameCount;
                    return;
            }
        }
        c.Stop();
    }
}
