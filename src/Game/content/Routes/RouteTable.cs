using System.Globalization;

namespace BusGame.Content;

/// <summary>One bus route of the career: where it starts and ends, how long the road is, what it pays.</summary>
public sealed record RouteInfo(int Index, string Start, string Destination, string LengthText)
{
    /// <summary>Road length in metres: the length text's number times 100 ("113 KM" is an 11.3 km road), which keeps
    /// the level's distance read-out (remaining metres / 100, shown as "KM") in agreement with the map screen.</summary>
    public float LengthMeters => int.Parse(LengthText.Split(' ')[0], CultureInfo.InvariantCulture) * 100f;

    /// <summary>Reward for completing the route: about 90 cash per kilometre, rounded to fifties.</summary>
    public int LevelCash => (int)(MathF.Round(LengthMeters / 1000f * 90f / 50f) * 50f);

    /// <summary>Starting value of the level clock in seconds: the time the route takes at 30 km/h, to whole minutes.</summary>
    public int LevelTime => (int)(MathF.Ceiling(LengthMeters / (30f / 3.6f) / 60f) * 60f);

    /// <summary>The route's label, shown in capitals on the result screen.</summary>
    public string Label => $"{Start} - {Destination}";
}

/// <summary>The sixteen career routes, indexed by the saved "MapId".</summary>
public static class RouteTable
{
    public static readonly IReadOnlyList<RouteInfo> Routes =
    [
        new(0, "Port Alegre", "Bom Jardim", "113 KM"),
        new(1, "Santa Marina", "Pelota", "108 KM"),
        new(2, "Pelota", "Lagas", "155 KM"),
        new(3, "Lagas", "Lauro Muller", "75 KM"),
        new(4, "Bom Jardim", "Canion", "74 KM"),
        new(5, "Lauro Muller", "Porto Algera", "162 KM"),
        new(6, "Canion", "Curitiba", "61 KM"),
        new(7, "Curitiba", "Paranagua", "95 KM"),
        new(8, "Maringa", "CuriTiba", "87 KM"),
        new(9, "Rio Preto", "Araxa", "110 KM"),
        new(10, "Araxa", "Rio Preto", "110 KM"),
        new(11, "Uberlandia", "Rio Preto", "120 KM"),
        new(12, "Campo Grand", "Rondonopolis", "100 KM"),
        new(13, "Ronodonopolis", "Campo Grand", "100 KM"),
        new(14, "Goiania", "Uberlandia", "75 KM"),
        new(15, "Paranaga", "Curitiba", "96 KM"),
    ];

    public static int Count => Routes.Count;

    /// <summary>The route at <paramref name="index"/>, or null when the index is outside the table.</summary>
    public static RouteInfo? Get(int index) => index >= 0 && index < Routes.Count ? Routes[index] : null;
}
