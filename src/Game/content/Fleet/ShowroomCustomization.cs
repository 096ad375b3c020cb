using BusGame.Menu;
using BusGame.Platform;

namespace BusGame.Content;

/// <summary>
/// Gives a fleet bus its customization controller, filled from the bus's parts: the paint slots, the window tint,
/// the shared rim and caliper paint (their authored colours are the defaults), the smoke materials, the spoilers
/// and the resizable wheels. The fleet's builder calls it once per template.
/// </summary>
public static class ShowroomCustomization
{
    public static VehicleCustomizationController Attach(FleetBusParts parts)
    {
        var go = parts.gameObject;
        var c = go.GetComponent<VehicleCustomizationController>() ?? go.AddComponent<VehicleCustomizationController>();
        c.VehicleId = parts.vehicleId;
        c.DefaultWheelIndex = parts.defaultWheelIndex;
        c.wheelSmokes = parts.wheelSmokes;
        c.ringMat = parts.smokeRingMaterial;
        c.wheelSlipMat = parts.wheelSlipMaterial;
        c.WindowTintMat = parts.windowTintMaterial;
        c.TyreMat = parts.rimMaterial;
        c.CliperMat = parts.caliperMaterial;
        if (parts.rimMaterial is { } rim) c.tyreDefaultColor = rim.color;
        if (parts.caliperMaterial is { } caliper) c.CliperDefaultColor = caliper.color;
        c.vehicleMaterials = new VehicleMaterial[parts.paintSlots.Length];
        for (int i = 0; i < parts.paintSlots.Length; i++)
            c.vehicleMaterials[i] = new VehicleMaterial { renderer = parts.paintSlots[i].renderer, materialIndex = parts.paintSlots[i].materialIndex };
        if (parts.windowTintSlot is { } tint)
            c.WindowTintMaterials = new VehicleMaterial { renderer = tint.renderer, materialIndex = tint.materialIndex };
        c.Spoiler = parts.spoilers;
        var wheels = new List<TyreCustomization>(parts.wheels.Length);
        foreach (var w in parts.wheels)
            if (w.wheelModel?.gameObject.GetComponent<TyreCustomization>() is { } t) wheels.Add(t);
        c.wheelModel = wheels.ToArray();
        return c;
    }
}
