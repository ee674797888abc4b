namespace LittleHealers.Engine;

/// <summary>
/// Everything the game stores in its data folder, found by name so that a folder the game was
/// pointed at (which may hold other things) loses only what the game itself wrote: the settings
/// files and their backups, logs, the lock and window files, the album, and folders that hold
/// nothing but the game's pictures.
/// </summary>
public static class GameFiles
{
    /// <summary>Folders of the game's own (the albums of cured patients of each child, with their index), removed whole.</summary>
    public static readonly string[] Folders = { "album", "album-2", "album-3", "album-4" };

    /// <summary>Whether a file directly in the data folder is one of the game's own.</summary>
    public static bool IsGameFile(string fileName) =>
        fileName.StartsWith("settings.json", StringComparison.Ordinal)
        || IsChildFile(fileName)
        || fileName.EndsWith(".log", StringComparison.Ordinal)
        || fileName.EndsWith(".lock", StringComparison.Ordinal)
        || fileName.StartsWith("window.", StringComparison.Ordinal)
        || fileName.EndsWith(".tmp", StringComparison.Ordinal);

    /// <summary>A child's progress file ("child-1.json" to "child-4.json"), its temporaries and kept-aside copies.</summary>
    private static bool IsChildFile(string fileName) =>
        fileName.Length >= "child-1.json".Length && fileName.StartsWith("child-", StringComparison.Ordinal)
        && fileName[6] is >= '1' and <= '4' && string.CompareOrdinal(fileName, 7, ".json", 0, 5) == 0
        && (fileName.Length == 12 || fileName[12] == '.');

    private static bool IsPictureFile(string fileName) =>
        fileName.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || fileName.EndsWith(".tmp", StringComparison.Ordinal);

    /// <summary>
    /// Deletes the game's files and picture folders in <paramref name="dataDirectory"/>, and the
    /// folder itself when nothing else is left in it. Returns what could not be deleted (in use,
    /// no permission); each is logged. Links are removed, never followed.
    /// </summary>
    public static IReadOnlyList<string> Erase(string dataDirectory, DebugLog? log = null)
    {
        var left = new List<string>();
        if (!Directory.Exists(dataDirectory)) return left;
        void Delete(string path, bool directory)
        {
            try
            {
                if (directory) Directory.Delete(path, recursive: true);
                else File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                left.Add(path);
                log?.Log($"Could not delete {path}: {e.Message}");
            }
        }
        try
        {
            foreach (var entry in new DirectoryInfo(dataDirectory).EnumerateFileSystemInfos())
            {
                var isLink = entry.LinkTarget is not null;
                if (entry is DirectoryInfo dir && !isLink)
                {
                    if (Array.IndexOf(Folders, dir.Name) >= 0 || HoldsOnlyPictures(dir)) Delete(dir.FullName, directory: true);
                }
                else if (entry is FileInfo && IsGameFile(entry.Name)) Delete(entry.FullName, directory: false);
            }
            if (!Directory.EnumerateFileSystemEntries(dataDirectory).Any()) Directory.Delete(dataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            left.Add(dataDirectory);
            log?.Log($"Could not empty {dataDirectory}: {e.Message}");
        }
        return left;
    }

    private static bool HoldsOnlyPictures(DirectoryInfo dir)
    {
        foreach (var entry in dir.EnumerateFileSystemInfos("*", SearchOption.AllDirectories))
        {
            if (entry.LinkTarget is not null) return false;
            if (entry is FileInfo f && !IsPictureFile(f.Name)) return false;
        }
        return true;
    }
}
