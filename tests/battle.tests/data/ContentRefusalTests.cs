/*
 * Shows that unusable content is turned away with a message that leads to the mistake. The first
 * test copies the real tables to a temporary root, swaps one value and expects
 * BattleContent.loadFolder to throw, naming file, row and field. The second asks FolderModelSource
 * for paths outside its root and expects the failure callback instead of an exception. Both remove
 * their temporary files in a finally block.
 */
using zelt;

namespace Zelt.Battle.Tests.Data;

/// <summary>The shipped tables with one value changed to something that cannot be meant: refused at load, naming the row and the field.</summary>
public sealed class ContentRefusalTests
{
    /// <summary>
    /// Each case gives a text that marks the row, the text to replace, its replacement and a part
    /// of the expected message. Some marks include the key after the id, which narrows the match to
    /// lines where that key follows.
    /// </summary>
    [Theory]
    [InlineData("\"id\": \"3004\", \"name\"", "\"speed\": 1.2", "\"speed\": -1.2", "row \"3004\" field speed: -1.2")]
    [InlineData("\"id\": \"3004\", \"name\"", "\"speed\": 1.2", "\"speed\": 1e9", "row \"3004\" field speed")]
    [InlineData("\"id\": \"3004\", \"name\"", "\"mass\": 1.0", "\"mass\": 0", "row \"3004\" field mass: 0 is not above 0")]
    [InlineData("\"id\": \"3002\", \"name\"", "\"bornTime\": 1.0", "\"bornTime\": -3", "row \"3002\" field bornTime")]
    [InlineData("\"id\": \"FARM_COST\"", "\"value\": 10.0", "\"value\": -10", "row \"FARM_COST\" field value")]
    [InlineData("\"id\": \"1001\"", "\"costRate\": 1.6", "\"costRate\": -1", "row \"1001\" field costRate")]
    [InlineData("\"id\": \"1001\"", "\"waitTime\": []", "\"waitTime\": [-5]", "row \"1001\" field waitTime[0]")]
    [InlineData("\"id\": \"3001\", \"path\"", "\"path\": \"Assets/SpineRes/ground/ground_01\"", "\"path\": \"../../../../etc/passwd\"", "row \"3001\" field path: '../../../../etc/passwd' is refused")]
    [InlineData("\"id\": \"3004\", \"name\"", "\"url\": \"Assets/", "\"url\": \"/etc/passwd/", "row \"3004\" field url: '/etc/passwd/")]
    public void AValueThatCannotBeMeantRefusesTheTablesNamingRowAndField(string row, string from, string to, string expected)
    {
        string root = Directory.CreateTempSubdirectory("zelt-content-").FullName;
        try
        {
            string folder = Path.Combine(root, "Assets", "gameConfig");
            Directory.CreateDirectory(folder);
            foreach (string f in new[] { "ConfigContainer.asset", "MapConfig.asset" })
                File.Copy(Path.Combine(RepoPaths.Assets, "Assets", "gameConfig", f), Path.Combine(folder, f));
            string tables = Path.Combine(folder, "ConfigContainer.asset");
            string text = File.ReadAllText(tables);
            // The change is made in the first line that holds the row.
            string[] lines = text.Split('\n');
            // Mark and value must stand on the same line, so the test relies on the tables keeping
            // a row on one line. The assertion below catches a case whose old value is no longer
            // in the shipped data.
            int at = Array.FindIndex(lines, l => l.Contains(row) && l.Contains(from));
            Assert.True(at >= 0, $"no line holds {row} and {from}");
            int cut = lines[at].IndexOf(from, StringComparison.Ordinal);
            // Joins the text before the match, the replacement and the text after the match, so a
            // second occurrence on the same line stays as it was.
            lines[at] = lines[at][..cut] + to + lines[at][(cut + from.Length)..];
            File.WriteAllText(tables, string.Join('\n', lines));

            var e = Assert.Throws<InvalidDataException>(() => BattleContent.loadFolder(root));
            Assert.Contains("Assets/gameConfig/ConfigContainer.asset", e.Message);
            Assert.Contains(expected, e.Message);
        }
        finally
        {
            // ConfigManager is a singleton for the whole process, so anything a refused load left
            // in it must not carry over to other tests.
            Pelk_Common.ConfigManager.resetInstance();
            Directory.Delete(root, true);
        }
    }

    [Theory]
    [InlineData("../../../../etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("Assets/../../outside")]
    public void AModelPathThatLeavesTheAssetRootIsRefusedBeforeAnyFileIsOpened(string path)
    {
        string root = Directory.CreateTempSubdirectory("zelt-models-").FullName;
        try
        {
            // A file where the escaping path would lead, so only the refusal can keep it unread.
            File.WriteAllText(Path.Combine(Path.GetDirectoryName(root)!, "outside.zmodel"), "{}");
            // Stays null if neither callback runs, which fails the first assertion below. The
            // callback therefore has to come before loadModel returns.
            string? failure = null;
            new FolderModelSource(Path.Combine(root, "assets")).loadModel(path, _ => Assert.Fail("a model outside the asset root was read"), m => failure = m);
            Assert.Contains("refused", failure);
            Assert.Contains(path, failure);
        }
        finally
        {
            // This file lies beside the temporary root, so deleting the root would leave it
            // behind. File.Delete does nothing if the file was never written.
            File.Delete(Path.Combine(Path.GetDirectoryName(root)!, "outside.zmodel"));
            Directory.Delete(root, true);
        }
    }
}
