using BusGame.Platform;

namespace BusGame.Career;

/// <summary>A waiting passenger turns to face the player's bus.</summary>
public sealed class lookAt : Behaviour
{
    Transform? target;

    protected override void Start() => target = GameObject.FindWithTag("Player")?.transform;

    protected override void Update()
    {
        if (target is null || !target) return;
        PassengerMotion.Face(transform, target.position);
    }
}
