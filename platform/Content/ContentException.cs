namespace Afterbell.Platform;

/// <summary>
/// A file shipped with the game is missing, unreadable or refused. The message names the file and the
/// folder it was looked for in, so a broken install reads as one clear line instead of a deep stack.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string message, Exception? inner = null) : base(message, inner) { }
}
