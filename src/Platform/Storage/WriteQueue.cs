namespace BusGame.Platform.Storage;

/// <summary>A change waiting for the writer thread, with what the caller's copy made of it.</summary>
internal struct PrefOp
{
    public PrefChange Change;

    /// <summary>On the first change of a transaction, how many changes it holds; 0 on the others.</summary>
    public int GroupSize;

    /// <summary>For an add or a spend, the result in the caller's copy; the file should agree.</summary>
    public int Expected;

    public PrefOp(in PrefChange change, int groupSize, int expected)
    {
        Change = change;
        GroupSize = groupSize;
        Expected = expected;
    }
}

/// <summary>
/// The changes not yet committed, oldest first: a ring of structs that grows when full and otherwise
/// never allocates. Not thread-safe: the store locks around it.
/// </summary>
internal sealed class WriteQueue
{
    private PrefOp[] _items = new PrefOp[64];
    private int _head;

    public int Count { get; private set; }

    public ref PrefOp this[int index] => ref _items[(_head + index) % _items.Length];

    public void Push(in PrefOp op)
    {
        if (Count == _items.Length)
            Grow();
        _items[(_head + Count) % _items.Length] = op;
        Count++;
    }

    /// <summary>
    /// A set of the key that was set last, and is not being written right now, just takes the new
    /// value: the file then never holds a state that the sequence of changes did not pass through.
    /// </summary>
    public bool TryReplaceLast(in PrefChange change, int inFlight)
    {
        if (change.Kind != ChangeKind.Set || Count <= inFlight)
            return false;
        ref var last = ref this[Count - 1];
        if (last.GroupSize != 1 || last.Change.Kind != ChangeKind.Set || !string.Equals(last.Change.Key, change.Key, StringComparison.Ordinal))
            return false;
        last.Change = change;
        return true;
    }

    /// <summary>Copies the oldest transaction into <paramref name="into"/> (grown as needed); returns its length.</summary>
    public int PeekGroup(ref PrefOp[] into)
    {
        if (Count == 0)
            return 0;
        int n = Math.Clamp(this[0].GroupSize, 1, Count);
        if (into.Length < n)
            into = new PrefOp[Math.Max(n, into.Length * 2)];
        for (int i = 0; i < n; i++)
            into[i] = this[i];
        return n;
    }

    public void RemoveFirst(int n)
    {
        for (int i = 0; i < n; i++)
            this[i] = default;
        _head = (_head + n) % _items.Length;
        Count -= n;
    }

    private void Grow()
    {
        var bigger = new PrefOp[_items.Length * 2];
        for (int i = 0; i < Count; i++)
            bigger[i] = this[i];
        _items = bigger;
        _head = 0;
    }
}
