using System.Runtime.InteropServices;

namespace LittleHealers.Engine.Desktop;

/// <summary>
/// Asks the X server whether it can be reached before the window library is started: on Linux
/// the library ends the process, instead of reporting an error, when DISPLAY names a server that
/// is not there. The check only connects to the server's socket (the one DISPLAY names), so no X
/// library is loaded into the process before the window library's own. The connection is kept
/// until the window library has connected too: an X server whose last client leaves resets
/// itself, and a window opened during that reset waits for it (40 to 70 ms under Xvfb).
/// </summary>
internal static class DisplayProbe
{
    private const int Attempts = 10;
    private const int RetryMilliseconds = 100;

    /// <summary>
    /// Null <paramref name="problem"/> when a window can be tried; otherwise why it cannot. The
    /// connection returned (null when none was needed or made) is to be disposed once the window
    /// is open, or when opening it has failed.
    /// </summary>
    public static IDisposable? Check(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux()) return null;
        // Under Wayland the library talks to the compositor and reports its own failures.
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            problem = "DISPLAY is not set";
            return null;
        }
        if (Endpoint(name) is not { } endpoint) return null; // a form we do not know: let the library try
        // A server that is busy (just started, or serving many windows at once) can refuse a
        // connection for a moment; one that is not there refuses every time.
        for (var attempt = 0; attempt < Attempts; attempt++)
        {
            if (attempt > 0) Thread.Sleep(RetryMilliseconds);
            if (Connect(endpoint, out var held)) return held;
        }
        problem = $"the display {name} cannot be opened";
        return null;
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

    /// <summary>True when the server answers; <paramref name="held"/> is then its open connection (null: none could be made to hold, let the library try).</summary>
    internal static bool Connect((string? SocketPath, string? Host, int Port) endpoint, out IDisposable? held)
    {
        if (endpoint.SocketPath is not { } path) return ConnectTcp(endpoint.Host!, endpoint.Port, out held);
        // The server listens on the file and, on Linux, on the same name in the abstract namespace.
        held = File.Exists(path) ? LocalSocket.Connect(path, abstractName: false) : null;
        held ??= LocalSocket.Connect(path, abstractName: true);
        return held is not null;
    }

    /// <summary>
    /// A display on another machine: the only case that needs the network stack, so its
    /// assemblies load only then.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static bool ConnectTcp(string host, int port, out IDisposable? held)
    {
        held = null;
        var tcp = new System.Net.Sockets.TcpClient();
        try
        {
            if (tcp.ConnectAsync(host, port).Wait(TimeSpan.FromSeconds(2)) && tcp.Connected)
            {
                held = tcp;
                return true;
            }
        }
        catch (Exception e) when (e is System.Net.Sockets.SocketException or AggregateException or IOException) { }
        tcp.Dispose();
        return false;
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

        /// <summary>An open connection to the socket; null when it cannot be made.</summary>
        public static IDisposable? Connect(string path, bool abstractName)
        {
            var name = System.Text.Encoding.UTF8.GetBytes(path);
            // An abstract name starts with a zero byte; a file name ends with one.
            var start = abstractName ? 1 : 0;
            if (start + name.Length + 1 > PathCapacity) return null;
            var address = new SockaddrUn { Family = AfUnix };
            for (var i = 0; i < name.Length; i++) address.Path[start + i] = name[i];
            var length = (uint)(sizeof(ushort) + start + name.Length + (abstractName ? 0 : 1));
            int fd;
            try { fd = Socket(AfUnix, SockStream | SockCloexec, 0); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return Nothing.Instance; } // let the window library try
            if (fd < 0) return null;
            if (Connect(fd, &address, length) == 0) return new Held(fd);
            Close(fd);
            return null;
        }

        private sealed class Held(int fd) : IDisposable
        {
            private int _fd = fd;

            public void Dispose()
            {
                var fd = Interlocked.Exchange(ref _fd, -1);
                if (fd >= 0) Close(fd);
            }
        }

        /// <summary>No connection was made, but the window may be tried.</summary>
        private sealed class Nothing : IDisposable
        {
            public static readonly Nothing Instance = new();
            public void Dispose() { }
        }
    }
}
