using LittleHealers.Engine;

namespace LittleHealers;

/// <summary>
/// One running copy of the game per data folder: the copy that starts first holds an exclusive
/// lock on a file in the folder for as long as it runs, and a second copy on the same folder
/// cannot take it. The operating system lets the lock go when the process ends in any way (a
/// crash or a kill included), so a stale lock never keeps the game from starting.
/// </summary>
public sealed class SingleInstance : IDisposable
{
    public const string LockFileName = "little-healers.lock";

    private readonly FileStream _lock;

    private SingleInstance(FileStream held) => _lock = held;

    /// <summary>
    /// Takes the data folder's lock, or returns null with the reason: <paramref name="taken"/> is
    /// true when another copy holds it, false when the lock file cannot be used at all.
    /// </summary>
    public static SingleInstance? TryAcquire(string dataDirectory, out bool taken, out string? problem)
    {
        taken = false;
        problem = null;
        var path = Path.Combine(dataDirectory, LockFileName);
        try
        {
            // A link planted in its place is removed rather than followed.
            if (FileLinks.IsLink(path)) File.Delete(path);
            // FileShare.None is an exclusive lock on the open file, also between processes.
            var held = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
            return new SingleInstance(held);
        }
        catch (IOException e) when (File.Exists(path) && !Directory.Exists(path) && IsSharingViolation(e))
        {
            taken = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    // EWOULDBLOCK from the lock on Linux (11) and macOS (35); ERROR_SHARING_VIOLATION or ERROR_LOCK_VIOLATION on Windows.
    private static bool IsSharingViolation(IOException e) =>
        (e.HResult & 0xFFFF) is 11 or 35 or 32 or 33;

    public void Dispose() => _lock.Dispose();
}
