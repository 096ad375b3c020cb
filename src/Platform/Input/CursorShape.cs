namespace BusGame.Platform;

/// <summary>The mouse pointer's look: an arrow, a hand over things that can be tapped, a text bar over text fields.</summary>
public enum CursorShape { Default, Pointer, Text }
