using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Zelt.Engine;

/// <summary>
/// Persistent string values under string keys, kept in one SQLite database file.
/// Every write is its own transaction and is on disk when the call returns, so a value
/// survives the process being killed right after it was set. A damaged database file is
/// moved aside (never deleted) and a fresh one takes its place. A database that cannot be
/// written (a read-only folder) is read as it is, and every write fails with an
/// <see cref="IOException"/> naming the file and what to do; so does a write that finds the disk full.
/// </summary>
public sealed class StoredSettings : IDisposable
{
    private const string Table = "settings";

    // Journal files SQLite keeps beside the database; they belong to it and move with it.
    private static readonly string[] SidecarSuffixes = ["-wal", "-shm", "-journal"];

    // Strict so that a lone surrogate is refused instead of silently stored as U+FFFD.
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly string _path;
    private readonly Action<string> _warn;
    private readonly object _gate = new();
    private readonly SqliteConnection _connection;
    private bool _disposed;
    // Set when the database could be opened for reading only: why, and what to do about it.
    private readonly string? _unwritable;

    /// <param name="databasePath">The database file; its folder is created when missing.</param>
    /// <param name="warning">Receives one line per problem found (damaged file, odd value); stderr by default.</param>
    public StoredSettings(string databasePath, Action<string>? warning = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(databasePath);
        _path = Path.GetFullPath(databasePath);
        _warn = warning ?? (message => Console.Error.WriteLine(message));
        var folder = Path.GetDirectoryName(_path);
        try
        {
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            _connection = OpenOrReplace();
        }
        catch (Exception e) when (e is UnauthorizedAccessException || e is SqliteException s && IsUnwritable(s) || e is IOException && Directory.Exists(folder))
        {
            _unwritable = $"Stored settings database '{_path}' cannot be written ({e.Message}): make the folder '{folder}' writable and give it free space; until then the game runs on with the records it has and saves nothing.";
            _warn(_unwritable);
            _connection = OpenForReading();
        }
    }

    /// <summary>False when the database could only be opened for reading; writes then throw <see cref="IOException"/>.</summary>
    public bool IsWritable => _unwritable == null;

    /// <summary>The database file this store writes to.</summary>
    public string DatabasePath => _path;

    /// <summary>All keys, in ascending order.</summary>
    public IReadOnlyList<string> Keys => Run(connection =>
    {
        using var command = Command(connection, $"SELECT key FROM {Table} ORDER BY key");
        using var reader = command.ExecuteReader();
        var keys = new List<string>();
        while (reader.Read()) keys.Add(reader.GetString(0));
        return keys;
    });

    /// <summary>The value stored under <paramref name="key"/>, or null when there is none.</summary>
    public string? GetString(string key)
    {
        CheckText(key, nameof(key));
        return Run(connection =>
        {
            using var command = Command(connection, $"SELECT value FROM {Table} WHERE key = $key");
            command.Parameters.AddWithValue("$key", key);
            switch (command.ExecuteScalar())
            {
                case string value: return value;
                case null or DBNull: return null;
                case var other:
                    _warn($"Stored settings '{_path}': the value of key '{key}' is not text ({other.GetType().Name}); ignored.");
                    return null;
            }
        });
    }

    /// <summary>The value stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    public string GetString(string key, string defaultValue) => GetString(key) ?? defaultValue;

    public void SetString(string key, string value)
    {
        CheckText(key, nameof(key));
        CheckText(value, nameof(value));
        Write(connection =>
        {
            using var command = Command(connection,
                $"INSERT INTO {Table} (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value");
            command.Parameters.AddWithValue("$key", key);
            command.Parameters.AddWithValue("$value", value);
            return command.ExecuteNonQuery();
        });
    }

    public bool HasKey(string key)
    {
        CheckText(key, nameof(key));
        return Run(connection =>
        {
            using var command = Command(connection, $"SELECT 1 FROM {Table} WHERE key = $key LIMIT 1");
            command.Parameters.AddWithValue("$key", key);
            return command.ExecuteScalar() is not null;
        });
    }

    public void DeleteKey(string key)
    {
        CheckText(key, nameof(key));
        Write(connection =>
        {
            using var command = Command(connection, $"DELETE FROM {Table} WHERE key = $key");
            command.Parameters.AddWithValue("$key", key);
            return command.ExecuteNonQuery();
        });
    }

    public void DeleteAll() => Write(connection =>
    {
        using var command = Command(connection, $"DELETE FROM {Table}");
        return command.ExecuteNonQuery();
    });

    /// <summary>Does nothing: every write is already durable when it returns. Kept for callers that save explicitly.</summary>
    public void Save() => Run(_ => 0);

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _connection.Dispose();
        }
    }

    /// <summary>The journal mode the open database runs in (tests check the durability setting).</summary>
    internal string JournalMode => Run(connection =>
    {
        using var command = Command(connection, "PRAGMA journal_mode");
        return (string)command.ExecuteScalar()!;
    });

    private T Run<T>(Func<SqliteConnection, T> operation)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            try { return operation(_connection); }
            catch (SqliteException e) when (IsUnwritable(e))
            {
                throw new IOException(e.SqliteErrorCode == 13
                    ? $"Stored settings database '{_path}': the disk is full, so nothing was saved and the records stored before are unchanged; free some space on the disk of '{Path.GetDirectoryName(_path)}'."
                    : $"Stored settings database '{_path}' could not be written ({e.Message}); the records stored before are unchanged. Check that its folder is writable and the disk sound.", e);
            }
        }
    }

    private T Write<T>(Func<SqliteConnection, T> operation)
    {
        if (_unwritable != null) throw new IOException(_unwritable);
        return Run(operation);
    }

    /// <summary>The database as it is, read only; an empty one when even that cannot be read.</summary>
    private SqliteConnection OpenForReading()
    {
        if (File.Exists(_path))
        {
            // Immutable: nothing may be created beside it, not even the journal's shared-memory file.
            var connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = new Uri(_path).AbsoluteUri + "?immutable=1",
                Mode = SqliteOpenMode.ReadOnly,
                Pooling = false,
            }.ToString());
            try
            {
                connection.Open();
                if (CheckIntegrity(connection) == null && CheckSchema(connection) == null) return connection;
            }
            catch (SqliteException e) { _warn($"Stored settings database '{_path}' cannot be read either ({e.Message}); starting from defaults."); }
            connection.Dispose();
        }
        var memory = new SqliteConnection("Data Source=:memory:");
        memory.Open();
        Execute(memory, $"CREATE TABLE {Table} (key TEXT NOT NULL PRIMARY KEY, value TEXT NOT NULL)");
        return memory;
    }

    // Read-only, disk I/O error, disk full, cannot open, no permission: the place cannot take writes.
    private static bool IsUnwritable(SqliteException e) =>
        e.SqliteErrorCode is 8 /* SQLITE_READONLY */ or 10 /* SQLITE_IOERR */ or 13 /* SQLITE_FULL */ or 14 /* SQLITE_CANTOPEN */ or 3 /* SQLITE_PERM */;

    /// <summary>Caps the database at its present size, as a full disk would (for tests of the save path).</summary>
    internal void FillDiskForTests() => Run(connection =>
    {
        using var count = Command(connection, "PRAGMA page_count");
        Execute(connection, $"PRAGMA max_page_count = {(long)count.ExecuteScalar()!}");
        return 0;
    });

    private SqliteConnection OpenOrReplace()
    {
        var (connection, damage) = TryOpen();
        if (connection is not null) return connection;
        MoveAside(damage!);
        (connection, damage) = TryOpen();
        return connection ?? throw new IOException(
            $"Stored settings database '{_path}' is still unusable after moving the damaged one aside: {damage}");
    }

    /// <summary>Opens and checks the database; on damage returns no connection and the reason.</summary>
    private (SqliteConnection? Connection, string? Damage) TryOpen()
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = _path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled handle would keep the file open after a damaged database is closed, and block moving it.
            Pooling = false,
        }.ToString());
        try
        {
            connection.Open();
            // Checked before anything writes, so a damaged file is moved aside exactly as it was found:
            // closing must not copy the journal into it either.
            SetCheckpointOnClose(connection, false);
            var damage = CheckIntegrity(connection) ?? CheckSchema(connection);
            if (damage is not null)
            {
                connection.Dispose();
                return (null, damage);
            }
            SetCheckpointOnClose(connection, true);
            // WAL with a sync on every commit: a returned write is on disk, and a kill mid-write leaves the old value.
            Execute(connection, "PRAGMA journal_mode = WAL");
            Execute(connection, "PRAGMA synchronous = FULL");
            Execute(connection, $"CREATE TABLE IF NOT EXISTS {Table} (key TEXT NOT NULL PRIMARY KEY, value TEXT NOT NULL)");
            return (connection, null);
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            connection.Dispose();
            return (null, e.Message);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static string? CheckIntegrity(SqliteConnection connection)
    {
        using var command = Command(connection, "PRAGMA quick_check");
        using var reader = command.ExecuteReader();
        var problems = new List<string>();
        while (reader.Read() && problems.Count < 3) problems.Add(reader.GetString(0));
        return problems is ["ok"] ? null : "integrity check failed: " + string.Join("; ", problems);
    }

    private static string? CheckSchema(SqliteConnection connection)
    {
        var columns = new List<(string Name, long PrimaryKey)>();
        using (var command = Command(connection, $"PRAGMA table_info({Table})"))
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read()) columns.Add((reader.GetString(1), reader.GetInt64(5)));
        }
        if (columns.Count == 0)
        {
            using var count = Command(connection, "SELECT count(*) FROM sqlite_schema");
            // An empty database (new, or created but never written) has nothing to keep.
            return (long)count.ExecuteScalar()! == 0 ? null : $"the '{Table}' table is missing";
        }
        bool wellFormed = columns.Count == 2
            && columns.Contains(("key", 1))
            && columns.Contains(("value", 0));
        return wellFormed ? null
            : $"the '{Table}' table is malformed (columns: {string.Join(", ", columns.Select(c => c.PrimaryKey != 0 ? c.Name + " primary key" : c.Name))})";
    }

    private void MoveAside(string reason)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = $"{_path}.damaged-{stamp}";
        for (int n = 2; Exists(target); n++) target = $"{_path}.damaged-{stamp}-{n}";
        try
        {
            if (File.Exists(_path)) File.Move(_path, target);
            // Sidecars keep their suffix so the moved copy can still be opened as a whole.
            foreach (var suffix in SidecarSuffixes)
                if (File.Exists(_path + suffix)) File.Move(_path + suffix, target + suffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException(
                $"Stored settings database '{_path}' is damaged ({reason}) and could not be moved aside to '{target}': {e.Message}", e);
        }
        _warn($"Stored settings database '{_path}' is damaged ({reason}); moved it aside to '{target}' and started a fresh one.");

        static bool Exists(string candidate) =>
            File.Exists(candidate) || SidecarSuffixes.Any(suffix => File.Exists(candidate + suffix));
    }

    private static void SetCheckpointOnClose(SqliteConnection connection, bool enabled)
    {
        int rc = raw.sqlite3_db_config(connection.Handle, raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, enabled ? 0 : 1, out _);
        SqliteException.ThrowExceptionForRC(rc, connection.Handle);
    }

    private static bool IsDamage(SqliteException e) =>
        e.SqliteErrorCode is 11 /* SQLITE_CORRUPT */ or 26 /* SQLITE_NOTADB */;

    private static void CheckText(string text, string name)
    {
        ArgumentNullException.ThrowIfNull(text, name);
        try
        {
            StrictUtf8.GetByteCount(text);
        }
        catch (EncoderFallbackException)
        {
            throw new ArgumentException($"The {name} holds an unpaired UTF-16 surrogate and cannot be stored as text.", name);
        }
    }

    private static SqliteCommand Command(SqliteConnection connection, string sql)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        return command;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = Command(connection, sql);
        command.ExecuteNonQuery();
    }
}
