namespace LittleHealers;

internal static class Program
{
    private static int Main(string[] args) => GameProgram.Run(args, Console.Out, Console.Error);
}
