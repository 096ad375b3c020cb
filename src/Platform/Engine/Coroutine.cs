using System.Collections;

namespace BusGame.Platform;

/// <summary>A running routine, owned by a behaviour. Nested routines yielded from it run as part of it.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly Stack<IEnumerator> Stack = new(2);
    internal Behaviour Owner;
    internal string? MethodName;

    // What the routine waits for.
    internal WaitKind Kind;
    internal float WakeAt;
    internal int ResumeAfterFrame;
    internal object? WaitObject;

    /// <summary>Started without a handle for the caller: once done it goes back to the scheduler's pool.</summary>
    internal bool Reusable;

    internal Coroutine(Behaviour owner) => Owner = owner;

    /// <summary>A pooled routine taken for a new start.</summary>
    internal void Revive(Behaviour owner)
    {
        Owner = owner;
        IsDone = false;
        MethodName = null;
        Kind = WaitKind.NextFrame;
        WakeAt = 0f;
        ResumeAfterFrame = 0;
        WaitObject = null;
    }

    public bool IsRunning => !IsDone;

    public bool IsDone { get; private set; }

    internal void Stop()
    {
        IsDone = true;
        Stack.Clear();
        WaitObject = null;
    }

    internal static Coroutine Finished(Behaviour owner)
    {
        var c = new Coroutine(owner);
        c.Stop();
        return c;
    }

    internal enum WaitKind { NextFrame, GameTime, RealTime, EndOfFrame, FixedUpdate, Custom, Routine }
}
