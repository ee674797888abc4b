using System.Globalization;
using System.Net.Sockets;

namespace LittleHealers.Engine.Desktop;

/// <summary>
/// Asks the X server whether it can be reached before the window library is started: on Linux
/// the library ends the process, instead of reporting an error, when DISPLAY names a server that
/// is not there. The check only connects to the server's socket (the one DISPLAY names) and
/// closes it again, so no X library is loaded into the process before the window library's own.
/// </summary>
internal static class DisplayProbe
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
        if (Endpoint(name) is not { } endpoint) return null; // a form we do not know: let the library try
        // A server that is busy (just started, or serving many windows at once) can refuse a
        // connection for a moment; one that is not there refuses every time.
        for (var attempt = 0; attempt < Attempts; attempt++)
        {
            if (attempt > 0) Thread.Sleep(RetryMilliseconds);
            if (CanConnect(endpoint)) return null;
        }
        return $"the display {name} cannot be opened";
    }

    /// <summary>
    /// Where the server of a DISPLAY value listens: ":N" and "unix:N" on the local socket
    /// /tmp/.X11-unix/XN, "host:N" on TCP port 6000 + N. Null for any other form.
    /// </summary>
    internal static (string? SocketPath, string? Host, int Port)? Endpoint(string display)
    {
        var colon = display.LastIndexOf(':');
        if (colon < 0) return null;
        var host = display[..colon];
        var rest = display[(colon + 1)..];
        var dot = rest.IndexOf('.');
        if (dot >= 0) rest = rest[..dot];
        if (!int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out var number) || number > 59535) return null;
        if (host.Length == 0 || host == "unix") return ($"/tmp/.X11-unix/X{number}", null, 0);
        if (host.Contains('/')) return null;
        return (null, host, 6000 + number);
    }

    private static bool CanConnect((string? SocketPath, string? Host, int Port) endpoint)
    {
        try
        {
            if (endpoint.SocketPath is { } path)
            {
                // The server listens on the file and, on Linux, on the same name in the abstract namespace.
                foreach (var address in new[] { path, "\0" + path })
                {
                    if (address == path && !File.Exists(path)) continue;
                    using var local = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                    try
                    {
                        local.Connect(new UnixDomainSocketEndPoint(address));
                        return true;
                    }
                    catch (SocketException) { }
                }
                return false;
            }
            using var tcp = new TcpClient();
            return tcp.ConnectAsync(endpoint.Host!, endpoint.Port).Wait(TimeSpan.FromSeconds(2)) && tcp.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or IOException)
        {
            return false;
        }
    }
}
