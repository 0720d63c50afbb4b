/*
 * Tests the replay verb from its command line to its verdict on a file. Refused command lines go
 * through Program.Run in this process, with writers in place of the console. The full round trip
 * uses child processes: simulate records a battle, replay checks it, and then the same file is
 * altered and must be refused. The steps share one file, so their order matters.
 */
namespace Zelt.App.Tests;

using Zelt.TestSupport;

/// <summary>The replay verb: a file recorded by simulate plays back headless as recorded; bad lines and bad files say why.</summary>
public class ReplayVerbTests
{
    [Theory]
    [InlineData(new[] { "replay" }, "'replay' needs a file")]
    [InlineData(new[] { "replay", "a.zreplay", "--speed", "3" }, "--speed takes 1, 2 or 8")]
    [InlineData(new[] { "replay", "a.zreplay", "--fps", "60" }, "--fps goes with --check")]
    [InlineData(new[] { "replay", "a.zreplay", "--check", "--screenshot", "x.png" }, "are for the window")]
    [InlineData(new[] { "simulate", "stray", "--stage", "0" }, "unexpected argument 'stray'")]
    public void A_bad_replay_command_line_is_refused_naming_the_fault(string[] args, string expected)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        Assert.Equal(ExitCodes.BadCommandLine, Program.Run(args, output, errors));
        Assert.Contains(expected, errors.ToString());
    }

    [Fact]
    public void A_recorded_battle_checks_out_as_recorded_at_another_speed_and_a_damaged_file_is_refused()
    {
        string dir = Directory.CreateTempSubdirectory("zelt-replay-verb-").FullName;
        try
        {
            string file = Path.Combine(dir, "r.zreplay");
            ChildProcess.Result sim = AppProcess.Run(["simulate", "--stage", "0", "--seed", "5", "--bot", "--record", file], new Dictionary<string, string?>());
            Assert.Equal(ExitCodes.Ok, sim.ExitCode);

            // Neither the playback speed nor the frame rate was given when recording, and the
            // check must still come out as recorded.
            ChildProcess.Result check = AppProcess.Run(["replay", file, "--check", "--speed", "8", "--fps", "144"], new Dictionary<string, string?>());
            Assert.Equal(ExitCodes.Ok, check.ExitCode);
            Assert.Contains("BLUE area=", check.Stdout);
            Assert.Contains("as recorded", check.Stdout);
            // The last line simulate printed must appear in the replay's output, which ties the
            // two runs to the same result.
            Assert.Contains(sim.Stdout.Trim().Split('\n')[^1].Trim(), check.Stdout); // "result … time …" as simulate printed it

            File.WriteAllText(file, File.ReadAllText(file).Replace("seed 5", "seed 6"));
            ChildProcess.Result bad = AppProcess.Run(["replay", file, "--check"], new Dictionary<string, string?>());
            Assert.Equal(ExitCodes.BadContent, bad.ExitCode);
            Assert.Contains("line 7: its checksum does not match", bad.Stderr);
            Assert.DoesNotContain("Unhandled exception", bad.Stderr);
        }
        finally { Directory.Delete(dir, true); }
    }
}
