/*
 * Puts the game's data folder through trouble and checks that progress survives and the run ends
 * in order. Most tests prepare a TempFolder, run the program on it with GameProcess.Run, then read
 * the log, the errors and the stored settings. Where the program must still be alive while
 * something else happens, Running starts it in the background and Stop ends it with a signal.
 * SmallDisk mounts a tiny file system for the full and read-only cases. The log file's own
 * behaviour on a failing disk is tested in-process, on a stream that can be told to fail.
 */
using System.Diagnostics;

namespace LittleHealers.EndToEnd.Tests;

/// <summary>
/// The program on a data folder that is shared, damaged, full or read-only, and stopped by
/// signals (headless, as separate processes).
/// </summary>
public class DataFolderTests
{
    private const string Progress = "ja,lumo,pavi,trens,nein,nein,nein,nein,nein";
    /// <summary>
    /// The frame count is far beyond what a test lasts, so these runs end by signal and not by
    /// themselves.
    /// </summary>
    private static readonly string[] LongRun = { "--headless", "--frames", "100000000", "--seed", "1" };

    /// <summary>A program started in the background and running its frames.</summary>
    private sealed class Running : IDisposable
    {
        private readonly Process _p;
        private readonly Task<string> _stdout;
        private readonly Task<string> _stderr;
        private readonly string _dir;

        public Running(string dir, IEnumerable<string> args)
        {
            _dir = dir;
            _p = Process.Start(GameProcess.StartInfo(dir, args, null))!;
            // Both streams are read from the start, because a child process blocks once a pipe
            // nobody reads is full.
            _stdout = _p.StandardOutput.ReadToEndAsync();
            _stderr = _p.StandardError.ReadToEndAsync();
            // The constructor returns only when the log shows the start, so a test can send a
            // signal or launch a second copy at once.
            WaitForLog("Little Healers starting");
        }

        /// <summary>Waits until the program's log has a line with <paramref name="text"/>.</summary>
        public void WaitForLog(string text)
        {
            var log = Path.Combine(_dir, GameProgram.LogFileName);
            var clock = Stopwatch.StartNew();
            while (!(File.Exists(log) && File.ReadAllText(log).Contains(text)))
            {
                // Gives up when the program has ended or after 60 seconds. Stop(9) inside the
                // message kills a program still running and collects its exit code, output and log
                // for the report.
                if (_p.HasExited || clock.Elapsed > TimeSpan.FromSeconds(60)) Assert.Fail($"the program's log did not say \"{text}\"\n{Stop(9)}");
                Thread.Sleep(50);
            }
        }

        /// <summary>Sends the signal and waits for the end.</summary>
        public ProgramResult Stop(int signal)
        {
            // A program that has already ended gets no signal, which makes Stop usable for
            // collecting the result alone.
            if (!_p.HasExited) Assert.Equal(0, Signal(_p.Id, signal));
            // A program that ignores the signal for 60 seconds is killed, so the test fails on the
            // exit code and does not hang.
            if (!_p.WaitForExit(60_000)) _p.Kill();
            _p.WaitForExit();
            return new ProgramResult(_p.ExitCode, _stdout.Result, _stderr.Result, _dir);
        }

        public void Dispose()
        {
            if (!_p.HasExited) _p.Kill();
            _p.Dispose();
        }
    }

    /// <summary>
    /// The C library's kill, which returns 0 when the signal was sent. Process.Kill cannot stand in
    /// for it: it ends the program by force and would skip the quit save.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Signal(int pid, int signal);

    [Fact]
    public void ASecondCopyOnTheSameDataFolderSaysSoAndLeavesTheFirstAlone()
    {
        using var dir = new TempFolder("two");
        Journey.SeedSettings(dir.Path, new Dictionary<string, object> { ["Karakteri"] = Progress });
        using var first = new Running(dir.Path, LongRun);

        var second = GameProcess.Run(dir.Path, new[] { "--headless", "--frames", "1" });
        Assert.True(second.ExitCode == 4, second.ToString());
        Assert.Contains("already running", second.Errors);
        // The player gets exactly one line, with no stack trace around it.
        Assert.Single(second.Errors.Trim().Split('\n'));

        // The first copy's log is still its own, and it closes normally.
        var ended = first.Stop(15);
        Assert.True(ended.ExitCode == 0, ended.ToString());
        Assert.Contains("Little Healers closed", ended.Log);
        Assert.Single(ended.Log.Split('\n'), l => l.Contains("Little Healers starting"));
        Assert.Equal(Progress, new StoredSettings(dir.Path).Text("Karakteri"));

        // Once the first has gone, the next copy starts.
        var third = GameProcess.Run(dir.Path, new[] { "--headless", "--frames", "1" });
        Assert.True(third.ExitCode == 0, third.ToString());
    }

    [Theory]
    [InlineData(1, "SIGHUP")]
    [InlineData(15, "SIGTERM")]
    [InlineData(2, "SIGINT")]
    public void AStopSignalEndsTheGameThroughItsQuitSave(int signal, string name)
    {
        using var dir = new TempFolder("signal");
        using var running = new Running(dir.Path, LongRun);
        // Past the splash, which counted the start: the game holds progress it restored.
        running.WaitForLog("Scene loaded: MainScene");
        var r = running.Stop(signal);
        Assert.True(r.ExitCode == 0, $"{name}: {r}");
        Assert.Contains("Little Healers closed", r.Log);
        // The quit handlers stored the quit time of the daily reward, and the quit save wrote it.
        Assert.True(new StoredSettings(dir.Path).Has("VremeQuit"), $"{name}: no quit save");
    }

    [Fact]
    public void WhatLoadingTheSettingsSaidReachesTheLogFile()
    {
        using var dir = new TempFolder("damaged");
        // Only the SoundOn entry is bad, with a word where a number belongs; the file is valid
        // JSON and Karakteri is intact. The loader must drop the one entry and keep the rest.
        var damaged = $$"""{ "version": 1, "values": { "Karakteri": { "text": "{{Progress}}" }, "SoundOn": { "int": "yes" } } }""";
        dir.Write("settings.json", damaged);
        var r = GameProcess.Run(dir.Path, new[] { "--headless", "--frames", "5" });
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("entry 'SoundOn'", r.Log);
        // The damaged file is kept beside the new one, unchanged to the character, so nothing the
        // loader dropped is lost.
        var copy = Assert.Single(Directory.GetFiles(dir.Path, "settings.json.corrupt-*"));
        Assert.Equal(damaged, File.ReadAllText(copy));
        Assert.Equal(Progress, new StoredSettings(dir.Path).Text("Karakteri"));

        // Now the whole text is unreadable, which takes the other path: the file as a whole is
        // reported corrupt, and the game still starts.
        dir.Write("settings.json", "{ not json");
        r = GameProcess.Run(dir.Path, new[] { "--headless", "--frames", "5" });
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("is corrupt", r.Log);
    }

    [Fact]
    public void SavesThatCannotBeWrittenAreLoggedOnceAndTheRunEndsNormally()
    {
        using var dir = new TempFolder("blocked");
        // A folder in the place of the file makes each save fail, even for root, whom missing
        // write permission would not stop.
        Directory.CreateDirectory(Path.Combine(dir.Path, "settings.json"));
        // More than one save happens: the start count, then the quit save.
        var r = GameProcess.Run(dir.Path, new[] { "--headless", "--frames", "900" });
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Single(r.Log.Split('\n'), l => l.Contains("could not be saved"));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
    }

    [Fact]
    public void PlantedLinksAreNotWrittenThrough()
    {
        using var dir = new TempFolder("links");
        var target = dir.Write("precious.txt", "keep me");
        File.CreateSymbolicLink(Path.Combine(dir.Path, GameProgram.LogFileName), target);
        File.CreateSymbolicLink(Path.Combine(dir.Path, "analytics.log"), target);
        var nowhere = Path.Combine(dir.Path, "made-by-the-lock");
        // This link points to a file that does not exist, so the lock would create it by opening
        // the link in the usual way. The other two links point to a file whose text would change.
        File.CreateSymbolicLink(Path.Combine(dir.Path, SingleInstance.LockFileName), nowhere);
        var r = GameProcess.Run(dir.Path, new[] { "--headless", "--frames", "5" });
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("is a symbolic link", r.Errors);
        Assert.Equal("keep me", File.ReadAllText(target));
        Assert.False(File.Exists(nowhere), "the lock followed a link");
    }

    /// <summary>A small file system of our own (needs the right to mount); skipped where there is none.</summary>
    private sealed class SmallDisk : IDisposable
    {
        public SmallDisk(TempFolder under, string options)
        {
            Path = under.Sub("mounted");
            // Mounting usually needs special rights; a failure is only noted here, and the test
            // then skips itself.
            Mounted = Tool("mount", "-t", "tmpfs", "-o", options, "tmpfs", Path) == 0;
        }

        public string Path { get; }
        public bool Mounted { get; }

        public void Remount(string options) => Assert.Equal(0, Tool("mount", "-o", "remount," + options, Path));

        public static int Tool(string name, params string[] args)
        {
            try
            {
                var psi = new ProcessStartInfo(name) { RedirectStandardError = true, RedirectStandardOutput = true };
                foreach (var a in args) psi.ArgumentList.Add(a);
                using var p = Process.Start(psi)!;
                p.WaitForExit();
                return p.ExitCode;
            }
            catch (System.ComponentModel.Win32Exception) { return -1; }
        }

        public void Dispose()
        {
            // The lazy unmount detaches the folder even if something still holds a file open
            // there.
            if (Mounted) Tool("umount", "-l", Path);
        }
    }

    [SkippableTheory]
    [InlineData("full")]
    [InlineData("read-only")]
    public void ADiskThatIsFullOrReadOnlyNeverEndsTheGameAndLeavesTheProgressAsItWas(string kind)
    {
        using var dir = new TempFolder("disk");
        // Declared after dir and so disposed before it: the disk must be unmounted before the
        // folder around it is deleted.
        using var disk = new SmallDisk(dir, "size=512k");
        Skip.IfNot(disk.Mounted, "a small file system cannot be mounted here");
        Journey.SeedSettings(disk.Path, new Dictionary<string, object> { ["Karakteri"] = Progress, ["appStartedNumber"] = 3 });
        // Taken before the disk is filled or locked, as the exact bytes that must still be there
        // after the run.
        var stored = File.ReadAllBytes(System.IO.Path.Combine(disk.Path, "settings.json"));
        if (kind == "full")
        {
            // Fill every block that is left.
            try
            {
                // The endless loop has one way out, the IOException of a full disk. The filler
                // file stays, so the game finds no room for a new settings file.
                using var filler = File.Create(System.IO.Path.Combine(disk.Path, "filler"));
                var block = new byte[4096];
                while (true) filler.Write(block);
            }
            catch (IOException) { }
        }
        else disk.Remount("ro");

        // Runs long enough for the game to attempt saves, not only to start.
        var r = GameProcess.Run(disk.Path, new[] { "--headless", "--frames", "900" });
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.DoesNotContain("Unexpected error", r.Errors);
        Assert.Equal(stored, File.ReadAllBytes(System.IO.Path.Combine(disk.Path, "settings.json")));
        Assert.Empty(Directory.GetFiles(disk.Path, "*.tmp"));
    }
}

/// <summary>The log file on a disk that fills up and frees again.</summary>
public class LogFileTests
{
    /// <summary>
    /// Stands in for the disk in memory. While Full is set, a write throws before storing anything,
    /// so no line is half written.
    /// </summary>
    private sealed class Disk : MemoryStream
    {
        public bool Full;

        public override void Write(byte[] buffer, int offset, int count)
        {
            if (Full) throw new IOException("No space left on device");
            base.Write(buffer, offset, count);
        }

        /// <summary>
        /// Leads the span overload through the same Full check, whichever overload the log calls.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);

        public string Text => System.Text.Encoding.UTF8.GetString(ToArray());
    }

    [Fact]
    public void LinesThatCannotBeWrittenAreCountedAndTheLogNeverThrows()
    {
        var disk = new Disk();
        using var log = new LogFile(disk);
        log.WriteLine("one");
        disk.Full = true;
        log.WriteLine("two");
        log.WriteLine("three");
        disk.Full = false;
        log.WriteLine("four");
        // "two" and "three" are lost, not queued. The first write that works again puts their
        // count ahead of its own line, which marks where the gap is.
        Assert.Equal("one\n(2 log line(s) could not be written)\nfour\n", disk.Text);
    }

    [Fact]
    public void TheLogStopsAtItsCapWithOneLineSayingSo()
    {
        var disk = new Disk();
        using var log = new LogFile(disk, maxBytes: 1024);
        for (var i = 0; i < 500; i++) log.WriteLine("line " + i);
        // The 500 lines would take 4390 bytes. The log must use most of its 1024 and may pass the
        // cap by at most 100, which leaves room for the closing line.
        Assert.InRange(disk.Length, 900, 1024 + 100);
        Assert.EndsWith("later lines are left out)\n", disk.Text);
    }
}
