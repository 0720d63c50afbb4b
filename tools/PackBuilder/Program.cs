/*
 * Hands the arguments and both console streams to PackBuilderCommand.Run, whose result becomes the
 * exit code.
 */
namespace Zelt.Tools.PackBuilder;

public static class Program
{
    public static int Main(string[] args) => PackBuilderCommand.Run(args, Console.Out, Console.Error);
}
