namespace Afterbell.World.ContentLoading;

/// <summary>
/// A content file (the school map, the level table) that cannot be used: where, and why, so a designer
/// can go straight to the line. The message reads "file:line: reason".
/// </summary>
public sealed class ContentFormatException : Exception
{
    public ContentFormatException(string file, int line, string reason)
        : base($"{file}:{line}: {reason}")
    {
        File = file;
        Line = line;
        Reason = reason;
    }

    public string File { get; }

    /// <summary>1-based line of the file; 0 when the fault is the file as a whole.</summary>
    public int Line { get; }

    public string Reason { get; }
}
