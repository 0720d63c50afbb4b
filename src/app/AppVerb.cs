using System.Text;

namespace Zelt.App;

/// <summary>
/// A verb of the command line with the options it takes, declared once: the same list checks
/// what was given and writes the verb's help.
/// </summary>
public sealed record AppVerb(string Name, string Summary, IReadOnlyList<AppOption> Options)
{
    public static readonly AppOption HelpOption = new("help", null, "show this help and exit");

    public IEnumerable<AppOption> AllOptions => Options.Append(HelpOption);

    public string Help()
    {
        var sb = new StringBuilder();
        sb.AppendLine($"usage: zelt {(Name == AppArguments.DefaultVerb ? $"[{Name}]" : Name)} [options]");
        sb.AppendLine(Summary);
        sb.AppendLine();
        sb.AppendLine("options:");
        int width = AllOptions.Max(o => o.Usage.Length);
        foreach (AppOption o in AllOptions) sb.AppendLine($"  {o.Usage.PadRight(width)}  {o.Help}");
        return sb.ToString();
    }

    /// <summary>The help of the whole program: every verb with its summary.</summary>
    public static string Overview(IEnumerable<AppVerb> verbs)
    {
        var sb = new StringBuilder();
        sb.AppendLine("usage: zelt [verb] [options]");
        sb.AppendLine($"Without a verb, zelt runs '{AppArguments.DefaultVerb}'.");
        sb.AppendLine();
        sb.AppendLine("verbs:");
        AppVerb[] all = verbs.ToArray();
        int width = all.Max(v => v.Name.Length);
        foreach (AppVerb v in all) sb.AppendLine($"  {v.Name.PadRight(width)}  {v.Summary}");
        sb.AppendLine();
        sb.AppendLine("'zelt VERB --help' lists the options of a verb.");
        return sb.ToString();
    }
}
