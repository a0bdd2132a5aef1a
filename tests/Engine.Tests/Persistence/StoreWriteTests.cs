/*
 * Runs SqlitePreferenceStore against a database file in a folder of the test's own, and
 * MemoryPreferenceStore briefly beside it. A test changes values through the store, then compares
 * what the store answers from memory with what the file holds, read by Sql with nothing but the
 * path or by a second store opened later. A full disk is imitated by setting max_page_count to the
 * present page count, so that a write needing a new page fails; raising the limit gives the room
 * back. IsSaving and UnsavedCount show which side of such a failure the store is on, and
 * LogCapture shows what it reported.
 */
using DessertShop.Engine.Persistence;

namespace DessertShop.Engine.Tests.Persistence;

/// <summary>How the file store writes: its journal settings, batches that land together, and saving that resumes.</summary>
public sealed class StoreWriteTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test and each theory row, so none of them
    /// finds a prefs.db written by another.
    /// </summary>
    private readonly TempDir _dir = new();
    private string DbPath => _dir.File("prefs.db");

    /// <summary>
    /// Called after the test method has returned, when the stores it declared with using are
    /// already closed.
    /// </summary>
    public void Dispose() => _dir.Dispose();

    [Fact]
    public void The_connection_runs_a_wal_journal_with_full_sync_and_keeps_the_wal_small()
    {
        using var store = new SqlitePreferenceStore(DbPath);
        // A kill test cannot tell FULL from NORMAL; only a power cut would.
        Assert.Equal("wal", store.ScalarOnConnection("PRAGMA journal_mode"));
        // 2 is SQLite's number for FULL. The setting belongs to a connection and is not stored in
        // the file, so it has to be asked on the store's own connection; another one would answer
        // with its own setting.
        Assert.Equal("2", store.ScalarOnConnection("PRAGMA synchronous"));

        // SQLite's defaults let the -wal grow to about 4 MB before it is reused, too much for a nearly full disk.
        long largest = 0;
        // The 3000 writes share 200 keys, so each key is written 15 times: the table stays small
        // while the journal keeps receiving commits.
        for (int i = 0; i < 3000; i++)
        {
            store.SetString("k" + (i % 200), new string('x', 200) + i);
            // Reading Length throws when the file is missing, so this also requires the -wal to
            // exist while the store is open.
            if (i % 10 == 0) largest = Math.Max(largest, new FileInfo(DbPath + "-wal").Length);
        }
        Assert.True(store.IsSaving);
        // The lower bound of 1 shows that writes did pass through the -wal; without it an empty
        // journal would satisfy the limit of 1 MiB.
        Assert.InRange(largest, 1, 1024 * 1024);
    }

    [Fact]
    public void A_batch_lands_at_its_end_all_at_once_and_nested_batches_end_with_the_outermost()
    {
        using var store = new SqlitePreferenceStore(DbPath);
        store.SetInt("money", 100);
        using (store.Batch())
        {
            store.SetInt("money", 70);
            // This inner batch ends on the same line, yet area must still be missing from the file
            // below, because the outer batch is open.
            using (store.Batch()) store.SetInt("area", 30);
            // The key was never set: deleting nothing inside a batch must neither spoil it nor
            // leave a change counted as unsaved at the end.
            store.DeleteKey("gone");
            store.SetString("flag", "True");
            // Reads see the change at once; the file only once the batch ends.
            Assert.Equal(70, store.GetInt("money"));
            Assert.Equal("100", Sql.Scalar(DbPath, "SELECT value FROM prefs WHERE key = 'money'"));
            Assert.Equal("0", Sql.Scalar(DbPath, "SELECT count(*) FROM prefs WHERE key = 'area'"));
        }
        Assert.Equal("70", Sql.Scalar(DbPath, "SELECT value FROM prefs WHERE key = 'money'"));
        Assert.Equal("30", Sql.Scalar(DbPath, "SELECT value FROM prefs WHERE key = 'area'"));
        Assert.Equal(0, store.UnsavedCount);
    }

    [Fact]
    public void A_batch_that_cannot_be_written_leaves_none_of_its_writes_in_the_file()
    {
        using (var store = new SqlitePreferenceStore(DbPath))
        {
            store.SetInt("money", 100);
            store.SetInt("area", 50);
            // The limit is the size the file has now, so changes that fit into existing pages
            // would still succeed and only growth fails.
            store.ExecuteOnConnection("PRAGMA max_page_count = " + Sql.Scalar(DbPath, "PRAGMA page_count"));
            using (store.Batch())
            {
                // These two small values would fit without growth; the 40 strings of 3000
                // characters do not. If the writes were made one by one, 80 and 30 would reach the
                // file before the failure.
                store.SetInt("money", 80);
                store.SetInt("area", 30);
                for (int i = 0; i < 40; i++) store.SetString("big" + i, new string('z', 3000));
            }
            Assert.False(store.IsSaving);
            // Memory keeps the new value although the file refused it. The limit is still in force
            // when the block closes the store, so the file stays at the old values.
            Assert.Equal(80, store.GetInt("money"));
        }
        using var reopened = new SqlitePreferenceStore(DbPath);
        Assert.Equal(100, reopened.GetInt("money"));
        Assert.Equal(50, reopened.GetInt("area"));
        Assert.False(reopened.HasKey("big0"));
    }

    [Fact]
    public void After_a_failed_write_the_next_change_with_room_on_disk_saves_everything_that_waited()
    {
        using var log = new LogCapture(DbPath);
        // An hour's delay keeps the store from trying again by itself during the test, however
        // slowly it runs.
        using (var store = new SqlitePreferenceStore(DbPath) { RetryDelay = TimeSpan.FromHours(1) })
        {
            store.SetInt("money", 1);
            store.SetInt("old", 1);
            string pages = Sql.Scalar(DbPath, "PRAGMA page_count");
            store.ExecuteOnConnection("PRAGMA max_page_count = " + pages);
            // i also counts the write that failed, because it is raised before the store reports
            // the failure. That last string waits in memory, and the count of big keys at the end
            // must include it.
            int i = 0;
            while (store.IsSaving && i < 1000) store.SetString("big" + i++, new string('z', 3000));
            Assert.False(store.IsSaving);
            // Changes soon after a failure wait in memory rather than hit the full disk again.
            store.SetInt("money", 2);
            store.DeleteKey("old");
            Assert.False(store.IsSaving);
            // The three are the big string that failed, the new money value and the deletion of
            // old; a deletion waits like any other change.
            Assert.Equal(3, store.UnsavedCount);

            // Room again: the next change writes it and everything before it.
            store.ExecuteOnConnection("PRAGMA max_page_count = 100000");
            // The hour set above has not passed, so without this the next change would only join
            // the ones waiting.
            store.RetryDelay = TimeSpan.Zero;
            store.SetInt("money", 3);
            Assert.True(store.IsSaving);
            Assert.Equal(0, store.UnsavedCount);
            Assert.Equal("3", Sql.Scalar(DbPath, "SELECT value FROM prefs WHERE key = 'money'"));
            Assert.Equal(i, int.Parse(Sql.Scalar(DbPath, "SELECT count(*) FROM prefs WHERE key LIKE 'big%'")));
            Assert.Equal("0", Sql.Scalar(DbPath, "SELECT count(*) FROM prefs WHERE key = 'old'"));
        }
        // Assert.Collection demands exactly these two lines in this order, so the changes that
        // waited in between must not each log a line.
        Assert.Collection(log.Lines,
            stop => Assert.Contains("progress is not being saved", stop.Message),
            resume => Assert.Contains("progress is being saved", resume.Message));
    }

    [Fact]
    public void Changes_still_waiting_when_the_store_closes_get_a_last_try()
    {
        using (var store = new SqlitePreferenceStore(DbPath))
        {
            store.SetInt("money", 1);
            store.ExecuteOnConnection("PRAGMA max_page_count = " + Sql.Scalar(DbPath, "PRAGMA page_count"));
            for (int i = 0; store.IsSaving && i < 1000; i++) store.SetString("big" + i, new string('z', 3000));
            store.SetInt("money", 5);
            // No change follows the raised limit, which leaves closing the store as the occasion
            // to write the 5.
            store.ExecuteOnConnection("PRAGMA max_page_count = 100000");
        }
        using var reopened = new SqlitePreferenceStore(DbPath);
        Assert.Equal(5, reopened.GetInt("money"));
    }

    [Fact]
    public void The_memory_store_takes_batches_too()
    {
        using var store = new MemoryPreferenceStore();
        using (store.Batch()) store.SetInt("a", 1);
        store.EndBatch(); // an extra end is harmless
        Assert.Equal(1, store.GetInt("a"));
    }

    /// <summary>
    /// Each row holds a label, the SQL that builds the file before the store opens it, and the keys
    /// that must survive. In the "null key" row two records go in and only MoneyAmount comes out.
    /// Column types matter too: a TEXT column turns the 5 into '5' and a REAL one into 5.0, and
    /// both must still read as the integer 5.
    /// </summary>
    public static TheoryData<string, string, string[]> TamperedTables => new()
    {
        // A column gone: nothing can be written; the file goes aside and a fresh store starts.
        { "no type column", "CREATE TABLE prefs (key TEXT PRIMARY KEY, value); INSERT INTO prefs VALUES ('MoneyAmount', 5)", [] },
        // Any table that is not the game's own goes aside too; the fresh store starts with the values that read.
        { "key not unique", "CREATE TABLE prefs (key TEXT, type INTEGER, value); INSERT INTO prefs VALUES ('MoneyAmount', 0, 5)", ["MoneyAmount"] },
        { "null key", "CREATE TABLE prefs (key TEXT PRIMARY KEY, type INTEGER, value); INSERT INTO prefs VALUES (NULL, 0, 1), ('MoneyAmount', 0, 5)", ["MoneyAmount"] },
        { "type as text", "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, type TEXT NOT NULL, value) WITHOUT ROWID; INSERT INTO prefs VALUES ('MoneyAmount', 0, 5)", ["MoneyAmount"] },
        { "value as text", "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value TEXT) WITHOUT ROWID; INSERT INTO prefs VALUES ('MoneyAmount', 0, 5)", ["MoneyAmount"] },
        { "value as real", "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value REAL) WITHOUT ROWID; INSERT INTO prefs VALUES ('MoneyAmount', 0, 5)", ["MoneyAmount"] },
        { "trigger", "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value) WITHOUT ROWID; INSERT INTO prefs VALUES ('MoneyAmount', 0, 5); CREATE TRIGGER wipe AFTER UPDATE ON prefs BEGIN DELETE FROM prefs; END", ["MoneyAmount"] },
        { "check", "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value CHECK (value < 10)) WITHOUT ROWID; INSERT INTO prefs VALUES ('MoneyAmount', 0, 5)", ["MoneyAmount"] },
        { "unique value", "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value UNIQUE) WITHOUT ROWID; INSERT INTO prefs VALUES ('MoneyAmount', 0, 5)", ["MoneyAmount"] },
        { "unique index", "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value) WITHOUT ROWID; INSERT INTO prefs VALUES ('MoneyAmount', 0, 5); CREATE UNIQUE INDEX one_each ON prefs (type)", ["MoneyAmount"] },
        { "strict", "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value ANY) STRICT, WITHOUT ROWID; INSERT INTO prefs VALUES ('MoneyAmount', 0, 5)", ["MoneyAmount"] },
    };

    [Fact]
    public void A_commit_that_does_not_read_back_stops_the_saving_and_says_so()
    {
        using var log = new LogCapture(DbPath);
        using var store = new SqlitePreferenceStore(DbPath);
        store.SetInt("MoneyAmount", 5);
        Assert.True(store.IsSaving);
        // Made behind the store's back after it opened: every new row vanishes as it is written.
        store.ExecuteOnConnection("CREATE TRIGGER vanish AFTER INSERT ON prefs BEGIN DELETE FROM prefs WHERE key = new.key; END");
        // The insert and its commit both succeed as far as SQLite is concerned; the trigger
        // removes the row within the same statement. Only reading the key back can reveal the
        // loss.
        store.SetInt("TicketAmount", 3);
        Assert.False(store.IsSaving);
        Assert.Contains(log.Messages, m => m.Contains("read back after the commit") && m.Contains("TicketAmount"));
        Assert.Equal(3, store.GetInt("TicketAmount"));
    }

    [Theory]
    [MemberData(nameof(TamperedTables))]
    public void A_tampered_table_is_moved_aside_and_the_fresh_store_keeps_what_reads_and_saves(string what, string sql, string[] kept)
    {
        Sql.Execute(DbPath, sql);
        using var log = new LogCapture(DbPath);
        using (var store = new SqlitePreferenceStore(DbPath))
        {
            Assert.True(store.IsSaving, what);
            Assert.Equal(kept, store.List().Select(e => e.Key));
            Assert.NotNull(store.DamagedCopyPath);
            // The row without a type column keeps nothing, so there is no amount to compare.
            if (kept.Length > 0) Assert.Equal(5, store.GetInt("MoneyAmount"));
            store.SetInt("TicketAmount", 3);
        }
        // One line covers the whole event: moving the file aside, carrying values over and the
        // save that follows add no others.
        Assert.Single(log.Lines);
        using var reopened = new SqlitePreferenceStore(DbPath);
        Assert.Equal(3, reopened.GetInt("TicketAmount"));
        // TicketAmount is the one added to the kept keys, giving 1 for the first row and 2 for the
        // others. The reopened store must find the values in the new file, not just in the memory
        // of the first store.
        Assert.Equal(kept.Length + 1, reopened.List().Count);
    }
}
