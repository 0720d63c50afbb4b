/*
 * Covers the everyday contract of StoredSettings: round trips, deletes, defaults, refused
 * arguments and the life of the store. Most tests write through one instance, dispose it, and read
 * through a second one on the same file, so that a result held only in memory would not pass.
 * Warnings from stores made by Open collect in one list, which some tests require to stay empty.
 */
namespace Zelt.Engine.Tests;

public sealed class StoredSettingsTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly List<string> _warnings = [];

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Each call gives a new instance on the same settings.db, so calling it again after a dispose
    /// is a reopen. The test class is created anew for each case, which gives each its own folder.
    /// </summary>
    private StoredSettings Open() => new(_folder.File("settings.db"), _warnings.Add);

    /// <summary>
    /// Pairs likely to break on encoding, termination, size or SQL quoting. The base64 row covers
    /// all byte values, as 300 bytes wrap round to 0 after 255; the long row is 16 × 200,000 =
    /// 3,200,000 characters.
    /// </summary>
    public static TheoryData<string, string> Values => new()
    {
        { "empty", "" },
        { "unicode", "héllo — 日本語 ✓ 😀 \u200d" },
        { "embedded nul", "a\0b" },
        { "base64", Convert.ToBase64String(Enumerable.Range(0, 300).Select(i => (byte)i).ToArray()) },
        { "long", string.Concat(Enumerable.Repeat("0123456789abcdef", 200_000)) },
        { "'; DROP TABLE settings; --", "'); DELETE FROM settings; --" },
        { "键 with spaces and ünïcode", "value" },
        { "", "the empty key is a key like any other" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Values_come_back_unchanged_in_the_same_and_in_a_new_instance(string key, string value)
    {
        using (var settings = Open())
        {
            // A second key shows that an odd key neither overwrites nor deletes its neighbour.
            settings.SetString("neighbour", "untouched");
            settings.SetString(key, value);
            Assert.Equal(value, settings.GetString(key));
            Assert.True(settings.HasKey(key));
        }
        using (var reopened = Open())
        {
            Assert.Equal(value, reopened.GetString(key));
            Assert.Equal("untouched", reopened.GetString("neighbour"));
            // Exactly two keys: the tested one was not split, dropped or stored twice.
            Assert.Equal(2, reopened.Keys.Count);
        }
        Assert.Empty(_warnings);
    }

    [Fact]
    public void Writes_and_deletes_are_seen_by_keys_and_by_the_next_instance()
    {
        using (var settings = Open())
        {
            Assert.Empty(settings.Keys);
            settings.SetString("b", "1");
            settings.SetString("a", "2");
            settings.SetString("c", "3");
            settings.SetString("b", "overwritten");
            settings.DeleteKey("c");
            // Deleting a key that does not exist must pass silently.
            settings.DeleteKey("never there");
            // Written as b, a, c but listed as a, b, so the order is by key and not by insertion,
            // and overwriting b adds no second entry.
            Assert.Equal(["a", "b"], settings.Keys);
        }
        using (var reopened = Open())
        {
            Assert.Equal(["a", "b"], reopened.Keys);
            Assert.Equal("overwritten", reopened.GetString("b"));
            Assert.False(reopened.HasKey("c"));
            reopened.DeleteAll();
            Assert.Empty(reopened.Keys);
        }
        using var afterDeleteAll = Open();
        Assert.Empty(afterDeleteAll.Keys);
    }

    [Fact]
    public void The_default_is_used_only_when_the_key_is_missing()
    {
        using var settings = Open();
        settings.SetString("empty", "");
        Assert.Null(settings.GetString("missing"));
        Assert.Equal("fallback", settings.GetString("missing", "fallback"));
        // A stored empty string counts as present, so the fallback must not replace it.
        Assert.Equal("", settings.GetString("empty", "fallback"));
        Assert.False(settings.HasKey("missing"));
    }

    [Fact]
    public void Save_is_accepted_and_changes_nothing()
    {
        using (var settings = Open())
        {
            settings.SetString("k", "v");
            // The other tests never call Save and still find their values after reopening; here it
            // only has to be harmless, even twice in a row.
            settings.Save();
            settings.Save();
        }
        using var reopened = Open();
        Assert.Equal("v", reopened.GetString("k"));
    }

    [Theory]
    [InlineData("key", 0xD800)]
    [InlineData("value", 0xDC00)]
    public void Text_that_cannot_be_stored_faithfully_is_refused_and_nothing_is_written(string which, int loneSurrogate)
    {
        // Built here: a lone surrogate would not survive the trip through the test case data.
        string bad = "tail " + (char)loneSurrogate;
        using var settings = Open();
        var error = Assert.Throws<ArgumentException>(() =>
        {
            if (which == "key") settings.SetString(bad, "v");
            else settings.SetString("k", bad);
        });
        Assert.Equal(which, error.ParamName);
        Assert.Contains("surrogate", error.Message);
        // The refusal must come before the write, leaving not even a partial entry.
        Assert.Empty(settings.Keys);
    }

    [Fact]
    public void Null_arguments_are_refused()
    {
        using var settings = Open();
        Assert.Throws<ArgumentNullException>(() => settings.GetString(null!));
        Assert.Throws<ArgumentNullException>(() => settings.SetString("k", null!));
        Assert.Throws<ArgumentNullException>(() => settings.SetString(null!, "v"));
        Assert.Throws<ArgumentNullException>(() => settings.HasKey(null!));
        Assert.Throws<ArgumentNullException>(() => settings.DeleteKey(null!));
    }

    [Fact]
    public void A_missing_folder_is_created_and_a_disposed_store_refuses_use()
    {
        var path = Path.Combine(_folder.Path, "nested", "deeper", "settings.db");
        var settings = new StoredSettings(path, _warnings.Add);
        settings.SetString("k", "v");
        settings.Dispose();
        // A second Dispose must do nothing, while reads and writes afterwards must throw.
        settings.Dispose();
        Assert.True(File.Exists(path));
        Assert.Throws<ObjectDisposedException>(() => settings.GetString("k"));
        Assert.Throws<ObjectDisposedException>(() => settings.SetString("k", "v"));
    }

    [Fact]
    public void An_empty_file_is_taken_as_a_new_database_without_complaint()
    {
        var path = _folder.File("settings.db");
        // Same path as Open uses, so the store meets a file that exists with zero bytes.
        File.WriteAllBytes(path, []);
        using (var settings = Open()) settings.SetString("k", "v");
        Assert.Empty(_warnings);
        // No file was set aside under a damaged name, so the empty file was not treated as
        // corrupt.
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.damaged-*"));
        using var reopened = Open();
        Assert.Equal("v", reopened.GetString("k"));
    }
}
