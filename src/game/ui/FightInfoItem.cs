using System.Globalization;
using Zelt.UiRuntime;

namespace zelt;

/// <summary>The player's gold and wood counters and the stage's name; a rise in either plays its effect.</summary>
public class FightInfoItem : UiBox
{
    public const string SKIN_NAME = "ui://common/FightInfoItem";

    public UiLabel? goldTxt;
    public UiLabel? woodTxt;
    public UiLabel? stageTxt;
    public int lastGold;
    public int lastWood;
    public UiTimeline? goldStayTranstion;
    public UiTimeline? woodStayTranstion;
    public UiTimeline? goldEffectTranstion;
    public UiTimeline? woodEffectTranstion;

    protected override void OnBuilt()
    {
        base.OnBuilt();
        goldTxt = UiChildren.child<UiLabel>(this, "goldTxt");
        woodTxt = UiChildren.child<UiLabel>(this, "woodTxt");
        stageTxt = UiChildren.child<UiLabel>(this, "stageTxt");
        goldStayTranstion = UiChildren.timeline(this, "gold_stay");
        woodStayTranstion = UiChildren.timeline(this, "wood_stay");
        goldEffectTranstion = UiChildren.timeline(this, "gold_effect");
        woodEffectTranstion = UiChildren.timeline(this, "wood_effect");
        goldTxt.Text = "0";
        woodTxt.Text = "0";
        lastGold = 0;
        lastWood = 0;
    }

    /// <summary>How the stage's name is shown ("{0}" stands for it), or null for the name alone: a replay says that it is one.</summary>
    public string? titleFormat;

    private StageExcelItem? _nameOf;
    private Zelt.Framework.Language? _nameLanguage;
    private string? _formatOf;

    public void update(FightField field)
    {
        // The name is looked up again only when the stage, the language or the title's form changes, not every frame.
        Zelt.Framework.Language language = GameEntry.Localization?.Language ?? Zelt.Framework.Language.Unspecified;
        if (!ReferenceEquals(_nameOf, field.stageExcelItem) || _nameLanguage != language || _formatOf != titleFormat)
        {
            _nameOf = field.stageExcelItem;
            _nameLanguage = language;
            _formatOf = titleFormat;
            string name = GameTexts.stageName(field.stageExcelItem, GameEntry.Localization);
            FittedText.set(stageTxt!, titleFormat == null ? name : string.Format(System.Globalization.CultureInfo.InvariantCulture, titleFormat, name));
        }
        int gold = field.playerGold, wood = field.playerWood;
        if (lastGold < gold) playEffect(goldStayTranstion!, goldEffectTranstion!);
        if (lastWood < wood) playEffect(woodStayTranstion!, woodEffectTranstion!);
        lastGold = gold;
        lastWood = wood;
        goldTxt!.Text = gold.ToString(CultureInfo.InvariantCulture);
        woodTxt!.Text = wood.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Both counters read "0"; the values last shown are kept, so the next rise is measured against them.</summary>
    public void clear()
    {
        goldTxt!.Text = "0";
        woodTxt!.Text = "0";
    }

    private static void playEffect(UiTimeline stay, UiTimeline effect)
    {
        stay.Stop();
        effect.Play(() =>
        {
            effect.Stop();
            stay.Play(times: -1);
        });
    }
}
