namespace BusGame.Menu;

/// <summary>Opponent difficulty of the racing package; saved by name under "AiDifficulty" ("Meduim" as written).</summary>
public enum AiDifficulty { Custom, Easy, Meduim, Hard }
