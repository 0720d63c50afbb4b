namespace zelt;

/// <summary>Show the player's placement preview of a building of <see cref="career"/> on cell (x, y).</summary>
public class BuildTempInput : InputStruct
{
    public int x;
    public int y;
    public int career;

    public BuildTempInput(int x, int y, int career)
        : base(FightDefine.InputType.BUILD_TEMP)
    {
        this.x = x;
        this.y = y;
        this.career = career;
    }
}
