/*
 * Passes the arguments and console streams to PatchSignerCommand.Run, whose result becomes the
 * exit code.
 */
namespace Zelt.Tools.PatchSigner;

public static class Program
{
    public static int Main(string[] args) => PatchSignerCommand.Run(args, Console.Out, Console.Error);
}
