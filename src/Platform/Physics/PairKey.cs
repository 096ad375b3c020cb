namespace BusGame.Platform.Physics;

/// <summary>One number for an unordered pair of colliders.</summary>
internal static class PairKey
{
    public static long Of(Collider a, Collider b) => Of(a.GetInstanceID(), b.GetInstanceID());

    public static long Of(int a, int b)
    {
        uint lo = (uint)Math.Min(a, b), hi = (uint)Math.Max(a, b);
        return (long)(((ulong)hi << 32) | lo);
    }
}
