using System.Diagnostics;
using System.Runtime.InteropServices;

namespace LittleHealers.Engine.Desktop.Tests;

/// <summary>
/// A display for window tests: the one in DISPLAY when there is one, otherwise an Xvfb started
/// for the test run. Without either, window tests report themselves skipped.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private Process? _xvfb;

    public static bool Available => HasDisplay || FindXvfb() is not null;

    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public VirtualDisplay()
    {
        if (HasDisplay || FindXvfb() is not { } xvfb) return;
        for (var number = 140; number < 160; number++)
        {
            if (!IsFree(number)) continue;
            var p = Process.Start(new ProcessStartInfo(xvfb, $":{number} -screen 0 1280x1440x24 -nolisten tcp")
            {
                RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false,
            });
            if (p is null) continue;
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (!File.Exists($"/tmp/.X11-unix/X{number}") && !p.HasExited && DateTime.UtcNow < deadline) Thread.Sleep(50);
            if (p.HasExited) continue;
            _xvfb = p;
            // The test host may end without disposing fixtures; never leave a server behind.
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
            // The window library reads the native environment, which Environment.SetEnvironmentVariable does not change.
            setenv("DISPLAY", $":{number}", 1);
            Environment.SetEnvironmentVariable("DISPLAY", $":{number}");
            return;
        }
    }

    /// <summary>
    /// Free unless a live process holds the number's lock. A server killed without cleaning up
    /// leaves its lock and socket behind (test runs that were stopped do): those are removed.
    /// </summary>
    private static bool IsFree(int number)
    {
        var lockFile = $"/tmp/.X{number}-lock";
        var socket = $"/tmp/.X11-unix/X{number}";
        try
        {
            if (File.Exists(lockFile))
            {
                if (int.TryParse(File.ReadAllText(lockFile).Trim(), out var pid) && Directory.Exists($"/proc/{pid}")) return false;
                File.Delete(lockFile);
            }
            else if (File.Exists(socket)) return false; // a server of another kind may own it without a lock
            if (File.Exists(socket)) File.Delete(socket);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static string? FindXvfb()
    {
        if (!OperatingSystem.IsLinux()) return null;
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            var path = Path.Combine(dir, "Xvfb");
            if (File.Exists(path)) return path;
        }
        return null;
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);

    public void Dispose() => Stop();

    private void Stop()
    {
        var p = Interlocked.Exchange(ref _xvfb, null);
        if (p is null) return;
        try { p.Kill(); p.WaitForExit(5000); } catch (InvalidOperationException) { }
        p.Dispose();
    }
}

/// <summary>A test that needs a window: skipped where there is no display and no Xvfb.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!VirtualDisplay.Available) Skip = "No display and no Xvfb installed (apt-get install xvfb)";
    }
}

[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<VirtualDisplay>;
