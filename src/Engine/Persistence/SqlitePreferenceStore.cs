using System.Globalization;
using Microsoft.Data.Sqlite;

namespace DessertShop.Engine.Persistence;

/// <summary>
/// The preference store on disk: one SQLite table, every set committed at once (WAL journal,
/// synchronous=FULL, so an acknowledged write survives a crash or a power cut).
/// All values are also kept in memory; reads never touch the disk.
/// Nothing here throws to the caller: a damaged file is moved aside and a fresh store starts,
/// a store that cannot be written is reported once and the game runs on from memory.
/// </summary>
public sealed class SqlitePreferenceStore : PreferenceStoreBase
{
    /// <summary>3.51.3 fixed a WAL reset bug that could lose committed writes.</summary>
    public static readonly Version MinimumSqliteVersion = new(3, 51, 3);

    private const int BusyTimeoutMs = 1000;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    // Stored in the type column; never renumber.
    private const long StoredInt = 0;
    private const long StoredFloat = 1;
    private const long StoredString = 2;

    private static readonly string[] Siblings = ["-wal", "-shm", "-journal"];

    private SqliteConnection _connection;
    private SqliteCommand _upsert;
    private SqliteParameter _upsertKey;
    private SqliteParameter _upsertType;
    private SqliteParameter _upsertValue;
    private SqliteCommand _delete;
    private SqliteParameter _deleteKey;
    private SqliteCommand _deleteAll;
    private bool _saving;
    private bool _disposed;
    private bool _reportedUseAfterDispose;

    /// <summary>Opens (or creates) the store at <paramref name="filePath"/>. Never throws.</summary>
    public SqlitePreferenceStore(string filePath)
    {
        FilePath = Path.GetFullPath(filePath);
        Open();
    }

    public string FilePath { get; }

    /// <summary>Where a damaged file found at open was moved to, or null.</summary>
    public string DamagedCopyPath { get; private set; }

    /// <summary>The SQLite library version in use, or null when the file could not be opened.</summary>
    public string SqliteVersion { get; private set; }

    public override bool IsSaving
    {
        get { lock (_gate) return _saving; }
    }

    public override void SetInt(string key, int value)
    {
        lock (_gate)
        {
            if (!_values.CheckKey(key) || !_values.SetInt(key, value)) return;
            Write(key, StoredInt, (long)value);
        }
    }

    public override void SetFloat(string key, float value)
    {
        lock (_gate)
        {
            if (!_values.CheckKey(key) || !_values.SetFloat(key, value)) return;
            // The provider refuses to bind a NaN (SQLite would store NULL anyway): store NULL, and Load reads it as NaN.
            Write(key, StoredFloat, float.IsNaN(value) ? DBNull.Value : (double)value);
        }
    }

    public override void SetString(string key, string value)
    {
        lock (_gate)
        {
            if (!_values.CheckKey(key)) return;
            value = _values.CheckString(key, value);
            if (!_values.SetString(key, value)) return;
            Write(key, StoredString, value);
        }
    }

    public override void DeleteKey(string key)
    {
        lock (_gate)
        {
            if (!_values.CheckKey(key) || !_values.Remove(key) || !CanWrite(key)) return;
            try
            {
                _deleteKey.Value = key;
                _delete.ExecuteNonQuery();
            }
            catch (Exception e)
            {
                StopSaving($"deleting \"{key}\" failed ({e.Message})");
            }
        }
    }

    public override void DeleteAll()
    {
        lock (_gate)
        {
            _values.Clear();
            if (!CanWrite("all keys")) return;
            try
            {
                _deleteAll.ExecuteNonQuery();
            }
            catch (Exception e)
            {
                StopSaving($"deleting all keys failed ({e.Message})");
            }
        }
    }

    public override IReadOnlyList<PreferenceEntry> List()
    {
        lock (_gate) return _values.List();
    }

    public override void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _saving = false;
            CloseConnection();
        }
    }

    private void Write(string key, long type, object value)
    {
        if (!CanWrite(key)) return;
        try
        {
            _upsertKey.Value = key;
            _upsertType.Value = type;
            _upsertValue.Value = value;
            _upsert.ExecuteNonQuery();
        }
        catch (Exception e)
        {
            StopSaving($"writing \"{key}\" failed ({e.Message})");
        }
    }

    /// <summary>Runs a statement on the store's own connection (tests use it to make the file "full").</summary>
    internal void ExecuteOnConnection(string sql)
    {
        lock (_gate) Execute(sql);
    }

    private bool CanWrite(string what)
    {
        if (_saving) return true;
        if (_disposed && !_reportedUseAfterDispose)
        {
            _reportedUseAfterDispose = true;
            Log.Warn($"preference store {FilePath} is closed: {what} is kept in memory only");
        }
        return false;
    }

    /// <summary>
    /// After the first failed write nothing more is written this run, so the file keeps a consistent
    /// state: every write up to the failure and none after it.
    /// </summary>
    private void StopSaving(string reason)
    {
        _saving = false;
        CloseConnection();
        Log.Error($"preference store {FilePath}: {reason}; progress is not being saved");
    }

    private void Open()
    {
        string damage;
        try
        {
            OpenReadWrite();
            return;
        }
        catch (StoreDamagedException e)
        {
            damage = e.Message;
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            damage = e.Message;
        }
        catch (Exception e)
        {
            CloseConnection();
            OpenReadOnly(e.Message);
            return;
        }

        CloseConnection();
        _values.Clear();
        if (!TryMoveAside(out string aside, out string moveError))
        {
            Log.Error($"preference store {FilePath} is damaged ({damage}) and cannot be moved aside ({moveError}): progress is not being saved");
            return;
        }
        DamagedCopyPath = aside;
        Log.Warn($"preference store {FilePath} was damaged ({damage}): kept it as {aside} and started a fresh store");
        try
        {
            OpenReadWrite();
        }
        catch (Exception e)
        {
            CloseConnection();
            _values.Clear();
            Log.Error($"preference store {FilePath} cannot be opened ({e.Message}): progress is not being saved");
        }
    }

    private void OpenReadWrite()
    {
        _connection = new SqliteConnection(ConnectionString(SqliteOpenMode.ReadWriteCreate));
        _connection.Open();
        SqliteVersion = _connection.ServerVersion;
        // Until the file has passed its checks, closing must not checkpoint: a damaged file is kept
        // as found, its -wal included, instead of having the log folded into it and deleted.
        SetCheckpointOnClose(false);

        // The first statement that reads the file: garbage fails here with NOTADB.
        Execute($"PRAGMA busy_timeout = {BusyTimeoutMs}");
        string journal = Scalar("PRAGMA journal_mode = WAL");
        Execute("PRAGMA synchronous = FULL");
        string check = Scalar("PRAGMA quick_check");
        if (!string.Equals(check, "ok", StringComparison.Ordinal))
            throw new StoreDamagedException($"quick_check: {check}");

        bool readOnly = SQLitePCL.raw.sqlite3_db_readonly(_connection.Handle, "main") == 1;
        if (!readOnly)
            Execute("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value) WITHOUT ROWID");
        Load();

        if (readOnly)
        {
            // SQLite quietly opens a write-protected file read-only; say so now rather than at the first write.
            CloseConnection();
            Log.Error($"preference store {FilePath} is read-only: progress is not being saved");
            return;
        }

        _upsert = _connection.CreateCommand();
        _upsert.CommandText =
            "INSERT INTO prefs (key, type, value) VALUES ($key, $type, $value) " +
            "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value";
        _upsertKey = _upsert.Parameters.AddWithValue("$key", "");
        _upsertType = _upsert.Parameters.AddWithValue("$type", 0L);
        _upsertValue = _upsert.Parameters.AddWithValue("$value", DBNull.Value);
        _upsert.Prepare();

        _delete = _connection.CreateCommand();
        _delete.CommandText = "DELETE FROM prefs WHERE key = $key";
        _deleteKey = _delete.Parameters.AddWithValue("$key", "");
        _delete.Prepare();

        _deleteAll = _connection.CreateCommand();
        _deleteAll.CommandText = "DELETE FROM prefs";
        _deleteAll.Prepare();

        SetCheckpointOnClose(true);
        _saving = true;

        if (!string.Equals(journal, "wal", StringComparison.OrdinalIgnoreCase))
            Log.Warn($"preference store {FilePath}: WAL journal not available (journal mode is {journal}); writes still commit at once");
        if (!Version.TryParse(SqliteVersion, out Version version) || version < MinimumSqliteVersion)
            Log.Warn($"preference store: SQLite {SqliteVersion} is older than {MinimumSqliteVersion}, which fixed a WAL reset bug; going on with it");
    }

    /// <summary>The file cannot be opened for writing: still show the stored progress if it can be read.</summary>
    private void OpenReadOnly(string reason)
    {
        _values.Clear();
        // In a read-only directory a WAL database whose -shm is gone can only be read as "immutable",
        // which skips the -wal, so that comes second.
        if (File.Exists(FilePath) && !TryLoad(ConnectionString(SqliteOpenMode.ReadOnly)))
            TryLoad(ConnectionString(SqliteOpenMode.ReadOnly, new Uri(FilePath).AbsoluteUri + "?immutable=1"));
        Log.Error($"preference store {FilePath} cannot be opened for writing ({reason}): progress is not being saved");
    }

    private bool TryLoad(string connectionString)
    {
        try
        {
            _connection = new SqliteConnection(connectionString);
            _connection.Open();
            Execute($"PRAGMA busy_timeout = {BusyTimeoutMs}");
            Load();
            return true;
        }
        catch (Exception)
        {
            _values.Clear();
            return false;
        }
        finally
        {
            CloseConnection();
        }
    }

    private string ConnectionString(SqliteOpenMode mode, string dataSource = null) => new SqliteConnectionStringBuilder
    {
        DataSource = dataSource ?? FilePath,
        Mode = mode,
        // A pooled connection would keep the file open after Dispose (and across a move-aside).
        Pooling = false,
        // The provider retries a busy statement for this long on top of busy_timeout; keep it short.
        DefaultTimeout = 1,
    }.ToString();

    private void Load()
    {
        using var command = _connection.CreateCommand();
        command.CommandText = "SELECT key, typeof(type), type, typeof(value), value FROM prefs";
        using var reader = command.ExecuteReader();
        List<string> rejected = null;
        while (reader.Read())
        {
            string key = reader.GetString(0);
            // Decide by the stored storage class: the provider's getters silently coerce ('abc' → 0, '12abc' → 12).
            long type = reader.GetString(1) == "integer" ? reader.GetInt64(2) : -1;
            string storage = reader.GetString(3);
            bool ok = true;
            if (type == StoredInt && storage == "integer")
            {
                long v = reader.GetInt64(4);
                ok = v >= int.MinValue && v <= int.MaxValue;
                if (ok) _values.SetInt(key, (int)v);
            }
            else if (type == StoredFloat && storage == "real")
                _values.SetFloat(key, (float)reader.GetDouble(4));
            else if (type == StoredFloat && storage == "null")
                _values.SetFloat(key, float.NaN);
            else if (type == StoredString && storage == "text")
                _values.SetString(key, reader.GetString(4));
            else
                ok = false;
            if (!ok) (rejected ??= []).Add(key);
        }
        if (rejected != null)
            Log.Warn($"preference store {FilePath}: {rejected.Count} stored value(s) do not match their type and are ignored: {string.Join(", ", rejected.Take(10))}{(rejected.Count > 10 ? ", …" : "")}");
    }

    private bool TryMoveAside(out string aside, out string error)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        aside = $"{FilePath}.damaged-{stamp}";
        for (int n = 2; Taken(aside); n++) aside = $"{FilePath}.damaged-{stamp}-{n}";
        try
        {
            File.Move(FilePath, aside);
            // A -wal left behind would be replayed into the fresh database: it must go with the file.
            foreach (string suffix in Siblings)
                if (File.Exists(FilePath + suffix)) File.Move(FilePath + suffix, aside + suffix);
            error = null;
            return true;
        }
        catch (Exception e)
        {
            error = e.Message;
            return false;
        }
    }

    private static bool Taken(string path)
    {
        if (File.Exists(path)) return true;
        foreach (string suffix in Siblings)
            if (File.Exists(path + suffix)) return true;
        return false;
    }

    private static bool IsDamage(SqliteException e)
    {
        int primary = e.SqliteErrorCode & 0xFF;
        return primary == SqliteCorrupt || primary == SqliteNotADatabase;
    }

    private void SetCheckpointOnClose(bool checkpoint)
    {
        int rc = SQLitePCL.raw.sqlite3_db_config(_connection.Handle, SQLitePCL.raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, checkpoint ? 0 : 1, out _);
        if (rc != SQLitePCL.raw.SQLITE_OK) throw new SqliteException($"sqlite3_db_config failed ({rc})", rc);
    }

    private void Execute(string sql)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private string Scalar(string sql)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    private void CloseConnection()
    {
        _upsert?.Dispose();
        _delete?.Dispose();
        _deleteAll?.Dispose();
        _upsert = _delete = _deleteAll = null;
        if (_connection == null) return;
        SqliteConnection connection = _connection;
        _connection = null;
        try
        {
            connection.Dispose();
            SqliteConnection.ClearPool(connection);
        }
        catch (Exception e)
        {
            Log.Warn($"preference store {FilePath}: closing failed ({e.Message})");
        }
    }

    private sealed class StoreDamagedException(string message) : Exception(message);
}
