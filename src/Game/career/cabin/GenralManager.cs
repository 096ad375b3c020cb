using BusGame.Platform;
using BusGame.Platform.Rendering;
using BusGame.Platform.Vehicles;

namespace BusGame.Career;

/// <summary>The level's control objects that the settings screen switches and tunes: the chase camera, the level
/// camera, the two gas controls, the automatic and manual gear controls, the engine-start arrow and the steering
/// wheel.</summary>
public sealed class GenralManager : Behaviour
{
    public static GenralManager? Instance { get; private set; }

    public GameObject? ChaseCamera;
    /// <summary>The level camera (the settings screen sets its far distance).</summary>
    public Camera? camera;
    public GameObject? NormalGasBtn, GradualGasBtn;
    public GameObject? AutoGear, ManualGear;
    public GameObject? EnginKillArrow;
    public SteeringWheelControl? Steer;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
