namespace Engine;

/// <summary>How a capped read of a data file went.</summary>
public enum FileReadOutcome
{
    /// <summary>The whole text was read.</summary>
    Read,
    /// <summary>There is no file of that name.</summary>
    Missing,
    /// <summary>The file is larger than the read takes; it was not read.</summary>
    TooLarge,
    /// <summary>The name is a FIFO, a device, a folder or anything else but a regular file; it was never opened.</summary>
    NotRegular,
    /// <summary>The bytes are not UTF-8 text.</summary>
    NotText,
    /// <summary>The file could not be opened or read (permissions, a failing disk).</summary>
    Failed,
}
