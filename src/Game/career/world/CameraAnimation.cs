using BusGame.Platform;

namespace BusGame.Career;

/// <summary>Shows one camera of a set at a time (the race start countdown switches through them).</summary>
public sealed class CameraAnimation : Behaviour
{
    public GameObject? cameraObj;
    public GameObject[] cameras = [];

    public void EnableCamera(int index)
    {
        Log.Info("-------------");
        foreach (var c in cameras) c?.SetActive(false);
        if (index >= 0 && index < cameras.Length) cameras[index]?.SetActive(true);
    }
}
