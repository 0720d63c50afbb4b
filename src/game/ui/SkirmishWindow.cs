using Pelk_Common;
using Zelt.UiRuntime;

namespace zelt;

/// <summary>
/// The skirmish screen, reached from the stage list: every campaign stage's map and every text
/// map the player put into the "maps" folder of the data folder, each listed with its size and
/// camps or with the reason it cannot be played. The player picks a map, how many camps fight
/// and how hard the computer plays, and starts a battle that leaves the campaign's progress as
/// it was. The choice is kept for the next visit of this run.
/// </summary>
public class SkirmishWindow : FGUIWindowBasic
{
    public const string WindowName = "SkirmishWindow";
    public const string MUSIC = "selected_bgm";

    public UiList? mapList;
    public UiButton? backBtn, campsBtn, difficultyBtn, startBtn;
    public UiLabel? folderTxt, mapTxt, infoTxt;
    public UiBox? preview;
    public List<SkirmishMap> maps = new();

    // What the player chose on the last visit: the map (by kind and title), the camps asked for, the level.
    private static (bool Custom, string Title, int Camps, Difficulty Level)? _choice;

    private int _selected = -1;
    private int _camps;
    // The count the player stepped to (0: all the map holds); a map with fewer castles offers what it has.
    private int _askedCamps;
    private Difficulty _difficulty = Difficulty.NORMAL;

    public static WindowDefineData getWindowDefine() => new(typeof(SkirmishWindow), FightWindow.RefPackage, UiDefine.UI_LAYER_MENU, WindowName);

    public static void resetChoice() => _choice = null;

    /// <summary>Where the player's maps are read from.</summary>
    public string folder => SkirmishMapFolder.folderOf(Engine.App.PersistentDataPath);

    public SkirmishMap? selected => _selected >= 0 && _selected < maps.Count ? maps[_selected] : null;
    public int camps => _camps;
    public Difficulty difficulty => _difficulty;

    public override void initWindowComponent()
    {
        base.initWindowComponent();
        UiBox view = mainView!;
        mapList = UiChildren.child<UiList>(view, "list");
        mapList.SetVirtual();
        mapList.ItemRenderer = onItemRender;
        mapList.ItemClicked += (_, row) => onClickItem(row);
        backBtn = UiChildren.child<UiButton>(view, "backBtn");
        campsBtn = UiChildren.child<UiButton>(view, "campsBtn");
        difficultyBtn = UiChildren.child<UiButton>(view, "difficultyBtn");
        startBtn = UiChildren.child<UiButton>(view, "startBtn");
        folderTxt = UiChildren.child<UiLabel>(view, "folderTxt");
        mapTxt = UiChildren.child<UiLabel>(view, "mapTxt");
        infoTxt = UiChildren.child<UiLabel>(view, "infoTxt");
        preview = UiChildren.child<UiBox>(view, "preview");
        backBtn.Clicked += _ => onBackClick();
        campsBtn.Clicked += _ => onClickCamps();
        difficultyBtn.Clicked += _ => onClickDifficulty();
        startBtn.Clicked += _ => onStartClick();
        SoundManager.getInstance().playMusicByName(MUSIC);
        loadMaps();
    }

    public override void onOpenAfterAll()
    {
        base.onOpenAfterAll();
        mapList!.NumItems = maps.Count;
        if (_selected > 2) mapList.ScrollToView(_selected - 2);
    }

    public override void responseEsc() => onBackClick();

    /// <summary>Reads the list again (the campaign's maps and the folder), keeping the last choice where it still applies.</summary>
    public void loadMaps()
    {
        string where = folder;
        // Made for the player, so there is a place to put maps into; a data folder that refuses it only means no custom maps.
        try { Directory.CreateDirectory(where); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Engine.Logger.Warning($"SkirmishWindow: cannot make '{where}': {e.Message}"); }
        maps = SkirmishMapFolder.list(where, m => Engine.Logger.Warning(m), row => GameTexts.stageName(row, localization));
        folderTxt!.Text = text("skirmish_folder", withHome(where));
        _difficulty = _choice?.Level ?? LocalDataManager.getInstance().getData<SettingData>(SettingData.NAME)?.difficulty ?? Difficulty.NORMAL;
        int index = _choice is { } c ? maps.FindIndex(m => m.isCustom == c.Custom && m.title == c.Title) : -1;
        if (index < 0) index = maps.FindIndex(m => m.playable);
        _askedCamps = _choice?.Camps ?? 0;
        select(index);
        if (mapList!.NumItems != maps.Count) mapList.NumItems = maps.Count;
    }

    public void onItemRender(int index, UiNode row)
    {
        if (row is not SkirmishMapItem item || index >= maps.Count) return;
        SkirmishMap m = maps[index];
        item.setData(index, m, index == _selected, text(m.isCustom ? "skirmish_custom_tag" : "skirmish_stage_tag"), summary(m));
    }

    public void onClickItem(UiNode row)
    {
        if (row is SkirmishMapItem { listIndex: >= 0 } item) select(item.listIndex);
    }

    /// <summary>Selects a map (a broken one too, to show why) with the camps the player asked for, or all the map holds.</summary>
    public void select(int index)
    {
        _selected = index;
        SkirmishMap? m = selected;
        int max = m?.maxCamps ?? 0;
        _camps = max < SkirmishRules.MIN_CAMPS ? 0 : _askedCamps < SkirmishRules.MIN_CAMPS ? max : Math.Min(_askedCamps, max);
        remember();
        showSelected();
        mapList?.RefreshItems();
    }

    /// <summary>Steps to the next number of camps the map holds, from two up to its castles, then two again.</summary>
    public void onClickCamps()
    {
        if (selected is not { playable: true } m) return;
        _camps = _askedCamps = _camps >= m.maxCamps ? SkirmishRules.MIN_CAMPS : _camps + 1;
        remember();
        showSelected();
    }

    /// <summary>Steps to the next level for skirmishes; the campaign's own level stays as stored.</summary>
    public void onClickDifficulty()
    {
        _difficulty = _difficulty switch
        {
            Difficulty.EASY => Difficulty.NORMAL,
            Difficulty.NORMAL => Difficulty.HARD,
            _ => Difficulty.EASY,
        };
        remember();
        showSelected();
    }

    public void onStartClick()
    {
        if (selected is not SkirmishMap m) return;
        if (m.map == null)
        {
            NoticeWindow.showNotice(summary(m));
            return;
        }
        FGUIManager.getInstance().openUI(FightWindow.WindowName, -1, new FightStartData(-1, _difficulty, map: m.map, camps: _camps));
        close();
    }

    public void onBackClick()
    {
        close();
        FGUIManager.getInstance().openUI(StageWindow.WindowName, -1, null);
    }

    private void remember()
    {
        if (selected is SkirmishMap m) _choice = (m.isCustom, m.title, _askedCamps, _difficulty);
    }

    private void showSelected()
    {
        SkirmishMap? m = selected;
        FittedText.set(mapTxt!, m?.title ?? "");
        infoTxt!.Text = m == null ? "" : m.playable ? summary(m) : reason(m.problem!);
        infoTxt.Color = m is { playable: false } ? BROKEN_COLOUR : INFO_COLOUR;
        campsBtn!.Text = text("skirmish_camps", _camps > 0 ? _camps : "-");
        // The buttons have no greyed look of their own: a map that cannot be played dims them.
        bool playable = m is { playable: true };
        campsBtn.Enabled = playable;
        startBtn!.Enabled = playable;
        campsBtn.Alpha = startBtn.Alpha = playable ? 1 : 0.45f;
        difficultyBtn!.Text = GameTexts.difficultyButton(_difficulty, localization);
        MapPreview.draw(preview!, m?.map == null ? null : SkirmishRules.withCamps(m.map, _camps));
    }

    private static readonly Zelt.Engine.Render.Rgba INFO_COLOUR = new(0x5B, 0x62, 0x70), BROKEN_COLOUR = new(0x9C, 0x2F, 0x20);

    private string summary(SkirmishMap m) =>
        m.map is MapConfigData map ? text("skirmish_info", map.width, map.height, m.maxCamps) : text("skirmish_broken", reason(m.problem!));

    /// <summary>The problem in the player's language, with its place in the file.</summary>
    public string reason(MapProblem problem) => text(problem.key, problem.args);

    // The player's home written as "~": shorter, and nothing of the account's name on the screen.
    private static string withHome(string path)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return home.Length > 1 && path.StartsWith(home, StringComparison.Ordinal) ? "~" + path[home.Length..] : path;
    }

    private string text(string key, params object?[] args) => localization?.GetString(key, args) ?? key;
}
