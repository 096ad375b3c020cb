using BusGame.Platform;
using BusGame.Platform.Physics;

namespace BusGame.Career;

/// <summary>A lamp post that the bus can knock over: hit, it turns solid and falls, and is gone 5 s later.</summary>
public sealed class PosteTrigger : Behaviour
{
    public const float RemoveAfter = 5f;

    Rigidbody? rigidBody;
    BoxCollider? boxCollider;

    protected override void Start()
    {
        rigidBody = GetComponent<Rigidbody>();
        boxCollider = GetComponent<BoxCollider>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        if (boxCollider is not null) boxCollider.isTrigger = false;
        if (rigidBody is not null) rigidBody.isKinematic = false;
        // A second hit must not put the removal off.
        if (!IsInvoking(nameof(Remove))) Invoke(nameof(Remove), RemoveAfter);
    }

    void Remove() => gameObject.SetActive(false);
}
