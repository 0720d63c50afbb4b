namespace zelt;

/// <summary>An output record of a field update; the battle produces none.</summary>
public class OutputStruct
{
    public enum OutputType
    {
        PLAYER = 0,
        MONSTER = 1,
        BULLET = 2,
    }

    protected OutputType _type;

    public OutputStruct(OutputType type)
    {
        _type = type;
    }

    public OutputType type => _type;
}
