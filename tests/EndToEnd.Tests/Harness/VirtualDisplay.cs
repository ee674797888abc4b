using System.Diagnostics;

namespace LittleHealers.EndToEnd.Tests;

/// <summary>
/// The X display of one group of window tests: an Xvfb of its own on a free display number,
/// stopped when the group ends, so groups run side by side without seeing each other's windows.
/// Without Xvfb, DISPLAY when it is set. Where neither is possible, <see cref="SkipReason"/>
/// says why and the window tests report themselves skipped.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private Process? _xvfb;

    public VirtualDisplay()
    {
        if (!OperatingSystem.IsLinux())
        {
            SkipReason = "the window tests run on Linux under X";
            return;
        }
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        var xvfb = FindOnPath("Xvfb");
        if (!string.IsNullOrEmpty(existing) && xvfb is null)
        {
            Display = existing;
            return;
        }
        if (xvfb is null)
        {
            SkipReason = "no DISPLAY is set and Xvfb is not installed (apt-get install xvfb)";
            return;
        }
        // Xvfb picks a free number itself and says which once it listens, so displays started
        // at the same moment by this or any other process never take one number twice.
        if (StartXvfbOnAFreeNumber(xvfb)) return;
        // An Xvfb too old for that: one start at a time in this process, on a number found free.
        lock (StartLock) StartXvfb(xvfb);
    }

    private bool StartXvfbOnAFreeNumber(string xvfb)
    {
        var psi = new ProcessStartInfo(xvfb)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1440x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        _xvfbErrors = p.StandardError.ReadToEndAsync();
        var line = p.StandardOutput.ReadLineAsync();
        if (line.Wait(TimeSpan.FromSeconds(20)) && int.TryParse(line.Result?.Trim(), out var n) && !p.HasExited)
        {
            _xvfb = p;
            Display = $":{n}";
            return true;
        }
        if (!p.HasExited) p.Kill();
        p.WaitForExit();
        p.Dispose();
        return false;
    }

    private static readonly object StartLock = new();

    /// <summary>The DISPLAY value for the program, or null when there is none.</summary>
    public string? Display { get; private set; }
    public string? SkipReason { get; private set; }

    /// <summary>
    /// Makes windows opened in this test process go to the display: the native window library
    /// reads the C environment, the game's own display check the .NET one. The C environment is
    /// only written when it must be (an Xvfb of our own), and once: writing it while other
    /// threads read it can crash the process.
    /// </summary>
    public void UseInThisProcess()
    {
        if (Display is null) throw new InvalidOperationException(SkipReason ?? "no display");
        lock (EnvironmentLock)
        {
            if (_exported) return;
            _exported = true;
            // The window library keeps its connection to the display until the process ends:
            // an Xvfb stopped earlier would take the whole test process down with it.
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
            if (Environment.GetEnvironmentVariable("DISPLAY") == Display) return;
            Environment.SetEnvironmentVariable("DISPLAY", Display);
            _ = setenv("DISPLAY", Display, 1);
        }
    }

    private static readonly object EnvironmentLock = new();
    private bool _exported;
    private Task<string>? _xvfbErrors;

    /// <summary>Whether the Xvfb of our own still runs, for the message of a test that could not reach it.</summary>
    public string State => _xvfb is null ? $"display {Display ?? "(none)"}, not started here"
        : !_xvfb.HasExited ? $"Xvfb {Display} is running"
        : $"Xvfb {Display} has ended with code {_xvfb.ExitCode}: {(_xvfbErrors is { IsCompleted: true } e ? e.Result.Trim() : "")}";

    [System.Runtime.InteropServices.DllImport("libc", CharSet = System.Runtime.InteropServices.CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);

    private void StartXvfb(string xvfb)
    {
        string? lastError = null;
        for (var n = 140; n < 200; n++)
        {
            if (!IsFree(n)) continue;
            var psi = new ProcessStartInfo(xvfb)
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x1440x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEndAsync();
            _ = p.StandardOutput.ReadToEndAsync();
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed < TimeSpan.FromSeconds(10) && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}"))
                Thread.Sleep(50);
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                _xvfb = p;
                Display = $":{n}";
                return;
            }
            // Another server took the number first, or Xvfb cannot start at all: try the next one.
            if (!p.HasExited) p.Kill();
            p.WaitForExit();
            lastError = err.IsCompleted ? err.Result : "";
            p.Dispose();
        }
        SkipReason = $"Xvfb would not start: {lastError?.Trim()}";
    }

    /// <summary>
    /// Free when no live server holds the number. A server that died without cleaning up
    /// leaves its lock or socket behind: those are removed (when we may) and the number used.
    /// </summary>
    private static bool IsFree(int n)
    {
        var lockFile = $"/tmp/.X{n}-lock";
        var socket = $"/tmp/.X11-unix/X{n}";
        try
        {
            // A live server answers on its socket, even one whose process we cannot see.
            if (File.Exists(socket) && Answers(socket)) return false;
            if (File.Exists(lockFile) && int.TryParse(File.ReadAllText(lockFile).Trim(), out var pid) && IsAlive(pid)) return false;
            if (File.Exists(lockFile)) File.Delete(lockFile);
            if (File.Exists(socket)) File.Delete(socket);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Whether a server listens on that socket (a killed one leaves the file behind).</summary>
    private static bool Answers(string socketPath)
    {
        using var probe = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
        try
        {
            probe.Connect(new System.Net.Sockets.UnixDomainSocketEndPoint(socketPath));
            return true;
        }
        catch (System.Net.Sockets.SocketException) { return false; }
    }

    private static bool IsAlive(int pid)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    public void Dispose()
    {
        if (!_exported) Stop();
    }

    private void Stop()
    {
        if (_xvfb is null) return;
        try
        {
            // SIGTERM lets Xvfb remove its lock and socket; SIGKILL only if it does not go.
            if (!_xvfb.HasExited && (SendSignal(_xvfb.Id, 15) != 0 || !_xvfb.WaitForExit(5000)))
            {
                _xvfb.Kill();
                _xvfb.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        _xvfb.Dispose();
        _xvfb = null;
    }
}

/// <summary>
/// The tests that open the game's window inside the test process itself: the process has one
/// DISPLAY, so they share one display and run by themselves, apart from the groups that run
/// side by side, since the window library reads the process's environment while it starts.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<VirtualDisplay>
{
    public const string Name = "window";
}

/// <summary>
/// Tests that measure what the program does in real time (the sound it plays): they run by
/// themselves, after the groups that run side by side, so a busy machine does not slow the
/// program they measure.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealTimeCollection
{
    public const string Name = "real time";
}
