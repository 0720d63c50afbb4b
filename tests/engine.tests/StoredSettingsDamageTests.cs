/*
 * Checks what StoredSettings does when its SQLite file is damaged: the file is moved aside with
 * its journal, one warning is logged and an empty store takes its place. Tests write a sample,
 * close it, damage the file on disk and open the store again, since damage is looked for on
 * opening. A single unreadable value is handled more mildly, with a warning and the rest of the
 * store kept. All stores in a test log to the same warning list, so its count also shows that
 * healthy openings stayed silent.
 */
using Microsoft.Data.Sqlite;

namespace Zelt.Engine.Tests;

public sealed class StoredSettingsDamageTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly List<string> _warnings = [];
    private readonly string _path;

    public StoredSettingsDamageTests() => _path = _folder.File("settings.db");

    public void Dispose() => _folder.Dispose();

    /// <summary>A database spread over many pages, closed cleanly.</summary>
    private void WriteSample(string path)
    {
        using var settings = new StoredSettings(path, _warnings.Add);
        // 200 values of 500 characters come to about 100 KB, enough for the single-page damage at
        // byte 12288 to land inside the file.
        for (int i = 0; i < 200; i++) settings.SetString($"key{i}", new string((char)('a' + i % 26), 500));
    }

    /// <summary>The moved-aside databases, without the journal files that moved with them.</summary>
    private IEnumerable<string> MovedAside() =>
        Directory.GetFiles(_folder.Path, "settings.db.damaged-*").Where(f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));

    private static void Sql(string path, string sql)
    {
        // Without pooling, disposing the connection really closes the file; a pooled one would
        // keep it open while the store tries to move it.
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static void Garble(string path, long from, long length)
    {
        var bytes = File.ReadAllBytes(path);
        var random = new Random(7);
        // A length of long.MaxValue means up to the end of the file, and works only with from = 0:
        // a larger start would overflow the sum to a negative number and leave the file untouched.
        for (long i = from; i < Math.Min(bytes.Length, from + length); i++) bytes[i] = (byte)random.Next(256);
        File.WriteAllBytes(path, bytes);
    }

    private static void Truncate(string path, Func<long, long> newLength)
    {
        using var stream = new FileStream(path, FileMode.Open);
        stream.SetLength(newLength(stream.Length));
    }

    /// <summary>
    /// The first string selects the case in Damage and must match it exactly; the second is a
    /// regular expression for the warning, with alternatives where SQLite may report the damage in
    /// more than one way.
    /// </summary>
    public static TheoryData<string, string> Damages => new()
    {
        { "garbage over the whole file", "not a database" },
        { "garbage over one page", "malformed|integrity" },
        { "truncated to half", "malformed|integrity" },
        { "truncated inside the header", "malformed|not a database" },
        { "table missing", "'settings' table is missing" },
        { "table malformed", "'settings' table is malformed" },
    };

    private void Damage(string kind)
    {
        switch (kind)
        {
            case "garbage over the whole file": Garble(_path, 0, long.MaxValue); break;
            // Overwrites bytes 12288 to 16383 and leaves the file header intact, so the file still
            // looks like a database at first glance.
            case "garbage over one page": Garble(_path, 4096 * 3, 4096); break;
            case "truncated to half": Truncate(_path, length => length / 2); break;
            // SQLite's header is 100 bytes long, so 50 cuts it in the middle.
            case "truncated inside the header": Truncate(_path, _ => 50); break;
            // This and the next case leave a sound SQLite file, so only a check of the table
            // itself can find them; the next one names its column val instead of value.
            case "table missing": Sql(_path, "DROP TABLE settings; CREATE TABLE other (x)"); break;
            case "table malformed": Sql(_path, "DROP TABLE settings; CREATE TABLE settings (key TEXT, val TEXT)"); break;
            default: throw new ArgumentException(kind);
        }
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_database_is_moved_aside_unchanged_logged_and_replaced(string kind, string reasonPattern)
    {
        WriteSample(_path);
        Damage(kind);
        // Taken after the damage but before the store opens, because opening moves the file away.
        var damagedBytes = File.ReadAllBytes(_path);

        using (var settings = new StoredSettings(_path, _warnings.Add))
        {
            Assert.Empty(settings.Keys);
            settings.SetString("fresh", "works");
        }

        var movedAside = Assert.Single(MovedAside());
        Assert.Matches(@"settings\.db\.damaged-\d{8}T\d{6}Z$", movedAside);
        Assert.Equal(damagedBytes, File.ReadAllBytes(movedAside));
        var warning = Assert.Single(_warnings);
        Assert.Contains(_path, warning);
        Assert.Contains(movedAside, warning);
        Assert.Matches(reasonPattern, warning);

        using var reopened = new StoredSettings(_path, _warnings.Add);
        Assert.Equal(["fresh"], reopened.Keys);
        // Still the one warning from before: the replacement opened as a healthy database.
        Assert.Single(_warnings);
    }

    [Fact]
    public void Journal_files_of_a_damaged_database_move_with_it_and_are_not_replayed_into_the_fresh_one()
    {
        // Copies taken while the store is open look like what a killed process leaves behind.
        var live = _folder.File("live.db");
        WriteSample(live);
        using (var settings = new StoredSettings(live, _warnings.Add))
        {
            settings.SetString("only in the journal", "x");
            File.Copy(live, _path);
            File.Copy(live + "-wal", _path + "-wal");
        }
        // Only the main file is garbled. The journal beside it stays readable, so left in place it
        // could be applied to the new database.
        Garble(_path, 0, long.MaxValue);
        var journalBytes = File.ReadAllBytes(_path + "-wal");

        using (var settings = new StoredSettings(_path, _warnings.Add))
        {
            Assert.Empty(settings.Keys);
        }

        var movedAside = Assert.Single(MovedAside());
        Assert.Equal(journalBytes, File.ReadAllBytes(movedAside + "-wal"));
        Assert.Single(_warnings);
    }

    [Fact]
    public void Repeated_damage_keeps_every_damaged_copy()
    {
        for (int round = 0; round < 3; round++)
        {
            WriteSample(_path);
            Garble(_path, 0, long.MaxValue);
            // Disposed at the end of each round, so the next one writes its sample into the fresh
            // database. Rounds can fall within the same second, so a name made only of the time
            // would not keep the copies apart.
            using var settings = new StoredSettings(_path, _warnings.Add);
        }
        Assert.Equal(3, MovedAside().Count());
        Assert.Equal(3, _warnings.Count);
    }

    [Fact]
    public void A_value_that_is_not_text_is_ignored_with_a_warning_and_can_be_overwritten()
    {
        WriteSample(_path);
        // Numbers written by another tool turn into text by the column's type; a blob stays a blob.
        Sql(_path, "UPDATE settings SET value = x'00ff' WHERE key = 'key7'");
        using var settings = new StoredSettings(_path, _warnings.Add);

        Assert.Null(settings.GetString("key7"));
        Assert.Equal("default", settings.GetString("key7", "default"));
        // Distinct allows the same warning to be repeated for each read, while a differently
        // worded one would fail.
        Assert.Contains("key7", Assert.Single(_warnings.Distinct()));
        // The other rows stay readable, so one bad value does not condemn the whole database.
        Assert.Equal(new string('a', 500), settings.GetString("key0"));
        settings.SetString("key7", "repaired");
        Assert.Equal("repaired", settings.GetString("key7"));
    }
}
