using BusGame.Platform;
using BusGame.Platform.Physics;
using BusGame.Platform.Rendering;

namespace BusGame.Vehicle;

// Tools a vehicle builder runs while it puts a vehicle together; nothing here runs during play.
public sealed partial class VehicleControl
{
    /// <summary>Makes a wheel collider for every wheel under a "WheelColliders" object, sized from the tyre's
    /// renderer. Stops at the first wheel it cannot size, leaving the ones before it done.</summary>
    public void MakeColliders()
    {
        var holder = new GameObject("WheelColliders", transform);
        holder.transform.SetPositionAndRotation(transform.position, transform.rotation);
        foreach (var w in wheels)
        {
            if (w?.tireObj is not { } tire)
            {
                Log.Error("the Tireobj slot is empty.");
                return;
            }
            var renderer = tire.GetComponent<MeshRenderer>() ?? tire.GetComponentInChildren<MeshRenderer>(true);
            if (renderer is null)
            {
                Log.Error("the tire doesn't have a mesh renderer on it. The radius could not be calculated");
                return;
            }
            var go = new GameObject(tire.name, holder.transform);
            go.transform.SetPositionAndRotation(holder.transform.position, holder.transform.rotation);
            var wc = go.AddComponent<WheelCollider>();
            wc.radius = renderer.bounds.size.Y * 0.5f / transform.localScale.Y;
            w.collider = wc;
        }
    }

    /// <summary>Puts every wheel collider at its tyre (see <see cref="AllignColliders"/>); stops at the first wheel
    /// without one.</summary>
    public void AdjustWheelColliders()
    {
        foreach (var w in wheels)
        {
            if (w?.collider is not { } wc)
            {
                Log.Error("you need to specify your wheel colliders");
                return;
            }
            AllignColliders(wc, w.tireObj);
        }
    }

    /// <summary>Places a collider half its travel above the tyre, turned like the tyre, so that at mid travel the
    /// wheel sits where the tyre was authored.</summary>
    public void AllignColliders(WheelCollider wc, Transform? trans)
    {
        if (trans is null)
        {
            Log.Error("Please assign your wheel transform to the TireObj slot");
            return;
        }
        wc.transform.SetPositionAndRotation(trans.position + trans.up * (wc.suspensionDistance * 0.5f), trans.rotation);
    }
}
