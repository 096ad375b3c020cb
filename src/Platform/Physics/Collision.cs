using System.Numerics;

namespace BusGame.Platform.Physics;

/// <summary>
/// What a collision callback receives about the other side of a contact. The same instance is reused for the
/// enter, stay and exit callbacks of one touching pair, and for later pairs once this one has ended; copy what
/// must outlive the callback.
/// </summary>
public class Collision
{
    readonly ContactPoint[] _points;
    ContactPoint[] _exact = [];
    int _count;

    internal Collision(int capacity = ContactCapacity) => _points = new ContactPoint[capacity];

    internal const int ContactCapacity = 16;

    /// <summary>The other collider.</summary>
    public Collider collider { get; internal set; } = null!;

    public Rigidbody? rigidbody => collider.attachedRigidbody;

    /// <summary>The other collider's object.</summary>
    public GameObject gameObject => collider.gameObject;

    /// <summary>The other rigid body's transform when it has one, else the other collider's.</summary>
    public Transform transform => rigidbody?.transform ?? collider.transform;

    /// <summary>Velocity of the other body minus this one's as the step began, in metres per second.</summary>
    public Vector3 relativeVelocity { get; internal set; }

    /// <summary>Total impulse the contact gave this side during the step, in newton-seconds. Divide by the fixed
    /// step to get a force.</summary>
    public Vector3 impulse { get; internal set; }

    public int contactCount => _count;

    /// <summary>The contact points as an array, rebuilt only when their number changes; prefer
    /// <see cref="GetContact"/> in per-step code.</summary>
    public ContactPoint[] contacts
    {
        get
        {
            if (_exact.Length != _count) _exact = new ContactPoint[_count];
            Array.Copy(_points, _exact, _count);
            return _exact;
        }
    }

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"{_count} contact points");
        return _points[index];
    }

    /// <summary>Copies as many contact points as fit into <paramref name="into"/>; returns how many it copied.</summary>
    public int GetContacts(ContactPoint[] into)
    {
        int n = Math.Min(into.Length, _count);
        Array.Copy(_points, into, n);
        return n;
    }

    public int GetContacts(List<ContactPoint> into)
    {
        into.Clear();
        for (int i = 0; i < _count; i++) into.Add(_points[i]);
        return _count;
    }

    internal void Reset(Collider other)
    {
        collider = other;
        _count = 0;
        relativeVelocity = Vector3.Zero;
        impulse = Vector3.Zero;
    }

    internal void ClearContacts()
    {
        _count = 0;
        impulse = Vector3.Zero;
    }

    internal void AddContact(in ContactPoint p)
    {
        if (_count < _points.Length) _points[_count++] = p;
    }
}
