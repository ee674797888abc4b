namespace LittleHealers.Engine;

/// <summary>Where a desktop program keeps its player's data on each platform.</summary>
public static class UserDataFolder
{
    /// <summary>
    /// The folder for <paramref name="appName"/>: $XDG_DATA_HOME/appName (or ~/.local/share/appName)
    /// on Linux, ~/Library/Application Support/appName on macOS, %APPDATA%\appName on Windows.
    /// <paramref name="environment"/> stands in for the process environment in tests.
    /// </summary>
    public static string Resolve(string appName, Func<string, string?>? environment = null, OperatingSystemKind? os = null)
    {
        var env = environment ?? Environment.GetEnvironmentVariable;
        var kind = os ?? (OperatingSystem.IsWindows() ? OperatingSystemKind.Windows
            : OperatingSystem.IsMacOS() ? OperatingSystemKind.MacOS : OperatingSystemKind.Unix);
        var home = env("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        switch (kind)
        {
            case OperatingSystemKind.Windows:
                var appData = env("APPDATA") is { Length: > 0 } a ? a : Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
                return Path.Combine(appData, appName);
            case OperatingSystemKind.MacOS:
                return Path.Combine(home, "Library", "Application Support", appName);
            default:
                // The XDG rules ignore a relative path.
                var xdg = env("XDG_DATA_HOME");
                var root = xdg is { Length: > 0 } && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
                return Path.Combine(root, appName);
        }
    }
}

public enum OperatingSystemKind { Unix, MacOS, Windows }
