namespace BusGame.Platform.Storage;

/// <summary>One stored value with its type, kept unboxed so cached reads allocate nothing.</summary>
internal readonly struct PrefValue
{
    public readonly PrefKind Kind;
    public readonly int Int;
    public readonly float Float;
    public readonly string? Text;

    private PrefValue(PrefKind kind, int i, float f, string? text)
    {
        Kind = kind;
        Int = i;
        Float = f;
        Text = text;
    }

    public static PrefValue OfInt(int value) => new(PrefKind.Int, value, 0f, null);
    public static PrefValue OfFloat(float value) => new(PrefKind.Float, 0, value, null);
    public static PrefValue OfString(string value) => new(PrefKind.String, 0, 0f, value);
    public static readonly PrefValue Unreadable = new(PrefKind.Unknown, 0, 0f, null);
}
