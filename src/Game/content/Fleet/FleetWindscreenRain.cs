using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Rendering;
using BusGame.Platform.Vehicles;
using BusGame.Weather;

namespace BusGame.Content;

/// <summary>
/// The rain on a fleet bus's windscreen, seen from the driver's seat: a pane just inside the glass that carries its
/// own raindrop host (switched off until the level turns the rain on), and a wiper on the wiper arms that draws
/// each blade's footprint into the pane's wipe mask (off until then too). Shown in the cockpit view only.
/// </summary>
public static class FleetWindscreenRain
{
    /// <summary>Pane width in pixels; the height follows the glass.</summary>
    public const int PaneWidth = 1024;

    /// <summary>The glass host and the size of its pane in metres.</summary>
    public readonly record struct Pane(RaindropEffect Effect, float GlassWidth, float GlassHeight);

    /// <summary>The pane over the windscreen quad from bottom (y, z) to top (y, z), <paramref name="halfWidth"/> to each side.</summary>
    public static Pane Build(Transform body, VehicleCockpit cockpit, float halfWidth, float bottomY, float bottomZ, float topY, float topZ)
    {
        var holder = new GameObject("Windscreen Rain", body);
        cockpit.cockpitOnly = [.. cockpit.cockpitOnly, holder];
        var bottom = new Vector3(0f, bottomY, bottomZ);
        var top = new Vector3(0f, topY, topZ);
        var up = Vector3.Normalize(top - bottom);
        var forward = Vector3.Normalize(Vector3.Cross(Vector3.UnitX, up));
        float width = halfWidth * 2f, height = Vector3.Distance(top, bottom);

        var glass = new GameObject("Rain Glass", holder.transform);
        // A centimetre inside the outer glass, facing forward like it.
        glass.transform.localPosition = (bottom + top) * 0.5f - forward * 0.01f;
        glass.transform.localRotation = Transform.LookRotation(forward, up);
        var mesh = new Mesh { name = "Rain Glass" };
        float hw = width / 2f, hh = height / 2f;
        mesh.vertices = [new(-hw, -hh, 0f), new(hw, -hh, 0f), new(hw, hh, 0f), new(-hw, hh, 0f)];
        mesh.uv = [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)];
        mesh.triangles = [0, 3, 1, 1, 3, 2];
        mesh.normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ];
        var renderer = MeshRenderer.AddTo(glass, mesh, new Material(RainShaders.Glass) { name = "Windscreen Rain" });
        renderer.castShadows = false;
        renderer.receiveShadows = false;

        var effect = glass.AddComponent<RaindropEffect>();
        int paneHeight = Math.Max(64, (int)MathF.Round(PaneWidth * height / width));
        WindscreenRain.Tune(effect, PaneWidth, paneHeight);
        glass.SetActive(false);
        return new Pane(effect, width, height);
    }

    /// <summary>Gives each wiper arm a blade footprint (drawn only into the mask) and the wipers their mask drawing.</summary>
    public static Wiper AddWiper(Transform wipers, Pane glass, params Transform[] arms)
    {
        var blade = new Mesh { name = "Wipe Blade" };
        // The rubber's track: the arm's length, a little wider than the arm.
        const float w = 0.035f, y0 = 0.06f, y1 = 0.86f;
        blade.vertices = [new(-w, y0, 0f), new(w, y0, 0f), new(w, y1, 0f), new(-w, y1, 0f)];
        blade.uv = [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)];
        blade.triangles = [0, 3, 1, 1, 3, 2];
        blade.normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ];
        var footprints = new MeshRenderer[arms.Length];
        for (int i = 0; i < arms.Length; i++)
        {
            var go = new GameObject("Wipe Blade", arms[i]);
            footprints[i] = MeshRenderer.AddTo(go, blade, RainAssets.WiperMaskMaterial);
            footprints[i].castShadows = false;
            go.SetActive(false);
        }
        var wiper = wipers.gameObject.AddComponent<Wiper>();
        wiper.m_raindropEffect = glass.Effect;
        wiper.m_glassWidth = glass.GlassWidth;
        wiper.m_glassHeight = glass.GlassHeight;
        wiper.m_wiperShader = RainShaders.WiperMask;
        wiper.m_wiperMeshRenderers = footprints;
        wiper.enabled = false;
        return wiper;
    }
}
