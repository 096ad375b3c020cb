using System.Numerics;

namespace BusGame.Content.Routes;

/// <summary>A town or village the route passes: its name, where its main street starts and ends along the route.</summary>
public sealed record TownSite(string Name, bool IsVillage, float StartDistance, float EndDistance, Vector3 Centre);
