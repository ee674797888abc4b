using System.Runtime.InteropServices;

namespace LittleHealers;

/// <summary>Where the game keeps the player's data when no --data-dir is given.</summary>
public static class DataFolders
{
    public const string AppFolder = "LittleHealers";

    /// <summary>
    /// XDG_DATA_HOME (or ~/.local/share) on Linux, %LOCALAPPDATA% on Windows,
    /// ~/Library/Application Support on macOS; with "LittleHealers" appended.
    /// </summary>
    public static string Default(Func<string, string?> env, string home, OSPlatform os)
    {
        string root;
        if (os == OSPlatform.Windows)
            root = NonEmpty(env("LOCALAPPDATA")) ?? Path.Combine(home, "AppData", "Local");
        else if (os == OSPlatform.OSX)
            root = Path.Combine(home, "Library", "Application Support");
        else
        {
            // The XDG rules ignore a relative XDG_DATA_HOME.
            var xdg = NonEmpty(env("XDG_DATA_HOME"));
            root = xdg is not null && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        }
        return Path.Combine(root, AppFolder);
    }

    public static string Default() => Default(Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), CurrentOs());

    private static OSPlatform CurrentOs() =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows : OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux;

    private static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;
}
