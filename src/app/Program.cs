namespace Zelt.App;

public static class Program
{
    public static int Main(string[] args)
    {
        // Each verb checks its options here, before anything starts, and returns what runs it.
        Func<int> command;
        try
        {
            AppArguments parsed = AppArguments.Parse(args);
            command = parsed.Verb switch
            {
                AppArguments.DefaultVerb => PlayCommand.FromArguments(parsed).Run,
                "simulate" => Commands.SimulateCommand.FromArguments(parsed).Run,
                "watch" => Commands.WatchCommand.FromArguments(parsed).Run,
                "screens" => Commands.ScreensCommand.FromArguments(parsed).Run,
                _ => throw new ArgumentException($"unknown command '{parsed.Verb}' (known: {AppArguments.DefaultVerb}, simulate, watch, screens)"),
            };
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"zelt: {e.Message}");
            return ExitCodes.BadCommandLine;
        }
        return command();
    }
}
