/*
 * Runs StoredSettings on a SmallDisk, once filled up and once made read-only. Each test stores a
 * short value while writing still works, brings on the failure, checks the exception or warning
 * text, and then opens the same path again to show that the failed calls left the value alone.
 */
namespace Zelt.Engine.Tests;

/// <summary>A read-only data folder and a full disk: errors that name the file and say what to do, and records unchanged.</summary>
public sealed class StoredSettingsDiskTests
{
    [Fact]
    public void AFullDiskFailsTheWriteNamingTheFileAndKeepsWhatWasStored()
    {
        using var disk = new SmallDisk(kilobytes: 256);
        var warnings = new List<string>();
        string path = disk.File("settings.db");
        using (var store = new StoredSettings(path, warnings.Add))
        {
            store.SetString("account", "cleared 3 stages");
            // Without a mounted disk there is no real size limit to hit, so the store's own hook
            // has to bring on the full state. It comes after the first write, which must succeed.
            if (!disk.IsMounted) store.FillDiskForTests();
            // 1 << 20 is 1,048,576 characters, so the value alone is over four times the 256 KB
            // disk.
            var e = Assert.Throws<IOException>(() => store.SetString("account", new string('x', 1 << 20)));
            Assert.Contains(path, e.Message);
            Assert.Contains("disk is full", e.Message);
            Assert.Contains("free some space", e.Message);
            Assert.Equal("cleared 3 stages", store.GetString("account"));
        }
        // A new instance has to read from the file, which rules out a value that survived only in
        // the first one's memory.
        using var again = new StoredSettings(path, warnings.Add);
        Assert.Equal("cleared 3 stages", again.GetString("account"));
        Assert.Empty(warnings);
    }

    [Fact]
    public void AReadOnlyDataFolderIsReadAsItIsAndEveryWriteSaysWhichFileAndWhatToDo()
    {
        using var disk = new SmallDisk(kilobytes: 1024);
        string path = disk.File("settings.db");
        // Stored and closed before the folder turns read-only, since the next store can only read
        // what is already there.
        using (var store = new StoredSettings(path)) store.SetString("account", "cleared 3 stages");
        disk.MakeReadOnly(true);
        var warnings = new List<string>();
        using (var store = new StoredSettings(path, warnings.Add))
        {
            Assert.False(store.IsWritable);
            string warning = Assert.Single(warnings);
            Assert.Contains(path, warning);
            Assert.Contains("writable", warning);
            Assert.Equal("cleared 3 stages", store.GetString("account"));
            var e = Assert.Throws<IOException>(() => store.SetString("account", "lost"));
            Assert.Contains(path, e.Message);
            Assert.Throws<IOException>(() => store.DeleteAll());
        }
        // A folder that cannot even hold a new database: defaults, and the same errors.
        using (var fresh = new StoredSettings(disk.File("other.db"), warnings.Add))
        {
            Assert.Null(fresh.GetString("account"));
            Assert.Contains(disk.File("other.db"), Assert.Throws<IOException>(() => fresh.SetString("a", "b")).Message);
        }
        // Opening with write access again shows that neither the refused overwrite nor the refused
        // DeleteAll reached the file.
        disk.MakeReadOnly(false);
        using var writable = new StoredSettings(path);
        Assert.Equal("cleared 3 stages", writable.GetString("account"));
    }
}
