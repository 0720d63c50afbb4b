/*
 * Runs a battle without a window, on a campaign stage or on a skirmish map read from a text file,
 * and prints its progress as text. FromArguments turns the command line into a checked record, and
 * the parameterless Run supplies the console and the assets folder and turns content and I/O
 * failures into an exit code. The other Run does the work: it starts the simulation, advances it
 * one battle second at a time with a status line for each, then prints the result and writes the
 * replay if one was asked for.
 */
using zelt;

namespace Zelt.App.Commands;

/// <summary>
/// Plays a stage headless and prints, once per second of battle time, every camp's area, gold,
/// wood and counts, then the result and the battle time. The same seed prints the same lines.
/// </summary>
public sealed record SimulateCommand(int Stage, int Seed, bool Bot, float Speed, float MaxTime, string? Assets, Difficulty Difficulty = Difficulty.NORMAL,
    string? Map = null, int Camps = 0, int Fps = SimulateCommand.DEFAULT_FPS, string? RecordPath = null)
{
    /// <summary>One frame per fixed step of the battle.</summary>
    public const int DEFAULT_FPS = 50;

    public static readonly AppVerb Verb = new("simulate", "Play a stage headless and print every camp's state once per second of battle time.", new AppOption[]
    {
        new("stage", "N", "the stage to play, an index from 0 (required unless --map; past the last stage the list starts again)"),
        new("map", "FILE", "play a skirmish on this text map (the map tool's format) instead of a stage"),
        new("camps", "N", "with --map: how many camps fight, the player's included (2 to 4; default all the map holds)"),
        new("seed", "N", "the random seed (default 1); the same seed plays the same battle"),
        new("bot", null, "let a bot play the player's camp (otherwise it idles)"),
        new("speed", "[N]", "the time scale: alone 2 (the battle's double speed), or 1 to 16"),
        new("fps", "N", $"frames per second of real time the run is cut into, 10 to 500 (default {DEFAULT_FPS}); the battle comes out the same"),
        new("max-time", "SECONDS", $"stop after this much battle time (default {(int)BattleSimulation.DEFAULT_MAX_TIME})"),
        new("record", "FILE", "write the battle's replay to FILE at the end (see 'zelt replay')"),
        new("assets", "FOLDER", "the folder holding Assets (default: the game's own)"),
        DifficultyOption.Option,
    });

    /// <exception cref="ArgumentException">An option is missing, unknown or has a bad value.</exception>
    public static SimulateCommand FromArguments(AppArguments args)
    {
        args.RequireOnly(Verb);
        string? map = args.GetString("map");
        // An option given without a value reads as "true", so that text means the file name was
        // left out. The checks on --assets and --record below rest on the same rule.
        if (map == "true") throw new ArgumentException("option --map needs a file (a text map)");
        if (map != null && args.Has("stage")) throw new ArgumentException("'simulate' takes --stage N or --map FILE, not both");
        if (map == null && !args.Has("stage")) throw new ArgumentException("'simulate' needs --stage N (a stage index from 0) or --map FILE");
        if (map == null && args.Has("camps")) throw new ArgumentException("option --camps goes with --map FILE");
        // The default 0 lies below the allowed minimum and so marks the option as absent; Run then
        // takes as many camps as the map holds.
        int camps = args.GetInt("camps", 0, min: SkirmishRules.MIN_CAMPS, max: SkirmishRules.MAX_CAMPS);
        if (map != null && !File.Exists(map)) throw new ArgumentException($"option --map: no file '{map}'");
        int stage = args.GetInt("stage", 0, min: 0);
        int seed = args.GetInt("seed", 1);
        bool bot = flag(args, "bot");
        // --speed alone is the battle screen's double speed; --speed N picks another time scale.
        float speed = !args.Has("speed") ? 1 : args.GetString("speed") == "true" ? 2 : args.GetInt("speed", 1, min: 1, max: 16);
        int maxTime = args.GetInt("max-time", (int)BattleSimulation.DEFAULT_MAX_TIME, min: 1);
        string? assets = args.GetString("assets");
        if (assets == "true") throw new ArgumentException("option --assets needs a folder (the one holding Assets)");
        if (assets != null && !Directory.Exists(assets)) throw new ArgumentException($"option --assets: no folder '{assets}'");
        int fps = args.GetInt("fps", DEFAULT_FPS, min: 10, max: 500);
        string? record = args.GetString("record");
        if (record == "true") throw new ArgumentException("option --record needs a file path");
        return new SimulateCommand(stage, seed, bot, speed, maxTime, assets, DifficultyOption.Get(args), map, camps, fps, record);
    }

    /// <summary>
    /// Absent gives false and a bare option gives true. Anything else, such as --bot 5, is refused
    /// rather than silently taken as on.
    /// </summary>
    private static bool flag(AppArguments args, string name)
    {
        string? v = args.GetString(name);
        if (v == null) return false;
        if (v != "true") throw new ArgumentException($"option --{name} takes no value, not '{v}'");
        return true;
    }

    /// <summary>
    /// Missing files and folders are kinds of IOException, so they end here as a one-line message
    /// and Failed; exceptions of other types pass through to the caller.
    /// </summary>
    public int Run()
    {
        try { return Run(Console.Out, Assets ?? AssetsFolder.Find(), Console.Error); }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            Console.Error.WriteLine($"zelt: simulate: {e.Message}");
            return ExitCodes.Failed;
        }
    }

    /// <summary>
    /// Results go to output, while side remarks such as the wrapped stage index go to notes, so
    /// that output holds only the battle's lines. A null notes drops the remarks.
    /// </summary>
    public int Run(TextWriter output, string assetsRoot, TextWriter? notes = null)
    {
        // The frame length is the inverse of the rate: 50 frames per second gives 0.02 seconds of
        // real time per frame.
        using var sim = new BattleSimulation(assetsRoot, Seed, Bot, Speed, frameLength: 1f / Fps);
        // Normal stays unnamed, so a run at the default prints what it always printed.
        string level = Difficulty == Difficulty.NORMAL ? "" : " " + DifficultyOption.Name(Difficulty);
        if (Map != null)
        {
            SkirmishMap custom = SkirmishMapFolder.read(Map);
            // This check must come before custom.map is used, since the code below takes the map
            // as present once no problem is reported.
            if (custom.problem is MapProblem problem) throw new InvalidDataException(problem.describe(Map));
            // On a map with room for 3 camps, 0 becomes 3, 2 is kept, and 4 is refused just below.
            int camps = Camps == 0 ? custom.maxCamps : Camps;
            if (camps > custom.maxCamps)
                throw new InvalidDataException($"{Map}: --camps {camps} asks for more camps than the map's {custom.maxCamps} castles hold");
            sim.start(custom.map!, camps, Difficulty);
            output.WriteLine($"skirmish {custom.title} ({custom.map!.width}x{custom.map.height}) camps {camps} seed {Seed}{(Bot ? " bot" : "")}{level}");
        }
        else
        {
            // The note is null when the stage table is not loaded, so asking too early would lose
            // it without a sign. With 30 stages, index 31 would be reported as wrapping to stage
            // 1.
            if (StageIndexNote.of(Stage) is { } note) notes?.WriteLine(note);
            sim.start(Stage, Difficulty);
            StageExcelItem stage = sim.fightField.stageExcelItem!;
            output.WriteLine($"stage {Stage} ({stage.id} {stage.name}) map {stage.mapConfig} seed {Seed}{(Bot ? " bot" : "")}{level}");
        }
        // Each pass plays on to the battle time in second, so a MaxTime of 10 gives at most ten
        // status lines. A battle that ends within a pass leaves before its status line, and the
        // result line follows directly.
        for (int second = 1; second <= MaxTime && !sim.isOver; second++)
        {
            sim.runUntil(second);
            if (sim.isOver) break;
            output.WriteLine(sim.statusLine());
        }
        output.WriteLine(sim.resultLine());
        // The replay is written last, so it covers the whole run; without a recording nothing is
        // written. If the write fails with an I/O error, the results have already been printed.
        if (RecordPath != null && sim.recording is { } replay)
        {
            File.WriteAllText(RecordPath, ReplayFormat.write(replay));
            notes?.WriteLine($"replay written to {Path.GetFullPath(RecordPath)}");
        }
        // Winning, losing and running out of time all count as Ok; the outcome is told only by the
        // result line.
        return ExitCodes.Ok;
    }
}
