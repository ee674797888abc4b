namespace LittleHealers;

internal static class Program
{
    // The console is opened only when something is written to it (see ConsoleWriter).
    private static int Main(string[] args) => GameProgram.Run(args, ConsoleWriter.Out(), ConsoleWriter.Error());
}
