using zelt;

namespace Zelt.App.Commands;

/// <summary>
/// Plays a replay file again: in the window on the battle screen (the player watches, at --speed), or
/// with --check headless, printing how the battle ended and whether that is how it ended when it was
/// recorded. A damaged or foreign file is refused with what is wrong with it.
/// </summary>
public sealed record ReplayFileCommand(string Path, bool Check, float Speed, int Fps, int Frames = 0, string? ScreenshotPath = null)
{
    public static readonly AppVerb Verb = new("replay", "Play a replay file again: 'zelt replay FILE' in the window, or with --check headless.", new AppOption[]
    {
        new("check", null, "headless: print the result, time and areas, and whether they are those recorded"),
        new("speed", "N", "the time scale: 1, 2 or 8 (default 1)"),
        new("frames", "N", "in the window: stop after N frames"),
        new("screenshot", "PATH", "in the window: save the last frame as a PNG file (after 600 frames unless --frames says otherwise)"),
        new("fps", "N", $"with --check: frames per second of real time the run is cut into (default {SimulateCommand.DEFAULT_FPS})"),
    });

    public static ReplayFileCommand FromArguments(AppArguments args)
    {
        args.RequireOnly(Verb, operand: true);
        string path = args.Operand ?? throw new ArgumentException("'replay' needs a file: zelt replay FILE");
        string? speed = args.GetString("speed");
        float s = speed switch
        {
            null => 1,
            "1" => 1,
            "2" => 2,
            "8" => 8,
            _ => throw new ArgumentException($"option --speed takes 1, 2 or 8, not '{speed}'"),
        };
        bool check = args.Has("check");
        if (check && args.GetString("check") != "true") throw new ArgumentException($"option --check takes no value, not '{args.GetString("check")}'");
        int fps = args.GetInt("fps", SimulateCommand.DEFAULT_FPS, min: 10, max: 500);
        if (args.Has("fps") && !check) throw new ArgumentException("option --fps goes with --check (the window keeps its own frame rate)");
        string? shot = args.GetString("screenshot");
        if (shot == "true") throw new ArgumentException("option --screenshot needs a file path");
        int frames = args.GetInt("frames", shot != null ? 600 : 0, min: 1);
        if (check && (shot != null || args.Has("frames"))) throw new ArgumentException("options --frames and --screenshot are for the window, not --check");
        return new ReplayFileCommand(path, check, s, fps, frames, shot);
    }

    public int Run()
    {
        BattleReplay replay;
        try { replay = ReplayFormat.read(Path, tornTailAllowed: true); }
        catch (InvalidDataException e)
        {
            Console.Error.WriteLine($"zelt: {e.Message}");
            return ExitCodes.BadContent;
        }
        if (Check) return RunCheck(replay, Console.Out, AssetsFolder.Find());
        return ReplayWindow.run(replay, Speed, Frames, ScreenshotPath);
    }

    /// <summary>Plays the replay headless to its end and prints how it came out; fails when that is not how it was recorded.</summary>
    public int RunCheck(BattleReplay replay, TextWriter output, string assetsRoot)
    {
        ReplaySummary got = play(replay, assetsRoot, Speed, 1f / Fps);
        output.WriteLine(got.line());
        if (replay.end == null)
        {
            output.WriteLine($"the battle was left at update {replay.reached}; it stands as above there");
            return ExitCodes.Ok;
        }
        if (got.sameAs(replay.end))
        {
            output.WriteLine("as recorded");
            return ExitCodes.Ok;
        }
        output.WriteLine("differs from the record: " + replay.end.line());
        return ExitCodes.Failed;
    }

    private const float GameClockStep = Zelt.Engine.GameClock.DefaultFixedDeltaTime;

    /// <summary>The battle of <paramref name="replay"/> played headless to where the record ends.</summary>
    public static ReplaySummary play(BattleReplay replay, string assetsRoot, float speed, float frameLength)
    {
        using var sim = new BattleSimulation(assetsRoot, replay.seed, bot: false, speed, frameLength: frameLength);
        int until = replay.end?.step ?? replay.reached;
        // Frames are cut however they come: the battle stops at the very update the record ends with.
        sim.stopAt = until;
        sim.start(replay);
        FightField field = sim.fightField;
        int guard = (int)(until / Math.Max(speed * frameLength / GameClockStep, 0.01f)) + 100;
        while (field.frame < until && guard-- > 0) sim.world.RunFrame();
        return ReplaySummary.of(field);
    }
}
