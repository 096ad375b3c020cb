/*
 * Tells what sort of building a BuildingLot holds, for later use.
 */
namespace BusGame.Content.Routes;

public enum BuildingKind { House, Shop, Apartment, Office, Tower, Warehouse, Farm }
