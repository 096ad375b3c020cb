namespace BusGame.Menu;

/// <summary>Race types of the racing package; saved by name under "RaceType", so the names are the format.</summary>
public enum RaceType { Circuit, LapKnockout, TimeTrial, SpeedTrap, Checkpoints, Elimination, Drift }
