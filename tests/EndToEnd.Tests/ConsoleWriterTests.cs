/*
 * Checks that ConsoleWriter calls its opening function only when there is text to write, and then
 * once, and that a quiet run of the whole game never triggers it.
 */
namespace LittleHealers.EndToEnd.Tests;

public sealed class ConsoleWriterTests
{
    [Fact]
    public void OpensOnTheFirstWriteAndPassesEverythingOnInOrder()
    {
        var target = new StringWriter();
        var opened = 0;
        var writer = new ConsoleWriter(() => { opened++; return target; });
        // Flushing with nothing written must not open the target, or any routine flush would bring
        // up the console.
        writer.Flush();
        Assert.False(writer.Opened);
        Assert.Equal(0, opened);

        writer.Write('a');
        writer.Write("bc");
        // Offset 1 and count 1 pick only the 'd', so an 'x' or 'y' in the result would mean the
        // range was ignored.
        writer.Write(new[] { 'x', 'd', 'y' }, 1, 1);
        writer.WriteLine(" {0}", 5);
        writer.WriteLine();
        writer.Flush();

        Assert.True(writer.Opened);
        Assert.Equal(1, opened);
        Assert.Equal($"abcd 5{Environment.NewLine}{Environment.NewLine}", target.ToString());
    }

    [Fact]
    public void AQuietRunNeverOpensTheConsole()
    {
        var data = Directory.CreateTempSubdirectory("lh-console").FullName;
        try
        {
            var output = new ConsoleWriter(() => new StringWriter());
            var errors = new ConsoleWriter(() => new StringWriter());
            // Output and errors have separate writers, so a stray line on either one is caught.
            Assert.Equal(0, GameProgram.Run(new[] { "--headless", "--data-dir", data, "--frames", "2" }, output, errors));
            Assert.False(output.Opened);
            Assert.False(errors.Opened);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
