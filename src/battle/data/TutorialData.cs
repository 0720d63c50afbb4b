/*
 * Remembers the ids of watched tutorials in one list, which is saved and loaded whole.
 * watchTutorial changes only memory; writing the record out is left to save.
 */
using Pelk_Common;

namespace zelt;

/// <summary>The tutorials already shown, in the order they were first shown.</summary>
public class TutorialData : SavableData
{
    public const string NAME = nameof(TutorialData);
    public const int VERSION = 1;

    public readonly List<int> tutorial = new();

    public override void initDefault() => tutorial.Clear();

    public bool hasWatched(int id) => tutorial.Contains(id);

    public void watchTutorial(int id)
    {
        // Keeps each id once, at its first place: watching 3, 5, 3 leaves 3, 5.
        if (!tutorial.Contains(id)) tutorial.Add(id);
    }

    public override void fromByte(BinaryReader reader)
    {
        base.fromByte(reader);
        // The list is readonly, so loading works on this same instance.
        readList(reader, tutorial);
    }

    public override void toByte(BinaryWriter writer)
    {
        base.toByte(writer);
        saveList(writer, tutorial);
    }

    public override int getCurVersion() => VERSION;

    public override void save(bool immediately) => LocalDataManager.getInstance().saveOne(NAME, immediately);
}
