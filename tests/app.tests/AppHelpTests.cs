/*
 * Checks the help texts and the agreement between a verb's declared options and those it accepts.
 * The help tests call Program.Run inside the test process with string writers in place of the
 * console, so the exit code and both outputs can be compared directly.
 */
namespace Zelt.App.Tests;

using System.Text.RegularExpressions;
using Zelt.App.Commands;

public sealed class AppHelpTests
{
    private static (int Code, string Out, string Err) run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = Program.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    [Fact]
    public void Zelt_help_lists_every_verb()
    {
        (int code, string output, _) = run("--help");
        Assert.Equal(ExitCodes.Ok, code);
        // The pattern wants two spaces, the verb, at least one more space and then some text, so a
        // verb listed without a description fails.
        foreach (string verb in new[] { "play", "simulate", "watch", "screens" })
            Assert.Matches(new Regex($"^  {verb} +\\S", RegexOptions.Multiline), output);
    }

    [Theory]
    [InlineData("play")]
    [InlineData("simulate")]
    [InlineData("watch")]
    public void A_verbs_help_lists_its_options_and_a_wrong_one_points_to_it(string verb)
    {
        // Even beside a bad option: help is asked for, so nothing is checked or run.
        (int code, string output, string errors) = run(verb, "--help", "--no-such-option");
        Assert.Equal((ExitCodes.Ok, ""), (code, errors));
        // Collects the option names that start a line after two spaces, without their dashes; help
        // itself counts towards the three required below.
        string[] listed = Regex.Matches(output, @"^  --([a-z-]+)", RegexOptions.Multiline).Select(m => m.Groups[1].Value).ToArray();
        Assert.Contains("help", listed);
        Assert.True(listed.Length >= 3, output);
        (int refused, _, string why) = run(verb, "--no-such-option");
        Assert.Equal(ExitCodes.BadCommandLine, refused);
        Assert.Contains($"zelt {verb} --help", why);
    }

    [Fact]
    public void Options_a_verb_declares_are_all_it_accepts()
    {
        AppArguments a = AppArguments.Parse(new[] { "watch", "--stage", "1", "--frames", "2" });
        // Passes by not throwing, which shows that the refusal below is caused by --max-time and
        // not by the verb.
        a.RequireOnly(WatchCommand.Verb);
        var e = Assert.Throws<ArgumentException>(() => AppArguments.Parse(new[] { "watch", "--max-time", "3" }).RequireOnly(WatchCommand.Verb));
        Assert.Contains("--max-time", e.Message);
    }
}
