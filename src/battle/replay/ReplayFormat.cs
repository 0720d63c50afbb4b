/*
 * Turns a BattleReplay into lines of text and back, with the writing half and the reading half
 * mirroring each other line for line. write passes the header, commands, progress mark and end
 * through seal; ReplayLog appends to a running battle's file with the same line builders. read
 * hands the file's bytes to parse, which decodes and splits them and gives the whole lines to a
 * LineReader. That reader walks forward once: readAll takes the header in the order headerLines
 * yields it, then readBody takes the rest. Bad content is refused with an InvalidDataException
 * that ReplayStore.unfinished relies on, so a change to a line's layout must be made on both
 * sides.
 */
using System.Globalization;
using System.Text;
using Zelt.Framework;

namespace zelt;

/// <summary>
/// The replay file: UTF-8 text, one record per line, each line closed by a tab and the CRC-32 of what
/// stands before it, so a damaged line is found where it is. The first line names the format and its
/// version; the header follows in a fixed order, then the commands ("c"), the updates reached ("at")
/// and, for a finished battle, how it ended ("end"). A log written while the battle runs is the same
/// file growing line by line: when the process was killed in the middle of a line, that torn last line
/// is all that is lost.
/// </summary>
public static class ReplayFormat
{
    public const string MAGIC = "zelt-replay";
    public const string EXTENSION = ".zreplay";

    /// <summary>
    /// Writing and parsing share this culture so that a file reads the same under any system
    /// language. A decimal comma would also clash with the commas that separate the wait times:
    /// "2,5" must mean two values, not two and a half.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    // ---- writing ----------------------------------------------------------------------

    /// <summary>The header lines of <paramref name="r"/> and its commands so far (and its end, when it has one).</summary>
    public static string write(BattleReplay r)
    {
        var sb = new StringBuilder();
        foreach (string line in headerLines(r)) sb.Append(seal(line));
        foreach (ReplayCommand c in r.commands) sb.Append(seal(commandLine(c)));
        // Left out at zero, which is what the reader assumes when there is no mark. It follows the
        // commands, so a command for update 51 may stand before "at 50"; readBody allows that.
        if (r.reached > 0) sb.Append(seal(reachedLine(r.reached)));
        // This has to come last, since readBody refuses any line after an "end".
        if (r.end != null) sb.Append(seal(endLine(r.end)));
        return sb.ToString();
    }

    public static IEnumerable<string> headerLines(BattleReplay r)
    {
        // The order and the word positions below are what readAll expects; a line added, moved or
        // widened here must be matched there.
        StageExcelItem s = r.stage;
        yield return $"{MAGIC} {BattleReplay.FORMAT_VERSION}";
        yield return "rules " + r.rulesVersion.ToString(Inv);
        yield return "game " + oneLine(r.gameVersion);
        // The names go through word so that a space in them cannot shift the values after them,
        // and "R" writes floats so that they parse back to the same value. An empty wait list
        // becomes "-", because an empty last word would be refused as a number.
        yield return string.Format(Inv, "stage {0} {1} {2} {3} {4} {5} {6}", r.stageIndex, word(s.id), word(s.mapConfig), s.weight,
            s.costRate.ToString("R", Inv), s.speedRate.ToString("R", Inv), s.waitTime.Length == 0 ? "-" : string.Join(",", s.waitTime.Select(w => w.ToString("R", Inv))));
        yield return "stagename " + oneLine(s.name);
        yield return "difficulty " + r.difficulty;
        yield return "seed " + r.seed.ToString(Inv);
        yield return "bot " + (r.bot ? "1" : "0");
        yield return string.Format(Inv, "map {0} {1} {2}", r.map.width, r.map.height, word(r.map.name));
        for (int y = 0; y < r.map.height; y++)
        {
            // One character per cell, so only codes 0 to 9 survive: code 3 becomes '3', but 10
            // would become ':' and be refused on reading.
            var row = new StringBuilder("row ");
            for (int x = 0; x < r.map.width; x++) row.Append((char)('0' + r.map.codeAt(x, y)));
            yield return row.ToString();
        }
    }

    public static string commandLine(ReplayCommand c)
    {
        // Word 1 is the update and word 2 the kind, with the kind's values from word 3 on, which
        // is how command() indexes them. A record without an input is an advert's reward; an input
        // of a kind not listed, such as a ColliderInput, throws instead of being left out.
        string step = c.step.ToString(Inv);
        if (c.input == null) return $"c {step} ad {c.adReward}";
        return c.input switch
        {
            BuildInput b => string.Format(Inv, "c {0} build {1} {2} {3} {4}", step, b.x, b.y, b.career, b.camp),
            BuildTempInput t => string.Format(Inv, "c {0} temp {1} {2} {3}", step, t.x, t.y, t.career),
            RemoveBuildTempInput => $"c {step} untemp",
            HumanClickInput h => string.Format(Inv, "c {0} click {1}", step, h.thingId),
            _ => throw new ArgumentException($"a {c.input.GetType().Name} is not a command the player gives", nameof(c)),
        };
    }

    public static string reachedLine(int step) => "at " + step.ToString(Inv);

    /// <summary>
    /// The tiles are written unescaped as the sixth word, so they must hold no space; on reading
    /// their length must equal the number of map cells.
    /// </summary>
    public static string endLine(ReplaySummary e) =>
        string.Format(Inv, "end {0} {1} {2} {3} {4}", e.step, e.result, e.time.ToString("R", Inv),
            e.areas.Count == 0 ? "-" : string.Join(",", e.areas.Select(a => $"{a.camp}:{a.area.ToString(Inv)}")), e.tiles);

    /// <summary>The line as it stands in the file: its text, a tab, its checksum, a line break.</summary>
    public static string seal(string line) => line + "\t" + crc32(Encoding.UTF8.GetBytes(line)).ToString("x8", Inv) + "\n";

    // A name is kept as one word: escaped (a skirmish's map is named by its file or its stage's
    // title, spaces and all), with "-" for none.
    private static string word(string s) => s.Length == 0 ? "-" : s == "-" ? "%2D" : Uri.EscapeDataString(s);

    /// <summary>
    /// A line break in a title would split its record in two and leave the first half without a
    /// checksum. Each such character becomes one space, so the name read back can differ from the
    /// one recorded.
    /// </summary>
    private static string oneLine(string s) => s.Replace('\n', ' ').Replace('\r', ' ').Replace('\t', ' ');

    // ---- reading ----------------------------------------------------------------------

    /// <summary>Reads a replay file; a damaged or foreign file is refused naming the file, the line and the fault.</summary>
    /// <param name="tornTailAllowed">A log of a battle in progress: a torn last line (a kill in the middle of writing) is dropped.</param>
    public static BattleReplay read(string path, bool tornTailAllowed = false)
    {
        byte[] bytes;
        // I/O and access errors are turned into the exception used for damaged content, so a
        // caller has one type to catch.
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new InvalidDataException($"replay '{path}': cannot be read: {e.Message}"); }
        return parse(bytes, path, tornTailAllowed);
    }

    public static BattleReplay parse(byte[] bytes, string source, bool tornTailAllowed = false)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        string text;
        // The second argument makes decoding strict: a bad byte throws instead of turning into a
        // replacement character.
        try { text = new UTF8Encoding(false, true).GetString(bytes); }
        catch (DecoderFallbackException) { throw new InvalidDataException($"replay '{source}': not a replay file (it is not UTF-8 text)"); }
        // Tested before any checksum, so a foreign file is called that and not damaged. A byte
        // order mark would fail here too, which is why the writers use an encoding without one.
        if (!text.StartsWith(MAGIC + " ", StringComparison.Ordinal))
            throw new InvalidDataException($"replay '{source}': not a replay file (it does not begin with '{MAGIC}')");
        var lines = new List<string>(text.Split('\n'));
        // A whole file ends with a line break; what follows the last one is a line cut short.
        string tail = lines[^1];
        lines.RemoveAt(lines.Count - 1);
        if (tail.Length > 0 && !tornTailAllowed)
            throw new InvalidDataException($"replay '{source}': line {lines.Count + 1}: the file ends in the middle of a line (it was cut short)");
        var reader = new LineReader(source, lines, tornTailAllowed);
        return reader.readAll();
    }

    private sealed class LineReader(string source, List<string> lines, bool tornTailAllowed)
    {
        /// <summary>
        /// Index of the next line to read. Once next() has returned a line, it equals that line's
        /// number counted from 1, which is why the faults below pass it unchanged.
        /// </summary>
        private int _at;

        private InvalidDataException fault(int line, string what) => new($"replay '{source}': line {line}: {what}");

        // The next line's text, checked against its checksum.
        private string? next()
        {
            // Null means there is nothing more to read, here or at a torn last line below. The
            // header readers turn it into a fault; readBody takes it as the normal end.
            if (_at >= lines.Count) return null;
            string raw = lines[_at++];
            // The last tab is the separator, so a tab inside the text would not be mistaken for
            // it.
            int tab = raw.LastIndexOf('\t');
            string text = tab < 0 ? raw : raw[..tab];
            string sum = tab < 0 ? "" : raw[(tab + 1)..];
            if (tab < 0 || sum.Length != 8 || crc32(Encoding.UTF8.GetBytes(text)).ToString("x8", Inv) != sum)
            {
                // Only the very last line of a log may be torn: a kill stops the writer there.
                if (tornTailAllowed && _at == lines.Count) return null;
                throw fault(_at, tab < 0 ? "it has no checksum (the file is damaged)" : "its checksum does not match (the file is damaged)");
            }
            return text;
        }

        private string[] expect(string key, int minWords)
        {
            string? text = next() ?? throw new InvalidDataException($"replay '{source}': it ends before its '{key}' line");
            string[] w = text.Split(' ');
            if (w[0] != key) throw fault(_at, $"'{key}' expected, found '{w[0]}'");
            // The key itself is not counted in minWords: "stage" with 7 needs 8 words. This is a
            // lower bound only, and extra words pass unnoticed.
            if (w.Length < minWords + 1) throw fault(_at, $"'{key}' needs {minWords} values, found {w.Length - 1}");
            return w;
        }

        private int integer(string s, string what, int min = int.MinValue, int max = int.MaxValue)
        {
            // Spaces and digit grouping are not accepted, and a number too large for an int fails
            // like any other bad text. With x limited to 0 to 19, "20" is refused with that range
            // in the message.
            if (!int.TryParse(s, NumberStyles.AllowLeadingSign, Inv, out int v) || v < min || v > max)
                throw fault(_at, $"{what} '{s}' is not a whole number{(min > int.MinValue || max < int.MaxValue ? $" from {min} to {max}" : "")}");
            return v;
        }

        private float number(string s, string what)
        {
            // Parsing alone would let "NaN" through and turn "1e99" into infinity, hence the test
            // for a finite value.
            if (!float.TryParse(s, NumberStyles.Float, Inv, out float v) || !float.IsFinite(v)) throw fault(_at, $"{what} '{s}' is not a number");
            return v;
        }

        private T named<T>(string s, string what) where T : struct, Enum
        {
            // Enum.TryParse also takes numbers, so "1" would pass as a member; the int test
            // refuses it, and IsDefined refuses values that have no name. Case must match.
            if (!Enum.TryParse(s, false, out T v) || !Enum.IsDefined(v) || int.TryParse(s, out _)) throw fault(_at, $"{what} '{s}' is not one of {string.Join(", ", Enum.GetNames<T>())}");
            return v;
        }

        /// <summary>
        /// Undoes word. The lone dash is tested before unescaping, so "-" gives an empty name while
        /// "%2D" gives a real dash.
        /// </summary>
        private static string unword(string s) => s == "-" ? "" : Uri.UnescapeDataString(s);

        public BattleReplay readAll()
        {
            var r = new BattleReplay();
            string[] w = expect(MAGIC, 1);
            int format = integer(w[1], "format version");
            // Checked before the second line is read, so a newer format is reported as such and
            // not as a fault in some later line.
            if (format > BattleReplay.FORMAT_VERSION || format < 1)
                throw fault(1, $"format version {format}; this build reads version {BattleReplay.FORMAT_VERSION}");
            r.rulesVersion = integer(expect("rules", 1)[1], "rules version");
            // Must match exactly, older versions included, unlike the format version, which only
            // has an upper limit here besides being at least 1.
            if (r.rulesVersion != BattleReplay.RULES_VERSION)
                throw fault(_at, $"recorded under battle rules version {r.rulesVersion}; this build plays version {BattleReplay.RULES_VERSION}, so it would not play the same battle");
            // Not read through expect, because the value may be empty or contain spaces. The text
            // starts after "game ", five characters: "game 1.2 beta" gives "1.2 beta", and "game "
            // gives an empty version.
            string? game = next() ?? throw new InvalidDataException($"replay '{source}': it ends before its 'game' line");
            if (!game.StartsWith("game", StringComparison.Ordinal)) throw fault(_at, $"'game' expected, found '{game.Split(' ')[0]}'");
            r.gameVersion = game.Length > 5 ? game[5..] : "";
            w = expect("stage", 7);
            r.stageIndex = integer(w[1], "stage index", 0);
            r.stage = new StageExcelItem
            {
                id = unword(w[2]),
                mapConfig = unword(w[3]),
                weight = integer(w[4], "stage weight"),
                costRate = number(w[5], "cost rate"),
                speedRate = number(w[6], "speed rate"),
                waitTime = w[7] == "-" ? Array.Empty<float>() : w[7].Split(',').Select(x => number(x, "wait time")).ToArray(),
            };
            // Read whole for the same reason as the game version; "stagename " is ten characters
            // long.
            string? name = next() ?? throw new InvalidDataException($"replay '{source}': it ends before its 'stagename' line");
            if (!name.StartsWith("stagename", StringComparison.Ordinal)) throw fault(_at, $"'stagename' expected, found '{name.Split(' ')[0]}'");
            r.stage.name = name.Length > 10 ? name[10..] : "";
            r.difficulty = named<Difficulty>(expect("difficulty", 1)[1], "difficulty");
            r.seed = integer(expect("seed", 1)[1], "seed");
            string bot = expect("bot", 1)[1];
            if (bot is not ("0" or "1")) throw fault(_at, $"bot '{bot}' is neither 0 nor 1");
            r.bot = bot == "1";
            w = expect("map", 3);
            // Both sides are limited before their product sizes the array, so a bad size ends in a
            // fault and not in a failed or huge allocation.
            int width = integer(w[1], "map width", 1, MapConfigData.MAX_SIDE), height = integer(w[2], "map height", 1, MapConfigData.MAX_SIDE);
            var codes = new int[width * height];
            for (int y = 0; y < height; y++)
            {
                string row = expect("row", 1)[1];
                if (row.Length != width) throw fault(_at, $"row {y} has {row.Length} cells, the map is {width} wide");
                for (int x = 0; x < width; x++)
                {
                    if (row[x] is < '0' or > '9') throw fault(_at, $"row {y}, cell {x}: '{row[x]}' is not a map code");
                    // Cells are stored row by row: in a map 5 wide, row 2, cell 3 goes to index
                    // 13.
                    codes[y * width + x] = row[x] - '0';
                }
            }
            r.map = new MapConfigData { name = unword(w[3]), width = width, height = height, datas = codes };
            // Runs once all cells are in, so the fault names the last row's line whatever cell is
            // the cause.
            if (r.map.findProblem() is { } problem) throw fault(_at, $"the map cannot be played: {problem}");
            // Has to be set before readBody, as cellX and cellY take their limits from it.
            _map = r.map;
            readBody(r);
            return r;
        }

        private void readBody(BattleReplay r)
        {
            // The highest update seen so far in commands and marks. Equal steps are fine: after
            // "at 50" a command for 50 passes and one for 49 is refused, in line with
            // BattleReplay.record.
            int last = 0;
            for (string? text = next(); text != null; text = next())
            {
                string[] w = text.Split(' ');
                if (r.end != null) throw fault(_at, "nothing may follow the 'end' line");
                switch (w[0])
                {
                    case "c":
                        ReplayCommand c = command(w);
                        if (c.step < last) throw fault(_at, $"the command for update {c.step} comes after update {last}");
                        last = c.step;
                        r.commands.Add(c);
                        break;
                    case "at":
                        if (w.Length != 2) throw fault(_at, "'at' needs 1 value");
                        int at = integer(w[1], "update", 0);
                        // Compared with the previous mark only, not with last, because write puts
                        // commands ahead of the mark and one of them may be for a later update.
                        if (at < r.reached) throw fault(_at, $"update {at} comes after update {r.reached}");
                        r.reached = at;
                        last = Math.Max(last, at);
                        break;
                    case "end":
                        r.end = summary(w);
                        if (r.end.step < last) throw fault(_at, $"the battle ends at update {r.end.step}, before update {last}");
                        // The tiles hold one character per map cell; summary leaves this check to
                        // here, where the map's size is at hand.
                        if (r.end.tiles.Length != r.map.width * r.map.height) throw fault(_at, $"the end holds {r.end.tiles.Length} tiles, the map has {r.map.width * r.map.height}");
                        break;
                    default:
                        throw fault(_at, $"'{w[0]}' is not a line this format has");
                }
            }
        }

        private ReplayCommand command(string[] w)
        {
            if (w.Length < 3) throw fault(_at, "a command needs its update and its kind");
            // Commands count updates from 1, while a mark or an end may be at 0.
            int step = integer(w[1], "update", 1);
            // Counts all words, including "c", the update and the kind: "build" has those three
            // plus x, y, career and camp, making 7. The messages subtract the 3 again.
            int need = w[2] switch { "build" => 7, "temp" => 6, "untemp" => 3, "click" => 4, "ad" => 4, _ => throw fault(_at, $"'{w[2]}' is not a command") };
            if (w.Length != need) throw fault(_at, $"'{w[2]}' needs {need - 3} values, found {w.Length - 3}");
            // Unknown kinds have already thrown above, so the default arm can only be "ad".
            return w[2] switch
            {
                "build" => new ReplayCommand(step, new BuildInput(cellX(w[3]), cellY(w[4]), career(w[5]), blue(w[6]))),
                "temp" => new ReplayCommand(step, new BuildTempInput(cellX(w[3]), cellY(w[4]), career(w[5]))),
                "untemp" => new ReplayCommand(step, new RemoveBuildTempInput()),
                "click" => new ReplayCommand(step, new HumanClickInput(integer(w[3], "thing id", 1))),
                _ => ReplayCommand.reward(step, w[3] switch
                {
                    "GOLD" => FightDefine.ResType.GOLD,
                    "WOOD" => FightDefine.ResType.WOOD,
                    "NULL" => FightDefine.ResType.NULL,
                    _ => throw fault(_at, $"an advert grants GOLD, WOOD or NULL, not '{w[3]}'"),
                }),
            };
        }

        // A command names a cell of the map and one of the four buildings the player can drop, for the player's camp:
        // the screen checks that before it queues a command, and a replay must not get past what the screen lets through.
        private MapConfigData? _map;

        private int cellX(string s) => integer(s, "x", 0, _map!.width - 1);

        private int cellY(string s) => integer(s, "y", 0, _map!.height - 1);

        private int career(string s)
        {
            int c = integer(s, "career");
            if (c is not (FightDefine.CAREER_FARM or FightDefine.CAREER_BARRACK or FightDefine.CAREER_PRIEST_TOWER or FightDefine.CAREER_KNIGHT_TOWER))
                throw fault(_at, $"career {c} is not a building the player can drop");
            return c;
        }

        private FightDefine.Camp blue(string s)
        {
            FightDefine.Camp camp = named<FightDefine.Camp>(s, "camp");
            if (camp != FightDefine.Camp.BLUE) throw fault(_at, $"the player builds for BLUE, not {camp}");
            return camp;
        }

        private ReplaySummary summary(string[] w)
        {
            if (w.Length != 6) throw fault(_at, $"'end' needs 5 values, found {w.Length - 1}");
            int step = integer(w[1], "update", 0);
            FightDefine.FightResult result = named<FightDefine.FightResult>(w[2], "result");
            float time = number(w[3], "time");
            var areas = new List<(FightDefine.Camp, int)>();
            // "-" stands for an empty list. Otherwise "BLUE:40,RED:12" gives two entries, kept in
            // the order written.
            if (w[4] != "-")
                foreach (string pair in w[4].Split(','))
                {
                    string[] p = pair.Split(':');
                    if (p.Length != 2) throw fault(_at, $"'{pair}' is not camp:area");
                    areas.Add((named<FightDefine.Camp>(p[0], "camp"), integer(p[1], "area", 0)));
                }
            return new ReplaySummary(step, result, time, areas, w[5]);
        }
    }

    // ---- checksum ---------------------------------------------------------------------

    /// <summary>The CRC-32 of zlib and PNG.</summary>
    public static uint crc32(ReadOnlySpan<byte> data) => unchecked((uint)Crc32.Compute(data));
}
