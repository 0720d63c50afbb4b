/*
 * Checks skirmish play from the text file to the battle. The reading tests write files into a
 * temporary folder and look at the SkirmishMap that SkirmishMapFolder makes of each, playable or
 * with its problem. The camp tests skip the files and give digit maps to BattleRunner or
 * SkirmishRules, and the last test takes a file all the way through BattleSimulation, twice. The
 * folder exists for every test, while the world is made only by the test that needs one, so
 * Dispose has to allow for null.
 */
using System.Text;
using zelt;

namespace Zelt.Battle.Tests.Field;

/// <summary>Skirmish maps: the player's text maps read safely and refused with their reason, and the camps a battle is played with.</summary>
[Collection(BattleCollection.Name)]
public sealed class SkirmishTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case starts with an empty folder of
    /// its own.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("zelt-skirmish-").FullName;
    private BattleWorld? world;

    public void Dispose()
    {
        world?.Dispose();
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// Returns the full path. The name may lead into a subfolder, but that must exist already.
    /// </summary>
    private string write(string name, string text)
    {
        string file = Path.Combine(folder, name);
        File.WriteAllText(file, text);
        return file;
    }

    [Theory]
    [InlineData("B..\nXT\n", MapProblem.RAGGED, 2, 0, "the row has 2 cells, the first row has 3")]
    [InlineData("# a comment\nB.?\n", MapProblem.CHARACTER, 2, 3, "'?' is not a cell character")]
    [InlineData("R..\n", MapProblem.NO_BLUE, 0, 0, "no blue castle")]
    [InlineData("# only a comment\n\n", MapProblem.EMPTY, 0, 0, "no rows")]
    // The cell is placed on the line it is written on, past the comment and the blank line.
    [InlineData("# two players?\n\nB.R\n.B.\n", MapProblem.SECOND_BLUE, 4, 2, "second blue castle")]
    [InlineData("B..\n.T.\n", MapProblem.NO_OPPONENT, 0, 0, "no computer castle")]
    [InlineData("B.R", MapProblem.SIZE, 0, 0, "at most 256")]
    public void A_broken_map_is_listed_with_its_reason_and_place_and_cannot_be_played(string text, string key, int line, int column, string message)
    {
        // The case's own text only marks the place: the row is built here, with 1 + 256 + 1 = 258
        // cells against a limit of 256.
        if (key == MapProblem.SIZE) text = "B" + new string('.', 256) + "R\n";
        SkirmishMap m = SkirmishMapFolder.read(write("broken.txt", text));
        Assert.False(m.playable);
        Assert.Null(m.map);
        Assert.Equal(("broken", true), (m.title, m.isCustom));
        // Lines and columns count from 1, and 0 means no place. A ragged row has a line but no
        // column, since the row as a whole is at fault; a map without a blue castle has neither.
        Assert.Equal((key, line, column), (m.problem!.key, m.problem.line, m.problem.column));
        Assert.Contains(message, m.problem.message);
        // The text's arguments lead with the line and column wherever the problem has a place.
        if (line > 0) Assert.Equal(line, m.problem.args[0]);
        if (column > 0) Assert.Equal(column, m.problem.args[1]);
        Assert.StartsWith(line > 0 ? $"x.txt:{line}" : "x.txt: ", m.problem.describe("x.txt"));
    }

    [Fact]
    public void Only_plain_text_files_of_the_folder_are_read_each_within_its_size()
    {
        write("b_good.txt", "# fine\nB..R\n");
        // A byte order mark before the first cell must not be taken for a cell or make the file
        // unreadable.
        File.WriteAllBytes(Path.Combine(folder, "a_bom.txt"), Encoding.UTF8.GetPreamble().Concat(Encoding.ASCII.GetBytes("B.\n.R\n")).ToArray());
        // Four bytes over the limit. The map itself is valid and the rest is one comment line, so
        // only the size can be the reason for refusal.
        write("c_big.txt", "B.R\n" + new string('#', SkirmishMapFolder.MAX_FILE_BYTES));
        // The byte 0xFF cannot occur in UTF-8 text.
        File.WriteAllBytes(Path.Combine(folder, "d_latin.txt"), new byte[] { (byte)'B', (byte)'R', 0xFF, (byte)'\n' });
        // This file has a temporary folder of its own, which Dispose does not reach, so the
        // finally block removes it.
        string outside = Path.Combine(Directory.CreateTempSubdirectory("zelt-outside-").FullName, "secret.txt");
        File.WriteAllText(outside, "B.R\n");
        File.CreateSymbolicLink(Path.Combine(folder, "e_link.txt"), outside);
        write("notes.md", "B.R\n");
        write("f.txt.bak", "B.R\n");
        Directory.CreateDirectory(Path.Combine(folder, "sub"));
        write(Path.Combine("sub", "inner.txt"), "B.R\n");
        try
        {
            List<SkirmishMap> maps = SkirmishMapFolder.readFolder(folder);
            // Files with another ending and those in subfolders are left out altogether, while a
            // .txt file that cannot be played stays in the list with its problem. The list is in
            // order of title.
            Assert.Equal(new[] { "a_bom", "b_good", "c_big", "d_latin", "e_link" }, maps.Select(m => m.title));
            Assert.Equal(new[] { true, true, false, false, false }, maps.Select(m => m.playable));
            // The player is told the link is refused, not that a file which reads fine cannot be read.
            Assert.Equal(new[] { MapProblem.FILE_SIZE, MapProblem.NOT_TEXT, MapProblem.LINK }, maps.Skip(2).Select(m => m.problem!.key));
            Assert.Equal((2, 2, 2), (maps[0].map!.width, maps[0].map!.height, maps[0].maxCamps));
            // A folder that does not exist gives an empty list, not an exception.
            Assert.Empty(SkirmishMapFolder.readFolder(Path.Combine(folder, "none")));
        }
        finally { Directory.Delete(Path.GetDirectoryName(outside)!, true); }
    }

    [Theory]
    // Blue, then red, yellow and green castles in the order the map writes them (green first).
    [InlineData(new[] { "3602", "4607" }, 2, new[] { FightDefine.Camp.BLUE, FightDefine.Camp.RED })]
    [InlineData(new[] { "3602", "4607" }, 3, new[] { FightDefine.Camp.BLUE, FightDefine.Camp.RED, FightDefine.Camp.YELLOW })]
    [InlineData(new[] { "3602", "4607" }, 4, new[] { FightDefine.Camp.GREEN, FightDefine.Camp.BLUE, FightDefine.Camp.RED, FightDefine.Camp.YELLOW })]
    // A map without red keeps the next camps it has.
    [InlineData(new[] { "3612", "6607" }, 2, new[] { FightDefine.Camp.BLUE, FightDefine.Camp.YELLOW })]
    public void The_camps_left_out_leave_their_castles_as_white_land(string[] rows, int camps, FightDefine.Camp[] fighting)
    {
        // In the first map 3 is the green castle, 2 the blue, 4 the red and 7 the yellow. Two
        // camps keep blue and red, a third adds yellow and only a fourth brings in green.
        world = new BattleWorld();
        MapConfigData map = BattleWorld.map("mine", rows);
        BattleWorld.useMaps(1, 1, map);
        world.runner = new BattleRunner(world.engine, null, world.sounds);
        world.runner.start(map, camps);
        world.step();
        FightField f = world.field;
        // The order counts as well: the records follow the castles along the rows, so green comes
        // first once it fights, although it is the last camp to be chosen.
        Assert.Equal(fighting, f.campResDic.Keys);
        // Computer camps get neutral rates here, so none pays more or moves faster than another.
        Assert.All(f.campResDic.Values.OfType<CampManager>(), m => Assert.Equal((1f, 1f), (m.costRate(), m.moveSpeedRate())));
        Assert.Equal((SkirmishRules.STAGE_ID, "mine"), (f.stageExcelItem!.id, f.stageExcelItem.name));
        // Every castle cell is land still, counted as before; only fighting camps keep a castle on it.
        Assert.Equal(rows.Sum(r => r.Count(c => c != '1')), f.groundCount);
        Assert.Equal(fighting.Length, f.buildingDic.Values.Count(b => b.career == FightDefine.CAREER_CASTLE));
        Assert.All(f.groundDic.Values.Where(g => g.camp != FightDefine.Camp.WHITE && g.camp != FightDefine.Camp.EMPTY), g => Assert.Contains(g.camp, fighting));
        Assert.Equal(rows, map.datas.Chunk(map.width).Select(r => string.Concat(r)).ToArray()); // the map itself is left as it was
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_camp_count_below_two_or_above_the_castles_is_refused(int camps)
    {
        // Castles 2, 4 and 7 make three camps, so 1 is below the minimum, 4 just past the maximum
        // and 5 well past it.
        MapConfigData map = BattleWorld.map("three", "2604", "6607");
        Assert.Equal(3, SkirmishRules.maxCamps(map));
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => SkirmishRules.withCamps(map, camps));
        Assert.Contains("2 to 3 camps", e.Message);
    }

    [Fact]
    public void A_custom_map_plays_the_same_battle_for_the_same_seed()
    {
        string file = write("duel.txt", "# a custom duel\nB...T...\n..T..X..\n........\n...X..TR\n");
        SkirmishMap duel = SkirmishMapFolder.read(file);
        Assert.True(duel.playable, duel.problem?.message);
        // Each call builds a new simulation with the same seed, so the two runs have only the map
        // in common. A run gives a status line every ten seconds up to 60, at most six, and fewer
        // if the battle ends early.
        List<string> play()
        {
            using var sim = new BattleSimulation(Path.Combine(BattleWorld.repoRoot(), "assets"), 5, bot: true, models: false);
            sim.start(duel.map!, 2, Difficulty.HARD);
            var lines = new List<string>();
            for (int s = 10; s <= 60 && !sim.isOver; s += 10)
            {
                sim.runUntil(s);
                lines.Add(sim.statusLine());
            }
            Assert.Equal("duel", sim.fightField.stageExcelItem!.name);
            Assert.Same(DifficultyRules.HARD, ((CampManager)sim.fightField.campResDic[FightDefine.Camp.RED]).rules);
            return lines;
        }
        List<string> first = play();
        Assert.Contains("BLUE", first[0]);
        // The pattern takes 2 to 9 or anything starting with two digits, so an area of 0 or 1
        // fails: red must hold more than a single tile.
        Assert.Matches(@"RED area=([2-9]|\d\d)", first[^1]); // both camps spread over the map
        // Compares every status line in order, so runs that part ways midway fail even if they end
        // alike.
        Assert.Equal(first, play());
    }
}
