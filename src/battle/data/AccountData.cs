using Pelk_Common;

namespace zelt;

/// <summary>The player's progress: the first stage not yet won.</summary>
public class AccountData : SavableData
{
    public const string NAME = nameof(AccountData);
    public const int VERSION = 1;

    public int stageIndex;
    public int adNumber;
    public string userId = "";

    public override void initDefault()
    {
        userId = "local";
        stageIndex = 0;
        adNumber = 0;
    }

    public void updateLevel() => stageIndex += 1;

    public override void fromByte(BinaryReader reader)
    {
        base.fromByte(reader);
        userId = reader.ReadString();
        stageIndex = reader.ReadInt32();
        adNumber = reader.ReadInt32();
        // A count of cleared stages below zero cannot come from the game; the record is damaged.
        if (stageIndex < 0) throw new InvalidDataException($"the stage index {stageIndex} is negative");
    }

    public override void toByte(BinaryWriter writer)
    {
        base.toByte(writer);
        writer.Write(userId);
        writer.Write(stageIndex);
        writer.Write(adNumber);
    }

    public override int getCurVersion() => VERSION;

    public override void save(bool immediately) => LocalDataManager.getInstance().saveOne(NAME, immediately);
}
