namespace BusGame.Platform.Storage;

/// <summary>One stored value with its type, kept unboxed so cached reads allocate nothing.</summary>
internal readonly struct PrefValue
{
    public readonly PrefKind Kind;
    public readonly int Int;
    public readonly float Float;

    /// <summary>The string of a string value; for an unreadable row, why it cannot be read.</summary>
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

    /// <summary>A row none of our types can hold; <paramref name="why"/> goes into the log when it is read.</summary>
    public static PrefValue Unreadable(string why) => new(PrefKind.Unknown, 0, 0f, why);

    public bool Equals(in PrefValue other) =>
        Kind == other.Kind && Int == other.Int && Float.Equals(other.Float) && string.Equals(Text, other.Text, StringComparison.Ordinal);

    public string Describe() => Kind switch
    {
        PrefKind.Int => "an int",
        PrefKind.Float => "a float",
        PrefKind.String => "a string",
        _ => Text ?? "unreadable",
    };
}
