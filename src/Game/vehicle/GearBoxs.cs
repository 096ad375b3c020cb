using System.Numerics;
using BusGame.Platform;

namespace BusGame.Vehicle;

/// <summary>
/// A speedometer and a rev counter for the simple <see cref="car"/> kind: the speed needle follows the body's
/// speed, and a simulated gearbox walks the speed steps of <see cref="totalSteps"/> to swing the rev needle up
/// through each gear and drop it at every change. Needles turn about their local X axis, on a dial that faces
/// along their parent's Z axis.
/// </summary>
public sealed class GearBoxs : Behaviour
{
    public car? car1;
    public Transform? pointerSpeed, pointerRPM;
    public float maxPitch = 2.4f;

    /// <summary>Ascending speed thresholds in km/h; entry 0 is the bottom of first gear.</summary>
    public float[] totalSteps = [];

    public float currentPitch = 1f;
    public float procentPitch;
    public float timeToShift;

    /// <summary>km/h.</summary>
    public float speed;

    public bool shiftinGear;
    public int currentGear = 1;

    /// <summary>Not used.</summary>
    public Quaternion pointRot = Quaternion.Identity;

    protected override void Update()
    {
        if (car1?.body is { } body) speed = body.velocity.Length() * 3.6f;
    }

    protected override void FixedUpdate()
    {
        if (car1 is not { controlled: true }) return;
        procentPitch = (maxPitch - 1f) / 100f;
        Transmission(Time.fixedDeltaTime);
        if (pointerSpeed is not null) pointerSpeed.localRotation = Euler.ToQuaternion(-0.9f * MathF.Abs(speed), -90f, 0f);
        if (pointerRPM is not null) pointerRPM.localRotation = Euler.ToQuaternion((currentPitch - 1f) * -70f, -90f, 0f);
    }

    void Transmission(float dt)
    {
        int n = totalSteps.Length;
        if (n >= 2)
        {
            bool accelerating = Input.GetAxis("Vertical") > 0f;
            if (accelerating && !shiftinGear)
            {
                int i = 1;
                for (; i < n; i++)
                {
                    if (currentGear + 1 < n && speed >= totalSteps[currentGear + 1] && i == currentGear + 1) shiftinGear = true;
                    if (speed < totalSteps[i]) break;
                }
                i = Math.Min(i, n - 1);
                float lo = totalSteps[i - 1], hi = totalSteps[i];
                float span = (hi - lo) / 100f;
                int percent = span > 0f ? (int)((speed - lo) / span) : 0;
                currentPitch = MathF.Min(Mathf.Lerp(currentPitch, 1f + procentPitch * percent, 0.1f), maxPitch);
                timeToShift = 0f;
            }
            else if (!accelerating)
            {
                currentPitch = Mathf.Lerp(currentPitch, 1f, 0.05f);
                int i = 1;
                while (i < n - 1 && speed >= totalSteps[i]) i++;
                currentGear = i - 1;
            }
        }
        if (shiftinGear)
        {
            currentPitch = Mathf.Lerp(currentPitch, 1f, 0.01f);
            timeToShift += dt;
            if (timeToShift > 0.5f)
            {
                shiftinGear = false;
                currentGear++;
            }
        }
        currentPitch = MathF.Max(currentPitch, 1f);
    }
}
