/*
 * Shows a hint chosen by its table id. showTutorial passes the id as the window's user data, and
 * updateUserData turns it into text and records it as watched. initWindowComponent must have found
 * the label before a valid id arrives, since the text is written to it without a null check.
 */
using Pelk_Common;
using Zelt.UiRuntime;

namespace zelt;

/// <summary>A one-time hint from the "Tutorial" table: shown once per id, remembered in the tutorial record.</summary>
public class TutorialWindow : FGUIWindowBasic
{
    public const string WindowName = "TutorialWindow";

    public UiLabel? contentTxt;

    public static WindowDefineData getWindowDefine() => new(typeof(TutorialWindow), FightWindow.RefPackage, UiDefine.UI_LAYER_TOP, WindowName);

    /// <summary>Opens the tutorial unless it was watched already or another one is showing; true when it opens.</summary>
    public static bool showTutorial(int id)
    {
        TutorialData data = LocalDataManager.getInstance().getData<TutorialData>(TutorialData.NAME)!;
        // The watched test is per id but the showing test is per window, so a second id is refused
        // while another hint is up and stays unwatched.
        if (data.hasWatched(id) || FGUIManager.getInstance().isShowing(WindowName)) return false;
        FGUIManager.getInstance().openUI(WindowName, -1, id);
        return true;
    }

    public override void initData()
    {
        base.initData();
        showMask = true;
        maskClickClose = true;
        showAnimation = true;
        closeAnimation = true;
    }

    public override void initWindowComponent()
    {
        base.initWindowComponent();
        eventComponent?.Fire(this, new TutorialEventArgs(TutorialState.SHOW));
        contentTxt = UiChildren.child<UiLabel>(mainView!, "contentTxt");
    }

    public override void updateUserData(object? userData)
    {
        base.updateUserData(userData);
        if (userData is not int id) return;
        // A table that is missing or of another type gives null, and so ends in the same error and
        // close as an unknown id.
        TutorialExcelItem? row = ConfigManager.getInstance().getConfig(ConfigDefine.Tutorial) is TutorialExcelData
            ? ConfigManager.getInstance().getConfigItem<TutorialExcelItem>(ConfigDefine.Tutorial, id)
            : null;
        if (row == null)
        {
            Engine.Logger.Error($"TutorialWindow: the \"Tutorial\" table has no row {id}; nothing shown");
            close();
            return;
        }
        contentTxt!.Text = GameTexts.tutorial(row, localization);
        TutorialData data = LocalDataManager.getInstance().getData<TutorialData>(TutorialData.NAME)!;
        // Marked only once the row is found and its text set, so an id without a row can be tried
        // again.
        data.watchTutorial(id);
        data.save(false);
    }

    public override void onClose()
    {
        base.onClose();
        eventComponent?.Fire(this, new TutorialEventArgs(TutorialState.HIDE));
    }
}
