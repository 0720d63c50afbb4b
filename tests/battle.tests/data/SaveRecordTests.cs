/*
 * Checks the byte layouts of the save records, their round trips and the reading of older
 * versions. Each test gets its own settings file and a LocalDataManager over it, which is also
 * installed as the class-wide instance until Dispose. Tests of stored data write a Base64 record
 * under prefix, underscore and record name, then call setPreName before initFromLocal so that the
 * manager looks under that prefix. They compare the fields read and often the bytes a save writes
 * back.
 */
using Pelk_Common;
using zelt;
using Zelt.Engine;
using Zelt.Framework;

namespace Zelt.Battle.Tests.Data;

[Collection(SaveManagerCollection.Name)]
public sealed class SaveRecordTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("zelt-records-").FullName;
    private readonly StoredSettings settings;
    private readonly LocalDataManager manager;

    public SaveRecordTests()
    {
        settings = new StoredSettings(Path.Combine(folder, "settings.db"));
        manager = new LocalDataManager(settings, null);
        SaveRecords.registerAll(manager);
        LocalDataManager.resetInstance(manager);
    }

    public void Dispose()
    {
        // The class-wide instance is reset first so that it no longer refers to settings about to
        // be closed, and the settings are closed before their folder is deleted.
        LocalDataManager.resetInstance();
        settings.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Takes the full key including the prefix, which is "saves" for a manager whose prefix was not
    /// set.
    /// </summary>
    private byte[] stored(string key) => Convert.FromBase64String(settings.GetString(key)!);

    [Fact]
    public void FreshRecordsAreStoredInTheirExactLayouts()
    {
        manager.getData<SettingData>()!.save(false);
        manager.getData<AccountData>()!.save(false);
        manager.getData<TutorialData>()!.save(false);
        manager.getData<GlobalData>()!.save(false);

        // Byte order: version, sound on, music on, sound volume, music volume, no-ad mode,
        // difficulty, colour-blind switch, language. A change to this order or to the version must
        // keep the older records in the tests below readable.
        Assert.Equal(new byte[] { 4, 1, 1, 50, 50, 0, (byte)Difficulty.NORMAL, 0, (byte)Language.Unspecified }, stored("saves_SettingData"));
        // Version, the user id as a length byte (5) and its characters, then stage index and ad
        // number as 32-bit little-endian integers.
        Assert.Equal(new byte[] { 1, 5, (byte)'l', (byte)'o', (byte)'c', (byte)'a', (byte)'l', 0, 0, 0, 0, 0, 0, 0, 0 }, stored("saves_AccountData"));
        Assert.Equal(new byte[] { 1, 0, 0, 0, 0 }, stored("saves_TutorialData"));
        // This record is stored under its bare name, without the prefix the others carry.
        Assert.Equal(new byte[] { 1, 0, 0, 0, 0 }, stored("GlobalData"));
    }

    [Fact]
    public void StoredValuesWinOverDefaultsAndEveryFieldRoundTrips()
    {
        // Values unlike the defaults, so a field that was not read would show up: sound off, sound
        // volume 120, music volume 0, no-ad mode on.
        settings.SetString("u7_SettingData", Convert.ToBase64String(new byte[] { 1, 0, 1, 120, 0, 1 }));
        settings.SetString("u7_AccountData", Convert.ToBase64String(new byte[] { 1, 2, (byte)'i', (byte)'d', 4, 0, 0, 0, 2, 0, 0, 0 }));
        manager.setPreName("u7");
        manager.initFromLocal();

        SettingData s = manager.getData<SettingData>()!;
        Assert.Equal((false, true, (byte)120, (byte)0, true), (s.soundEnable, s.musicEnable, s.soundVolume, s.musicVolume, s.noAdMode));
        // Volumes are stored as whole percentages in a byte and may exceed 100, so 120 stands for
        // a factor of 1.2.
        Assert.Equal(1.2f, s.soundVolume / 100f);
        AccountData a = manager.getData<AccountData>()!;
        Assert.Equal(("id", 4, 2), (a.userId, a.stageIndex, a.adNumber));
    }

    [Fact]
    public void WinningTheCurrentStageAdvancesAndTutorialsAreRecordedOnce()
    {
        AccountData a = manager.getData<AccountData>()!;
        a.stageIndex = 3;
        a.updateLevel();
        Assert.Equal(4, a.stageIndex);

        TutorialData t = manager.getData<TutorialData>()!;
        t.watchTutorial(3);
        t.watchTutorial(1);
        t.watchTutorial(3);
        // The list keeps the order of first watching, and the repeated 3 adds nothing.
        Assert.Equal(new[] { 3, 1 }, t.tutorial);
        Assert.True(t.hasWatched(1));
        Assert.False(t.hasWatched(2));
        t.save(true);
        // Version 1, a 32-bit count of 2, then the ids 3 and 1 as 32-bit little-endian integers.
        Assert.Equal(new byte[] { 1, 2, 0, 0, 0, 3, 0, 0, 0, 1, 0, 0, 0 }, stored("saves_TutorialData"));
    }

    [Fact]
    public void ASettingRecordWrittenBeforeTheDifficultyReadsAsNormalAndKeepsItsValues()
    {
        // The six bytes a fresh record was stored as before the difficulty came, with sound off.
        settings.SetString("u7_SettingData", Convert.ToBase64String(new byte[] { 1, 0, 1, 50, 50, 0 }));
        manager.setPreName("u7");
        manager.initFromLocal();

        SettingData s = manager.getData<SettingData>()!;
        Assert.Equal((false, true, (byte)50, (byte)50, false, Difficulty.NORMAL), (s.soundEnable, s.musicEnable, s.soundVolume, s.musicVolume, s.noAdMode, s.difficulty));
        s.difficulty = Difficulty.HARD;
        s.save(true);
        // Saving rewrites the old record in the current layout: the version becomes 4 and six
        // bytes grow to nine. The colour-blind switch and language, which the old record lacked,
        // are written as 0.
        Assert.Equal(new byte[] { 4, 0, 1, 50, 50, 0, (byte)Difficulty.HARD, 0, 0 }, stored("u7_SettingData"));
    }

    [Theory]
    // Version 1 (before the difficulty), version 2 (before the colour-blind switch), version 3 with it on and off.
    [InlineData(new byte[] { 1, 0, 1, 40, 60, 1 }, Difficulty.NORMAL, false)]
    [InlineData(new byte[] { 2, 0, 1, 40, 60, 1, (byte)Difficulty.EASY }, Difficulty.EASY, false)]
    [InlineData(new byte[] { 3, 0, 1, 40, 60, 1, (byte)Difficulty.HARD, 1 }, Difficulty.HARD, true)]
    [InlineData(new byte[] { 3, 0, 1, 40, 60, 1, (byte)Difficulty.HARD, 0 }, Difficulty.HARD, false)]
    public void SettingRecordsOfEveryVersionReadTheirColourBlindSwitchAndStoreItLast(byte[] record, Difficulty level, bool colourBlind)
    {
        settings.SetString("u7_SettingData", Convert.ToBase64String(record));
        manager.setPreName("u7");
        manager.initFromLocal();

        SettingData s = manager.getData<SettingData>()!;
        Assert.Equal((false, true, (byte)40, (byte)60, true, level, colourBlind), (s.soundEnable, s.musicEnable, s.soundVolume, s.musicVolume, s.noAdMode, s.difficulty, s.colourBlindCamps));
        // Flipping the switch proves that the save writes the field's present value and doesn't
        // copy the byte it read. The third record, for example, is read with the switch on and
        // must be stored with 0 in the eighth byte.
        s.colourBlindCamps = !colourBlind;
        s.save(true);
        Assert.Equal(new byte[] { 4, 0, 1, 40, 60, 1, (byte)level, colourBlind ? (byte)0 : (byte)1, 0 }, stored("u7_SettingData"));
    }

    [Theory]
    // Records of versions 1 to 3 end before the language and follow the system's; version 4 keeps the choice.
    [InlineData(new byte[] { 1, 0, 1, 40, 60, 1 }, Language.Unspecified)]
    [InlineData(new byte[] { 3, 0, 1, 40, 60, 1, (byte)Difficulty.HARD, 1 }, Language.Unspecified)]
    [InlineData(new byte[] { 4, 0, 1, 40, 60, 1, (byte)Difficulty.HARD, 1, (byte)Language.English }, Language.English)]
    [InlineData(new byte[] { 4, 0, 1, 40, 60, 1, (byte)Difficulty.HARD, 1, (byte)Language.ChineseTraditional }, Language.ChineseTraditional)]
    public void SettingRecordsOfEveryVersionReadTheirLanguageAndStoreItLast(byte[] record, Language language)
    {
        settings.SetString("u7_SettingData", Convert.ToBase64String(record));
        manager.setPreName("u7");
        manager.initFromLocal();

        SettingData s = manager.getData<SettingData>()!;
        Assert.Equal(((byte)40, (byte)60, language), (s.soundVolume, s.musicVolume, s.language));
        s.language = Language.ChineseSimplified;
        s.save(true);
        byte[] now = stored("u7_SettingData");
        // Whatever version was read, the result has nine bytes, starts with version 4 and ends
        // with the newly chosen language.
        Assert.Equal((4, (byte)Language.ChineseSimplified, 9), (now[0], now[^1], now.Length));
    }

    [Theory]
    // A language no build offers, and one the framework knows but the game has no texts for.
    [InlineData((byte)77)]
    [InlineData((byte)Language.Japanese)]
    public void AStoredLanguageTheGameDoesNotOfferIsRefusedAndTheStoredRecordIsKept(byte value)
    {
        // The ninth byte is the language under test. Sound off and volume 10 differ from the
        // defaults, so finding the defaults afterwards shows that nothing from the refused record
        // was applied.
        string damaged = Convert.ToBase64String(new byte[] { 4, 0, 0, 10, 10, 0, 1, 0, value });
        settings.SetString("u7_SettingData", damaged);
        manager.setPreName("u7");
        var errors = new List<string>();
        LibLog.sink = new ErrorSink(errors);
        // The sink is class-wide, so it is put back even when the load throws.
        try { manager.initFromLocal(); }
        finally { LibLog.reset(); }

        Assert.Contains(errors, e => e.Contains("u7_SettingData", StringComparison.Ordinal) && e.Contains($"language {value}", StringComparison.Ordinal));
        SettingData s = manager.getData<SettingData>()!;
        Assert.Equal((true, (byte)50, Language.Unspecified), (s.soundEnable, s.soundVolume, s.language));
        // A refusal must not overwrite the stored text with defaults; the player's record stays as
        // it was.
        Assert.Equal(damaged, settings.GetString("u7_SettingData"));
    }

    [Theory]
    [InlineData(Difficulty.EASY)]
    [InlineData(Difficulty.NORMAL)]
    [InlineData(Difficulty.HARD)]
    public void EveryDifficultyRoundTripsAlsoAmidOtherRecordsInOneSaveText(Difficulty level)
    {
        SettingData s = manager.getData<SettingData>()!;
        s.difficulty = level;
        manager.getData<TutorialData>()!.watchTutorial(7);
        string text = manager.getSaveData();

        // A second manager that never saw the changes reads the text. Finding tutorial 7 there as
        // well shows that the setting record was read to exactly its own end, since records follow
        // one another in the text.
        var other = new LocalDataManager(settings, null);
        SaveRecords.registerAll(other);
        other.setSaveData(text);
        Assert.Equal(level, other.getData<SettingData>()!.difficulty);
        Assert.True(other.getData<TutorialData>()!.hasWatched(7));
    }

    [Fact]
    public void AnOldSettingRecordFollowedByAnotherInOneSaveTextLeavesTheNextRecordIntact()
    {
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms))
        {
            // The save text starts with a 32-bit record count, and each record is its
            // length-prefixed name followed directly by its bytes, with no record length. A
            // version 1 setting record must therefore stop after six bytes: reading on for a
            // difficulty would consume the start of the next record's name, and tutorial 9 would
            // be lost.
            w.Write(2);
            w.Write(SettingData.NAME);
            w.Write(new byte[] { 1, 1, 0, 20, 30, 0 });
            w.Write(TutorialData.NAME);
            w.Write(new byte[] { 1, 1, 0, 0, 0, 9, 0, 0, 0 });
        }
        manager.setSaveData(Convert.ToBase64String(ms.ToArray()));

        SettingData s = manager.getData<SettingData>()!;
        Assert.Equal(((byte)20, (byte)30, Difficulty.NORMAL), (s.soundVolume, s.musicVolume, s.difficulty));
        Assert.Equal(new[] { 9 }, manager.getData<TutorialData>()!.tutorial);
    }

    [Fact]
    public void AStoredDifficultyNoGameWritesIsRefusedAndTheStoredRecordIsKept()
    {
        // A version 2 record has seven bytes and ends with the difficulty, here 9. As in the
        // language test, the other values differ from the defaults, so a partly applied record
        // would be noticed.
        string damaged = Convert.ToBase64String(new byte[] { 2, 0, 0, 10, 10, 0, 9 });
        settings.SetString("u7_SettingData", damaged);
        manager.setPreName("u7");
        var errors = new List<string>();
        LibLog.sink = new ErrorSink(errors);
        try { manager.initFromLocal(); }
        finally { LibLog.reset(); }

        Assert.Contains(errors, e => e.Contains("u7_SettingData", StringComparison.Ordinal) && e.Contains("difficulty 9", StringComparison.Ordinal));
        SettingData s = manager.getData<SettingData>()!;
        Assert.Equal((true, (byte)50, Difficulty.NORMAL), (s.soundEnable, s.soundVolume, s.difficulty));
        Assert.Equal(damaged, settings.GetString("u7_SettingData"));
    }

    /// <summary>
    /// Drops plain messages and warnings, so a refusal has to be reported as an error for the tests
    /// to pass.
    /// </summary>
    private sealed class ErrorSink(List<string> errors) : ILibLogSink
    {
        public void log(string message) { }
        public void warning(string message) { }
        public void error(string message) => errors.Add(message);
    }
}
