using System.Globalization;
using System.Text;
using LittleHealers.Engine;

namespace LittleHealers;

/// <summary>
/// The program's log file. Writing to it never throws: a line that cannot be written (a full
/// disk) is dropped and counted, and the next line that can be written says how many were lost.
/// The file is written straight through, without a buffer that could fail later on its own. It
/// stops growing at <see cref="MaxBytes"/> with one line saying so.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const long MaxBytes = 8L << 20;

    private readonly Stream _stream;
    private readonly long _maxBytes;
    private long _written;
    private int _lost;
    private bool _full;

    public LogFile(Stream stream, long maxBytes = MaxBytes)
    {
        _stream = stream;
        _maxBytes = maxBytes;
    }

    /// <summary>
    /// Opens (and empties) the log at <paramref name="path"/>, or says on <paramref name="errors"/>
    /// why it cannot and returns null. A symbolic link in the log's place is not followed.
    /// </summary>
    public static LogFile? Open(string path, TextWriter errors)
    {
        try
        {
            if (FileLinks.IsLink(path))
            {
                errors.WriteLine($"warning: the log {path} is a symbolic link; it is not written");
                return null;
            }
            return new LogFile(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"warning: cannot write the log {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// A line as the log file holds it: the game time in seconds, three decimals, right-aligned in
    /// nine characters between brackets, then the line ("[    1.250] ..."). Formatted with the
    /// number's own formatting rather than an interpolated string's alignment, whose code for a
    /// double would be compiled on the spot at the start's first log line.
    /// </summary>
    public static string Stamped(double seconds, string line)
    {
        var time = seconds.ToString("F3", CultureInfo.InvariantCulture);
        var blank = Math.Max(0, StampWidth - time.Length);
        return string.Concat(string.Concat("[", Blank[..blank], time), "] ", line);
    }

    private const int StampWidth = 9;
    private const string Blank = "         ";

    public void WriteLine(string line)
    {
        if (_full) return;
        if (_lost > 0 && TryWrite($"({_lost} log line(s) could not be written)\n")) _lost = 0;
        if (_written + Encoding.UTF8.GetMaxByteCount(line.Length + 1) > _maxBytes)
        {
            _full = true;
            TryWrite($"(the log has reached {_maxBytes / 1024} KB; later lines are left out)\n");
            return;
        }
        if (!TryWrite(line + "\n")) _lost++;
    }

    private bool TryWrite(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        try
        {
            _stream.Write(bytes);
            _written += bytes.Length;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        try { _stream.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
