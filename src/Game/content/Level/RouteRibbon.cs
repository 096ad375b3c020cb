using System.Numerics;
using BusGame.Content.Routes;
using BusGame.Platform;
using BusGame.Platform.Rendering;

namespace BusGame.Content.Level;

/// <summary>The route drawn for the minimap: a bright band along the bus's driving line, above the road, seen only
/// by the minimap camera.</summary>
public static class RouteRibbon
{
    public const float Width = 5f, Lift = 0.6f;

    /// <summary>Samples per mesh piece, so pieces stay well inside 16-bit indices and cull by distance.</summary>
    const int PieceSamples = 400;

    public static GameObject Build(RouteLayout layout, Transform parent, Color color)
    {
        var root = new GameObject("Route Ribbon", parent) { layer = LevelLayers.Minimap };
        var material = new Material(Shader.Find("Unlit/Color")!) { name = "Route Ribbon", color = color };
        var line = layout.DrivingLine;
        for (int start = 0; start < line.Count - 1; start += PieceSamples)
        {
            int end = Math.Min(line.Count - 1, start + PieceSamples);
            var b = new MeshBuilder();
            int prevL = -1, prevR = -1;
            for (int i = start; i <= end; i++)
            {
                var p = line[i];
                var r = p.Right * (Width / 2f);
                var up = new Vector3(0, Lift, 0);
                int l = b.Vertex(p.Position - r + up, Vector3.UnitY, new Vector2(0, p.Distance));
                int rr = b.Vertex(p.Position + r + up, Vector3.UnitY, new Vector2(1, p.Distance));
                if (prevL >= 0)
                {
                    b.Triangle(prevL, l, rr);
                    b.Triangle(prevL, rr, prevR);
                }
                prevL = l;
                prevR = rr;
            }
            var go = new GameObject("Ribbon " + start, root.transform) { layer = LevelLayers.Minimap };
            var mr = MeshRenderer.AddTo(go, b.ToMesh("Route Ribbon"), material);
            mr.shadowCastingMode = ShadowCastingMode.Off;
            mr.receiveShadows = false;
        }
        return root;
    }
}
