/*
 * Plays a recorded battle on the battle screen and returns an exit code. Content is loaded first,
 * then the window is opened, and only then is the scene built from the replay's own stage,
 * difficulty and seed. Bad content or a missing display ends the run early with a message on the
 * error stream. The summary and the screenshot are taken while engine and window are still open,
 * and the scene is reset once both are disposed.
 */
using Zelt.Engine;
using Zelt.Engine.Raylib;
using zelt;

namespace Zelt.App.Commands;

/// <summary>A replay watched on the battle screen in the window, the game's screens around it.</summary>
public static class ReplayWindow
{
    public static int run(BattleReplay replay, float speed, int frames = 0, string? screenshotPath = null)
    {
        string assets;
        try
        {
            assets = AssetsFolder.Find();
            BattleScreenScene.loadContent(assets);
        }
        catch (Exception e) when (e is InvalidDataException or DirectoryNotFoundException or FileNotFoundException)
        {
            Console.Error.WriteLine($"zelt: {e.Message}");
            return ExitCodes.BadContent;
        }
        var options = new RaylibWindowOptions
        {
            Title = AppWindow.Title,
            Width = AppWindow.Width,
            Height = AppWindow.Height,
            TargetFps = AppWindow.FramesPerSecond,
        };
        if (!RaylibBackend.TryCreate(options, out RaylibBackend? raylib, out string reason))
        {
            Console.Error.WriteLine(reason);
            return ExitCodes.NoDisplay;
        }
        FightField? field = null;
        try
        {
            using (raylib)
            using (var engine = new Engine.Engine(raylib, new EngineOptions { DataPath = assets }))
            {
                BattleScreenScene.build(engine, assets, FightWindow.WindowName,
                    new FightStartData(replay.stageIndex, replay.difficulty, replay.seed, replay, speed: speed));
                // Zero or fewer frames means running until the engine stops by itself; a positive
                // count is only an upper limit, because a quit request or the window's close
                // button ends the loop sooner.
                if (frames <= 0) engine.Run();
                else for (int i = 0; i < frames && !engine.QuitRequested && !raylib.Window.CloseRequested; i++) engine.RunFrame();
                // The battle window may be gone by now, for instance closed by the viewer; field
                // then stays null and no summary is printed, though the exit code is still Ok.
                if (Pelk_Common.FGUIManager.getInstance().windowDic.TryGetValue(FightWindow.WindowName, out Pelk_Common.FGUIWindowMarkData? rec)
                    && rec.window is FightWindow w) field = w.fightField;
                if (field != null) Console.WriteLine(ReplaySummary.of(field).line());
                if (screenshotPath != null)
                {
                    raylib.Renderer.SaveScreenshot(screenshotPath);
                    Console.WriteLine($"saved {Path.GetFullPath(screenshotPath)}");
                }
            }
        }
        finally
        {
            GameScene.resetAll();
        }
        return ExitCodes.Ok;
    }
}
