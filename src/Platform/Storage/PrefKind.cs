namespace BusGame.Platform.Storage;

/// <summary>The type tag saved beside each value. The numbers are part of the file format.</summary>
internal enum PrefKind : byte
{
    /// <summary>A row we cannot read as any of our types; it reads as the caller's default.</summary>
    Unknown = 0,
    Int = 1,
    Float = 2,
    String = 3,
}
