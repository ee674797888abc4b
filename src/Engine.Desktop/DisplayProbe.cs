using System.Runtime.InteropServices;

namespace LittleHealers.Engine.Desktop;

/// <summary>
/// Asks the X server whether it can be reached before the window library is started: on Linux
/// the library crashes the process, instead of reporting an error, when DISPLAY names a server
/// that is not there.
/// </summary>
internal static partial class DisplayProbe
{
    private const int Attempts = 10;
    private const int RetryMilliseconds = 100;

    /// <summary>Null when a window can be tried; otherwise why it cannot.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        // Under Wayland the library talks to the compositor and reports its own failures.
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return "DISPLAY is not set";
        try
        {
            // A server that is busy (just started, or serving many windows at once) can refuse a
            // connection for a moment; one that is not there refuses every time.
            for (var attempt = 0; attempt < Attempts; attempt++)
            {
                if (attempt > 0) Thread.Sleep(RetryMilliseconds);
                var display = XOpenDisplay(null);
                if (display == IntPtr.Zero) continue;
                XCloseDisplay(display);
                return null;
            }
            return $"the display {name} cannot be opened";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X library to ask: let the window library try and report.
            return null;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
