namespace BusGame.Platform.Physics;

/// <summary>
/// The enter / stay / exit bookkeeping of pairs of colliders that touch (contacts) or overlap (triggers), shared by
/// <see cref="ContactTracker"/> and <see cref="TriggerTracker"/>. Each step the tracker's owner marks the pairs it
/// finds as seen; <see cref="EndStep"/> turns them into events: a new pair begins, a pair seen again stays, a pair
/// not seen ends and is dropped. A collider that leaves the world ends its pairs at once (<see cref="Forget"/>), but
/// only pairs that were told they began are told they ended. Pairs are pooled; one that ended goes back to the pool
/// only after the step's callbacks, so no callback sees it reused.
/// </summary>
/// <typeparam name="T">What the owner keeps per pair (a contact's collisions as each side sees them).</typeparam>
internal sealed class PairTracker<T> where T : new()
{
    internal sealed class Pair
    {
        /// <summary>The two colliders, the one with the lower instance id first.</summary>
        public Collider A = null!, B = null!;

        /// <summary>The step that last saw the pair.</summary>
        public int Seen;

        /// <summary>The pair's enter has not been dispatched yet.</summary>
        public bool Entering;

        public readonly T Data = new();
    }

    struct Event
    {
        public Pair Pair;
        public PairPhase Phase;
    }

    readonly Dictionary<long, Pair> _pairs = new();
    readonly Stack<Pair> _pool = new();
    readonly List<long> _ended = new();
    readonly List<Event> _events = new();
    readonly List<Event> _removed = new();
    readonly List<Pair> _finished = new();
    int _stamp;

    public int Count => _pairs.Count;

    /// <summary>A new step: nothing is seen yet, and the last step's events are gone.</summary>
    public void BeginStep()
    {
        _stamp++;
        _events.Clear();
    }

    public Pair? Find(long key) => _pairs.GetValueOrDefault(key);

    public bool SeenThisStep(Pair pair) => pair.Seen == _stamp;

    public void MarkSeen(Pair pair) => pair.Seen = _stamp;

    /// <summary>Starts tracking the pair of <paramref name="c1"/> and <paramref name="c2"/>, not yet seen this step.</summary>
    public Pair Add(long key, Collider c1, Collider c2)
    {
        var fresh = _pool.Count > 0 ? _pool.Pop() : new Pair();
        bool oneFirst = c1.GetInstanceID() < c2.GetInstanceID();
        fresh.A = oneFirst ? c1 : c2;
        fresh.B = oneFirst ? c2 : c1;
        fresh.Entering = true;
        fresh.Seen = 0;
        _pairs.Add(key, fresh);
        return fresh;
    }

    /// <summary>The step's events: enter or stay for each pair seen, exit for the others, which are dropped.
    /// <paramref name="seen"/> and <paramref name="ended"/> get each pair first.</summary>
    public void EndStep(Action<Pair>? seen, Action<Pair>? ended)
    {
        if (_pairs.Count == 0) return;
        foreach (var kv in _pairs)
        {
            var p = kv.Value;
            if (p.Seen == _stamp)
            {
                seen?.Invoke(p);
                _events.Add(new Event { Pair = p, Phase = p.Entering ? PairPhase.Enter : PairPhase.Stay });
            }
            else
            {
                ended?.Invoke(p);
                _events.Add(new Event { Pair = p, Phase = PairPhase.Exit });
                _ended.Add(kv.Key);
            }
        }
        DropEnded();
    }

    /// <summary>A collider left the world: each of its pairs ends now (<paramref name="ended"/> gets it first), with an
    /// exit for the pairs that were told they began.</summary>
    public void Forget(Collider c, Action<Pair>? ended)
    {
        if (_pairs.Count == 0) return;
        foreach (var kv in _pairs)
        {
            var p = kv.Value;
            if (!ReferenceEquals(p.A, c) && !ReferenceEquals(p.B, c)) continue;
            ended?.Invoke(p);
            if (!p.Entering) _removed.Add(new Event { Pair = p, Phase = PairPhase.Exit });
            else _finished.Add(p);
            _ended.Add(kv.Key);
        }
        DropEnded();
    }

    /// <summary>Sends the step's events, and the exits of pairs whose collider left meanwhile. Enter and stay are
    /// skipped for a pair one of whose colliders is out of the world (its exit is queued).</summary>
    public void Dispatch(Action<Pair, PairPhase> send)
    {
        DrainRemoved(send);
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            var p = e.Pair;
            if (e.Phase == PairPhase.Exit) _finished.Add(p);
            else if (!p.A.IsRegistered || !p.B.IsRegistered) continue;
            if (e.Phase == PairPhase.Enter) p.Entering = false;
            send(p, e.Phase);
        }
        _events.Clear();
        DrainRemoved(send);
        for (int i = 0; i < _finished.Count; i++) _pool.Push(_finished[i]);
        _finished.Clear();
    }

    void DrainRemoved(Action<Pair, PairPhase> send)
    {
        for (int i = 0; i < _removed.Count; i++)
        {
            var p = _removed[i].Pair;
            send(p, PairPhase.Exit);
            _finished.Add(p);
        }
        _removed.Clear();
    }

    void DropEnded()
    {
        for (int i = 0; i < _ended.Count; i++) _pairs.Remove(_ended[i]);
        _ended.Clear();
    }
}
