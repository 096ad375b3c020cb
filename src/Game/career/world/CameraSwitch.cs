/*
 * Reads the cameras' own enabled flags on each key press to decide which to turn off and which on,
 * after start-up disables cam2.
 */
using BusGame.Platform;
using BusGame.Platform.Rendering;

namespace BusGame.Career;

/// <summary>Swaps between two cameras with the C key.</summary>
public sealed class CameraSwitch : Behaviour
{
    public Camera? cam1, cam2;

    protected override void Start()
    {
        if (cam2 is not null) cam2.enabled = false;
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.C)) return;
        // Tested first, so with both on, one press leaves only cam2; with neither on, nothing
        // changes.
        if (cam1 is not null && cam1.enabled)
        {
            cam1.enabled = false;
            if (cam2 is not null) cam2.enabled = true;
        }
        else if (cam2 is not null && cam2.enabled)
        {
            cam2.enabled = false;
            if (cam1 is not null) cam1.enabled = true;
        }
    }
}
