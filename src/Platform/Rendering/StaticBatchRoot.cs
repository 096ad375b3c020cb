using BusGame.Platform;

namespace BusGame.Platform.Rendering;

/// <summary>Owns a root's batches, and removes them with the root.</summary>
public sealed class StaticBatchRoot : Behaviour
{
    internal readonly List<StaticBatch> Batches = new();

    public int batchCount => Batches.Count;

    protected override void OnDestroy()
    {
        foreach (var b in Batches) b.Dispose();
        Batches.Clear();
    }
}
