/*
 * Builds a small bus in code so that customization tests need no model files. Template wraps Build
 * in a prefab, and each instantiation creates a new hierarchy with its own body materials, while
 * rim, caliper, window, ring and slip materials come from the Assets passed in. Tests can
 * therefore read shared paint straight from Assets, but must read body paint through the
 * controller's renderer.
 */
using System.Numerics;
using BusGame.Menu;
using BusGame.Platform;
using BusGame.Platform.Rendering;

namespace BusGame.Tests.Menu;

/// <summary>A stand-in bus with everything the customization controller paints and swaps: two body slots, a
/// window, shared rim and caliper materials, four wheels with eight sizes, four spoilers and a smoke preview.</summary>
public static class CustomizableBus
{
    public const int Sizes = 8;

    /// <summary>
    /// The defaults differ from the white that the shared rim and caliper materials start with, so
    /// a test can tell whether they were painted.
    /// </summary>
    public static readonly Color BodyPaint = Color.FromHex("#2060C0");
    public static readonly Color RimDefault = Color.FromHex("#C0C4CC");
    public static readonly Color CaliperDefault = Color.FromHex("#D02020");

    /// <summary>Shared assets, as a bus model's rims, calipers and smoke would share them.</summary>
    public sealed class Assets
    {
        public readonly Material Rim = Standard(Color.white);
        public readonly Material Caliper = Standard(Color.white);
        public readonly Material Window = Standard(new Color(0.1f, 0.1f, 0.1f, 0.6f));
        public readonly Material Ring = Standard(Color.white);
        public readonly Material Slip = Standard(Color.white);
    }

    static Material Standard(Color c) => new(Shader.Find("Standard")!) { color = c };

    /// <summary>
    /// Build runs at instantiation and not here, so a second bus from the same template starts with
    /// unpainted body slots.
    /// </summary>
    public static Prefab Template(string name, int id, Assets assets) => new(name, () => Build(name, id, assets));

    static GameObject Build(string name, int id, Assets a)
    {
        var root = new GameObject(name);
        var body = new GameObject("Body", root.transform);
        // Two separate materials in one renderer: painting the body has to reach both slots, and
        // neither is shared with another bus.
        var bodyRenderer = MeshRenderer.AddTo(body, new Mesh(), Standard(BodyPaint), Standard(BodyPaint));
        var glass = new GameObject("Glass", root.transform);
        var glassRenderer = MeshRenderer.AddTo(glass, new Mesh(), a.Window);
        var c = root.AddComponent<VehicleCustomizationController>();
        // The id ends the names of the saved colours, as in SavedColorRim4 for bus 4, so two buses
        // with one id share a saved look.
        c.VehicleId = id;
        c.DefaultWheelIndex = 3;
        c.TyreMat = a.Rim;
        c.CliperMat = a.Caliper;
        c.WindowTintMat = a.Window;
        c.ringMat = a.Ring;
        c.wheelSlipMat = a.Slip;
        c.tyreDefaultColor = RimDefault;
        c.CliperDefaultColor = CaliperDefault;
        c.vehicleMaterials = [new VehicleMaterial { renderer = bodyRenderer, materialIndex = 0 }, new VehicleMaterial { renderer = bodyRenderer, materialIndex = 1 }];
        c.WindowTintMaterials = new VehicleMaterial { renderer = glassRenderer, materialIndex = 0 };
        var smoke = new GameObject("Smoke", root.transform);
        // Starts hidden, so finding it active later shows that something turned the preview on.
        smoke.SetActive(false);
        c.wheelSmokes = smoke;
        c.Spoiler = new GameObject[4];
        for (int i = 0; i < 4; i++) c.Spoiler[i] = new GameObject("Spoiler " + i, root.transform);
        c.wheelModel = new TyreCustomization[4];
        for (int w = 0; w < 4; w++)
        {
            var wheel = new GameObject("Wheel " + w, root.transform).AddComponent<TyreCustomization>();
            wheel.Rim = new GameObject("Rim", wheel.transform).transform;
            wheel.Cliper = new GameObject("Cliper", wheel.transform).transform;
            // The caliper model hangs one level below Cliper, and size tests read the scale of
            // that first child, not of Cliper itself.
            new GameObject("Caliper", wheel.Cliper);
            wheel.tyreStats = new TyreStats[Sizes];
            // Radii rise by 0.05 from 0.7 at index 0 to 1.05 at index 7; index 2 gives 0.8, the
            // scale that the wheel size test expects.
            for (int s = 0; s < Sizes; s++)
                wheel.tyreStats[s] = new TyreStats { rimRadius = 0.7f + s * 0.05f, TyreObj = new GameObject("Tyre " + s, wheel.transform) };
            c.wheelModel[w] = wheel;
        }
        return root;
    }

    public static Vector3 RimScale(VehicleCustomizationController c, int wheel) => c.wheelModel[wheel].Rim!.localScale;
}
