using BusGame.Platform;
using BusGame.Platform.Rendering;

namespace BusGame.Content;

/// <summary>The parts of a car built by <see cref="CarBuilder"/>: body (slot 0 paint, 1 trim, 2 glass, 3 head
/// lights, 4 tail lights, 5 brake lights), wheels FL, FR, RL, RR and their rolling children, headlights.</summary>
public sealed class CarVisuals : Behaviour
{
    public const int PaintSlot = 0, TrimSlot = 1, GlassSlot = 2, HeadlightSlot = 3, TailLightSlot = 4, BrakeLightSlot = 5;

    public CarShape shape;
    public MeshRenderer body = null!;
    public Transform[] wheels = [];
    public Transform[] wheelSpin = [];
    public Light[] headlights = [];

    /// <summary>Lamps that traffic switches (<see cref="CarBuilder.AddLamps"/>) by their renderers: the lit brake
    /// lamps, the left and right indicators front and back, and the pool of headlight on the road ahead at night.
    /// Null until added.</summary>
    public MeshRenderer? brakeGlow, leftIndicators, rightIndicators, headlightBeam;

    /// <summary>Repaints this car only, keeping it instanceable with other cars of its shape.</summary>
    public void SetPaint(Color color)
    {
        var block = new MaterialPropertyBlock();
        block.SetColor("_Color", color);
        body.SetPropertyBlock(block, PaintSlot);
    }

    bool _lights;

    public bool headlightsOn
    {
        get => _lights;
        set
        {
            _lights = value;
            foreach (var l in headlights) if (l) l.enabled = value;
        }
    }
}
