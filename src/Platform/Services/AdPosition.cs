/*
 * Names the screen edge and the kind of a banner.
 */
namespace BusGame.Platform.Services;

public enum AdPosition { Top, Bottom }

public enum BannerType { Standard }
