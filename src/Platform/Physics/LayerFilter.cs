using Jitter2.Collision;

namespace BusGame.Platform.Physics;

/// <summary>Decides which shape pairs Jitter may make contacts for: never triggers, only layers the collision matrix
/// lets touch, and not bodies that switched collisions off or pairs told to ignore each other.</summary>
internal sealed class LayerFilter(PhysicsSettings settings) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
        if (a.IsTrigger || b.IsTrigger) return false;
        if (!settings.LayersCollide(a.Go.layer, b.Go.layer)) return false;
        if (a.Owner.Body is { detectCollisions: false } || b.Owner.Body is { detectCollisions: false }) return false;
        if (settings.HasIgnoredPairs && settings.IsPairIgnored(a.Owner, b.Owner)) return false;
        return true;
    }
}
