using Pelk_Common;
using zelt;
using Zelt.Engine;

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
        LocalDataManager.resetInstance();
        settings.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private byte[] stored(string key) => Convert.FromBase64String(settings.GetString(key)!);

    [Fact]
    public void FreshRecordsAreStoredInTheirExactLayouts()
    {
        manager.getData<SettingData>()!.save(false);
        manager.getData<AccountData>()!.save(false);
        manager.getData<TutorialData>()!.save(false);
        manager.getData<GlobalData>()!.save(false);

        Assert.Equal("AQEBMjIA", settings.GetString("saves_SettingData"));
        Assert.Equal(new byte[] { 1, 5, (byte)'l', (byte)'o', (byte)'c', (byte)'a', (byte)'l', 0, 0, 0, 0, 0, 0, 0, 0 }, stored("saves_AccountData"));
        Assert.Equal(new byte[] { 1, 0, 0, 0, 0 }, stored("saves_TutorialData"));
        Assert.Equal(new byte[] { 1, 0, 0, 0, 0 }, stored("GlobalData"));
    }

    [Fact]
    public void StoredValuesWinOverDefaultsAndEveryFieldRoundTrips()
    {
        settings.SetString("u7_SettingData", Convert.ToBase64String(new byte[] { 1, 0, 1, 120, 0, 1 }));
        settings.SetString("u7_AccountData", Convert.ToBase64String(new byte[] { 1, 2, (byte)'i', (byte)'d', 4, 0, 0, 0, 2, 0, 0, 0 }));
        manager.setPreName("u7");
        manager.initFromLocal();

        SettingData s = manager.getData<SettingData>()!;
        Assert.Equal((false, true, (byte)120, (byte)0, true), (s.soundEnable, s.musicEnable, s.soundVolume, s.musicVolume, s.noAdMode));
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
        Assert.Equal(new[] { 3, 1 }, t.tutorial);
        Assert.True(t.hasWatched(1));
        Assert.False(t.hasWatched(2));
        t.save(true);
        Assert.Equal(new byte[] { 1, 2, 0, 0, 0, 3, 0, 0, 0, 1, 0, 0, 0 }, stored("saves_TutorialData"));
    }
}
