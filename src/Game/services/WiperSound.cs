using BusGame.Platform;

namespace BusGame.Services;

/// <summary>Sits on the wiper animation; each sweep calls it.</summary>
public sealed class WiperSound : Behaviour
{
    public void PlayWiperSound() => AudioManager.Instance?.AudioOneShot("wiper");
}
