namespace BusGame.Platform.Storage;

/// <summary>Why changes are not reaching the save file.</summary>
public enum SaveProblem
{
    None,
    /// <summary>Another process of this program holds the save; this one runs from a read-only copy.</summary>
    OtherCopy,
    /// <summary>Another program holds a lock on the file.</summary>
    Locked,
    /// <summary>No permission to write the file or its folder, or a read-only disk.</summary>
    ReadOnly,
    /// <summary>The disk (or the process's file-size limit) has no room.</summary>
    DiskFull,
    /// <summary>Something that is not a file (a folder) stands at the save's path.</summary>
    NotAFile,
    /// <summary>The path itself cannot be used (too long, bad characters).</summary>
    BadPath,
    /// <summary>Any other failure; the detail says what.</summary>
    Failed,
}

/// <summary>
/// What happened to the save file when it was opened: a damaged file salvaged into a fresh one, or a
/// leftover journal of another save set aside. Null members did not happen.
/// </summary>
public sealed class StoreRecovery
{
    /// <summary>The damaged file's new name (its -wal and -shm beside it), when the save was damaged.</summary>
    public string? DamagedCopy { get; init; }

    /// <summary>What was wrong with the damaged file.</summary>
    public string? Damage { get; init; }

    /// <summary>Values copied from the damaged file into the fresh one (0: a fresh start).</summary>
    public int Recovered { get; init; }

    /// <summary>Rows seen in the damaged file that could not be read (a lower bound: lost pages hide theirs).</summary>
    public int Unreadable { get; init; }

    /// <summary>Where a journal that did not belong to the save was put, unapplied, with a copy of the save.</summary>
    public string? ForeignJournal { get; init; }
}

/// <summary>
/// Whether changes reach the save file, and if not why; immutable, replaced as a whole when it changes,
/// so a screen can poll it every frame and compare references.
/// </summary>
public sealed class StoreStatus
{
    public static readonly StoreStatus Saving = new(SaveProblem.None, "", null);

    public StoreStatus(SaveProblem problem, string detail, StoreRecovery? recovery)
    {
        Problem = problem;
        Detail = detail;
        Recovery = recovery;
    }

    public SaveProblem Problem { get; }

    /// <summary>The failure in words (an OS or SQLite message), empty when saving.</summary>
    public string Detail { get; }

    public StoreRecovery? Recovery { get; }

    public bool IsSaving => Problem == SaveProblem.None;

    internal StoreStatus With(SaveProblem problem, string detail) =>
        problem == Problem && detail == Detail ? this : new StoreStatus(problem, detail, Recovery);

    internal StoreStatus With(StoreRecovery? recovery) => new(Problem, Detail, recovery ?? Recovery);

    public override string ToString() => IsSaving ? "saving" : $"not saving ({Problem}: {Detail})";
}
