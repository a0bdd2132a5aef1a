/*
 * Runs the SQLite preference store against real database files in a temporary directory. Most
 * tests write through one store, dispose it and open a second on the same path, so what they then
 * read must have come from disk. Where the store itself would not produce a state, the tests make
 * it with raw SQL, damaged bytes, file permissions or a page limit. Log lines are counted as well
 * as values, because a problem should be reported once and not on each call. The Set and Get
 * helpers turn a PreferenceType into the matching typed call.
 */
using DessertShop.Engine.Persistence;

namespace DessertShop.Engine.Tests.Persistence;

public sealed class SqlitePreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so each one starts with its own
    /// empty directory and no database.
    /// </summary>
    private readonly TempDir _dir = new();
    private string DbPath => _dir.File("prefs.db");

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The edges of each type: the int limits, floats that text formatting or a plain comparison
    /// could lose, and strings with quotes, an embedded nul, non-ASCII text or great length.
    /// </summary>
    public static TheoryData<PreferenceType, object> Values => new()
    {
        { PreferenceType.Int, 0 },
        { PreferenceType.Int, -1 },
        { PreferenceType.Int, int.MinValue },
        { PreferenceType.Int, int.MaxValue },
        { PreferenceType.Float, 0.1f },
        { PreferenceType.Float, -0f },
        { PreferenceType.Float, float.Epsilon },
        { PreferenceType.Float, float.MaxValue },
        { PreferenceType.Float, 123456.79f },
        { PreferenceType.Float, float.PositiveInfinity },
        { PreferenceType.Float, float.NegativeInfinity },
        { PreferenceType.Float, float.NaN },
        { PreferenceType.String, "" },
        { PreferenceType.String, "True" },
        { PreferenceType.String, "crème brûlée 🍰" },
        { PreferenceType.String, "it's'); DROP TABLE prefs; --" },
        { PreferenceType.String, "nul\0inside" },
        { PreferenceType.String, new string('x', 100_000) },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_value_reads_back_the_same_before_and_after_reopening(PreferenceType type, object value)
    {
        using (var store = new SqlitePreferenceStore(DbPath))
        {
            Set(store, "key", type, value);
            AssertSame(value, Get(store, "key", type));
        }
        // The first store is closed by now, so this one can only know the value from the file.
        using (var reopened = new SqlitePreferenceStore(DbPath))
        {
            Assert.True(reopened.IsSaving);
            AssertSame(value, Get(reopened, "key", type));
            Assert.Equal(type, Assert.Single(reopened.List()).Type);
        }
        // Asks SQLite itself how the value is stored, since a store that wrote everything as text
        // could still read it back correctly. SQLite has no NaN and turns it into NULL, so for
        // that row only the type column shows that it is a float.
        string storage = Sql.Scalar(DbPath, "SELECT typeof(value) FROM prefs WHERE key = 'key'");
        string expected = type switch
        {
            PreferenceType.Int => "integer",
            PreferenceType.Float => value is float f && float.IsNaN(f) ? "null" : "real",
            _ => "text",
        };
        Assert.Equal(expected, storage);
    }

    [Fact]
    public void A_key_set_again_with_another_type_keeps_only_the_last_type()
    {
        using (var store = new SqlitePreferenceStore(DbPath))
        {
            // The second write changes both type and value. If the old type stayed with the new
            // text, the row would no longer match its type and would be lost on reopening.
            store.SetInt("k", 5);
            store.SetString("k", "five");
            store.SetFloat("other", 1.5f);
            store.SetFloat("other", 2.5f);
        }
        using var reopened = new SqlitePreferenceStore(DbPath);
        Assert.Equal("five", reopened.GetString("k"));
        Assert.Equal(2.5f, reopened.GetFloat("other"));
        // Comparing whole entries fixes the order by key and the form of the value: the float 2.5
        // is listed as the text "2.5".
        Assert.Equal(
            new[] { new PreferenceEntry("k", PreferenceType.String, "five"), new PreferenceEntry("other", PreferenceType.Float, "2.5") },
            reopened.List());
    }

    /// <summary>
    /// Columns are case name, stored type and value, then the type asked for and its default.
    /// Nothing is converted, even where it could be: the text "12" read as an int gives the default
    /// -3, not 12.
    /// </summary>
    public static TheoryData<string, PreferenceType, object, PreferenceType, object> WrongTypes => new()
    {
        { "abc-as-int", PreferenceType.String, "abc", PreferenceType.Int, 7 },
        { "12abc-as-int", PreferenceType.String, "12abc", PreferenceType.Int, 7 },
        { "12-text-as-int", PreferenceType.String, "12", PreferenceType.Int, -3 },
        { "1.5-text-as-float", PreferenceType.String, "1.5", PreferenceType.Float, 9f },
        { "float-as-int", PreferenceType.Float, 2.5f, PreferenceType.Int, 4 },
        { "float-as-string", PreferenceType.Float, 2.5f, PreferenceType.String, "dflt" },
        { "int-as-float", PreferenceType.Int, 3, PreferenceType.Float, 0.25f },
        { "int-as-string", PreferenceType.Int, 3, PreferenceType.String, "" },
    };

    [Theory]
    [MemberData(nameof(WrongTypes))]
    public void A_read_of_another_type_returns_the_default_with_one_log_line(
        string name, PreferenceType storedType, object stored, PreferenceType readType, object defaultValue)
    {
        // The case name makes the key unique, so the log filter below does not pick up lines from
        // other cases.
        string key = "wrongtype." + name;
        using (var store = new SqlitePreferenceStore(DbPath)) Set(store, key, storedType, stored);

        // Capturing starts after the setup store has closed, so only the reads below can add
        // lines.
        using var log = new LogCapture(key);
        using (var store = new SqlitePreferenceStore(DbPath))
        {
            // The same wrong read five times, as a game loop might do it, must return the default
            // each time but log just once.
            for (int frame = 0; frame < 5; frame++)
                Assert.Equal(defaultValue, Get(store, key, readType, defaultValue));
            // A mismatched read must leave the stored value alone: the right getter still finds it
            // and the key still exists.
            Assert.Equal(stored, Get(store, key, storedType));
            Assert.True(store.HasKey(key));
        }
        Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warn, log.Lines[0].Level);
    }

    [Fact]
    public void Rows_whose_value_does_not_match_their_type_are_ignored_with_one_log_line()
    {
        // Opening and closing a store creates the prefs table, so the raw INSERT below has
        // somewhere to go.
        using (new SqlitePreferenceStore(DbPath)) { }
        // Type 0 goes with int, 1 with float and 2 with string. Nine of the ten rows break that
        // pairing or carry a type that is none of these; 5000000000 is an integer to SQLite but
        // lies above int.MaxValue, 2147483647. Only 'good' is usable.
        Sql.Execute(DbPath, """
            INSERT INTO prefs (key, type, value) VALUES
              ('text-in-int', 0, 'abc'),
              ('number-text-in-int', 0, '12abc'),
              ('real-in-int', 0, 2.5),
              ('too-big-int', 0, 5000000000),
              ('text-in-float', 1, '1.5'),
              ('int-in-string', 2, 12),
              ('blob-in-string', 2, x'00ff'),
              ('unknown-type', 7, 1),
              ('text-type', 'x', 1),
              ('good', 0, 42);
            """);

        // The bad rows are reported under the database path in a single line, so the capture must
        // be in place before the store opens.
        using var log = new LogCapture(DbPath);
        using var store = new SqlitePreferenceStore(DbPath);
        // Each default differs from anything a lenient conversion would give: '12abc' must yield
        // -1, not 12, and 2.5 must not be cut to 2.
        Assert.Equal(-1, store.GetInt("text-in-int", -1));
        Assert.Equal(-1, store.GetInt("number-text-in-int", -1));
        Assert.Equal(-1, store.GetInt("real-in-int", -1));
        Assert.Equal(-1, store.GetInt("too-big-int", -1));
        Assert.Equal(-1f, store.GetFloat("text-in-float", -1f));
        Assert.Equal("d", store.GetString("int-in-string", "d"));
        Assert.Equal("d", store.GetString("blob-in-string", "d"));
        Assert.Equal(-1, store.GetInt("unknown-type", -1));
        Assert.Equal(-1, store.GetInt("text-type", -1));
        Assert.Equal(42, store.GetInt("good", -1));
        Assert.Equal("good", Assert.Single(store.List()).Key);
        // Ten rows less the good one makes nine, given as a count in one message rather than one
        // message per row.
        Assert.Contains("9 stored value(s)", Assert.Single(log.Messages));

        // Setting such a key again replaces the bad row.
        store.SetInt("text-in-int", 1);
        // The typeof condition matters: a text '1' would print the same, but then the query finds
        // no row and returns an empty string.
        Assert.Equal("1", Sql.Scalar(DbPath, "SELECT value FROM prefs WHERE key = 'text-in-int' AND typeof(value) = 'integer'"));
    }

    [Fact]
    public void Delete_key_and_delete_all_last_across_reopening()
    {
        using (var store = new SqlitePreferenceStore(DbPath))
        {
            store.SetInt("a", 1);
            store.SetFloat("b", 2f);
            // An empty string is a value like any other, so HasKey must still be true for it.
            store.SetString("c", "");
            Assert.True(store.HasKey("a") && store.HasKey("b") && store.HasKey("c"));
            Assert.False(store.HasKey("missing"));

            store.DeleteKey("b");
            // Deleting a key that was never set must pass quietly and leave the others in place.
            store.DeleteKey("missing");
            Assert.False(store.HasKey("b"));
            Assert.Equal(9f, store.GetFloat("b", 9f));
        }
        using (var store = new SqlitePreferenceStore(DbPath))
        {
            Assert.Equal(["a", "c"], store.List().Select(e => e.Key));
            store.DeleteAll();
            Assert.Empty(store.List());
            Assert.False(store.HasKey("a"));
            // A write after DeleteAll shows that the store is still usable, and on reopening it
            // must be the only entry left.
            store.SetString("after", "x");
        }
        using (var store = new SqlitePreferenceStore(DbPath))
            Assert.Equal("after", Assert.Single(store.List()).Key);
    }

    [Fact]
    public void A_null_key_or_string_is_reported_once_and_does_no_harm()
    {
        // The filter is the bare word "null", as there is no key to search for.
        using var log = new LogCapture("null");
        using (var store = new SqlitePreferenceStore(DbPath))
        {
            // Three rounds of four calls with a null key: writes and deletes are ignored, HasKey
            // is false and the getter returns its default.
            for (int i = 0; i < 3; i++)
            {
                store.SetInt(null!, 1);
                Assert.False(store.HasKey(null!));
                Assert.Equal(5, store.GetInt(null!, 5));
                store.DeleteKey(null!);
            }
            store.SetString("s", null!);
            // A null string is stored as an empty one, not treated as a delete, so the default "d"
            // is not returned.
            Assert.Equal("", store.GetString("s", "d"));
            Assert.True(store.IsSaving);
        }
        // Twelve calls with a null key and one null string leave two lines in all.
        Assert.Equal(2, log.Lines.Count);
        using var reopened = new SqlitePreferenceStore(DbPath);
        Assert.Equal("", reopened.GetString("s", "d"));
    }

    /// <summary>
    /// The ways to break a file: random bytes, a file cut in half, one cut to 60 bytes, which is
    /// less than SQLite's 100-byte header, and one whose first page is whole while later pages are
    /// broken.
    /// </summary>
    public enum Damage { Garbage, TruncatedToHalf, TruncatedInsideHeader, FlippedPageBytes }

    [Theory]
    [InlineData(Damage.Garbage)]
    [InlineData(Damage.TruncatedToHalf)]
    [InlineData(Damage.TruncatedInsideHeader)]
    [InlineData(Damage.FlippedPageBytes)]
    public void A_damaged_file_is_moved_aside_with_its_wal_and_shm_and_a_fresh_store_starts(Damage damage)
    {
        byte[] bytes;
        if (damage == Damage.Garbage)
        {
            bytes = new byte[8192];
            // The fixed seed gives the same garbage on each run, so a failure can be repeated.
            new Random(7).NextBytes(bytes);
        }
        else
        {
            // 400 strings of 120 characters are 48000 bytes of text, more than the eight pages of
            // 4096 bytes (32768) asserted below. Closing the store before the read lets SQLite
            // move the journal into the main file, so the bytes hold the data.
            using (var store = new SqlitePreferenceStore(DbPath))
                for (int i = 0; i < 400; i++) store.SetString("key" + i, new string((char)('a' + i % 26), 120));
            bytes = File.ReadAllBytes(DbPath);
            Assert.True(bytes.Length >= 8 * 4096, "the fixture needs a database of several pages");
            // Half a file keeps a valid header but lacks pages that the header counts, so this
            // damage does not show from the first bytes alone.
            bytes = damage switch
            {
                Damage.TruncatedToHalf => bytes[..(bytes.Length / 2)],
                Damage.TruncatedInsideHeader => bytes[..60],
                _ => FlipPageHeaders(bytes, 4096),
            };
        }
        File.WriteAllBytes(DbPath, bytes);
        // Leftovers of a crashed run travel with the file: a -wal left behind would be replayed into the new store.
        File.WriteAllBytes(DbPath + "-wal", [1, 2, 3]);
        File.WriteAllBytes(DbPath + "-shm", [4, 5, 6]);

        // Capturing begins after the damage is done, so the single line counted below comes from
        // opening the broken file.
        using var log = new LogCapture(DbPath);
        using (var store = new SqlitePreferenceStore(DbPath))
        {
            Assert.True(store.IsSaving);
            Assert.Empty(store.List());
            string? aside = store.DamagedCopyPath;
            Assert.NotNull(aside);
            Assert.StartsWith(DbPath + ".damaged-", aside);
            // The copy must match byte for byte: the damaged file is moved, not repaired or cut,
            // so its data can still be looked at.
            Assert.Equal(bytes, File.ReadAllBytes(aside));
            Assert.Equal([1, 2, 3], File.ReadAllBytes(aside + "-wal"));
            // SQLite rebuilds a -shm it opens; it only has to go along.
            Assert.True(File.Exists(aside + "-shm"));
            store.SetInt("fresh", 1);
        }
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warn, line.Level);
        Assert.Contains("damaged", line.Message);

        // The replacement is an ordinary database. The next open moves nothing, so DamagedCopyPath
        // is null, and the value written after the recovery is there.
        using (var reopened = new SqlitePreferenceStore(DbPath))
        {
            Assert.Null(reopened.DamagedCopyPath);
            Assert.Equal(1, reopened.GetInt("fresh"));
        }
        // The pattern also matches the -wal and -shm that went along, so these are filtered out
        // before counting one main copy.
        Assert.Single(Directory.GetFiles(_dir.Path, "prefs.db.damaged-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
        Assert.Equal("ok", Sql.Scalar(DbPath, "PRAGMA integrity_check"));
    }

    [Fact]
    public void A_second_damaged_file_gets_its_own_name()
    {
        File.WriteAllText(DbPath, "not a database at all, just some text that is long enough for a header.....");
        string first;
        using (var store = new SqlitePreferenceStore(DbPath)) first = store.DamagedCopyPath!;
        File.WriteAllText(DbPath, "another broken file, also long enough to be taken for a header of sorts....");
        using (var store = new SqlitePreferenceStore(DbPath))
        {
            Assert.NotNull(store.DamagedCopyPath);
            // The two recoveries follow each other closely, so a repeated name would overwrite the
            // first copy. The contents checked below show that both survive.
            Assert.NotEqual(first, store.DamagedCopyPath);
            Assert.StartsWith("not a database", File.ReadAllText(first));
            Assert.StartsWith("another", File.ReadAllText(store.DamagedCopyPath));
        }
    }

    /// <summary>
    /// Returns a copy with twelve bytes inverted at the start of each page but the first, at
    /// offsets 4096, 8192 and so on. The first page stays whole, so the file still opens as a
    /// database and the damage appears only when other pages are read. Inverting is sure to change
    /// a byte: the leaf page type 0x0D becomes 0xF2, which is no page type.
    /// </summary>
    private static byte[] FlipPageHeaders(byte[] bytes, int pageSize)
    {
        byte[] damaged = (byte[])bytes.Clone();
        // Every b-tree page after the first: the page header and the start of its cell pointer array.
        for (int page = 1; page < damaged.Length / pageSize; page++)
            for (int i = 0; i < 12; i++) damaged[page * pageSize + i] ^= 0xFF;
        return damaged;
    }

    /// <summary>
    /// Builds the case list at run time by trying a write in a read-only directory. If the write
    /// succeeds, permissions do not hold here, as for root or on Windows where MakeReadOnly does
    /// nothing, and the two permission cases are left out instead of failing.
    /// </summary>
    public static TheoryData<string> UnwritableLocations()
    {
        var data = new TheoryData<string> { "file-in-place-of-directory" };
        // chmod stops nobody running as root; offer those cases only where it really refuses writes.
        using var probe = new TempDir();
        TempDir.MakeReadOnly(probe.Path, directory: true);
        try
        {
            File.WriteAllText(probe.File("x"), "x");
        }
        catch (UnauthorizedAccessException)
        {
            data.Add("read-only-directory");
            data.Add("read-only-file-in-read-only-directory");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(UnwritableLocations))]
    public void An_unwritable_location_reports_not_saving_once_and_keeps_values_in_memory(string location)
    {
        string path;
        switch (location)
        {
            case "file-in-place-of-directory":
                // No directory can exist below a regular file, so this case works for any user and
                // on any system.
                File.WriteAllText(_dir.File("blocker"), "a file where the data directory should be");
                path = Path.Combine(_dir.File("blocker"), "prefs.db");
                break;
            case "read-only-directory":
                path = DbPath;
                TempDir.MakeReadOnly(_dir.Path, directory: true);
                break;
            default:
                path = DbPath;
                // The value has to be written before the permissions are taken away, as afterwards
                // no store could put it there.
                using (var store = new SqlitePreferenceStore(path)) store.SetInt("kept", 11);
                TempDir.MakeReadOnly(path, directory: false);
                TempDir.MakeReadOnly(_dir.Path, directory: true);
                break;
        }

        using var log = new LogCapture(path);
        using (var store = new SqlitePreferenceStore(path))
        {
            // The constructor does not throw for a location it cannot write; IsSaving is how a
            // caller finds out.
            Assert.False(store.IsSaving);
            store.SetInt("money", 250);
            store.SetFloat("f", 1.5f);
            store.SetString("s", "x");
            store.DeleteKey("f");
            Assert.Equal(250, store.GetInt("money"));
            Assert.Equal("x", store.GetString("s"));
            Assert.False(store.HasKey("f"));
            // Only this case has an existing file that can still be read, so the old value loads
            // even though nothing new can be saved.
            if (location == "read-only-file-in-read-only-directory") Assert.Equal(11, store.GetInt("kept"));
            store.DeleteAll();
            Assert.Empty(store.List());
        }
        // Opening, three writes, a delete and a DeleteAll all went unsaved, yet only one line may
        // say so.
        var line = Assert.Single(log.Lines);
        Assert.Contains("progress is not being saved", line.Message);
    }

    [Fact]
    public void A_write_that_fails_stops_saving_with_one_line_and_the_file_keeps_every_earlier_write()
    {
        var written = new List<string>();
        using var log = new LogCapture(DbPath);
        using (var store = new SqlitePreferenceStore(DbPath))
        {
            store.SetInt("before", 1);
            // SQLITE_FULL on demand: the file may not grow past its current size.
            store.ExecuteOnConnection("PRAGMA max_page_count = " + Sql.Scalar(DbPath, "PRAGMA page_count"));
            // Writes until one fails. The condition is checked again after each write, so the key
            // that failed is not added to the list, and the cap of 1000 keeps the loop from
            // running forever if the limit has no effect.
            for (int i = 0; store.IsSaving; i++)
            {
                Assert.True(i < 1000, "the size limit never made a write fail");
                store.SetString("big" + i, new string('z', 3000));
                if (store.IsSaving) written.Add("big" + i);
            }
            // After the failure both a new key and an old one can still be changed in memory,
            // while the file keeps the old state.
            store.SetInt("after", 2);
            store.SetInt("before", 3);
            Assert.Equal(2, store.GetInt("after"));
            Assert.Equal(3, store.GetInt("before"));
            // The three extra entries are "before", "after" and the big string whose write failed.
            // If big0 to big4 were saved and big5 failed, written holds 5 and the list 8.
            Assert.Equal(written.Count + 3, store.List().Count);
        }
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("progress is not being saved", line.Message);

        // max_page_count belongs to a connection and is not kept in the file, so a new store can
        // save again.
        using var reopened = new SqlitePreferenceStore(DbPath);
        Assert.True(reopened.IsSaving);
        Assert.Equal(1, reopened.GetInt("before"));
        Assert.False(reopened.HasKey("after"));
        // List is in ordinal key order, where "big10" comes before "big2", so the expected keys
        // are sorted the same way.
        Assert.Equal(written.Prepend("before").Order(StringComparer.Ordinal), reopened.List().Select(e => e.Key));
    }

    [Fact]
    public void The_memory_store_reads_like_the_file_store()
    {
        using var log = new LogCapture("memory.key");
        using var store = new MemoryPreferenceStore();
        store.SetString("memory.key", "12abc");
        // Two mismatched reads return the default and share one log line, the same rule the file
        // store keeps.
        Assert.Equal(7, store.GetInt("memory.key", 7));
        Assert.Equal(7, store.GetInt("memory.key", 7));
        Assert.Equal("12abc", store.GetString("memory.key"));
        Assert.Single(log.Lines);
    }

    // Bitwise for floats, so -0 and NaN count.
    private static void AssertSame(object expected, object actual)
    {
        // An ordinary comparison takes -0f and 0f as equal, but their bits are int.MinValue and 0.
        // IsType also fails the test if the value comes back as something other than a float.
        if (expected is float f) Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(Assert.IsType<float>(actual)));
        else Assert.Equal(expected, actual);
    }

    /// <summary>
    /// The casts unbox, so the value's runtime type must match exactly: a boxed int passed with
    /// Float throws instead of being converted.
    /// </summary>
    internal static void Set(IPreferenceStore store, string key, PreferenceType type, object value)
    {
        switch (type)
        {
            case PreferenceType.Int: store.SetInt(key, (int)value); break;
            case PreferenceType.Float: store.SetFloat(key, (float)value); break;
            default: store.SetString(key, (string)value); break;
        }
    }

    /// <summary>
    /// Without a default, a missing value reads as 0, 0f or an empty string. The wrong-type tests
    /// pass their own default to tell it from a stored value.
    /// </summary>
    private static object Get(IPreferenceStore store, string key, PreferenceType type, object? defaultValue = null) => type switch
    {
        PreferenceType.Int => store.GetInt(key, (int)(defaultValue ?? 0)),
        PreferenceType.Float => store.GetFloat(key, (float)(defaultValue ?? 0f)),
        _ => store.GetString(key, (string)(defaultValue ?? "")),
    };
}
