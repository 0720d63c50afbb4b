using Zelt.Engine.Render;

namespace zelt;

/// <summary>The camps' fill colours, the models' and the UI palette's own, for what is drawn in code.</summary>
public static class CampColor
{
    public static readonly Rgba BLUE = Rgba.FromHex("#2F7DE1");
    public static readonly Rgba RED = Rgba.FromHex("#E2553F");
    public static readonly Rgba YELLOW = Rgba.FromHex("#F2C230");
    public static readonly Rgba GREEN = Rgba.FromHex("#2A9D8F");
    public static readonly Rgba WHITE = Rgba.FromHex("#EEE8DC");

    public static Rgba of(FightDefine.Camp camp) => camp switch
    {
        FightDefine.Camp.BLUE => BLUE,
        FightDefine.Camp.RED => RED,
        FightDefine.Camp.YELLOW => YELLOW,
        FightDefine.Camp.GREEN => GREEN,
        _ => WHITE,
    };
}
