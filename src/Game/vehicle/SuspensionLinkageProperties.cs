using System.Numerics;
using BusGame.Platform;

namespace BusGame.Vehicle;

/// <summary>A suspension arm aimed at the hub, with an aim offset in the arm's own axes.</summary>
public sealed class SuspensionLinkageProperties
{
    public Transform? linkage;
    public Vector3 offset;
}
