using System.Text;

namespace LittleHealers;

/// <summary>
/// The console's output or error stream, opened the first time something is written. Opening
/// the console's writers (its encoding, its stream) takes about 12 ms, before the window could
/// start opening, and most runs of the game never write to the console at all.
/// </summary>
public sealed class ConsoleWriter : TextWriter
{
    private readonly Func<TextWriter> _open;
    private TextWriter? _writer;

    public ConsoleWriter(Func<TextWriter> open) => _open = open ?? throw new ArgumentNullException(nameof(open));

    /// <summary>The program's standard output.</summary>
    public static ConsoleWriter Out() => new(static () => Console.Out);

    /// <summary>The program's standard error.</summary>
    public static ConsoleWriter Error() => new(static () => Console.Error);

    /// <summary>Whether anything has been written (the console has been opened).</summary>
    public bool Opened => _writer is not null;

    private TextWriter Writer => _writer ??= _open();

    public override Encoding Encoding => Writer.Encoding;

    public override void Write(char value) => Writer.Write(value);

    public override void Write(string? value) => Writer.Write(value);

    public override void Write(char[] buffer, int index, int count) => Writer.Write(buffer, index, count);

    public override void WriteLine(string? value) => Writer.WriteLine(value);

    public override void WriteLine() => Writer.WriteLine();

    public override void Flush() => _writer?.Flush();
}
