namespace zelt;

/// <summary>Build a building of <see cref="career"/> for <see cref="camp"/> on cell (x, y).</summary>
public class BuildInput : InputStruct
{
    public int x;
    public int y;
    public int career;
    public FightDefine.Camp camp;

    public BuildInput(int x, int y, int career, FightDefine.Camp camp)
        : base(FightDefine.InputType.BUILD)
    {
        this.x = x;
        this.y = y;
        this.career = career;
        this.camp = camp;
    }
}
