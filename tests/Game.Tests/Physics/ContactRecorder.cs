/*
 * Logs the physics callbacks of the object it sits on, for tests to read afterwards. Trigger
 * callbacks go to Calls and on to OnTrigger; collision callbacks go to Calls and, with their
 * figures, to Hits. Both lists only grow, in order of arrival, so the last entry is the latest
 * event.
 */
using BusGame.Platform;
using BusGame.Platform.Physics;

namespace BusGame.Tests.Physics;

/// <summary>Writes down every trigger and collision callback its object receives, with the step it came in.</summary>
internal sealed class ContactRecorder : Behaviour
{
    public readonly List<string> Calls = new();
    public readonly List<(string phase, float impulse, System.Numerics.Vector3 normal, System.Numerics.Vector3 point, System.Numerics.Vector3 relativeVelocity, int contacts)> Hits = new();
    /// <summary>
    /// Runs inside the callback, after the call is logged, so a test can act in the middle of a
    /// physics step.
    /// </summary>
    public Action<string, Collider>? OnTrigger;

    public int Count(string call) => Calls.Count(c => c == call);

    protected override void OnTriggerEnter(Collider other) => Trigger("TriggerEnter", other);
    protected override void OnTriggerStay(Collider other) => Trigger("TriggerStay", other);
    protected override void OnTriggerExit(Collider other) => Trigger("TriggerExit", other);

    void Trigger(string what, Collider other)
    {
        Calls.Add($"{what}:{other.name}");
        OnTrigger?.Invoke(what, other);
    }

    protected override void OnCollisionEnter(Collision c) => Hit("CollisionEnter", c);
    protected override void OnCollisionStay(Collision c) => Hit("CollisionStay", c);
    protected override void OnCollisionExit(Collision c) => Hit("CollisionExit", c);

    void Hit(string what, Collision c)
    {
        Calls.Add($"{what}:{c.gameObject.name}");
        var n = System.Numerics.Vector3.Zero;
        var p = System.Numerics.Vector3.Zero;
        // An exit can come without contacts; normal and point then stay zero. Otherwise the first
        // contact stands for all.
        if (c.contactCount > 0)
        {
            n = c.GetContact(0).normal;
            p = c.GetContact(0).point;
        }
        // Only the size of the impulse is kept; its direction is lost.
        Hits.Add((what, c.impulse.Length(), n, p, c.relativeVelocity, c.contactCount));
    }
}
