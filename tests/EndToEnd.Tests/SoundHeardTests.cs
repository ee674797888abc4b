using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using LittleHealers.SoundMeasure;
using Xunit.Abstractions;

namespace LittleHealers.EndToEnd.Tests;

/// <summary>
/// What the real program plays in a real window, recorded from the null sink of a PulseAudio
/// server of the tests' own and measured: a tapped button is heard over the title music, the
/// sound switch silences the game, the silence outlives a restart, and switching sound on
/// again brings the music back; the title tune loops past its seam without a gap or a click,
/// switching sound off and on never clicks, and the game is heard at a parent's level.
/// </summary>
[Collection(RealTimeCollection.Name)]
public class SoundHeardTests(VirtualDisplay display, NullSoundSink sink, ITestOutputHelper output) : IClassFixture<VirtualDisplay>, IClassFixture<NullSoundSink>
{
    /// <summary>A 50 ms window whose peak reaches this is sound (the quietest notes of the tune peak near 0.03).</summary>
    private const double Heard = 0.01;
    /// <summary>Anything quieter is silence: a null sink with nothing playing records exact zeros.</summary>
    private const double Silent = 0.002;
    private const double Window = 0.05;

    [SkippableFact]
    public void ATappedButtonIsHeardOverTheTitleMusic()
    {
        using var dir = new TempFolder("sound-heard");
        // A first start switches sound on and the title music plays from the first frame; the
        // script's waits count from when the device has started it (on a loaded machine the
        // device and the tune can take a few tenths of a second to be ready).
        var sound = Play(dir, "heard", """
            waitscene ModeSelection 20
            waitsound Music 10
            wait 3
            expect sound Music
            tapobj Canvas/EmergencyButton
            expect sound ButtonClick
            waitscene CharacterSelect 10
            wait 2.5
            """);

        var first = sound.First(Heard);
        Assert.True(first >= 0, "nothing was heard\n" + sound);
        var last = sound.Last(Heard);
        // A heard window keeps game time with the clock, so the 5.5 s of waiting sound at least as long.
        var span = sound.Time(last) - sound.Time(first);
        Assert.True(span >= 5.25, $"the sound lasted {span:F2} s, not from the start to the close\n{sound}");

        // The music: every quarter second from its start to the close sounds.
        var quarters = sound.Recording.Loudness(0.25);
        var (q0, q1) = (quarters.First(Heard), quarters.Last(Heard));
        var sounding = Enumerable.Range(q0, q1 - q0 + 1).Count(i => quarters.Rms[i] >= Heard / 2);
        Assert.True(sounding >= 0.9 * (q1 - q0 + 1), $"the music has gaps: {sounding} of {q1 - q0 + 1} quarter seconds sound\n{quarters}");

        // The tap: after the 3 s wait and before the last 2.5 s, a cue stands out of the music.
        var music = sound.Percentile(first, last, 0.9);
        var from = first + (int)(2.5 / Window);
        var to = last - (int)(1.5 / Window);
        Assert.True(to > from, "the sound is too short to find the tap in\n" + sound);
        var loudest = sound.Loudest(from, to);
        Assert.True(sound.Peak[loudest] >= 1.5 * music,
            $"no cue stands out of the music after the tap: loudest {sound.Peak[loudest]:F3} at {sound.Time(loudest):F2} s, music peaks {music:F3}\n{sound}");
    }

    [SkippableFact]
    public void TheSoundSwitchSilencesTheGameUntilItIsSwitchedOnAgain()
    {
        using var dir = new TempFolder("sound-switch");
        // Off after 2 s of music; a tapped button and a new scene afterwards must stay silent.
        var off = Play(dir, "off", """
            waitscene ModeSelection 20
            waitsound Music 10
            wait 2
            tapobj Canvas/SoundButton
            expect setting SoundOn 0
            wait 2
            tapobj Canvas/EmergencyButton
            waitscene CharacterSelect 10
            wait 1.5
            """);
        var heard = off.First(Heard);
        Assert.True(heard >= 0 && off.Time(off.Last(Heard)) - off.Time(heard) >= 1.5, "the music did not play before the switch\n" + off);
        // At least 3.5 s of the program's life came after the switch, and it all stayed silent.
        var silence = off.Seconds - off.Time(off.Last(Silent) + 1);
        Assert.True(silence >= 3, $"only the last {silence:F2} s are silent after switching sound off\n{off}");

        // A restart keeps the child's choice: silent all the way from the first scene to the
        // mode selection, and a tapped button too, until the switch brings the music back.
        var again = Play(dir, "again", """
            waitscene MainScene 30
            wait 0.5
            tapobj Canvas/PlayButton
            waitscene ModeSelection 10
            wait 2
            tapobj Canvas/SoundButton
            expect setting SoundOn 1
            wait 1.5
            """, startScene: null);
        var start = again.First(Heard);
        Assert.True(start >= 0, "switching sound on again was not heard\n" + again);
        var end = again.Last(Heard);
        Assert.True(again.Time(start) >= 5, $"sound came {again.Time(start):F2} s into the recording, before the switch\n{again}");
        Assert.True(again.Time(end) - again.Time(start) <= 3.5, "the sound started before the switch was tapped\n" + again);
        Assert.True(again.Seconds - again.Time(end) <= 1.5, "the music did not play on to the close after the switch\n" + again);
    }

    [SkippableFact]
    public void TheTitleTuneLoopsInTheDeviceWithoutAGapOrAClickAtItsSeam()
    {
        using var dir = new TempFolder("sound-seam");
        var tune = SoundSynthLength("ModeSelection");
        // A first start plays the title tune, which then plays on past its loop seam.
        var sound = Play(dir, "seam", $"wait {tune + 4:F1}\n", seconds: 180);
        var wav = sound.Recording;
        var first = sound.First(Heard);
        Assert.True(first >= 0, "nothing was heard\n" + sound);
        var from = (int)((sound.Time(first) + 0.5) * wav.SampleRate);
        var to = (int)((sound.Seconds - 1.0) * wav.SampleRate);
        Assert.True((to - from) / (double)wav.SampleRate > tune + 1, $"the recording does not reach past the seam\n{sound}");
        var music = wav.Samples.AsSpan(from, to - from);

        var gaps = LoudnessMeter.Gaps(music, wav.SampleRate, dropDb: 30, minSeconds: 0.02);
        Assert.True(gaps.Count == 0, "the music falls silent at " + string.Join(", ", gaps.Select(g => $"{g.at:F2} s for {g.seconds * 1000:F0} ms")));
        var clicks = LoudnessMeter.Clicks(music, wav.SampleRate, ClickLevel, midStream: true);
        Assert.True(clicks.Count == 0, "clicks at " + string.Join(", ", clicks.Select(c => $"{c:F3} s")));
        var lufs = LoudnessMeter.Lufs(music, wav.SampleRate);
        output.WriteLine($"title tune: {music.Length / (double)wav.SampleRate:F1} s recorded across its {tune:F1} s loop, {lufs:F1} LUFS, gaps {gaps.Count}, clicks {clicks.Count}");
        Assert.True(lufs is > -28 and < -20, $"the music alone is at {lufs:F1} LUFS");
    }

    [SkippableFact]
    public void TheSoundSwitchAndTappedButtonsNeitherClickNorCutAndTheGameIsLoudEnough()
    {
        using var dir = new TempFolder("sound-switch-clicks");
        var sound = Play(dir, "switching", """
            waitscene ModeSelection 20
            wait 2
            tapobj Canvas/SoundButton
            wait 1
            tapobj Canvas/SoundButton
            wait 1
            tapobj Canvas/SoundButton
            wait 0.7
            tapobj Canvas/SoundButton
            wait 1.5
            tapobj Canvas/EmergencyButton
            waitscene CharacterSelect 10
            wait 2
            """);
        var wav = sound.Recording;
        var first = sound.First(Heard);
        Assert.True(first >= 0, "nothing was heard\n" + sound);
        var heard = wav.Samples.AsSpan((int)(sound.Time(first) * wav.SampleRate));
        var clicks = LoudnessMeter.Clicks(heard, wav.SampleRate, ClickLevel);
        Assert.True(clicks.Count == 0, "clicks at " + string.Join(", ", clicks.Select(c => $"{sound.Time(first) + c:F3} s")) + "\n" + sound);
        // Switching off is a short fade, not a cut, and switching on restarts the tune with a ramp: a
        // cut or an unramped start would be a jump above 6 kHz.
        var lufs = LoudnessMeter.Lufs(heard, wav.SampleRate);
        output.WriteLine($"menus with four switches and a tap: {heard.Length / (double)wav.SampleRate:F1} s, {lufs:F1} LUFS, clicks {clicks.Count}");
        Assert.True(lufs > -27, $"the game plays at {lufs:F1} LUFS\n{sound}");
    }

    /// <summary>A jump above 6 kHz of this size is a click (a smooth tune stays far under it).</summary>
    private const double ClickLevel = 0.02;

    [SkippableFact]
    public void TheMusicTurnedDownInTheGrownUpsCornerIsHeardLower()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        Skip.If(sink.SkipReason is not null, sink.SkipReason);
        using var dir = new TempFolder("sound-corner");
        const string ToGate = """
            waitscene MainScene 20
            wait 3
            tapobj Canvas/GrownUpsButton
            wait 0.5
            """;
        // The gate's sum comes from the seeded random source: a headless run of the same steps reads it.
        var peek = dir.Sub("peek");
        var probe = GameProcess.Run(peek, new[] { "--headless", "--seed", "1", "--script", dir.Write("peek.txt", ToGate + "\ndump gate\n") });
        Assert.True(probe.ExitCode == 0, probe.ToString());
        var sum = System.Text.RegularExpressions.Regex.Match(File.ReadAllText(Path.Combine(peek, "gate.json")), @"""text"": ""(\d+) \\u002B (\d+) =""");
        Assert.True(sum.Success, "no sum on the gate");
        var answer = int.Parse(sum.Groups[1].Value) + int.Parse(sum.Groups[2].Value);
        var keys = string.Join("\n", answer.ToString().Select(c => $"tapobj ParentalGate/Panel/Key{c}"));
        var quieter = string.Join("\n", Enumerable.Repeat("tapobj GrownUpsCorner/Panel/SettingsPage/MusicVolume/Quieter", 6));

        var sound = Play(dir, "corner", ToGate + "\n" + keys + "\nwait 0.3\nexpect shown GrownUpsCorner true\n" + quieter + "\nwait 3\n", startScene: null);

        var first = sound.First(Heard);
        var last = sound.Last(Silent);
        Assert.True(first >= 0 && last > first, "nothing was heard\n" + sound);
        var before = sound.Percentile(first + (int)(0.5 / Window), first + (int)(2.5 / Window), 0.5);
        var after = sound.Percentile(last - (int)(2.0 / Window), last, 0.5);
        Assert.True(after < 0.25 * before, $"the music peaks {before:F3} before and {after:F3} after it was turned down\n{sound}");
        Assert.True(after > 0, "turned down is not silent\n" + sound);
    }

    private static double SoundSynthLength(string scene) => Game.SoundSynth.TuneForScene(scene).Length;

    /// <summary>Runs the script in a window while the sink is recorded; the measured recording.</summary>
    private Loudness Play(TempFolder dir, string name, string script, string? startScene = "ModeSelection", int seconds = 60)
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        Skip.If(sink.SkipReason is not null, sink.SkipReason);
        var scriptFile = dir.Write(name + ".txt", script + "\n");
        var wav = Path.Combine(dir.Path, name + ".wav");
        ProgramResult result;
        using (var recorder = sink.Record(wav))
        {
            var args = new List<string> { "--script", scriptFile, "--seed", "1" };
            if (startScene is not null) args.AddRange(new[] { "--scene", startScene });
            result = GameProcess.Run(dir.Path, args, display.Display, TimeSpan.FromSeconds(seconds), sink.ClientEnvironment);
            recorder.Stop();
        }
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.DoesNotContain("No audio device", result.Log);
        return WavFile.Read(wav).Loudness(Window);
    }
}

/// <summary>
/// A PulseAudio server of the tests' own (its files in a temporary folder) with one null sink
/// that everything plays to, and recordings of that sink's monitor with parec. Where
/// pulseaudio, pactl or parec is missing, or the server will not start, <see cref="SkipReason"/>
/// says why.
/// </summary>
public sealed class NullSoundSink : IDisposable
{
    private const string SinkName = "little_healers_test";
    private readonly string? _parec;
    private readonly StringBuilder _serverLog = new();
    private TempFolder? _dir;
    private Process? _server;

    public NullSoundSink()
    {
        if (!OperatingSystem.IsLinux())
        {
            SkipReason = "the sound tests run on Linux with PulseAudio";
            return;
        }
        var pulseaudio = Tools.Find("pulseaudio");
        var pactl = Tools.Find("pactl");
        _parec = Tools.Find("parec");
        if (pulseaudio is null || pactl is null || _parec is null)
        {
            SkipReason = "pulseaudio, pactl and parec are not all installed (apt-get install pulseaudio pulseaudio-utils)";
            return;
        }
        _dir = new TempFolder("pulse");
        var socket = Path.Combine(_dir.Path, "native");
        ClientEnvironment = new Dictionary<string, string>
        {
            ["PULSE_SERVER"] = "unix:" + socket,
            ["PULSE_SINK"] = SinkName,
        };
        Start(pulseaudio, pactl, socket);
    }

    public string? SkipReason { get; private set; }

    /// <summary>What a client (the program, parec, pactl) needs to reach this server and its sink.</summary>
    public IReadOnlyDictionary<string, string> ClientEnvironment { get; } = new Dictionary<string, string>();

    private void Start(string pulseaudio, string pactl, string socket)
    {
        var psi = Tools.StartInfo(pulseaudio,
            "--daemonize=no", "--system=false", "--exit-idle-time=-1", "-n", "--use-pid-file=no",
            "--log-target=stderr", "--disable-shm=yes",
            $"--load=module-null-sink sink_name={SinkName}",
            $"--load=module-native-protocol-unix socket={socket} auth-anonymous=1");
        // Its state, config and runtime files stay in the temporary folder; as root it wants a HOME too.
        psi.Environment["HOME"] = _dir!.Sub("home");
        psi.Environment["XDG_CONFIG_HOME"] = _dir.Sub("config");
        psi.Environment["XDG_RUNTIME_DIR"] = _dir.Sub("run");
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
        _server = Tools.Start(psi, _serverLog);

        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < TimeSpan.FromSeconds(10) && !_server.HasExited)
        {
            if (File.Exists(socket) && Tools.Run(pactl, ClientEnvironment, "list", "short", "sinks").Contains(SinkName)) return;
            Thread.Sleep(100);
        }
        SkipReason = $"pulseaudio would not start: {Tools.Text(_serverLog).Trim()}";
        Dispose();
    }

    /// <summary>Starts recording the sink to a WAV file (mono, 16 bit); returns once sound flows into it.</summary>
    public Recorder Record(string wavPath)
    {
        Assert.True(SkipReason is null && _server is { HasExited: false }, "the sound server is not running\n" + Tools.Text(_serverLog));
        var psi = Tools.StartInfo(_parec!, "-d", SinkName + ".monitor", "--format=s16le", "--rate=22050", "--channels=1",
            "--latency-msec=20", "--file-format=wav", wavPath);
        foreach (var (k, v) in ClientEnvironment) psi.Environment[k] = v;
        var log = new StringBuilder();
        var recorder = new Recorder(Tools.Start(psi, log), log);
        // The header alone is 44 bytes; a tenth of a second of data shows the monitor is live.
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < TimeSpan.FromSeconds(10) && !recorder.Process.HasExited)
        {
            if (File.Exists(wavPath) && new FileInfo(wavPath).Length > 44 + 4410) return recorder;
            Thread.Sleep(20);
        }
        recorder.Dispose();
        Assert.Fail($"parec recorded nothing from {SinkName}.monitor\n{Tools.Text(log)}\n--- server\n{Tools.Text(_serverLog)}");
        return recorder;
    }

    public void Dispose()
    {
        if (_server is not null)
        {
            Tools.Stop(_server);
            _server = null;
        }
        _dir?.Dispose();
        _dir = null;
    }

    /// <summary>One parec process writing the sink's monitor to a file.</summary>
    public sealed class Recorder(Process process, StringBuilder log) : IDisposable
    {
        public Process Process { get; } = process;

        /// <summary>Ends the recording; parec finishes the file's header when it is interrupted.</summary>
        public void Stop()
        {
            Tools.Stop(Process, signal: 2);
            Assert.True(Process.ExitCode is 0 or 1 or 130, $"parec ended with {Process.ExitCode}\n{Tools.Text(log)}");
        }

        public void Dispose()
        {
            Tools.Stop(Process, signal: 2);
            Process.Dispose();
        }
    }

    private static class Tools
    {
        public static string? Find(string name) =>
            (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
                .Where(d => d.Length > 0).Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

        public static ProcessStartInfo StartInfo(string exe, params string[] args)
        {
            var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args) psi.ArgumentList.Add(a);
            return psi;
        }

        /// <summary>Starts the process with both of its outputs collected into <paramref name="log"/>.</summary>
        public static Process Start(ProcessStartInfo psi, StringBuilder log)
        {
            var p = new Process { StartInfo = psi };
            p.OutputDataReceived += (_, e) => Append(log, e.Data);
            p.ErrorDataReceived += (_, e) => Append(log, e.Data);
            p.Start();
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            return p;
        }

        /// <summary>Runs a short command to its end (10 s at most); its standard output.</summary>
        public static string Run(string exe, IReadOnlyDictionary<string, string> environment, params string[] args)
        {
            var psi = StartInfo(exe, args);
            foreach (var (k, v) in environment) psi.Environment[k] = v;
            var log = new StringBuilder();
            using var p = Start(psi, log);
            if (!p.WaitForExit(10_000)) p.Kill();
            p.WaitForExit();
            return p.ExitCode == 0 ? Text(log) : "";
        }

        /// <summary>Asks the process to end with the signal (SIGTERM by default), and kills it if it does not within 5 s.</summary>
        public static void Stop(Process p, int signal = 15)
        {
            try
            {
                if (p.HasExited) return;
                if (SendSignal(p.Id, signal) != 0 || !p.WaitForExit(5000))
                {
                    p.Kill();
                    p.WaitForExit(5000);
                }
                p.WaitForExit();
            }
            catch (InvalidOperationException) { }
        }

        private static void Append(StringBuilder log, string? line)
        {
            if (line is null) return;
            lock (log) log.AppendLine(line);
        }

        public static string Text(StringBuilder log)
        {
            lock (log) return log.ToString();
        }

        [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
        private static extern int SendSignal(int pid, int signal);
    }
}

/// <summary>A PCM WAV file as mono samples from -1 to 1 (the channels averaged).</summary>
public sealed class WavFile
{
    private WavFile(string path, int sampleRate, float[] samples)
    {
        Path = path;
        SampleRate = sampleRate;
        Samples = samples;
    }

    public string Path { get; }
    public int SampleRate { get; }
    public float[] Samples { get; }
    public double Seconds => Samples.Length / (double)SampleRate;

    /// <summary>
    /// Reads 8, 16, 24 or 32 bit integer PCM. A data chunk whose size is unset or runs past the
    /// end (a recorder that was stopped hard) is read to the end of the file.
    /// </summary>
    public static WavFile Read(string path)
    {
        Assert.True(File.Exists(path), $"no recording at {path}");
        var b = File.ReadAllBytes(path);
        Assert.True(b.Length >= 12 && Ascii(b, 0) == "RIFF" && Ascii(b, 8) == "WAVE", $"{path} is not a WAV file");
        int channels = 0, rate = 0, bits = 0;
        var pos = 12;
        while (pos + 8 <= b.Length)
        {
            var id = Ascii(b, pos);
            var size = BitConverter.ToUInt32(b, pos + 4);
            var body = pos + 8;
            if (id == "fmt ")
            {
                Assert.True(BitConverter.ToUInt16(b, body) is 1 or 0xFFFE, $"{path} is not integer PCM");
                channels = BitConverter.ToUInt16(b, body + 2);
                rate = BitConverter.ToInt32(b, body + 4);
                bits = BitConverter.ToUInt16(b, body + 14);
            }
            else if (id == "data")
            {
                Assert.True(channels > 0 && rate > 0 && bits is 8 or 16 or 24 or 32, $"{path}: no usable format before its data");
                var length = size == 0 || body + (long)size > b.Length ? b.Length - body : (int)size;
                return new WavFile(path, rate, Decode(b.AsSpan(body, length), channels, bits / 8));
            }
            pos = body + (int)Math.Min(size + (size & 1), (uint)(b.Length - body));
        }
        Assert.Fail($"{path} has no data chunk");
        return null!;
    }

    private static float[] Decode(ReadOnlySpan<byte> data, int channels, int bytes)
    {
        var frames = data.Length / (channels * bytes);
        var samples = new float[frames];
        var full = Math.Pow(2, bytes * 8 - 1);
        for (var f = 0; f < frames; f++)
        {
            double sum = 0;
            for (var c = 0; c < channels; c++)
            {
                var s = data.Slice((f * channels + c) * bytes, bytes);
                long v = bytes switch
                {
                    1 => s[0] - 128,
                    2 => BitConverter.ToInt16(s),
                    3 => (s[0] | s[1] << 8 | (sbyte)s[2] << 16),
                    _ => BitConverter.ToInt32(s),
                };
                sum += v / full;
            }
            samples[f] = (float)(sum / channels);
        }
        return samples;
    }

    private static string Ascii(byte[] b, int at) => Encoding.ASCII.GetString(b, at, 4);

    /// <summary>Peak and RMS amplitude over consecutive windows of <paramref name="seconds"/>.</summary>
    public Loudness Loudness(double seconds)
    {
        var n = Math.Max(1, (int)Math.Round(seconds * SampleRate));
        var count = (Samples.Length + n - 1) / n;
        var peak = new double[count];
        var rms = new double[count];
        for (var w = 0; w < count; w++)
        {
            var end = Math.Min(Samples.Length, (w + 1) * n);
            double max = 0, squares = 0;
            for (var i = w * n; i < end; i++)
            {
                var a = Math.Abs(Samples[i]);
                if (a > max) max = a;
                squares += a * a;
            }
            peak[w] = max;
            rms[w] = Math.Sqrt(squares / (end - w * n));
        }
        return new Loudness(this, n / (double)SampleRate, peak, rms);
    }
}

/// <summary>A recording measured in windows: window i starts at <see cref="Time"/>(i).</summary>
public sealed record Loudness(WavFile Recording, double WindowSeconds, double[] Peak, double[] Rms)
{
    public double Seconds => Recording.Seconds;
    public double Time(int window) => window * WindowSeconds;

    /// <summary>The first window whose peak reaches <paramref name="level"/>, or -1.</summary>
    public int First(double level) => Array.FindIndex(Peak, p => p >= level);

    /// <summary>The last window whose peak reaches <paramref name="level"/>, or -1.</summary>
    public int Last(double level) => Array.FindLastIndex(Peak, p => p >= level);

    /// <summary>The window of the highest peak from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public int Loudest(int from, int to)
    {
        var best = from;
        for (var i = from; i <= to; i++)
            if (Peak[i] > Peak[best]) best = i;
        return best;
    }

    /// <summary>The peak that the given share of the windows from <paramref name="from"/> to <paramref name="to"/> stay at or under.</summary>
    public double Percentile(int from, int to, double share)
    {
        var sorted = Peak[from..(to + 1)].Order().ToArray();
        return sorted[Math.Clamp((int)(share * sorted.Length), 0, sorted.Length - 1)];
    }

    /// <summary>The recording's path, length and its peaks a quarter second at a time, for failure messages.</summary>
    public override string ToString()
    {
        var per = Math.Max(1, (int)Math.Round(0.25 / WindowSeconds));
        var quarters = Enumerable.Range(0, (Peak.Length + per - 1) / per)
            .Select(q => Peak.Skip(q * per).Take(per).Max().ToString("F2", System.Globalization.CultureInfo.InvariantCulture));
        return $"{Recording.Path}: {Seconds:F2} s, peaks per quarter second: {string.Join(" ", quarters)}";
    }
}
