namespace BusGame.Platform.Storage;

internal enum ChangeKind : byte
{
    Set,
    Add,
    Spend,
    Delete,
    Expect,
}

/// <summary>
/// One change to the store, for <see cref="IKeyValueStore.Apply"/>: several changes land in one
/// transaction, so a purchase takes the price and gives the item together or not at all. Adds are
/// read-modify-write inside the transaction and saturate at the 32-bit limits instead of wrapping.
/// </summary>
public readonly struct PrefChange
{
    internal readonly string Key;
    internal readonly ChangeKind Kind;
    internal readonly PrefValue Value;
    internal readonly int Amount;
    internal readonly int Default;

    private PrefChange(string key, ChangeKind kind, PrefValue value, int amount, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        Key = key;
        Kind = kind;
        Value = value;
        Amount = amount;
        Default = defaultValue;
    }

    public static PrefChange SetInt(string key, int value) => new(key, ChangeKind.Set, PrefValue.OfInt(value), 0, 0);

    public static PrefChange SetFloat(string key, float value) => new(key, ChangeKind.Set, PrefValue.OfFloat(value), 0, 0);

    public static PrefChange SetString(string key, string value) => new(key, ChangeKind.Set, PrefValue.OfString(value ?? ""), 0, 0);

    /// <summary>Adds to the int under the key (the default when absent or of another kind), saturating.</summary>
    public static PrefChange Add(string key, int amount, int defaultValue = 0) => new(key, ChangeKind.Add, default, amount, defaultValue);

    /// <summary>Takes <paramref name="amount"/> from the int under the key; the whole set of changes is
    /// refused when that would leave it below zero.</summary>
    public static PrefChange Spend(string key, int amount, int defaultValue = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(amount);
        return new(key, ChangeKind.Spend, default, amount, defaultValue);
    }

    /// <summary>A guard, not a write: the whole set of changes is refused unless the int under the key (the default
    /// when absent or of another kind) is still <paramref name="value"/>. A check-and-set of a value read earlier, so
    /// that a second copy of the program that changed it meanwhile wins and this set is dropped.</summary>
    public static PrefChange Expect(string key, int value, int defaultValue = 0) => new(key, ChangeKind.Expect, default, value, defaultValue);

    internal static PrefChange Delete(string key) => new(key, ChangeKind.Delete, default, 0, 0);

    /// <summary>The int after adding <paramref name="amount"/>, held at the 32-bit limits.</summary>
    internal static int Saturate(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    public override string ToString() => Kind switch
    {
        ChangeKind.Set => $"set \"{Key}\"",
        ChangeKind.Add => $"add {Amount} to \"{Key}\"",
        ChangeKind.Spend => $"spend {Amount} of \"{Key}\"",
        ChangeKind.Expect => $"expect {Amount} under \"{Key}\"",
        _ => $"delete \"{Key}\"",
    };
}
