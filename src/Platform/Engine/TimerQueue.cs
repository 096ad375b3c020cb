/*
 * Each entry ties an action to its owning behaviour and the game time it falls due. Adding and
 * cancelling touch only the entry list; the calls themselves happen in RunDue, which copies out
 * the due entries, runs them, then drops the cancelled ones. Cancelling sets a flag instead of
 * removing, so a running call can cancel itself or others.
 */
namespace BusGame.Platform;

/// <summary>Delayed and repeating calls (Invoke, InvokeRepeating), due in game time; checked once per frame.</summary>
public sealed class TimerQueue
{
    readonly Engine _engine;
    readonly List<Entry> _entries = new();
    readonly List<Entry> _due = new();

    internal TimerQueue(Engine engine) => _engine = engine;

    sealed class Entry
    {
        public required Behaviour Owner;
        public required Action Action;
        public string? Name;
        public float DueAt;
        public float Repeat;
        public bool Cancelled;
    }

    internal void Add(Behaviour owner, Action action, string? name, float delay, float repeat)
        => _entries.Add(new Entry
        {
            Owner = owner, Action = action, Name = name,
            DueAt = _engine.Clock.Time + MathF.Max(0f, delay), Repeat = repeat,
        });

    internal void Cancel(Behaviour owner, string? name)
    {
        foreach (var e in _entries)
            if (e.Owner == owner && (name is null || e.Name == name)) e.Cancelled = true;
    }

    internal bool IsPending(Behaviour owner, string name)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && e.Owner == owner && e.Name == name) return true;
        return false;
    }

    internal void RunDue()
    {
        float now = _engine.Clock.Time;
        // Actions run from a copy because they may add timers; those wait for the next pass, even
        // with zero delay.
        _due.Clear();
        foreach (var e in _entries)
            if (!e.Cancelled && e.DueAt <= now) _due.Add(e);
        foreach (var e in _due)
        {
            if (e.Cancelled) continue;
            if (e.Owner.IsDestroyed) { e.Cancelled = true; continue; }
            // A repeating call skips its beats while its object is inactive and picks up again when it returns.
            bool skip = e.Repeat > 0f && !e.Owner.gameObject.activeInHierarchy;
            if (!skip)
            {
                try { e.Action(); }
                catch (Exception ex) { Log.Exception(ex, $"timed call on '{e.Owner.name}'"); }
            }
            // Advances one beat per pass: due at 1.0, repeat 0.1 and now 1.35 gives 1.1, so it
            // runs again next pass.
            if (e.Repeat > 0f) e.DueAt += e.Repeat;
            else e.Cancelled = true;
        }
        _entries.RemoveAll(static e => e.Cancelled);
    }
}
