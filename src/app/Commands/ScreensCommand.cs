using Pelk_Common;
using Zelt.Engine;
using Zelt.Engine.Raylib;
using zelt;

namespace Zelt.App.Commands;

/// <summary>
/// Opens each screen of the game in the window, as a player meets it, and saves a screenshot of
/// each into a folder: the stage list (at every --size given), the settings, a tip, notices, a
/// tutorial, the skirmish screen (with a good and a broken map of the player's), the battle's
/// pause, guide, and after two minutes of battle its win and loss with their charts. Runs on
/// saved records of its own (a fresh
/// temporary folder), so the player's progress is neither read nor changed.
///   zelt screens --out docs/ui [--size 1334x750] [--list-size 1920x1080]
/// </summary>
public sealed record ScreensCommand(string Out, (int Width, int Height) Size, (int Width, int Height)? ListSize, Zelt.Framework.Language Language = Zelt.Framework.Language.ChineseSimplified)
{
    public const int SETTLE_FRAMES = 45;
    public const int BATTLE_STAGE = 21;

    /// <summary>The custom map the skirmish screen is shown with.</summary>
    public const string SKIRMISH_MAP = "# four camps around a walled middle\n"
        + "B.....T.....R\n.....T.T.....\n..T.......T..\n....XX.XX....\n.T..X...X..T.\n....X.T.X....\n"
        + ".T..X...X..T.\n....XX.XX....\n..T.......T..\n.....T.T.....\nY.....T.....G\n";

    public static readonly AppVerb Verb = new("screens", "Save a screenshot of every window of the game into a folder.", new AppOption[]
    {
        new("out", "FOLDER", "where the screenshots go (required)"),
        new("size", "WIDTHxHEIGHT", "the window's size (1334x750 unless given)"),
        new("list-size", "WIDTHxHEIGHT", "also shoot the stage list at this size"),
        LanguageOption.Option with { Help = "the screens in this language (zh-Hans unless given); the files' names carry it (\"-en-\")" },
    });

    public static ScreensCommand FromArguments(AppArguments args)
    {
        args.RequireOnly(Verb);
        string? output = args.GetString("out");
        if (output == null || output == "true") throw new ArgumentException("'screens' needs --out FOLDER");
        (int, int) size = args.Has("size") ? ParseSize(args.GetString("size")) : (AppWindow.Width, AppWindow.Height);
        (int, int)? list = args.Has("list-size") ? ParseSize(args.GetString("list-size")) : null;
        return new ScreensCommand(output, size, list, LanguageOption.Get(args) ?? Zelt.Framework.Language.ChineseSimplified);
    }

    public static (int Width, int Height) ParseSize(string? text)
    {
        string[] parts = (text ?? "").Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int h)
            && w >= WindowSettings.MIN_WIDTH && h >= WindowSettings.MIN_HEIGHT && w <= WindowSettings.MAX_SIDE && h <= WindowSettings.MAX_SIDE)
            return (w, h);
        throw new ArgumentException($"a size is WIDTHxHEIGHT in pixels (at least {WindowSettings.MIN_WIDTH}x{WindowSettings.MIN_HEIGHT}), not '{text}'");
    }

    public int Run()
    {
        Directory.CreateDirectory(Out);
        string data = Directory.CreateTempSubdirectory("zelt-screens-").FullName;
        try
        {
            int code = Shoot(Size, data, all: true);
            if (code == 0 && ListSize is { } l) code = Shoot(l, data, all: false);
            return code;
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    private int Shoot((int Width, int Height) size, string data, bool all)
    {
        string assets = AssetsFolder.Find();
        BattleScreenScene.loadContent(assets);
        var options = new RaylibWindowOptions { Title = AppWindow.Title, Width = size.Width, Height = size.Height, TargetFps = AppWindow.FramesPerSecond };
        if (!RaylibBackend.TryCreate(options, out RaylibBackend? backend, out string reason))
        {
            Console.Error.WriteLine(reason);
            return ExitCodes.NoDisplay;
        }
        string suffix = LanguageOption.Tag(Language) is string tag ? $"{tag}-{size.Width}x{size.Height}" : $"{size.Width}x{size.Height}";
        try
        {
            shootAll(backend, size, data, all, assets, suffix);
        }
        finally { BattleScreenScene.reset(); }
        return ExitCodes.Ok;
    }

    private void shootAll(RaylibBackend backend, (int Width, int Height) size, string data, bool all, string assets, string suffix)
    {
        using (backend)
        using (var engine = new Engine.Engine(backend, new EngineOptions { PersistentDataPath = data, RandomSeed = 7, DataPath = assets }))
        {
            BattleScreenScene.build(engine, assets, StageWindow.WindowName, null, Language);
            // The tour opens and closes windows itself; the app must not end when one set is gone.
            engine.Find("AppExit")?.Destroy();
            FGUIManager ui = FGUIManager.getInstance();
            void shot(string name)
            {
                engine.RunFrames(SETTLE_FRAMES);
                string file = Path.Combine(Out, $"screen-{name}-{suffix}.png");
                backend.Renderer.SaveScreenshot(file);
                Console.WriteLine($"saved {file}");
            }
            // Two stages cleared, so the list shows all three looks of a row.
            engine.RunFrames(2);
            LocalDataManager.getInstance().getData<AccountData>(AccountData.NAME)!.stageIndex = 2;
            ui.closeUI(StageWindow.WindowName);
            ui.openUI(StageWindow.WindowName, -1, null);
            shot("stage-list");
            if (!all) return;

            // The difficulty stepped from normal to hard, then back, so the battle below plays at normal.
            var list = (StageWindow)ui.windowDic[StageWindow.WindowName].window!;
            list.onClickDifficulty();
            shot("stage-list-hard");
            list.onClickDifficulty();
            list.onClickDifficulty();

            ui.openUI(SettingWindow.WindowName, -1, null);
            shot("settings");
            ui.closeUI(SettingWindow.WindowName);

            Zelt.Framework.LocalizationComponent? lan = GameEntry.Localization;
            string text(string key) => GameTexts.lookUp(lan, key) ?? key;
            TipsWindow.showTips(text(StartWindow.EXIT_QUESTION_KEY), TipsWindow.BtnState.yseAndNo, null, null);
            shot("tips");
            ui.closeUI(TipsWindow.WindowName);

            TutorialWindow.showTutorial(1);
            shot("tutorial");
            ui.closeUI(TutorialWindow.WindowName);

            NoticeWindow.showNotice(text("no_ad"));
            engine.RunFrames(20);
            NoticeWindow.showNotice(text("login_cancel"));
            engine.RunFrames(20);
            NoticeWindow.showNotice(text(StageWindow.UNAVAILABLE_KEY));
            engine.RunFrames(1);
            engine.RunFrames(SETTLE_FRAMES / 3);
            string noticeFile = Path.Combine(Out, $"screen-notices-{suffix}.png");
            backend.Renderer.SaveScreenshot(noticeFile);
            Console.WriteLine($"saved {noticeFile}");
            ui.closeUI(NoticeWindow.WindowName);

            // Two maps of the player's own, one of them broken, beside the campaign's.
            string maps = SkirmishMapFolder.folderOf(data);
            Directory.CreateDirectory(maps);
            File.WriteAllText(Path.Combine(maps, "my_duel.txt"), SKIRMISH_MAP);
            File.WriteAllText(Path.Combine(maps, "my_broken.txt"), "B....\n..X..\n...R\n");
            var lists = (StageWindow)ui.windowDic[StageWindow.WindowName].window!;
            lists.onClickSkirmish();
            engine.RunFrames(2);
            var skirmish = (SkirmishWindow)ui.windowDic[SkirmishWindow.WindowName].window!;
            skirmish.select(skirmish.maps.FindIndex(m => m.title == "my_duel"));
            skirmish.onClickCamps();
            skirmish.onClickCamps();
            skirmish.mapList!.ScrollToView(skirmish.maps.Count - 3);
            shot("skirmish");
            skirmish.select(skirmish.maps.FindIndex(m => m.title == "my_broken"));
            shot("skirmish-broken");
            ui.closeUI(SkirmishWindow.WindowName);
            ui.openUI(StageWindow.WindowName, -1, null);
            engine.RunFrames(2);

            ui.closeUI(StageWindow.WindowName);
            // A wide map, so the board shows around the dialogs.
            ui.openUI(FightWindow.WindowName, -1, BATTLE_STAGE);
            for (int i = 0; i < 600 && !(ui.windowDic.GetValueOrDefault(FightWindow.WindowName)?.window is FightWindow { loadState: LoadState.WAIT } w && !ui.isShowing(LoadingWindow.WindowName)); i++) engine.RunFrame();
            engine.RunFrames(120);
            var fight = (FightWindow)ui.windowDic[FightWindow.WindowName].window!;
            fight.openPause();
            shot("pause");
            ui.closeUI(PauseWindow.WindowName);

            fight.onInfoClick();
            shot("guide");
            ui.closeUI(GuideWindow.WindowName);

            // Two minutes of battle at x8 first, so the result's charts have a battle to show.
            FightField field = fight.fightField!;
            field.runningSpeed = 8;
            field.resumeTimeScale();
            for (int i = 0; i < 20_000 && field.time < 120 && field.result == FightDefine.FightResult.NONE; i++) engine.RunFrame();
            field.runningSpeed = 1;
            field.resumeTimeScale();
            ui.openUI(FightResultWindow.WindowName, -1, FightDefine.FightResult.SUCCESS);
            shot("result-win");
            ui.closeUI(FightResultWindow.WindowName);
            ui.openUI(FightResultWindow.WindowName, -1, FightDefine.FightResult.FAIL);
            shot("result-lose");
        }
    }
}
