using BusGame.Platform;
using BusGame.Platform.Rendering;

namespace BusGame.Content;

/// <summary>The materials one car is drawn with: its own paint, accent and brake-light lens (the lens glows with
/// that car's brakes), and the kit's shared trim, glass, lamps and chrome.</summary>
public sealed class CarPaint
{
    public readonly Material paint, accent, brakeLight;

    public CarPaint(CarSpec spec)
    {
        paint = ContentMaterials.Lit(spec.paint, 0.8f, 0.35f);
        paint.name = spec.name + " Paint";
        paint.enableInstancing = false;
        accent = ContentMaterials.Lit(spec.accent, 0.7f, 0.2f);
        accent.name = spec.name + " Accent";
        brakeLight = ContentMaterials.Glow(new Color(0.5f, 0.03f, 0.03f), new Color(1f, 0.06f, 0.04f), 0f);
        brakeLight.name = spec.name + " Brake Light";
    }

    public static Material Trim => ContentMaterials.VehicleTrim;
    public static Material Glass => ContentMaterials.CarWindow;
    public static Material Headlight => ContentMaterials.Headlight;
    public static Material TailLight => ContentMaterials.TailLight;
    public static Material Chrome => ContentMaterials.Chrome;

    /// <summary>Slot order of a car body mesh.</summary>
    public const int PaintSlot = 0, AccentSlot = 1, TrimSlot = 2, GlassSlot = 3, HeadlightSlot = 4, TailLightSlot = 5, BrakeLightSlot = 6, ChromeSlot = 7;

    public Material[] Slots => [paint, accent, Trim, Glass, Headlight, TailLight, brakeLight, Chrome];
}
