using System.Numerics;
using BusGame.Platform;

namespace BusGame.Content;

/// <summary>How the passengers look: the limbs the walk animation turns, and their clothes.</summary>
public static class PassengerLooks
{
    /// <summary>Number of outfits; even ones are men, odd ones women.</summary>
    public const int Count = 8;

    public static bool IsFemale(int variant) => (variant & 1) == 1;

    /// <summary>Builds the figure's limbs under <paramref name="body"/>: pivots at the hips and shoulders.</summary>
    public static void Dress(Transform body, bool female, int variant)
    {
        Limb(body, "LegL", new Vector3(-0.1f, 0.9f, 0f));
        Limb(body, "LegR", new Vector3(0.1f, 0.9f, 0f));
        Limb(body, "ArmL", new Vector3(female ? -0.2f : -0.23f, 1.42f, 0f));
        Limb(body, "ArmR", new Vector3(female ? 0.2f : 0.23f, 1.42f, 0f));
    }

    static Transform Limb(Transform body, string name, Vector3 pivot)
    {
        var go = new GameObject(name, body);
        go.transform.localPosition = pivot;
        return go.transform;
    }
}
