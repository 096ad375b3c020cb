using System.Numerics;

namespace BusGame.Platform.Physics;

/// <summary>The physics settings of one engine run: gravity, the layer collision matrix, pairs of colliders kept
/// apart, and whether queries see triggers. A new engine starts from the defaults.</summary>
public sealed class PhysicsSettings
{
    readonly uint[] _ignoredLayers = new uint[32];
    readonly HashSet<long> _ignoredPairs = new();

    /// <summary>Gravity in metres per second squared.</summary>
    public Vector3 gravity = new(0f, -9.81f, 0f);

    /// <summary>Whether ray casts and overlap queries report triggers when not told otherwise.</summary>
    public bool queriesHitTriggers;

    /// <summary>Bumped whenever the matrix or the ignored pairs change, so worlds can refresh their contacts.</summary>
    internal int Version;

    internal bool HasIgnoredPairs => _ignoredPairs.Count > 0;

    /// <summary>Bodies and colliders kept across a scene load, waiting for the new scene's world.</summary>
    internal readonly List<Component> Homeless = new();

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        if (ignore)
        {
            _ignoredLayers[layer1] |= 1u << layer2;
            _ignoredLayers[layer2] |= 1u << layer1;
        }
        else
        {
            _ignoredLayers[layer1] &= ~(1u << layer2);
            _ignoredLayers[layer2] &= ~(1u << layer1);
        }
        Version++;
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        return (_ignoredLayers[layer1] & (1u << layer2)) != 0;
    }

    /// <summary>True when objects on the two layers touch; out-of-range layers are treated as layer 0.</summary>
    internal bool LayersCollide(int layer1, int layer2)
        => (_ignoredLayers[layer1 & 31] & (1u << (layer2 & 31))) == 0;

    internal void IgnorePair(Collider a, Collider b, bool ignore)
    {
        long key = PairKey.Of(a, b);
        if (ignore) _ignoredPairs.Add(key);
        else _ignoredPairs.Remove(key);
        Version++;
    }

    internal bool IsPairIgnored(Collider a, Collider b) => _ignoredPairs.Contains(PairKey.Of(a, b));

    static void CheckLayer(int layer)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers run from 0 to 31");
    }
}
