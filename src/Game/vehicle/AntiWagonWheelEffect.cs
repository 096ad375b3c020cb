using BusGame.Platform;
using BusGame.Platform.Physics;
using BusGame.Platform.Rendering;

namespace BusGame.Vehicle;

/// <summary>Swaps a wheel's look to a motion-blurred material once it spins fast enough forward, so the spokes
/// never seem to turn backwards.</summary>
public sealed class AntiWagonWheelEffect : Behaviour
{
    public WheelCollider? inspectedWheel;
    public Material? normalMat;
    public Material? fastMat;
    public float minRPM = 1000f;

    Renderer? _renderer;

    protected override void Start() => _renderer = GetComponent<Renderer>();

    protected override void Update()
    {
        _renderer ??= GetComponent<Renderer>();
        if (_renderer is null || inspectedWheel is null) return;
        // Signed rpm: a wheel turning backwards keeps the normal look.
        var want = inspectedWheel.rpm >= minRPM ? fastMat : normalMat;
        if (want is not null && !ReferenceEquals(_renderer.sharedMaterial, want)) _renderer.sharedMaterial = want;
    }
}
