/*
 * Offers gold or wood for watching an advert during a battle. updateAdvert sets the button from
 * what the field offers, onAdClick starts the advert with the button's resource type as user data,
 * and that type comes back to onAdSuccess or onAdFail. Success grants the reward through the field
 * and sends icons flying to the counters.
 */
using System.Globalization;
using System.Numerics;
using Pelk_Common;

namespace zelt;

public partial class FightWindow
{
    public const string AD_ROW = "fight_end_double_gold";
    public const int FLY_ICON_COUNT = 10;
    public const float FLY_ICON_INTERVAL = 0.05f;
    public const string NO_AD_TEXT = "no_ad";

    private void updateAdvert(FightField field)
    {
        // A replay plays the adverts the player watched; it offers none.
        switch (field.isReplaying ? FightDefine.ResType.NULL : field.getWatchAdResType())
        {
            case FightDefine.ResType.GOLD:
                adBtn!.Visible = true;
                adBtn.setResType(FightDefine.ResType.GOLD, FightDefine.AD_GOLD_NUM);
                adBtn.setAdInfo();
                break;
            case FightDefine.ResType.WOOD:
                adBtn!.Visible = true;
                adBtn.setResType(FightDefine.ResType.WOOD, FightDefine.AD_WOOD_NUM);
                adBtn.setAdInfo();
                break;
            default:
                adBtn!.Visible = false;
                adBtn.clearAdInfo();
                break;
        }
    }

    public void onAdClick()
    {
        if (fightField == null) return;
        AdExcelItem? row = ConfigManager.getInstance().getConfigItem<AdExcelItem>(ConfigDefine.Ad, AD_ROW);
        if (row == null)
        {
            Engine.Logger.Error($"FightWindow: the \"Ad\" table has no row '{AD_ROW}'; no advert shown");
            return;
        }
        // The type travels with the request, so the reward matches the offer at the click even if
        // the button changes meanwhile.
        AdManager.getInstance().watchAd(row.codeId.ToString(CultureInfo.InvariantCulture), onAdSuccess, onAdFail, adBtn!.resType);
    }

    public void onAdSuccess(object? userData)
    {
        // The battle may have ended or become a replay before the callback arrives; then nothing
        // is granted.
        if (fightField is not FightField field || field.isReplaying) return;
        FightDefine.ResType type = userData is FightDefine.ResType t ? t : FightDefine.ResType.NULL;
        if (field.playerRes != null && type is FightDefine.ResType.GOLD or FightDefine.ResType.WOOD) createFloatingResItem(type, FLY_ICON_COUNT);
        // Through the field, so the battle's record keeps the reward with the update it came before.
        field.grantAdReward(type);
        updateFightUIData();
    }

    public void onAdFail(object? userData, string message)
    {
        // The third failure of an offer pays out all the same.
        if (adBtn!.errorCount == 2)
        {
            onAdSuccess(userData);
            return;
        }
        adBtn.errorCount += 1;
        NoticeWindow.showNotice(localization?.GetString(NO_AD_TEXT) ?? NO_AD_TEXT);
    }

    public void createFloatingResItem(FightDefine.ResType resType, int count)
    {
        if (count <= 0) return;
        // Must come before the loop, which reads goldPos and woodPos.
        updateLandingPoints();
        for (int i = 0; i < count; i++)
        {
            if (uiStage.CreateObject(FlyItem.SKIN_NAME) is not FlyItem fly)
                throw new InvalidOperationException($"{FlyItem.SKIN_NAME} is not bound to {nameof(FlyItem)}");
            fly.Touchable = false;
            mainView!.AddChild(fly);
            Vector2 half = fly.Size / 2;
            // Positions are top-left corners, so half the icon's size is subtracted to centre it,
            // here and at the target.
            fly.Position = mainView.Size / 2 - half;
            fly.setResType(resType);
            // Staggers the icons: with 10 at 0.05 the delays run from 0 to 0.45.
            fly.setTargetPos((resType == FightDefine.ResType.WOOD ? woodPos : goldPos) - half, i * FLY_ICON_INTERVAL);
        }
    }

    /// <summary>Where flying icons land: beside the counters, which may have moved with the window's size.</summary>
    private void updateLandingPoints()
    {
        Vector2 p = fightInfoItem!.Position;
        woodPos = new Vector2(p.X + 50, p.Y + 145);
        goldPos = new Vector2(p.X + 50, p.Y + 91);
    }
}
