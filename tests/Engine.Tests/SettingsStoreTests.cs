/*
 * Checks the settings stores: the in-memory one and the SQLite one, which share one interface.
 * Open returns the SQLite store when the file can be used, and otherwise a memory store whose
 * notice says why nothing is saved. The tests cover plain reads and writes, reopening, a second
 * user of the same folder, blocked writes, damaged files and a writer process killed in the middle
 * of its work. Each test gets its own folder and collects the log, because a warning or error is
 * part of the expected result.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Featherfire.Engine.Tests;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// A fixed clock makes the name of a file moved aside predictable: 3 February 2031, 04:05:06
    /// becomes 20310203-040506 in the name below.
    /// </summary>
    private static readonly DateTime FixedNow = new(2031, 2, 3, 4, 5, 6);
    private const string FixedAside = "settings.db.corrupt-20310203-040506";

    private readonly string root = Path.Combine(Path.GetTempPath(), "featherfire-store-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Filled by the listener and guarded by a lock on itself, so direct access from a test has to
    /// take the lock as well.
    /// </summary>
    private readonly List<(LogLevel Level, string Message)> log = [];
    private readonly Action<LogLevel, string> listener;

    /// <summary>
    /// The test runner creates a new instance per test, so the folder and the collected log start
    /// empty. The data folder inside is left for the store to make.
    /// </summary>
    public SettingsStoreTests()
    {
        Directory.CreateDirectory(root);
        listener = (level, message) =>
        {
            lock (log)
            {
                log.Add((level, message));
            }
        };
        Log.Written += listener;
    }

    public void Dispose()
    {
        // Log.Written is static: a listener left behind would go on collecting messages from later
        // tests and keep this instance alive.
        Log.Written -= listener;
        Directory.Delete(root, recursive: true);
    }

    private string Folder => Path.Combine(root, "data");
    private string DbPath => Path.Combine(Folder, SqliteSettingsStore.FileName);

    /// <summary>
    /// Returns a copied list, so assertions can run on it after the lock is released.
    /// </summary>
    private List<(LogLevel Level, string Message)> Logged(LogLevel level)
    {
        lock (log)
        {
            return log.Where(l => l.Level == level).ToList();
        }
    }

    private void AssertQuietLog()
    {
        Assert.Empty(Logged(LogLevel.Warning));
        Assert.Empty(Logged(LogLevel.Error));
    }

    /// <summary>
    /// Open falls back to a memory store instead of throwing. Checking the type here turns an
    /// unexpected fallback into a failure, where the test might otherwise pass without touching the
    /// disk.
    /// </summary>
    private SqliteSettingsStore OpenOnDisk()
    {
        ISettingsStore store = SqliteSettingsStore.Open(Folder, () => FixedNow);
        return Assert.IsType<SqliteSettingsStore>(store);
    }

    public static TheoryData<string> Kinds => ["memory", "sqlite"];

    /// <summary>
    /// Both kinds run through the same tests, so the memory store has to keep the same rules as the
    /// one on disk.
    /// </summary>
    private ISettingsStore Make(string kind) => kind == "memory" ? new MemorySettingsStore() : OpenOnDisk();

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AbsentKeysReadAsZeroAndEmpty(string kind)
    {
        using ISettingsStore store = Make(kind);
        // Deleting an absent key must neither throw nor leave an entry behind.
        store.DeleteKey("never");

        Assert.Equal(0, store.GetInt("never"));
        Assert.Equal("", store.GetString("never"));
        Assert.False(store.HasKey("never"));
        Assert.Empty(store.Snapshot());
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void IntsAndStringsShareOneKeyAndReplaceEachOther(string kind)
    {
        using ISettingsStore store = Make(kind);

        store.SetInt("a", 5);
        store.SetString("a", "five");
        // A string under the key reads as 0 when asked for as an int; it is not parsed, and the
        // earlier 5 is gone.
        Assert.Equal(0, store.GetInt("a"));
        Assert.Equal("five", store.GetString("a"));

        // An int equal to what the string would read as must still replace it.
        store.SetString("b", "");
        store.SetInt("b", 0);
        Assert.Equal([new("a", "five"), new("b", "0")], store.Snapshot());

        // The other direction: once an int is stored, the old string must no longer be readable.
        store.SetInt("a", 7);
        Assert.Equal("", store.GetString("a"));
        Assert.Equal(7, store.GetInt("a"));

        store.DeleteKey("a");
        Assert.False(store.HasKey("a"));
        Assert.True(store.HasKey("b"));
        store.DeleteAll();
        Assert.Empty(store.Snapshot());
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void SnapshotIsOrdinalAndCultureFree(string kind)
    {
        CultureInfo saved = CultureInfo.CurrentCulture;
        // Swedish writes negative numbers with U+2212 and sorts "B" after "a".
        CultureInfo.CurrentCulture = new CultureInfo("sv-SE");
        try
        {
            using ISettingsStore store = Make(kind);
            foreach (string key in new[] { "b", "é", "a9", "B", "a10", "a" })
            {
                store.SetString(key, key);
            }
            store.SetInt("a", -5);

            // Ordinal order compares character codes: "B" comes before "a", "a10" before "a9"
            // because '1' is below '9', and "é" comes last. The -5 must use the plain ASCII hyphen
            // in spite of the culture.
            Assert.Equal(
                [new("B", "B"), new("a", "-5"), new("a10", "a10"), new("a9", "a9"), new("b", "b"), new("é", "é")],
                store.Snapshot());
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void ValuesSurviveReopenAndDisposeClosesTheFile()
    {
        using (SqliteSettingsStore store = OpenOnDisk())
        {
            store.SetInt("hiscore", 41);
            store.SetInt("hiscore", 42);
            // Quotes and SQL inside a value have to come back unchanged, which fails if the text
            // is ever pasted into a statement.
            store.SetString("name", "Ann ✈ \"quoted\" '; DROP TABLE settings; --");
            // Changes kind before the reopen, so the file must hold the int and no trace of the
            // text.
            store.SetString("flip", "text");
            store.SetInt("flip", 0);
            store.SetInt("gone", 1);
            store.DeleteKey("gone");
            store.SetInt("min", int.MinValue);
            store.SetString("empty", "");
        }
        // With the last connection closed SQLite folds the log back in and removes it.
        Assert.False(File.Exists(DbPath + "-wal"));

        using (SqliteSettingsStore store = OpenOnDisk())
        {
            Assert.Equal(
                [
                    new("empty", ""),
                    new("flip", "0"),
                    new("hiscore", "42"),
                    new("min", "-2147483648"),
                    new("name", "Ann ✈ \"quoted\" '; DROP TABLE settings; --"),
                ],
                store.Snapshot());
            Assert.True(store.HasKey("empty"));
            Assert.Equal("", store.GetString("flip"));
            // Clearing has to reach the disk too, which the third opening checks.
            store.DeleteAll();
        }

        using (SqliteSettingsStore store = OpenOnDisk())
        {
            Assert.Empty(store.Snapshot());
        }
        AssertQuietLog();
    }

    [Fact]
    public void WritesReachTheDiskBeforeReturningAndASecondCopyCannotOverwriteThem()
    {
        using SqliteSettingsStore first = OpenOnDisk();
        // The store stays open from here on, so what the reader finds below was written by this
        // call and not by closing.
        first.SetInt("best", 701);

        // A second copy of the game on the same folder plays on a copy and saves nothing, so it can
        // neither take the live file for a damaged one nor write its lower best over the first's.
        using (ISettingsStore second = SqliteSettingsStore.Open(Folder, () => FixedNow))
        {
            Assert.IsType<MemorySettingsStore>(second);
            Assert.Equal(StoreTrouble.InUse, second.Notice?.trouble);
            // The second copy starts from the values on disk and not from an empty profile.
            Assert.Equal(701, second.GetInt("best"));
            second.SetInt("best", 49);
        }
        Assert.Contains(Logged(LogLevel.Error), e => e.Message.Contains("another copy", StringComparison.Ordinal));

        // Reads the file over a connection of its own, past the store's memory. Pooling is off so
        // that disposing it really closes the file.
        using var reader = new SqliteConnection($"Data Source={DbPath};Mode=ReadOnly;Pooling=False");
        reader.Open();
        using SqliteCommand query = reader.CreateCommand();
        query.CommandText = "SELECT int_value FROM settings WHERE key = 'best'";
        // SQLite integers arrive as long, hence the L; an int 701 would not compare equal.
        Assert.Equal(701L, query.ExecuteScalar());
        Assert.Empty(Logged(LogLevel.Warning));
        Assert.Null(first.Notice);

        // Once the first copy closes, the folder is free again.
        first.Dispose();
        using SqliteSettingsStore third = OpenOnDisk();
        Assert.Equal(701, third.GetInt("best"));
    }

    [Fact]
    public void AWriteThatCannotReachTheDiskIsLoggedKeptAndRetried()
    {
        using SqliteSettingsStore store = OpenOnDisk();
        store.SetInt("level", 1);

        // Another process holding the write lock past the busy timeout.
        using (var blocker = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            blocker.Open();
            using SqliteCommand begin = blocker.CreateCommand();
            // Takes the write lock at once without writing anything. Disposing the connection ends
            // the transaction and frees the lock.
            begin.CommandText = "BEGIN IMMEDIATE";
            begin.ExecuteNonQuery();

            // Waits out the busy timeout and then fails on disk. The caller sees no exception: the
            // new value stays readable and one error is logged.
            store.SetInt("level", 2);
            Assert.Equal(2, store.GetInt("level"));
            Assert.Single(Logged(LogLevel.Error));
        }

        // Same value again: it never reached the disk, so it must be written now.
        store.SetInt("level", 2);
        // Closed by hand so that the file can be opened again. The using closes it a second time
        // at the end, so Dispose has to accept being called twice.
        store.Dispose();
        using SqliteSettingsStore reopened = OpenOnDisk();
        Assert.Equal(2, reopened.GetInt("level"));
        // Still the one error from the blocked write, so the retry and the reopening went through
        // without another.
        Assert.Single(Logged(LogLevel.Error));
    }

    /// <summary>
    /// Pairs a kind of damage, built by MakeDamaged, with words that the warning must contain. The
    /// reasons differ so that a store cannot pass by blaming the wrong thing.
    /// </summary>
    public static TheoryData<string, string> Damage => new()
    {
        { "garbage", "not a database" },
        { "truncated", "damaged" },
        { "foreign database", "something else" },
        { "wrong table shape", "wrong shape" },
        { "bad entry", "entry 'x' is damaged" },
        { "directory", "directory" },
    };

    private void MakeDamaged(string damage)
    {
        Directory.CreateDirectory(Folder);
        switch (damage)
        {
            case "garbage":
                // Puts noise in the database and in both of SQLite's side files, because they have
                // to be moved together. Fixed seeds give the same bytes on each run.
                File.WriteAllBytes(DbPath, Garbage(4096, seed: 1));
                File.WriteAllBytes(DbPath + "-wal", Garbage(512, seed: 2));
                File.WriteAllBytes(DbPath + "-shm", Garbage(512, seed: 3));
                break;
            case "truncated":
                using (SqliteSettingsStore store = OpenOnDisk())
                {
                    // 300 values of 100 characters fill many pages, so cutting the file in half
                    // loses real data but leaves the header readable. The store is closed before
                    // the cut, which folds its log into the main file.
                    for (int i = 0; i < 300; i++)
                    {
                        store.SetString($"key{i}", new string('x', 100));
                    }
                }
                using (var file = new FileStream(DbPath, FileMode.Open))
                {
                    file.SetLength(file.Length / 2);
                }
                break;
            case "foreign database":
                // A sound SQLite file without a settings table, which has to be told apart from a
                // damaged one.
                Sql("CREATE TABLE scores (id INTEGER PRIMARY KEY, points INTEGER)");
                break;
            case "wrong table shape":
                // The table name is right but the columns are not, so checking for the name alone
                // would let it through.
                Sql("CREATE TABLE settings (key TEXT PRIMARY KEY, value TEXT)");
                break;
            case "bad entry":
                // The columns pass the shape check. The row claims to be an int but has no number,
                // so it is found only when the entries are read.
                Sql("CREATE TABLE settings (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, int_value INTEGER, text_value TEXT) WITHOUT ROWID",
                    "INSERT INTO settings VALUES ('x', 0, NULL, 'int with no number')");
                break;
            case "directory":
                // A folder stands where the file should be; the text file inside shows whether its
                // contents move along.
                Directory.CreateDirectory(DbPath);
                File.WriteAllText(Path.Combine(DbPath, "inside.txt"), "kept");
                break;
        }
    }

    /// <summary>
    /// Creates the database file if it is missing, but the folder must exist. With pooling off, the
    /// file is free to be moved once this returns.
    /// </summary>
    private void Sql(params string[] statements)
    {
        using var connection = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        connection.Open();
        foreach (string sql in statements)
        {
            using SqliteCommand command = connection.CreateCommand();
            command.CommandText = sql;
            command.ExecuteNonQuery();
        }
    }

    private static byte[] Garbage(int length, int seed)
    {
        var bytes = new byte[length];
        new System.Random(seed).NextBytes(bytes);
        return bytes;
    }

    private Dictionary<string, byte[]> FilesBeside()
    {
        // Keyed by suffix, so the same key finds the moved file. A folder does not count as a
        // file, so the directory case gives an empty result.
        return new[] { "", "-wal" }
            .Where(s => File.Exists(DbPath + s))
            .ToDictionary(s => s, s => File.ReadAllBytes(DbPath + s));
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedStoreIsMovedAsideWithAWarningAndReplaced(string damage, string reason)
    {
        MakeDamaged(damage);
        Dictionary<string, byte[]> before = FilesBeside();
        bool hadIndex = File.Exists(DbPath + "-shm");
        lock (log)
        {
            // Building the truncated case opens a store itself, so the log is cleared to leave
            // just the messages of the opening under test.
            log.Clear();
        }

        using (SqliteSettingsStore store = OpenOnDisk())
        {
            string aside = Path.Combine(Folder, FixedAside);
            (LogLevel _, string warning) = Assert.Single(Logged(LogLevel.Warning));
            Assert.Contains(DbPath, warning);
            Assert.Contains(aside, warning);
            Assert.Contains(reason, warning);
            Assert.Empty(Logged(LogLevel.Error));

            if (damage == "directory")
            {
                Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside.txt")));
            }
            else
            {
                // The old files are kept as they were found, under the matching names.
                Assert.NotEmpty(before);
                foreach ((string suffix, byte[] bytes) in before)
                {
                    Assert.Equal(bytes, File.ReadAllBytes(aside + suffix));
                }
                // The shared-memory index is rebuilt by whoever opens the pair, so only its move matters.
                Assert.True(!hadIndex || File.Exists(aside + "-shm"));
            }

            // The reason is copied from the notice itself, so this line pins the trouble and both
            // paths; the next line checks the reason's wording.
            Assert.Equal(new StoreNotice(StoreTrouble.SetAside, DbPath, aside, store.Notice!.reason), store.Notice);
            Assert.Contains(reason, store.Notice.reason);
            Assert.Empty(store.Snapshot());
            store.SetInt("fresh", 3);
        }

        using (SqliteSettingsStore store = OpenOnDisk())
        {
            Assert.Equal(3, store.GetInt("fresh"));
        }
        // The replacement opened cleanly the second time: there is still just the first warning.
        Assert.Single(Logged(LogLevel.Warning));
    }

    [Fact]
    public void ATakenDatedNameGetsACounter()
    {
        Directory.CreateDirectory(Folder);
        // The clock stands still, so the three rounds want the same name. The first gets it plain,
        // and the later ones get "-2" and "-3". The store closes at the end of a round, before the
        // next one overwrites its file.
        for (int round = 1; round <= 3; round++)
        {
            File.WriteAllText(DbPath, $"not a database, round {round}");
            using ISettingsStore store = SqliteSettingsStore.Open(Folder, () => FixedNow);
            Assert.IsType<SqliteSettingsStore>(store);
        }

        string aside = Path.Combine(Folder, FixedAside);
        Assert.Equal("not a database, round 1", File.ReadAllText(aside));
        Assert.Equal("not a database, round 2", File.ReadAllText(aside + "-2"));
        Assert.Equal("not a database, round 3", File.ReadAllText(aside + "-3"));
    }

    [Fact]
    public void AnErrorThatIsNotDamageKeepsTheFileAndPlaysUnsaved()
    {
        using (SqliteSettingsStore store = OpenOnDisk())
        {
            store.SetInt("best", 701);
            store.SetInt("coins", 350);
        }
        // Taken after the store has closed, so the bytes hold both values and can be compared once
        // the failed opening is over.
        byte[] before = File.ReadAllBytes(DbPath);
        // Stands in for a full disk: SQLite cannot make its log, an I/O error as
        // SQLITE_IOERR_SHMSIZE is, while the database file itself is sound.
        string blocked = DbPath + "-wal";
        // Does nothing if the log is already gone, as it is after a clean close.
        File.Delete(blocked);
        Directory.CreateDirectory(blocked);

        using (ISettingsStore store = SqliteSettingsStore.Open(Folder, () => FixedNow))
        {
            Assert.IsType<MemorySettingsStore>(store);
            Assert.Equal(StoreTrouble.NotSaved, store.Notice?.trouble);
            Assert.Equal(DbPath, store.Notice?.path);
            // No aside path, because nothing was moved; the folder check below confirms it.
            Assert.Null(store.Notice?.aside);
        }
        Assert.Equal(before, File.ReadAllBytes(DbPath));
        Assert.Empty(Directory.GetFileSystemEntries(Folder, "*corrupt*"));
        (LogLevel _, string error) = Assert.Single(Logged(LogLevel.Error));
        Assert.Contains(DbPath, error);

        // Space freed: the next start has the profile back.
        Directory.Delete(blocked);
        using SqliteSettingsStore again = OpenOnDisk();
        Assert.Equal(701, again.GetInt("best"));
        Assert.Equal(350, again.GetInt("coins"));
        Assert.Null(again.Notice);
    }

    [Fact]
    public void AnEmptyFileIsTakenAsNewWithAWarning()
    {
        Directory.CreateDirectory(Folder);
        // SQLite itself accepts an empty file as a new database without complaint, so the store's
        // warning is the only hint that a profile may have been lost.
        File.WriteAllBytes(DbPath, []);

        using SqliteSettingsStore store = OpenOnDisk();

        (LogLevel _, string warning) = Assert.Single(Logged(LogLevel.Warning));
        Assert.Contains(DbPath, warning);
        Assert.Contains("0 bytes", warning);
        Assert.Empty(Directory.GetFileSystemEntries(Folder, "*corrupt*"));
        store.SetInt("fresh", 1);
    }

    [Fact]
    public void AFolderThatCannotBeMadeFallsBackToMemoryWithAnError()
    {
        // Root ignores permissions, but nobody can make a folder inside a plain file.
        string blocker = Path.Combine(root, "plain-file");
        File.WriteAllText(blocker, "");
        string folder = Path.Combine(blocker, "data");

        using ISettingsStore store = SqliteSettingsStore.Open(folder);

        Assert.IsType<MemorySettingsStore>(store);
        Assert.Equal(StoreTrouble.NotSaved, store.Notice?.trouble);
        (LogLevel _, string error) = Assert.Single(Logged(LogLevel.Error));
        Assert.Contains(folder, error);
        Assert.Empty(Logged(LogLevel.Warning));
        store.SetInt("still", 1);
        // The fallback store still works for the session, even though nothing is saved.
        Assert.Equal(1, store.GetInt("still"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void WritesReportedBeforeAHardKillSurviveIt(int seed)
    {
        // The upper bound is exclusive, so the delay is 50 to 400 ms. The seed keeps it the same
        // on each run, and four seeds try four moments.
        int delayMs = new System.Random(seed).Next(50, 401);
        int last = KillChildWhileWriting(Folder, delayMs);
        Assert.True(last >= 0, "the child reported no writes");

        using SqliteSettingsStore store = OpenOnDisk();
        // A killed writer leaves its log behind; recovering from that must not be reported as
        // damage.
        AssertQuietLog();
        var lost = new List<string>();
        for (int i = 0; i <= last; i++)
        {
            if (!store.HasKey($"k{i}") || store.GetInt($"k{i}") != i)
            {
                lost.Add($"k{i}");
            }
            // The child writes a string beside the int at indexes 0, 10, 20 and so on, so both
            // kinds are checked.
            if (i % 10 == 0 && store.GetString($"s{i}") != $"text {i}")
            {
                lost.Add($"s{i}");
            }
        }
        Assert.Empty(lost);
        // May be higher than reported, since the kill can fall between a finished write and its
        // report.
        Assert.True(store.GetInt("last") >= last, $"last reads {store.GetInt("last")}, the child reported {last}");
    }

    [Fact]
    public void AnotherProcessHoldingTheProfileGetsACopyThatSavesNothing()
    {
        // Stays null if the callback never runs, and null >= 0 is false, so the assertion below
        // fails in that case too. A value of -1 means the copy opened but lacked the first key.
        int? copied = null;
        int last = KillChildWhileWriting(Folder, 100, whileRunning: () =>
        {
            using ISettingsStore copy = SqliteSettingsStore.Open(Folder, () => FixedNow);
            Assert.IsType<MemorySettingsStore>(copy);
            Assert.Equal(StoreTrouble.InUse, copy.Notice?.trouble);
            copied = copy.HasKey("k0") ? copy.GetInt("last") : -1;
            // Written to the memory copy; the check on the reopened store shows that it never
            // reached the file.
            copy.SetString("intruder", "was here");
        });
        Assert.True(copied >= 0, "the copy did not see the writer's profile");

        // The writer was killed holding the lock: the system released it, and nothing was lost.
        using SqliteSettingsStore store = OpenOnDisk();
        Assert.True(store.GetInt("last") >= last);
        Assert.False(store.HasKey("intruder"));
        Assert.Empty(Directory.GetFileSystemEntries(Folder, "*corrupt*"));
    }

    /// <summary>Runs the writer child, kills it hard after its first report plus a delay, and returns the last index it reported.</summary>
    private static int KillChildWhileWriting(string folder, int delayMs, Action? whileRunning = null)
    {
        // A separate program, because a hard kill has to end the whole process without running its
        // cleanup.
        string child = Path.Combine(AppContext.BaseDirectory, "StoreKillChild.dll");
        Assert.True(File.Exists(child), $"{child} is missing");
        var info = new ProcessStartInfo(Featherfire.Tests.DotnetHost.Path())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(child);
        info.ArgumentList.Add("write");
        info.ArgumentList.Add(folder);

        using Process process = Process.Start(info) ?? throw new InvalidOperationException("the child did not start");
        var output = new StringBuilder();
        var firstLine = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // Reads all the time, as a full output pipe would block the child and stop its writes.
        Task reading = Task.Run(() =>
        {
            var buffer = new char[4096];
            int n;
            while ((n = process.StandardOutput.Read(buffer, 0, buffer.Length)) > 0)
            {
                lock (output)
                {
                    output.Append(buffer, 0, n);
                }
                if (Array.IndexOf(buffer, '\n', 0, n) >= 0)
                {
                    firstLine.TrySetResult();
                }
            }
            // Also released when the output ends, so a child that dies early does not cost the
            // full minute; the exit check below then reports it.
            firstLine.TrySetResult();
        });
        // Drained alongside for the same reason, and kept for the failure message.
        Task<string> errors = process.StandardError.ReadToEndAsync();

        try
        {
            Assert.True(firstLine.Task.Wait(TimeSpan.FromSeconds(60)), "the child reported nothing within a minute");
            whileRunning?.Invoke();
            Thread.Sleep(delayMs);
            // A child that has already stopped was not interrupted, so the run would prove nothing
            // about a kill.
            if (process.HasExited)
            {
                Assert.Fail($"the child stopped by itself: {errors.Result}");
            }
        }
        finally
        {
            process.Kill();
            // Waits until the process is really gone, so that its file locks are released before
            // the caller opens the store again.
            process.WaitForExit();
        }
        // Collects reports still in the pipe after the kill, and makes sure nothing is appending
        // to the text when it is read.
        reading.Wait();

        string text = output.ToString();
        // Only whole lines count: a line cut short by the kill was never reported.
        string[] lines = text[..(text.LastIndexOf('\n') + 1)].Split('\n', StringSplitOptions.RemoveEmptyEntries);
        int[] reported = lines.Select(l => int.Parse(l, CultureInfo.InvariantCulture)).ToArray();
        // The reports must run 0, 1, 2 and on without a gap, which makes the last index one less
        // than their count. With no whole line the result is -1.
        Assert.Equal(Enumerable.Range(0, reported.Length), reported);
        return reported.Length - 1;
    }
}
