/*
 * Runs LocalDataManager against a real StoredSettings database in a temporary folder. saveOne
 * writes at once when its second argument is true; otherwise it queues an event, and the write
 * happens when frame has the RecordingBus deliver it. A per-user record is stored under the user's
 * prefix, an underscore and the class name, a global one under the class name alone. Several tests
 * open a second manager on the same settings, so they see what was stored and not what the first
 * manager still holds.
 */
using Pelk_Common;
using Zelt.Common.Tests.Util;
using Zelt.Engine;

namespace Zelt.Common.Tests.Data;

internal class NoteData : SavableData
{
    public string text = "";
    public int count;

    /// <summary>
    /// These values differ from the field initialisers, so a test can tell that the defaults were
    /// really applied.
    /// </summary>
    public override void initDefault() { text = "fresh"; count = 7; }

    /// <summary>
    /// The base call takes the version that stands before the fields, so it must come first. The
    /// fields then follow in the order toByte writes them.
    /// </summary>
    public override void fromByte(BinaryReader reader) { base.fromByte(reader); text = reader.ReadString(); count = reader.ReadInt32(); }

    public override void toByte(BinaryWriter writer) { base.toByte(writer); writer.Write(text); writer.Write(count); }

    public override int getCurVersion() => 1;
}

internal class DeviceData : SavableData
{
    public int flag;

    public override void fromByte(BinaryReader reader) { base.fromByte(reader); flag = reader.ReadInt32(); }

    public override void toByte(BinaryWriter writer) { base.toByte(writer); writer.Write(flag); }

    public override int getCurVersion() => 1;
}

/// <summary>
/// Leaves getCurVersion as inherited, which makes writing such a record fail.
/// </summary>
internal class VersionlessData : SavableData
{
}

[Collection(LibraryStateCollection.Name)]
public sealed class LocalDataManagerTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("zelt-saves-").FullName;
    private readonly StoredSettings settings;
    private readonly RecordingBus bus = new();
    private readonly RecordingLog log = new();
    private readonly LocalDataManager manager;

    /// <summary>
    /// NoteData is registered per user and DeviceData as global, so one manager covers both kinds
    /// of key.
    /// </summary>
    public LocalDataManagerTests()
    {
        LibLog.sink = log;
        settings = new StoredSettings(Path.Combine(folder, "settings.db"));
        manager = new LocalDataManager(settings, bus);
        manager.registerCls(typeof(NoteData));
        manager.registerGlobalCls(typeof(DeviceData));
    }

    public void Dispose()
    {
        LibLog.reset();
        // The database is closed before its folder is deleted; an open file can block the deletion
        // on some systems.
        settings.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private void frame() => bus.dispatch();

    [Fact]
    public void PerUserKeysStartWithSavesBeforeLoginAndGlobalKeysAreTheClassName()
    {
        // getData creates the record on first use. Without that the manager holds nothing and
        // saveOne would write nothing.
        manager.getData<NoteData>()!.text = "hi";
        manager.getData<DeviceData>()!.flag = 3;
        manager.saveOne("NoteData", true);
        manager.saveOne("DeviceData", true);
        // version 1, "hi" with a one-byte length, then 7 as four little-endian bytes
        Assert.Equal(Convert.ToBase64String(new byte[] { 1, 2, (byte)'h', (byte)'i', 7, 0, 0, 0 }), settings.GetString("saves_NoteData"));
        Assert.Equal(Convert.ToBase64String(new byte[] { 1, 3, 0, 0, 0 }), settings.GetString("DeviceData"));

        // Changing the user changes only the prefix: the record stays in memory and the next save
        // goes to the new key.
        manager.setPreName("u42");
        manager.saveOne("NoteData", true);
        Assert.True(settings.HasKey("u42_NoteData"));
    }

    [Fact]
    public void ASaveStillWaitingWhenTheUserChangesIsWrittenUnderTheUserItWasMadeFor()
    {
        manager.setPreName("alice");
        manager.getData<NoteData>()!.text = "alice's";
        manager.saveOne("NoteData", false);
        // The save is still queued here. It must keep alice's key and content, although the next
        // load replaces the record before the write is due.
        manager.setPreName("bob");
        manager.initFromLocal();
        frame();
        Assert.Equal("fresh", manager.getData<NoteData>()!.text);
        Assert.False(settings.HasKey("bob_NoteData"));
        // Going back to alice shows that her save was written and not dropped with the switch.
        manager.setPreName("alice");
        manager.initFromLocal();
        Assert.Equal("alice's", manager.getData<NoteData>()!.text);
    }

    [Fact]
    public void AUserIdentifierIsAPrefixAsItIsOnlyWhenItCannotReachAnotherKey()
    {
        string[] plain = { "alice", "5f2b8c0d9e1a4b3c2d1e0f9a", "user.name-1", new string('a', LocalDataManager.MAX_PLAIN_USER_LENGTH) };
        // An underscore separates prefix and class name, and "saves" is the prefix used before
        // login, so such identifiers could reach another user's keys. The rest have control
        // characters, path signs, spaces, characters beyond ASCII or too great a length.
        string[] unsafeIds =
        {
            "a_b", "saves", "a\0b", "line\nbreak", "../up", "用户", " alice", new string('a', LocalDataManager.MAX_PLAIN_USER_LENGTH + 1),
            new string('a', LocalDataManager.MAX_PLAIN_USER_LENGTH + 2), "alice_", "A_B",
        };
        foreach (string id in plain) Assert.Equal(id, LocalDataManager.keyPrefixFor(id));
        string[] encoded = unsafeIds.Select(LocalDataManager.keyPrefixFor).ToArray();
        Assert.All(encoded, p => Assert.Matches("^~[0-9a-f]{64}$", p));
        // Identifiers that differ only in letter case or by one character of length must still get
        // different prefixes.
        Assert.Equal(encoded.Length, encoded.Distinct().Count());
        // The same identifier must give the same prefix each time, or the user's saves would not
        // be found again.
        Assert.Equal(encoded[0], LocalDataManager.keyPrefixFor("a_b"));
        Assert.Throws<ArgumentException>(() => LocalDataManager.keyPrefixFor(""));
    }

    [Fact]
    public void ASaveThatFindsTheDiskFullIsLoggedNamingTheFileAndTheGameRunsOnWithItsRecords()
    {
        NoteData note = manager.getData<NoteData>()!;
        note.text = "three stages";
        manager.saveOne("NoteData", true);
        string stored = settings.GetString("saves_NoteData")!;
        settings.FillDiskForTests();

        // Long enough that the write needs more space than the full database has.
        note.text = new string('x', 200_000);
        manager.saveOne("NoteData", true);
        manager.saveOne("NoteData", false);
        frame();

        // Two lines are expected, as the immediate save and the delayed one each fail and are
        // logged.
        Assert.Equal(2, log.lines.Count(l => l.StartsWith("error save NoteData failed:") && l.Contains(settings.DatabasePath) && l.Contains("disk is full")));
        // The failed writes must leave the earlier value whole, and the record in memory stays the
        // same object with its new text.
        Assert.Equal(stored, settings.GetString("saves_NoteData"));
        Assert.Same(note, manager.getData<NoteData>());
        Assert.Equal(200_000, note.text.Length);
    }

    [Fact]
    public void SavesOfOneFrameAreWrittenTogetherAtTheNextDispatch()
    {
        NoteData note = manager.getData<NoteData>()!;
        note.count = 1;
        manager.saveOne("NoteData", false);
        note.count = 2;
        manager.saveOne("NoteData", false);
        // The second save joins the one already waiting, so only one event is queued, and nothing
        // is stored before the dispatch.
        Assert.Single(bus.fired);
        Assert.False(settings.HasKey("saves_NoteData"));

        frame();
        Assert.Empty(manager.delaySaveList);
        // A new manager has no record in memory, so the count 2 can only come from storage.
        var back = new LocalDataManager(settings, null);
        back.registerCls(typeof(NoteData));
        back.initFromLocal();
        Assert.Equal(2, back.getData<NoteData>()!.count);
    }

    [Fact]
    public void SavingARecordThatIsNotHeldDoesNothing()
    {
        // NoteData is registered but was never fetched, and the other name is not registered; both
        // are passed over without an error.
        manager.saveOne("NoteData", true);
        manager.saveOne("Nope", false);
        Assert.Empty(settings.Keys);
        Assert.Empty(bus.fired);
    }

    [Fact]
    public void RecordsComeFromStorageOrFromTheirDefaults()
    {
        Assert.Equal(("fresh", 7), (manager.getData<NoteData>()!.text, manager.getData<NoteData>()!.count));
        manager.getData<NoteData>()!.count = 9;
        manager.saveOne("NoteData", true);
        manager.getData<DeviceData>()!.flag = 5;
        manager.saveOne("DeviceData", true);

        manager.initGlobalFromLocal();
        // Loading the global records drops the per-user ones, so only DeviceData is left until
        // initFromLocal runs.
        Assert.Equal(new[] { "DeviceData" }, manager.datas.Keys);
        Assert.Equal(5, manager.getData<DeviceData>()!.flag);

        manager.initFromLocal();
        Assert.Equal(9, manager.getData<NoteData>()!.count);
        Assert.IsType<DataLoadedEventArgs>(bus.fired.Last().Event);
    }

    [Fact]
    public void AnotherUsersLoadDropsThePreviousUsersRecords()
    {
        manager.getData<NoteData>()!.count = 9;
        manager.saveOne("NoteData", true);
        manager.setPreName("other");
        manager.initFromLocal();
        // The default 7, not 9: the new user has nothing stored, and the old record must not stay
        // in memory.
        Assert.Equal(7, manager.getData<NoteData>()!.count);
    }

    /// <summary>
    /// The values fail at different stages: the first as Base64, the next two because the data ends
    /// too early, the last while a field is read.
    /// </summary>
    [Theory]
    [InlineData("not base64!!", "is not valid Base64")]
    [InlineData("AQI=", "ends before the record's fields do")]
    [InlineData("AWQ=", "ends before the record's fields do")]
    [InlineData("Af////8P", "cannot be read")]
    public void ABrokenValueIsLoggedUsesDefaultsAndStaysStoredUntilTheGameSaves(string stored, string problem)
    {
        settings.SetString("saves_NoteData", stored);
        manager.initFromLocal();
        string line = Assert.Single(log.lines);
        Assert.Contains("'saves_NoteData'", line);
        Assert.Contains(problem, line);
        Assert.Equal(7, manager.getData<NoteData>()!.count);
        // Loading must not overwrite the broken value, so it can still be looked into; only the
        // game's next save replaces it.
        Assert.Equal(stored, settings.GetString("saves_NoteData"));

        manager.saveOne("NoteData", true);
        Assert.NotEqual(stored, settings.GetString("saves_NoteData"));
    }

    [Fact]
    public void ABrokenRecordDoesNotStopTheOthersLoading()
    {
        // Both classes are per user here, so one initFromLocal meets the broken record and the
        // good one. The good value is version 1 followed by the flag 4.
        var m = new LocalDataManager(settings, null);
        m.registerCls(typeof(NoteData));
        m.registerCls(typeof(DeviceData));
        settings.SetString("saves_NoteData", "%%%");
        settings.SetString("saves_DeviceData", Convert.ToBase64String(new byte[] { 1, 4, 0, 0, 0 }));
        m.initFromLocal();
        Assert.Equal(4, m.getData<DeviceData>()!.flag);
    }

    [Fact]
    public void ARecordWithoutAVersionCannotBeWritten()
    {
        var m = new LocalDataManager(settings, null);
        m.registerCls(typeof(VersionlessData));
        // Puts the record in memory; otherwise saveOne would return quietly and the version would
        // never be asked for.
        m.getData<VersionlessData>();
        var e = Assert.Throws<InvalidOperationException>(() => m.saveOne("VersionlessData", true));
        Assert.Equal("override getCurVersion", e.Message);
    }

    [Fact]
    public void AClassNameIsRegisteredOnce()
    {
        // Refused are a class already registered per user, one already registered as global, and
        // one that is no SavableData.
        Assert.Throws<ArgumentException>(() => manager.registerCls(typeof(NoteData)));
        Assert.Throws<ArgumentException>(() => manager.registerCls(typeof(DeviceData)));
        Assert.Throws<ArgumentException>(() => manager.registerCls(typeof(string)));
    }

    [Fact]
    public void GetDataOfAnotherClassUnderANameGivesNull()
    {
        manager.getData<NoteData>();
        // The name finds the NoteData record, which is no DeviceData; the answer is null and not a
        // failed cast.
        Assert.Null(manager.getData<DeviceData>("NoteData"));
    }

    [Fact]
    public void AllRecordsRoundTripThroughOneText()
    {
        manager.getData<NoteData>()!.text = "保存";
        // Nothing was saved to the settings, so the second manager can get the text only from this
        // string.
        string all = manager.getSaveData();
        var m = new LocalDataManager(settings, null);
        m.registerCls(typeof(NoteData));
        m.setSaveData(all);
        Assert.Equal("保存", m.getData<NoteData>()!.text);
    }
}
