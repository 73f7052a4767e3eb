using Microsoft.Win32.SafeHandles;

namespace Afterbell.Platform;

/// <summary>
/// Holds a data folder for one copy of the game: <c>afterbell.lock</c> in the folder, open with no sharing.
/// The operating system lets go of it when the process ends, however it ends, so a copy that was killed
/// leaves nothing that stops the next one. The file itself stays; only its open handle counts.
/// The handle has no write buffer: the process id written into it goes to the file at once or fails at
/// once (a full disk), and letting go of the lock never writes anything.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "afterbell.lock";

    readonly SafeFileHandle handle;

    public string Folder { get; }

    DataFolderLock(string folder, SafeFileHandle handle)
    {
        Folder = folder;
        this.handle = handle;
    }

    /// <summary>
    /// Takes the folder, or returns null with why not: <paramref name="heldElsewhere"/> is true when
    /// another copy holds it, false when the lock file could not be made at all.
    /// </summary>
    public static DataFolderLock? TryTake(string folder, out bool heldElsewhere, out string problem)
    {
        heldElsewhere = false;
        problem = "";
        var path = Path.Combine(folder, FileName);
        try
        {
            var h = File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            try
            {
                // The process id is for a person looking at the folder; nothing reads it back. It goes
                // over the last copy's id, and the length then cuts what is left of a longer one.
                var id = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n");
                RandomAccess.Write(h, id, 0);
                RandomAccess.SetLength(h, id.Length);
            }
            catch (IOException)
            {
                // A full disk leaves the file as it was; the lock holds all the same.
            }
            return new DataFolderLock(folder, h);
        }
        catch (IOException ex) when (IsSharingViolation(ex))
        {
            heldElsewhere = true;
            problem = $"{path} is held by another copy of the game";
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = $"{path} could not be opened: {ex.Message}";
            return null;
        }
    }

    // EWOULDBLOCK from the advisory lock on Unix; ERROR_SHARING_VIOLATION on Windows.
    static bool IsSharingViolation(IOException ex) => ex.HResult == 11 || (ex.HResult & 0xFFFF) == 32;

    public void Dispose() => handle.Dispose();
}
