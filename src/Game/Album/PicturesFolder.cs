namespace LittleHealers.Game;

/// <summary>Where a grown-up's saved pictures go when a run chose the folder itself (tests, scripts).</summary>
public sealed class PicturesFolderChoice
{
    public string? Directory;
}

/// <summary>
/// The desktop's own Pictures folder. On Linux it is the XDG user directory named in
/// "user-dirs.dirs" of the config folder; that file is only read, never run: a value is taken
/// only when it is a quoted "$HOME/…" or absolute path without "..", and anything else (another
/// variable, a command, a relative path) falls back to ~/Pictures. Windows and macOS have their
/// own Pictures folder.
/// </summary>
public static class PicturesFolder
{
    public const string FallbackName = "Pictures";

    /// <summary>The folder of this run: the one chosen for it, or the machine's.</summary>
    public static string For(Engine.Game game) => game.Shared<PicturesFolderChoice>().Directory ?? OfThisMachine();

    public static string OfThisMachine()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            var own = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
            return own.Length > 0 ? own : Path.Combine(home, FallbackName);
        }
        var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) || !Path.IsPathRooted(config)) config = Path.Combine(home, ".config");
        string? text = null;
        try
        {
            var file = Path.Combine(config, "user-dirs.dirs");
            if (File.Exists(file) && new FileInfo(file).Length < 64 * 1024) text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return Linux(home, text);
    }

    /// <summary>The Pictures folder named by the text of a "user-dirs.dirs" file (null: no file), or ~/Pictures.</summary>
    public static string Linux(string home, string? userDirs)
    {
        var fallback = Path.Combine(home, FallbackName);
        if (userDirs is null) return fallback;
        string? found = null;
        foreach (var raw in userDirs.Split('\n'))
        {
            var line = raw.Trim();
            if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
            found = line["XDG_PICTURES_DIR=".Length..];
        }
        if (found is null || found.Length < 2 || found[0] != '"' || found[^1] != '"') return fallback;
        var value = found[1..^1];
        string path;
        if (value.StartsWith("$HOME/", StringComparison.Ordinal)) path = Path.Combine(home, value["$HOME/".Length..]);
        else if (value.StartsWith('/')) path = value;
        else return fallback;
        // Nothing the shell would expand, and no way up and out of where it says.
        if (path.IndexOfAny(['$', '`', '"', '\\', '\0']) >= 0) return fallback;
        if (path.Split('/').Any(part => part == "..")) return fallback;
        path = Path.TrimEndingDirectorySeparator(path);
        // "$HOME/" alone means the folder is switched off: the home folder is no place for pictures.
        return path == Path.TrimEndingDirectorySeparator(home) || path.Length == 0 ? fallback : path;
    }
}
