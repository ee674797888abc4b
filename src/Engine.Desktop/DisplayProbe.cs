using System.Runtime.InteropServices;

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
        if (!WholeNumber.TryParse(rest, allowSign: false, out var number) || number > 59535) return null;
        if (host.Length == 0 || host == "unix") return ($"/tmp/.X11-unix/X{number}", null, 0);
        if (host.Contains('/')) return null;
        return (null, host, 6000 + number);
    }

    private static bool CanConnect((string? SocketPath, string? Host, int Port) endpoint)
    {
        if (endpoint.SocketPath is not { } path) return CanConnectTcp(endpoint.Host!, endpoint.Port);
        // The server listens on the file and, on Linux, on the same name in the abstract namespace.
        if (File.Exists(path) && LocalSocket.CanConnect(path, abstractName: false)) return true;
        return LocalSocket.CanConnect(path, abstractName: true);
    }

    /// <summary>
    /// A display on another machine: the only case that needs the network stack, so its
    /// assemblies load only then.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static bool CanConnectTcp(string host, int port)
    {
        try
        {
            using var tcp = new System.Net.Sockets.TcpClient();
            return tcp.ConnectAsync(host, port).Wait(TimeSpan.FromSeconds(2)) && tcp.Connected;
        }
        catch (Exception e) when (e is System.Net.Sockets.SocketException or AggregateException or IOException)
        {
            return false;
        }
    }

    /// <summary>
    /// A connection to a local stream socket through the C library: a socket, a connect and a
    /// close, without loading the runtime's network stack (its assemblies and native part cost a
    /// start more than the window library's own connection does).
    /// </summary>
    private static unsafe class LocalSocket
    {
        private const int AfUnix = 1;
        private const int SockStream = 1;
        private const int SockCloexec = 0x80000;
        private const int PathCapacity = 108;

        [StructLayout(LayoutKind.Sequential)]
        private struct SockaddrUn
        {
            public ushort Family;
            public fixed byte Path[PathCapacity];
        }

        [DllImport("libc", EntryPoint = "socket")]
        private static extern int Socket(int domain, int type, int protocol);

        [DllImport("libc", EntryPoint = "connect")]
        private static extern int Connect(int fd, SockaddrUn* address, uint length);

        [DllImport("libc", EntryPoint = "close")]
        private static extern int Close(int fd);

        public static bool CanConnect(string path, bool abstractName)
        {
            var name = System.Text.Encoding.UTF8.GetBytes(path);
            // An abstract name starts with a zero byte; a file name ends with one.
            var start = abstractName ? 1 : 0;
            if (start + name.Length + 1 > PathCapacity) return false;
            var address = new SockaddrUn { Family = AfUnix };
            for (var i = 0; i < name.Length; i++) address.Path[start + i] = name[i];
            var length = (uint)(sizeof(ushort) + start + name.Length + (abstractName ? 0 : 1));
            int fd;
            try { fd = Socket(AfUnix, SockStream | SockCloexec, 0); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return true; } // let the window library try
            if (fd < 0) return false;
            try { return Connect(fd, &address, length) == 0; }
            finally { Close(fd); }
        }
    }
}
