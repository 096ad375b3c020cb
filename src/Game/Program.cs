namespace BusGame;

// Placeholder entry point so the game assembly builds on this branch; the real host replaces it.
internal static class Program
{
    private static int Main() => 0;
}
