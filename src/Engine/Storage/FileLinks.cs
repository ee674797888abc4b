namespace LittleHealers.Engine;

/// <summary>Symbolic links where the game writes its own files: a planted one is never followed.</summary>
public static class FileLinks
{
    /// <summary>True when <paramref name="path"/> is a symbolic link (even one that points nowhere).</summary>
    public static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget is not null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }
}
