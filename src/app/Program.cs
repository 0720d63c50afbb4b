namespace Zelt.App;

public static class Program
{
    public static int Main(string[] args)
    {
        AppArguments parsed;
        try
        {
            parsed = AppArguments.Parse(args);
            return parsed.Verb switch
            {
                AppArguments.DefaultVerb => PlayCommand.Run(parsed),
                _ => throw new ArgumentException($"unknown command '{parsed.Verb}' (known: {AppArguments.DefaultVerb})"),
            };
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"zelt: {e.Message}");
            return ExitCodes.BadCommandLine;
        }
    }
}
