using System.Numerics;
using BusGame.Platform;

namespace BusGame.Platform.Rendering;

/// <summary>
/// Merges the still scenery under a root into a few big meshes, one per square cell of the ground (so culling
/// still drops what is behind the camera) with one sub-mesh per material: a street of buildings becomes a
/// handful of draws. The merged renderers stay as they are for lookups, but moving them no longer moves the
/// picture; switching one off or on rebuilds its cell on the next frame.
/// </summary>
public static class StaticBatching
{
    /// <summary>Merges the opaque mesh renderers under <paramref name="root"/> (those <paramref name="include"/>
    /// accepts); returns the number of cells made. A cell casts shadows when any of its renderers does, so flat
    /// ground that was set not to cast simply lands in the shadow map too, where it costs little.</summary>
    public static int Combine(GameObject root, float cellSize = 160f, Func<Renderer, bool>? include = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        cellSize = MathF.Max(10f, cellSize);
        var owner = root.GetComponent<StaticBatchRoot>() ?? root.AddComponent<StaticBatchRoot>();
        var cells = new Dictionary<(int, int, int), StaticBatch>();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (r.Batch is not null || (include is not null && !include(r))) continue;
            var mesh = r.CurrentMesh;
            if (mesh is null || mesh.vertexCount == 0 || mesh.isDynamic) continue;
            bool transparent = false;
            for (int s = 0; s < mesh.subMeshCount; s++) transparent |= r.SlotMaterial(s).IsTransparent;
            if (transparent) continue;
            // Cells are centred on the origin, so a street laid along an axis stays in one row of cells.
            var c = r.bounds.center;
            var key = ((int)MathF.Floor(c.X / cellSize + 0.5f), (int)MathF.Floor(c.Z / cellSize + 0.5f), r.gameObject.layer);
            if (!cells.TryGetValue(key, out var batch))
            {
                batch = new StaticBatch(owner, $"Combined Mesh ({root.name} {key.Item1},{key.Item2})", key.Item3);
                cells[key] = batch;
                owner.Batches.Add(batch);
            }
            batch.Add(r);
        }
        foreach (var b in cells.Values) b.Rebuild();
        return cells.Count;
    }
}
