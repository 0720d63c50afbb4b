using System.Globalization;

namespace Zelt.App;

/// <summary>
/// The command line: an optional verb first ("play" when none is given), then options as
/// "--name value", "--name=value" or a bare "--flag".
/// </summary>
public sealed class AppArguments
{
    private readonly Dictionary<string, string> _options;

    private AppArguments(string verb, bool verbGiven, Dictionary<string, string> options, string? operand)
    {
        Verb = verb;
        VerbGiven = verbGiven;
        _options = options;
        Operand = operand;
    }

    /// <summary>What stands between the verb and the options ("replay FILE"), if anything; only verbs that take one accept it.</summary>
    public string? Operand { get; }

    public const string DefaultVerb = "play";

    public string Verb { get; }

    /// <summary>Whether the verb was written out, rather than taken as the default.</summary>
    public bool VerbGiven { get; }

    /// <summary>Whether help was asked for (--help), whatever else the line holds.</summary>
    public bool WantsHelp => Has(AppVerb.HelpOption.Name);
    public IReadOnlyDictionary<string, string> Options => _options;

    /// <exception cref="ArgumentException">The command line is malformed; the message names the argument.</exception>
    public static AppArguments Parse(IReadOnlyList<string> args)
    {
        string verb = DefaultVerb;
        var options = new Dictionary<string, string>(StringComparer.Ordinal);
        int i = 0;
        bool verbGiven = args.Count > 0 && !args[0].StartsWith('-');
        if (verbGiven) verb = args[i++];
        string? operand = null;
        if (verbGiven && i < args.Count && !args[i].StartsWith('-')) operand = args[i++];
        for (; i < args.Count; i++)
        {
            string arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
                throw new ArgumentException($"unexpected argument '{arg}' (options look like --name value)");
            string name = arg[2..], value = "true";
            int eq = name.IndexOf('=');
            if (eq >= 0) (name, value) = (name[..eq], name[(eq + 1)..]);
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
            if (name.Length == 0) throw new ArgumentException($"option '{arg}' has no name");
            if (!options.TryAdd(name, value)) throw new ArgumentException($"option --{name} is given twice");
        }
        return new AppArguments(verb, verbGiven, options, operand);
    }

    public bool Has(string name) => _options.ContainsKey(name);

    public string? GetString(string name) => _options.TryGetValue(name, out string? v) ? v : null;

    public int GetInt(string name, int fallback, int min = int.MinValue, int max = int.MaxValue)
    {
        if (!_options.TryGetValue(name, out string? v)) return fallback;
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
            throw new ArgumentException($"option --{name} needs a whole number from {min} to {max}, not '{v}'");
        return n;
    }

    /// <summary>Fails on options the verb does not declare, so typos are not silently ignored.</summary>
    public void RequireOnly(AppVerb verb, bool operand = false)
    {
        if (Operand != null && !operand) throw new ArgumentException($"unexpected argument '{Operand}' (options look like --name value)");
        RequireOnly(verb.AllOptions.Select(o => o.Name).ToArray());
    }

    /// <summary>Fails on options this verb does not know, so typos are not silently ignored.</summary>
    public void RequireOnly(params string[] known)
    {
        foreach (string name in _options.Keys)
            if (Array.IndexOf(known, name) < 0)
                throw new ArgumentException($"'{Verb}' does not take the option --{name} (see 'zelt {Verb} --help')");
    }
}
