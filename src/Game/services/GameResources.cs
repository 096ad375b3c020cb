using BusGame.Platform;

namespace BusGame.Services;

/// <summary>Registers the game's named resources when the engine starts.</summary>
public sealed class GameResources : IEngineModule
{
    public void Install(Engine engine)
    {
        Resources.Register(AudioManagerTemplate.Prefab);
        if (Platform.Services.AdvertisingService.Instance is { } ads)
        {
            HouseAds.Install(ads);
            AdPolicy.Install(ads);
        }
    }
}
