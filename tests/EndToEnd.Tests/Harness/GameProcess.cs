using System.Diagnostics;
using System.Reflection;

namespace LittleHealers.EndToEnd.Tests;

/// <summary>What a run of the program left behind.</summary>
public sealed record ProgramResult(int ExitCode, string Output, string Errors, string DataDirectory)
{
    public string Log => File.Exists(LogPath) ? File.ReadAllText(LogPath) : "";
    public string LogPath => Path.Combine(DataDirectory, "little-healers.log");

    /// <summary>Everything a failing assertion should show.</summary>
    public override string ToString() =>
        $"exit {ExitCode}\n--- stdout\n{Output}\n--- stderr\n{Errors}\n--- log\n{Tail(Log, 4000)}";

    private static string Tail(string s, int n) => s.Length <= n ? s : "..." + s[^n..];
}

/// <summary>Starts the real program (the build next to the tests) as a separate process.</summary>
public static class GameProcess
{
    public static string ProgramDirectory { get; } =
        typeof(GameProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .First(a => a.Key == "ProgramDirectory").Value!;

    public static string ProgramDll => Path.Combine(ProgramDirectory, "LittleHealers.dll");

    /// <summary>
    /// Runs the program with <paramref name="args"/> and a <c>--data-dir</c> of
    /// <paramref name="dataDirectory"/>; <paramref name="display"/> null means no DISPLAY at all.
    /// The process is killed after <paramref name="timeout"/>. <paramref name="environment"/> adds
    /// variables to the program's environment (such as the sound server it should play to).
    /// </summary>
    public static ProgramResult Run(string dataDirectory, IEnumerable<string> args, string? display = null, TimeSpan? timeout = null,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        using var p = Process.Start(StartInfo(dataDirectory, args, display, environment))!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout ?? TimeSpan.FromSeconds(180)))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            Assert.Fail($"the program did not end in time\n{stdout.Result}\n{stderr.Result}");
        }
        p.WaitForExit();
        return new ProgramResult(p.ExitCode, stdout.Result, stderr.Result, dataDirectory);
    }

    /// <summary>
    /// How the program is started: on this test run's runtime, with its own data folder (never
    /// the tester's), the given display or none, and output captured.
    /// </summary>
    public static ProcessStartInfo StartInfo(string dataDirectory, IEnumerable<string> args, string? display,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        Assert.True(File.Exists(ProgramDll), $"the program is not built at {ProgramDll}");
        var psi = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = dataDirectory,
        };
        psi.ArgumentList.Add(ProgramDll);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDirectory);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("WAYLAND_DISPLAY");
        if (display is null) psi.Environment.Remove("DISPLAY");
        else psi.Environment["DISPLAY"] = display;
        // The program must never fall back on the tester's own data folder.
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(dataDirectory, "xdg-data");
        if (environment is not null)
            foreach (var (key, value) in environment) psi.Environment[key] = value;
        return psi;
    }

    /// <summary>The dotnet host running these tests, so the program runs on the same runtime.</summary>
    private static string DotnetHost()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}

/// <summary>A temporary folder removed when the test ends (kept when KEEP_E2E_FILES is set, to look at).</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder(string prefix) => Path = Directory.CreateTempSubdirectory("lh-" + prefix + "-").FullName;

    public string Path { get; }

    public string Sub(string name)
    {
        var p = System.IO.Path.Combine(Path, name);
        Directory.CreateDirectory(p);
        return p;
    }

    public string Write(string name, string content)
    {
        var p = System.IO.Path.Combine(Path, name);
        File.WriteAllText(p, content);
        return p;
    }

    public void Dispose()
    {
        if (Environment.GetEnvironmentVariable("KEEP_E2E_FILES") is { Length: > 0 }) return;
        try { Directory.Delete(Path, true); }
        catch (IOException) { }
    }
}
