using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Rendering;
using BusGame.Vehicle;

namespace BusGame.Content;

/// <summary>The bodies of the ready-made cars.</summary>
public static partial class CarBodies
{
    public static CarBody Build(CarSpec spec, Transform root, CarPaint paint)
    {
        var body = new CarBody();
        var b = new MeshBuilder();
        b.submesh = CarPaint.PaintSlot;
        float bottom = spec.clearance, top = spec.height;
        b.Box(new Vector3(0f, (bottom + top) / 2f, 0f), new Vector3(spec.width, top - bottom, spec.length));
        var go = KitObjects.MeshChild(root, "Body", b.ToMesh(spec.name + " Body"), Vector3.Zero, null, paint.Slots);
        body.deformable.Add(go.GetComponent<MeshFilter>()!);
        body.hull.Add((new Vector3(0f, (bottom + top) / 2f, 0f), new Vector3(spec.width, top - bottom, spec.length)));
        body.brakeLamps.Add(new Vector3(-spec.width * 0.35f, top * 0.7f, -spec.length / 2f - 0.1f));
        body.brakeLamps.Add(new Vector3(spec.width * 0.35f, top * 0.7f, -spec.length / 2f - 0.1f));
        return body;
    }

    /// <summary>Visible shocks, springs and arms for the cars that show them.</summary>
    public static void Suspension(CarSpec spec, Transform root, VehicleControl vc) { }
}
