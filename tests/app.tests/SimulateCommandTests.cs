namespace Zelt.App.Tests;

using Zelt.TestSupport;

public class SimulateCommandTests
{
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
            foreach (string f in new[] { "ConfigContainer.asset", "MapConfig.asset" })
                File.Copy(Path.Combine(ChildProcess.RepositoryRoot, "assets", "Assets", "gameConfig", f), Path.Combine(config, f));
            string target = Path.Combine(config, file);
            string text = File.ReadAllText(target);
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
}
