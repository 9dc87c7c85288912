namespace Velmora.Engine;

/// <summary>Why preferences are not reaching the disk.</summary>
public enum SaveProblemKind
{
    /// <summary>Every value is saved.</summary>
    None = 0,
    /// <summary>The data folder (or the store's file) may not be written.</summary>
    ReadOnly,
    /// <summary>The disk is full.</summary>
    DiskFull,
    /// <summary>The data path, or a folder on the way to it, is a file.</summary>
    NotAFolder,
    /// <summary>Any other reason the file cannot be opened or written.</summary>
    Unwritable,
}

/// <summary>A store that keeps values in memory for this run because they could not be saved.</summary>
/// <param name="Kind">Why.</param>
/// <param name="Detail">The error behind it, for the log.</param>
public readonly record struct SaveProblem(SaveProblemKind Kind, string Detail)
{
    public bool IsSaving => Kind == SaveProblemKind.None;
}

/// <summary>A preferences store that says when its values stop reaching the disk.</summary>
public interface IReportsSaveProblems
{
    /// <summary>The first problem met (at opening or by a write) since every value was last saved;
    /// <see cref="SaveProblemKind.None"/> while, or once again, every value is saved.</summary>
    SaveProblem SaveProblem { get; }
}
