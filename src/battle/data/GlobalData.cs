/*
 * Saves one integer, privacySet, in a record that SaveRecords registers as global, apart from the
 * other record classes.
 */
using Pelk_Common;

namespace zelt;

/// <summary>Data shared by every user of the device.</summary>
public class GlobalData : SavableData
{
    public const string NAME = nameof(GlobalData);
    public const int VERSION = 1;

    public int privacySet;

    public override void initDefault() => privacySet = 0;

    public override void fromByte(BinaryReader reader)
    {
        base.fromByte(reader);
        privacySet = reader.ReadInt32();
    }

    public override void toByte(BinaryWriter writer)
    {
        // The base part goes first and the field after it, the order in which fromByte reads them
        // back.
        base.toByte(writer);
        writer.Write(privacySet);
    }

    public override int getCurVersion() => VERSION;

    public override void save(bool immediately) => LocalDataManager.getInstance().saveOne(NAME, immediately);
}
