using BusGame.Platform.UI;

namespace BusGame.Platform.Services;

/// <summary>One of the game's own advertisements: a headline, a line under it, a picture and an accent colour.</summary>
public sealed record HouseAd(string Title, string Subtitle, Sprite? Picture, Color Accent);
