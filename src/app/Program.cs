/*
 * Turns a command line into a run of one verb from a table and returns its exit code. Main passes
 * the console's writers to Run, which parses the arguments, finds the verb by name, then prints
 * help or builds the command and calls it. Parsing and building sit inside the try, so a bad
 * option ends in an error message with nothing started.
 */
namespace Zelt.App;

public static class Program
{
    /// <summary>Every verb, with what makes its command from the command line.</summary>
    private static readonly (AppVerb Verb, Func<AppArguments, Func<int>> Command)[] Verbs =
    {
        (PlayCommand.Verb, a => PlayCommand.FromArguments(a).Run),
        (Commands.SimulateCommand.Verb, a => Commands.SimulateCommand.FromArguments(a).Run),
        (Commands.WatchCommand.Verb, a => Commands.WatchCommand.FromArguments(a).Run),
        (Commands.ScreensCommand.Verb, a => Commands.ScreensCommand.FromArguments(a).Run),
        (Commands.ReplayFileCommand.Verb, a => Commands.ReplayFileCommand.FromArguments(a).Run),
    };

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        // Each verb checks its options here, before anything starts, and returns what runs it.
        Func<int> command;
        try
        {
            AppArguments parsed = AppArguments.Parse(args);
            (AppVerb Verb, Func<AppArguments, Func<int>> Command) verb = Array.Find(Verbs, v => v.Verb.Name == parsed.Verb);
            // Array.Find gives a default tuple when no name matches, hence the null test. It
            // precedes the help branch, so asking help for an unknown verb is an error too.
            if (verb.Verb == null)
                throw new ArgumentException($"unknown command '{parsed.Verb}' (known: {string.Join(", ", Verbs.Select(v => v.Verb.Name))}; see 'zelt --help')");
            if (parsed.WantsHelp)
            {
                output.Write(parsed.VerbGiven ? verb.Verb.Help() : AppVerb.Overview(Verbs.Select(v => v.Verb)));
                return ExitCodes.Ok;
            }
            command = verb.Command(parsed);
        }
        catch (ArgumentException e)
        {
            errors.WriteLine($"zelt: {e.Message}");
            return ExitCodes.BadCommandLine;
        }
        // Outside the try, so an ArgumentException thrown while the command runs is not reported
        // as a bad command line.
        return command();
    }
}
