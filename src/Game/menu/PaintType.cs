namespace BusGame.Menu;

/// <summary>What a paint colour is for; stored as its integer (the colour picker carries it).</summary>
public enum PaintType { Body = 0, Rim = 1, Cliper = 2, WindowTint = 3, smoke = 4 }
