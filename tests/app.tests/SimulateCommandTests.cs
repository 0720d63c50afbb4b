/*
 * Tests the simulate verb with content and options that it must accept or refuse. The tests that
 * load tables or play a map start the app as a child process and read its exit code and console
 * text. The option tests call SimulateCommand.FromArguments directly and expect an exception.
 * Altered tables and maps are written to temporary folders, which leaves the repository's assets
 * untouched.
 */
namespace Zelt.App.Tests;

using Zelt.TestSupport;

public class SimulateCommandTests
{
    /// <summary>
    /// The first row puts text where a number was, the second adds an extra key to a map; the
    /// message must name the key in both.
    /// </summary>
    [Theory]
    [InlineData("ConfigContainer.asset", "\"speedRate\": 0.75", "\"speedRate\": \"fast\"", "speedRate")]
    [InlineData("MapConfig.asset", "\"name\": \"map_01\"", "\"name\": \"map_01\", \"extra\": 1", "extra")]
    public void A_refused_table_or_map_says_why_on_the_console(string file, string from, string to, string cause)
    {
        string root = Directory.CreateTempSubdirectory("zelt-sim-content-").FullName;
        try
        {
            string config = Path.Combine(root, "Assets", "gameConfig");
            Directory.CreateDirectory(config);
            // Both tables are copied though only one is altered, so that the refusal comes from
            // the edit and not from a missing neighbour.
            foreach (string f in new[] { "ConfigContainer.asset", "MapConfig.asset" })
                File.Copy(Path.Combine(ChildProcess.RepositoryRoot, "assets", "Assets", "gameConfig", f), Path.Combine(config, f));
            string target = Path.Combine(config, file);
            string text = File.ReadAllText(target);
            // Replace does nothing when the text is not found, so this stops a reworded table from
            // being tested unaltered.
            Assert.Contains(from, text);
            File.WriteAllText(target, text.Replace(from, to));

            ChildProcess.Result run = AppProcess.Run(["simulate", "--stage", "0", "--assets", root], new Dictionary<string, string?>());

            Assert.Equal(ExitCodes.Failed, run.ExitCode);
            Assert.Contains($"Assets/gameConfig/{file}", run.Stderr);
            Assert.Contains(cause, run.Stderr);
            Assert.DoesNotContain("Unhandled exception", run.Stderr);
        }
        finally { Directory.Delete(root, true); }
    }

    [Fact]
    public void A_skirmish_on_a_text_map_plays_from_the_command_line_and_a_broken_one_is_refused_with_its_place()
    {
        string folder = Directory.CreateTempSubdirectory("zelt-sim-map-").FullName;
        try
        {
            string good = Path.Combine(folder, "trio.txt"), bad = Path.Combine(folder, "bad.txt");
            File.WriteAllText(good, "B.T..R\n......\n..X...\nY....G\n");
            // The '#' stands in the second row and second column, which the message gives as 2:2,
            // counting from 1.
            File.WriteAllText(bad, "B.R\n.#.\n");
            // In a process of its own: the battle's registries are the process's, and other tests run battles meanwhile.
            ChildProcess.Result played = AppProcess.Run(["simulate", "--map", good, "--camps", "3", "--seed", "2", "--max-time", "5"], new Dictionary<string, string?>());
            Assert.Equal(ExitCodes.Ok, played.ExitCode);
            // Lines starting with '[' are dropped first, so that the header is lines[0] and the
            // result is the last line.
            string[] lines = played.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !l.StartsWith('[')).ToArray();
            Assert.Equal("skirmish trio (6x4) camps 3 seed 2", lines[0]);
            // Joins just the camp names from the second line. The map also has a G, but with
            // --camps 3 only three names may appear, in this order.
            Assert.Equal(" | BLUE | RED | YELLOW", string.Concat(System.Text.RegularExpressions.Regex.Matches(lines[1], @" \| [A-Z]+").Select(m => m.Value)));
            // No camp has won when --max-time 5 ends the battle, hence NONE at 5.00.
            Assert.Equal("result NONE time 5.00", lines[^1]);

            ChildProcess.Result run = AppProcess.Run(["simulate", "--map", bad], new Dictionary<string, string?>());
            Assert.Equal(ExitCodes.Failed, run.ExitCode);
            Assert.Contains("bad.txt:2:2: '#' is not a cell character", run.Stderr);
        }
        finally { Directory.Delete(folder, true); }
    }

    /// <summary>
    /// The last row expects the --camps range message, although this test creates no m.txt.
    /// </summary>
    [Theory]
    [InlineData(new[] { "simulate", "--stage", "1", "--map", "m.txt" }, "not both")]
    [InlineData(new[] { "simulate", "--stage", "1", "--camps", "3" }, "--camps goes with --map")]
    [InlineData(new[] { "simulate", "--map", "no-such-map.txt" }, "no file 'no-such-map.txt'")]
    [InlineData(new[] { "simulate", "--map", "m.txt", "--camps", "5" }, "--camps needs a whole number from 2 to 4")]
    public void Skirmish_options_that_do_not_fit_are_refused_and_named(string[] args, string named)
    {
        var e = Assert.Throws<ArgumentException>(() => Commands.SimulateCommand.FromArguments(AppArguments.Parse(args)));
        Assert.Contains(named, e.Message);
    }
}
