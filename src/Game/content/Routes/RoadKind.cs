/*
 * Sorts road strips; the kind decides pavement width and roadside furnishing.
 */
namespace BusGame.Content.Routes;

public enum RoadKind { TownStreet, CountryRoad, SideStreet }
