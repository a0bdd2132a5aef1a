using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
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
    private const int WalCheckpointPages = 64;
    private const int JournalSizeLimitBytes = 256 * 1024;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    // Stored in the type column; never renumber.
    private const long StoredInt = 0;
    private const long StoredFloat = 1;
    private const long StoredString = 2;

    private static readonly string[] Siblings = ["-wal", "-shm", "-journal"];

    private SqliteConnection? _connection;
    private SqliteCommand? _upsert;
    private SqliteParameter? _upsertKey;
    private SqliteParameter? _upsertType;
    private SqliteParameter? _upsertValue;
    private SqliteCommand? _delete;
    private SqliteParameter? _deleteKey;
    private SqliteCommand? _deleteAll;
    private bool _saving;
    private readonly HashSet<string> _unsaved = new(StringComparer.Ordinal);
    private bool _unsavedDeleteAll;
    private long _lastFailure;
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
    public string? DamagedCopyPath { get; private set; }

    /// <summary>The SQLite library version in use, or null when the file could not be opened.</summary>
    public string? SqliteVersion { get; private set; }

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
            Write(key, StoredFloat, DbFloat(value));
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
            if (Deferred(key)) return;
            try
            {
                _deleteKey!.Value = key;
                _delete!.ExecuteNonQuery();
            }
            catch (Exception e)
            {
                _unsaved.Add(key);
                WriteFailed($"deleting \"{key}\" failed ({e.Message})");
            }
        }
    }

    public override void DeleteAll()
    {
        lock (_gate)
        {
            _values.Clear();
            if (!CanWrite("all keys")) return;
            _unsaved.Clear();
            if (_batchDepth > 0 || !_saving)
            {
                _unsavedDeleteAll = true;
                if (_batchDepth == 0) Flush(force: false);
                return;
            }
            try
            {
                _deleteAll!.ExecuteNonQuery();
            }
            catch (Exception e)
            {
                _unsavedDeleteAll = true;
                WriteFailed($"deleting all keys failed ({e.Message})");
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
            // Whatever is still waiting for the disk (an open batch, writes that failed) gets a last try.
            if (_connection != null) Flush(force: true);
            _disposed = true;
            _saving = false;
            CloseConnection();
        }
    }

    /// <summary>Changes waiting for the disk: inside a batch, or since a write failed.</summary>
    internal int UnsavedCount
    {
        get { lock (_gate) return _unsaved.Count + (_unsavedDeleteAll ? 1 : 0); }
    }

    /// <summary>How long after a failed write the next change tries the disk again.</summary>
    internal TimeSpan RetryDelay { get; set; } = TimeSpan.FromSeconds(1);

    private protected override void BatchEnded()
    {
        if (_connection != null) Flush(force: true);
    }

    private void Write(string key, long type, object value)
    {
        if (!CanWrite(key) || Deferred(key)) return;
        try
        {
            _upsertKey!.Value = key;
            _upsertType!.Value = type;
            _upsertValue!.Value = value;
            _upsert!.ExecuteNonQuery();
            CheckStartupCommit(key, type, value);
        }
        catch (Exception e)
        {
            _unsaved.Add(key);
            WriteFailed($"writing \"{key}\" failed ({e.Message})");
        }
    }

    /// <summary>
    /// Inside a batch, or while writes fail, a change waits in <see cref="_unsaved"/> and goes to the disk
    /// with the others in one transaction: at the end of the batch, or at the next change after a failure.
    /// </summary>
    private bool Deferred(string key)
    {
        if (_batchDepth == 0 && _saving) return false;
        _unsaved.Add(key);
        if (_batchDepth == 0) Flush(force: false);
        return true;
    }

    /// <summary>Writes every waiting change from memory in one transaction: all of them land, or none.</summary>
    private void Flush(bool force)
    {
        if (_unsaved.Count == 0 && !_unsavedDeleteAll) return;
        if (!force && !_saving && Stopwatch.GetElapsedTime(_lastFailure) < RetryDelay) return;
        try
        {
            Execute("BEGIN IMMEDIATE");
            try
            {
                // Only called while the store is open, when every statement is prepared.
                if (_unsavedDeleteAll) _deleteAll!.ExecuteNonQuery();
                foreach (string key in _unsaved)
                {
                    if (_values.TryGetStored(key, out PreferenceType type, out object? value))
                    {
                        _upsertKey!.Value = key;
                        (_upsertType!.Value, _upsertValue!.Value) = type switch
                        {
                            PreferenceType.Int => (StoredInt, (object)(long)(int)value),
                            PreferenceType.Float => (StoredFloat, DbFloat((float)value)),
                            _ => (StoredString, value),
                        };
                        _upsert!.ExecuteNonQuery();
                    }
                    else
                    {
                        _deleteKey!.Value = key;
                        _delete!.ExecuteNonQuery();
                    }
                }
                Execute("COMMIT");
                if (_unsaved.Count > 0 && _values.TryGetStored(_unsaved.First(), out var t, out var v))
                    CheckStartupCommit(_unsaved.First(), t switch { PreferenceType.Int => StoredInt, PreferenceType.Float => StoredFloat, _ => StoredString },
                        t switch { PreferenceType.Int => (long)(int)v, PreferenceType.Float => DbFloat((float)v), _ => v });
            }
            catch
            {
                try { Execute("ROLLBACK"); }
                catch (SqliteException) { /* SQLite already rolled back on its own */ }
                throw;
            }
        }
        catch (Exception e)
        {
            WriteFailed($"writing {_unsaved.Count + (_unsavedDeleteAll ? 1 : 0)} change(s) failed ({e.Message})");
            return;
        }
        _unsaved.Clear();
        _unsavedDeleteAll = false;
        if (!_saving)
        {
            _saving = true;
            Log.Info($"preference store {FilePath}: writes go through again; progress is being saved");
        }
    }

    // The provider refuses to bind a NaN (SQLite would store NULL anyway): store NULL, and Load reads it as NaN.
    private static object DbFloat(float value) => float.IsNaN(value) ? DBNull.Value : (double)value;

    /// <summary>Runs a statement on the store's own connection (tests use it to make the file "full").</summary>
    internal void ExecuteOnConnection(string sql)
    {
        lock (_gate) Execute(sql);
    }

    /// <summary>Reads a value on the store's own connection (tests check its pragmas).</summary>
    internal string? ScalarOnConnection(string sql)
    {
        lock (_gate) return Scalar(sql);
    }

    /// <summary>False when nothing can reach the disk at all this run: closed, or never opened for writing.</summary>
    // The statements are prepared whenever the connection is open (a failed open closes it again).
    [MemberNotNullWhen(true, nameof(_connection))]
    private bool CanWrite(string what)
    {
        if (_connection != null && !_disposed) return true;
        if (_disposed && !_reportedUseAfterDispose)
        {
            _reportedUseAfterDispose = true;
            Log.Warn($"preference store {FilePath} is closed: {what} is kept in memory only");
        }
        return false;
    }

    /// <summary>
    /// A failed write keeps the file as it was before it (SQLite rolls the statement back) and the change
    /// in memory; the next change after <see cref="RetryDelay"/> tries all waiting changes again.
    /// Reported once when saving stops and once when it resumes.
    /// </summary>
    /// <summary>How many of the first commits after opening read a value back.</summary>
    private const int StartupChecks = 64;
    private int _startupChecksLeft = StartupChecks;

    /// <summary>In the first commits after opening, one value is read back: the write went to a file that gives it back.</summary>
    private void CheckStartupCommit(string key, long type, object value)
    {
        if (_startupChecksLeft <= 0) return;
        _startupChecksLeft--;
        string? wrong = ReadBack(key, type, value);
        if (wrong == null) return;
        _startupChecksLeft = int.MaxValue; // a file that gave one value back wrong is checked at every commit from now on
        throw new StoreDamagedException($"read back after the commit, {wrong}");
    }

    private void WriteFailed(string reason)
    {
        _lastFailure = Stopwatch.GetTimestamp();
        if (!_saving) return;
        _saving = false;
        Log.Error($"preference store {FilePath}: {reason}; progress is not being saved until a write goes through again");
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
        var salvaged = new List<(string key, PreferenceType type, object value)>();
        foreach (var e in _values.List())
            if (_values.TryGetStored(e.Key, out var type, out var value)) salvaged.Add((e.Key, type, value));
        _values.Clear();
        if (!TryMoveAside(out string aside, out string? moveError))
        {
            Log.Error($"preference store {FilePath} is damaged ({damage}) and cannot be moved aside ({moveError}): progress is not being saved");
            return;
        }
        DamagedCopyPath = aside;
        Log.Warn($"preference store {FilePath} was damaged ({damage}): kept it as {aside} and started a fresh store"
            + (salvaged.Count > 0 ? $" with the {salvaged.Count} value(s) it could read" : ""));
        try
        {
            OpenReadWrite();
            using (Batch())
                foreach (var (key, type, value) in salvaged)
                {
                    if (type == PreferenceType.Int) SetInt(key, (int)value);
                    else if (type == PreferenceType.Float) SetFloat(key, (float)value);
                    else SetString(key, (string)value);
                }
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
        string? journal = Scalar("PRAGMA journal_mode = WAL");
        Execute("PRAGMA synchronous = FULL");
        // Keep the -wal small, so a nearly full disk still takes a write: checkpoint every
        // WalCheckpointPages pages instead of SQLite's 1000 (~4 MB), and cut the file back after one.
        Execute($"PRAGMA wal_autocheckpoint = {WalCheckpointPages}");
        Execute($"PRAGMA journal_size_limit = {JournalSizeLimitBytes}");
        string? check = Scalar("PRAGMA quick_check");
        if (!string.Equals(check, "ok", StringComparison.Ordinal))
            throw new StoreDamagedException($"quick_check: {check}");

        bool readOnly = SQLitePCL.raw.sqlite3_db_readonly(_connection.Handle, "main") == 1;
        if (!readOnly)
        {
            Execute("CREATE TABLE IF NOT EXISTS " + TableSql);
            try
            {
                CheckTableShape();
                ProbeRoundTrip();
            }
            catch (StoreDamagedException)
            {
                Salvage();
                throw;
            }
        }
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
        if (!Version.TryParse(SqliteVersion, out Version? version) || version < MinimumSqliteVersion)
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

    private string ConnectionString(SqliteOpenMode mode, string? dataSource = null) => new SqliteConnectionStringBuilder
    {
        DataSource = dataSource ?? FilePath,
        Mode = mode,
        // A pooled connection would keep the file open after Dispose (and across a move-aside).
        Pooling = false,
        // The provider retries a busy statement for this long on top of busy_timeout; keep it short.
        DefaultTimeout = 1,
    }.ToString();

    private const string TableSql = "prefs (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value) WITHOUT ROWID";

    /// <summary>
    /// A table changed by hand (a column gone or retyped, the key no longer unique, a constraint or a trigger
    /// added, a view in its place) cannot be trusted with the store's writes: treat the file like a damaged one
    /// rather than run a game that never saves, or saves what it cannot read back.
    /// </summary>
    private void CheckTableShape()
    {
        using var command = _connection!.CreateCommand(); // helpers run only while the store is open
        command.CommandText = "SELECT name, upper(type), \"notnull\", pk FROM pragma_table_info('prefs')";
        var columns = new Dictionary<string, (string type, long notNull, long pk)>(StringComparer.OrdinalIgnoreCase);
        using (var reader = command.ExecuteReader())
            while (reader.Read()) columns[reader.GetString(0)] = (reader.GetString(1), reader.GetInt64(2), reader.GetInt64(3));
        bool ok = columns.Count == 3 && columns.TryGetValue("key", out var key) && key.pk == 1
            && columns.TryGetValue("type", out var type) && type.pk == 0
            && columns.TryGetValue("value", out var value) && value.pk == 0;
        if (!ok)
            throw new StoreDamagedException($"the prefs table has columns ({string.Join(", ", columns.Keys)}) instead of key (primary), type, value");
        string? kind = Scalar("SELECT type FROM sqlite_schema WHERE name = 'prefs'");
        if (!string.Equals(kind, "table", StringComparison.Ordinal))
            throw new StoreDamagedException($"prefs is a {kind}, not a table");
        if (columns["key"] is not ("TEXT", 1, 1) || columns["type"] is not ("INTEGER", 1, 0) || columns["value"] is not ("", 0, 0))
            throw new StoreDamagedException("the prefs table's columns are declared " +
                string.Join(", ", columns.Select(c => $"{c.Key} {(c.Value.type.Length == 0 ? "(no type)" : c.Value.type)}{(c.Value.notNull == 1 ? " NOT NULL" : "")}")) +
                " instead of key TEXT NOT NULL, type INTEGER NOT NULL, value (no type)");
        // Constraints (CHECK, UNIQUE, STRICT, defaults, collations) only show in the statement itself.
        string? sql = Scalar("SELECT sql FROM sqlite_schema WHERE type = 'table' AND name = 'prefs'");
        if (Normalized(sql) != Normalized("CREATE TABLE " + TableSql))
            throw new StoreDamagedException($"the prefs table is declared as '{sql}', not as the game makes it");
        string? extra = Scalar("SELECT group_concat(type || ' ' || name, ', ') FROM sqlite_schema WHERE type IN ('trigger', 'index') AND sql IS NOT NULL");
        if (!string.IsNullOrEmpty(extra))
            throw new StoreDamagedException($"the store holds {extra}, which the game never makes");
    }

    /// <summary>The values of a table that failed its checks but can still be read, to carry into the fresh store.</summary>
    private void Salvage()
    {
        _values.Clear();
        try
        {
            using var command = _connection!.CreateCommand();
            // A retyped column hands its values back as text or real: take each value that still means one thing.
            command.CommandText = "SELECT key, CAST(type AS TEXT), CAST(value AS TEXT), typeof(value) FROM prefs WHERE key IS NOT NULL";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                string key = reader.GetString(0);
                string? type = reader.IsDBNull(1) ? null : reader.GetString(1);
                string? text = reader.IsDBNull(2) ? null : reader.GetString(2);
                var invariant = CultureInfo.InvariantCulture;
                if (type is "0" or "0.0" && text != null && double.TryParse(text, NumberStyles.Float, invariant, out var d)
                    && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue)
                    _values.SetInt(key, (int)d);
                else if (type is "1" or "1.0" && text != null && float.TryParse(text, NumberStyles.Float, invariant, out var f))
                    _values.SetFloat(key, f);
                else if (type is "2" or "2.0" && text != null)
                    _values.SetString(key, text);
            }
        }
        catch (SqliteException)
        {
            _values.Clear();
        }
    }

    private static string Normalized(string? sql) =>
        sql == null ? "" : new string(sql.Where(c => !char.IsWhiteSpace(c) && c is not ('"' or '`' or '[' or ']')).ToArray()).ToUpperInvariant();

    /// <summary>
    /// Each kind of value written, changed and read back inside a transaction that is then rolled back: the
    /// file proves it gives back what it is given before the game trusts it with progress.
    /// </summary>
    private void ProbeRoundTrip()
    {
        const string probe = "\u0001store-probe";
        Execute("BEGIN IMMEDIATE");
        try
        {
            foreach (var (t, v) in new (long, object)[] { (StoredString, "x"), (StoredInt, 7L), (StoredFloat, 0.5), (StoredInt, 1L) })
            {
                ProbeWrite(probe, t, v);
                string? back = ReadBack(probe, t, v);
                if (back != null) throw new StoreDamagedException($"a stored value reads back wrong ({back})");
            }
        }
        catch (SqliteException e) when (e.SqliteErrorCode == 19) // SQLITE_CONSTRAINT: a rule the game's table does not have
        {
            throw new StoreDamagedException($"a stored value is refused ({e.Message})");
        }
        finally
        {
            try { Execute("ROLLBACK"); }
            catch (SqliteException) { /* SQLite already rolled back on its own */ }
        }
    }

    private void ProbeWrite(string key, long type, object value)
    {
        using var command = _connection!.CreateCommand();
        command.CommandText = "INSERT INTO prefs (key, type, value) VALUES ($key, $type, $value) ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value";
        command.Parameters.AddWithValue("$key", key);
        command.Parameters.AddWithValue("$type", type);
        command.Parameters.AddWithValue("$value", value);
        command.ExecuteNonQuery();
    }

    /// <summary>Null when <paramref name="key"/> holds what was written, else what it holds instead.</summary>
    private string? ReadBack(string key, long type, object value)
    {
        using var command = _connection!.CreateCommand();
        command.CommandText = "SELECT typeof(type), type, typeof(value), value FROM prefs WHERE key = $key";
        command.Parameters.AddWithValue("$key", key);
        using var reader = command.ExecuteReader();
        if (!reader.Read()) return $"\"{key}\" is gone";
        string expectedStorage = value switch { long => "integer", double => "real", DBNull => "null", _ => "text" };
        bool same = reader.GetString(0) == "integer" && reader.GetInt64(1) == type && reader.GetString(2) == expectedStorage
            && (value is DBNull || Equals(reader.GetValue(3), value));
        return same ? null : $"\"{key}\" holds {reader.GetString(2)} {reader.GetValue(3)}, type {reader.GetValue(1)}";
    }

    private void Load()
    {
        using var command = _connection!.CreateCommand();
        command.CommandText = "SELECT key, typeof(type), type, typeof(value), value FROM prefs";
        using var reader = command.ExecuteReader();
        List<string>? rejected = null;
        while (reader.Read())
        {
            if (reader.IsDBNull(0))
            {
                (rejected ??= []).Add("(a null key)");
                continue;
            }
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

    private bool TryMoveAside(out string aside, [NotNullWhen(false)] out string? error)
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
        int rc = SQLitePCL.raw.sqlite3_db_config(_connection!.Handle, SQLitePCL.raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, checkpoint ? 0 : 1, out _);
        if (rc != SQLitePCL.raw.SQLITE_OK) throw new SqliteException($"sqlite3_db_config failed ({rc})", rc);
    }

    private void Execute(string sql)
    {
        using var command = _connection!.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private string? Scalar(string sql)
    {
        using var command = _connection!.CreateCommand();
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
        SqliteConnection? connection = _connection;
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
