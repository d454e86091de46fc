using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Skyramp.Engine.Core;
using Skyramp.Engine.Services;

namespace Skyramp.Engine.Store;

/// <summary>
/// The progress store in an SQLite file in the data folder. One table holds every key with the type it
/// was last written with; all of it is read into memory when the store opens, so reads never touch the
/// disk. Each write is its own committed transaction in WAL mode with a full sync, so a value is on disk
/// when the setter returns: a crash or a kill right after cannot lose it.
///
/// Only what this run changed is ever written, and each changed key is laid onto what the file holds at
/// that moment by its <see cref="MergeRule"/> (coins as a difference, the highest level passed as the
/// higher of the two), never as a snapshot of the run over the file: another copy of the game may have
/// written to it meanwhile.
///
/// Damaged and unavailable are told apart. A file SQLite reports as damaged (not a database, malformed,
/// failing the full integrity check), or whose progress table is not the shape this game writes, is
/// moved aside under a timestamped name and a fresh store starts. A file that merely can't be used now
/// (a full disk, no permission, locked by another program) stays where it is untouched: this run plays
/// on in memory from what a read that writes nothing still finds in it, <see cref="Problem"/> says why,
/// and the store tries again now and then as values change. Once the file can be used again (or a
/// write that failed mid-run gets through), everything the run changed meanwhile is written and the run
/// goes on from what the file then holds, raising <see cref="Recovered"/>.
/// </summary>
public sealed class SqliteProgressStore : IProgressFile, IDisposable
{
    public const string DefaultFileName = "progress.db";

    private const string TableSql = "CREATE TABLE progress (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;";
    private static readonly string[] Columns = { "key", "kind", "value" };
    /// <summary>The files SQLite keeps beside the database while it is open (write-ahead log, shared memory, rollback journal).</summary>
    private static readonly string[] Companions = { "-wal", "-shm", "-journal" };
    private const int PlayBusyMilliseconds = 250;
    private const int ClosingBusyMilliseconds = 2000;

    private enum Kind : long { Int = 1, Float = 2, Text = 3 }

    private readonly record struct Entry(Kind Kind, int Int = 0, float Float = 0f, string? Text = null)
    {
        public object Boxed => Kind switch { Kind.Int => Int, Kind.Float => Float, _ => Text ?? "" };

        /// <summary>The same stored value (NaN equals NaN: both are stored as NULL).</summary>
        public bool Same(Entry o) => Kind == o.Kind && Kind switch
        {
            Kind.Int => Int == o.Int,
            Kind.Float => Float.Equals(o.Float),
            _ => (Text ?? "") == (o.Text ?? ""),
        };
    }

    /// <summary>What the game sees.</summary>
    private readonly Dictionary<string, Entry> _cache = new(StringComparer.Ordinal);
    /// <summary>What the file held for each key when this run last read or wrote it.</summary>
    private readonly Dictionary<string, Entry> _base = new(StringComparer.Ordinal);
    /// <summary>Keys set since they were last written (some may hold what the file holds already).</summary>
    private readonly HashSet<string> _unsaved = new(StringComparer.Ordinal);
    private readonly Func<string, MergeRule> _merge;
    private readonly int _busyMilliseconds;

    private SqliteConnection? _db;
    private SqliteCommand? _upsert, _select;
    private SqliteParameter? _pKey, _pKind, _pValue, _pSelectKey;
    /// <summary>Saving failed (at start or later); the next write that gets through reads the whole file first.</summary>
    private bool _failing;
    /// <summary>When saving last failed (a timestamp), so the next try waits <see cref="RetryInterval"/>.</summary>
    private long _failedAt;

    /// <param name="busyTimeout">How long opening waits for another program's lock before giving up.</param>
    /// <param name="merge">How each key's change is laid onto the file's value; every key is replaced when null.</param>
    public SqliteProgressStore(string dataPath, string fileName = DefaultFileName, TimeSpan? busyTimeout = null,
        Func<string, MergeRule>? merge = null)
    {
        FilePath = Path.GetFullPath(Path.Combine(dataPath, fileName));
        _busyMilliseconds = (int)(busyTimeout ?? TimeSpan.FromSeconds(2)).TotalMilliseconds;
        _merge = merge ?? (static _ => MergeRule.Replace);
        Open();
    }

    /// <summary>The database file.</summary>
    public string FilePath { get; }

    /// <summary>Where a damaged file was moved this run, if one was.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>Why a file moved aside was taken for damaged (for the player's notice and the log).</summary>
    public string? DamageFound { get; private set; }

    /// <summary>False while no file can be used and values only live in this run.</summary>
    public bool IsPersistent => _db is not null;

    /// <summary>
    /// While saving fails, how long to leave the disk alone before trying again (each try may wait up to a
    /// second behind another program's lock, so not at every write).
    /// </summary>
    public TimeSpan RetryInterval { get; set; } = TimeSpan.FromSeconds(3);

    /// <summary>The open connection (tests reach SQLite's own limits through it).</summary>
    internal SqliteConnection? Connection => _db;

    /// <summary>Why progress can't be saved, when it can't: set at open, or by the first failed write.</summary>
    public StorageProblem? Problem { get; private set; }

    /// <summary>Raised once, the first time a write fails after the store opened.</summary>
    public event Action<StorageProblem>? ProblemFound;

    /// <summary>Raised when saving works again after a problem and what the run changed meanwhile is written.</summary>
    public event Action? Recovered;

    /// <summary>Keys this run changed whose value is not in the file yet.</summary>
    public int UnsavedCount => _unsaved.Count(k => !(_base.TryGetValue(k, out var b) && b.Same(_cache[k])));

    /// <summary>Rows of the file that could not be read and were left out (logged as a warning).</summary>
    public int SkippedRows { get; private set; }

    public int GetInt(string key) =>
        _cache.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : 0;

    public float GetFloat(string key) =>
        _cache.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : 0f;

    public string GetString(string key) =>
        _cache.TryGetValue(key, out var e) && e.Kind == Kind.Text ? e.Text ?? "" : "";

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, Int: value));

    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, Float: value));

    public void SetString(string key, string value) => Set(key, new Entry(Kind.Text, Text: value ?? ""));

    /// <summary>Every key and its value as stored (for diagnostics and tests).</summary>
    public IReadOnlyDictionary<string, object> Snapshot()
    {
        var d = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var (k, e) in _cache) d[k] = e.Boxed;
        return d;
    }

    public void Dispose()
    {
        if (UnsavedCount > 0)
        {
            // Last chance for what this run changed; wait a little longer for a lock.
            bool saved;
            if (_db is null) saved = Reconnect(ClosingBusyMilliseconds) && Flush();
            else
            {
                try { Exec(_db, $"PRAGMA busy_timeout = {ClosingBusyMilliseconds};"); } catch (SqliteException) { }
                saved = Flush();
            }
            if (!saved) Log.Error($"Progress store {FilePath}: {UnsavedCount} value(s) this run changed could not be saved.");
        }
        CloseConnection(checkpoint: true);
    }

    public IReadOnlyList<string> Close()
    {
        Dispose();
        return Companions.Select(x => FilePath + x).Where(File.Exists).ToArray();
    }

    public IProgressFile OpenAgain() =>
        new SqliteProgressStore(Path.GetDirectoryName(FilePath)!, Path.GetFileName(FilePath), TimeSpan.FromMilliseconds(_busyMilliseconds), _merge)
        {
            RetryInterval = RetryInterval,
        };

    // Opening ---------------------------------------------------------------------------------------

    private void Open()
    {
        if (TryConnect(_busyMilliseconds, out var rows, out var failure))
        {
            Adopt(rows!);
            return;
        }
        if (!StorageProblem.IsDamage(failure!))
        {
            Unavailable(StorageProblem.From(failure!, FilePath), readFile: true);
            return;
        }
        if (!MoveAside(failure!, out var moveFailure))
        {
            Unavailable(StorageProblem.From(moveFailure!, FilePath), readFile: false);
            return;
        }
        if (TryConnect(_busyMilliseconds, out rows, out failure)) Adopt(rows!);
        else Unavailable(StorageProblem.From(failure!, FilePath), readFile: false);
    }

    /// <summary>The run starts from the file's rows: they are what it sees and what it knows the file holds.</summary>
    private void Adopt(Dictionary<string, Entry> rows)
    {
        _cache.Clear();
        _base.Clear();
        foreach (var (k, e) in rows)
        {
            _cache[k] = e;
            _base[k] = e;
        }
    }

    private bool MoveAside(Exception damage, out Exception? failure)
    {
        failure = null;
        string aside = DamagedFile.AsideName(FilePath);
        string why = damage.Message.Trim();
        try
        {
            File.Move(FilePath, aside);
            foreach (var suffix in Companions)
                if (File.Exists(FilePath + suffix)) File.Move(FilePath + suffix, aside + suffix);
            MovedAsidePath = aside;
            DamageFound = why;
            Log.Error($"Progress store {FilePath} is damaged ({why}); moved it to {aside} and started a fresh store.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Progress store {FilePath} is damaged ({why}) and could not be moved to {aside} ({e.Message}).");
            failure = e;
            return false;
        }
    }

    /// <summary>
    /// The file can't be used now: it stays untouched, and this run plays on in memory from what a read
    /// that writes nothing finds in it. What the run changes is saved once the file can be used again.
    /// </summary>
    private void Unavailable(StorageProblem problem, bool readFile)
    {
        Problem = problem;
        _failing = true;
        ScheduleRetry();
        _cache.Clear();
        _base.Clear();
        Log.Error($"Progress store {FilePath} can't be used for saving ({problem.Detail}): {problem.Reason}. " +
                  "The file is left as it is; this run plays on from what it holds and saves what it changes once the file can be used again.");
        if (!readFile || !File.Exists(FilePath)) return;
        if (ReadWithoutWriting(problem.Kind) is { } rows) Adopt(rows);
    }

    /// <summary>
    /// The file's rows, read without writing anything beside it: an ordinary read-only open first (it
    /// sees the write-ahead log too, but needs the shared-memory file, which a full disk can't make and
    /// another program's lock can hold up), then an immutable one, which reads the file as it stands.
    /// </summary>
    private Dictionary<string, Entry>? ReadWithoutWriting(StorageProblemKind kind)
    {
        var tries = new List<(string How, string Source)>();
        if (kind != StorageProblemKind.InUse) tries.Add(("read-only", FilePath));
        tries.Add(("as it stands on disk", ImmutableSource(FilePath)));
        var failed = new List<string>();
        foreach (var (how, source) in tries)
        {
            try
            {
                using var db = new SqliteConnection(new SqliteConnectionStringBuilder
                {
                    DataSource = source,
                    Mode = SqliteOpenMode.ReadOnly,
                    Pooling = false,
                    DefaultTimeout = 1,
                }.ToString());
                db.Open();
                Exec(db, "PRAGMA busy_timeout = 100;");
                var rows = ReadRows(db, null);
                Log.Message($"Progress store: read {rows.Count} value(s) from {FilePath} ({how}) for this run.");
                if (source != FilePath && new FileInfo(FilePath + "-wal") is { Exists: true, Length: > 0 })
                    Log.Warning($"Progress store {FilePath}: its write-ahead log can't be read without writing; what is only in it does not show this run.");
                return rows;
            }
            catch (Exception e) when (e is SqliteException or InvalidOperationException or InvalidDataException or IOException)
            {
                failed.Add($"{how}: {e.Message.Trim()}");
            }
        }
        Log.Warning($"Progress store {FilePath} can't be read either ({string.Join("; ", failed)}); this run starts from zero.");
        return null;
    }

    /// <summary>"file:///…?immutable=1": SQLite then takes no lock and makes no file, so it reads a locked file or one on a full disk.</summary>
    internal static string ImmutableSource(string path)
    {
        var parts = path.Replace('\\', '/').Split('/');
        for (int i = 0; i < parts.Length; i++)
            if (!(i == 0 && parts[i].Length == 2 && parts[i][1] == ':')) parts[i] = Uri.EscapeDataString(parts[i]);
        string escaped = string.Join('/', parts);
        return "file://" + (escaped.StartsWith('/') ? "" : "/") + escaped + "?immutable=1";
    }

    /// <summary>
    /// Opens the file for writing and checks it: integrity, the table's shape, that it takes writes now.
    /// On success the connection is the store's and <paramref name="rows"/> are what the file holds.
    /// </summary>
    private bool TryConnect(int busyMilliseconds, out Dictionary<string, Entry>? rows, out Exception? failure)
    {
        rows = null;
        failure = null;
        SqliteConnection? db = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            // No pooling: the file must really close when we move it aside or dispose the store.
            var cs = new SqliteConnectionStringBuilder
            {
                DataSource = FilePath,
                Mode = SqliteOpenMode.ReadWriteCreate,
                Pooling = false,
                // The driver retries a locked file for this long (whole seconds) on top of busy_timeout.
                DefaultTimeout = Math.Max(1, (busyMilliseconds + 999) / 1000),
            }.ToString();
            db = new SqliteConnection(cs);
            db.Open();
            Exec(db, $"PRAGMA busy_timeout = {busyMilliseconds};");
            // The checks only read: a file found damaged is moved aside as it was.
            // The full check: the file is small, and a damaged one must not be trusted.
            string check = Scalar(db, "PRAGMA integrity_check;");
            if (check != "ok") throw new InvalidDataException($"integrity check: {check}");
            bool hasTable = CheckShape(db);
            string mode = Scalar(db, "PRAGMA journal_mode = WAL;");
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                Log.Warning($"Progress store {FilePath}: journal mode is '{mode}', not wal; writes still commit one by one.");
            Exec(db, "PRAGMA synchronous = FULL;");
            if (!hasTable) Exec(db, TableSql);
            // Proves the file takes writes now (a read-only file or folder, a full disk), without changing anything.
            Exec(db, "BEGIN IMMEDIATE; PRAGMA user_version = 0; ROLLBACK;");
            rows = ReadRows(db, null);
            // Writes during play must not stall frames for long behind someone else's lock.
            Exec(db, $"PRAGMA busy_timeout = {PlayBusyMilliseconds};");
            Prepare(db);
            _db = db;
            return true;
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            failure = e;
            rows = null;
            DisposeCommands();
            db?.Dispose();
            return false;
        }
    }

    /// <summary>
    /// False when the file has no progress table yet. One it has must be what this game writes: the
    /// columns key, kind and value and nothing else, with key unique (what every write relies on).
    /// Anything else can only fail every read and write, so the file counts as damaged.
    /// </summary>
    private static bool CheckShape(SqliteConnection db)
    {
        string? type;
        using (var cmd = db.CreateCommand())
        {
            cmd.CommandText = "SELECT type FROM sqlite_schema WHERE lower(name) = 'progress';";
            type = cmd.ExecuteScalar() as string;
        }
        if (type is null) return false;
        if (type != "table") throw new InvalidDataException($"'progress' is {(type == "index" ? "an" : "a")} {type}, not a table");
        var columns = new List<string>();
        using (var cmd = db.CreateCommand())
        {
            cmd.CommandText = "SELECT name FROM pragma_table_info('progress');";
            using var r = cmd.ExecuteReader();
            while (r.Read()) columns.Add(r.GetString(0));
        }
        if (columns.Count != Columns.Length || !Columns.All(c => columns.Contains(c, StringComparer.OrdinalIgnoreCase)))
            throw new InvalidDataException($"the progress table has the columns ({string.Join(", ", columns)}), not ({string.Join(", ", Columns)})");
        bool keyUnique;
        using (var cmd = db.CreateCommand())
        {
            // The key as the primary key, or a unique index on it alone (which is what "ON CONFLICT (key)" needs).
            cmd.CommandText =
                "SELECT EXISTS (SELECT 1 FROM pragma_index_list('progress') AS l " +
                "WHERE l.[unique] = 1 AND l.partial = 0 AND (SELECT count(*) FROM pragma_index_info(l.name)) = 1 " +
                "AND (SELECT lower(i.name) FROM pragma_index_info(l.name) AS i) = 'key') " +
                "OR (SELECT count(*) FROM pragma_table_info('progress') WHERE pk > 0) = 1 " +
                "AND (SELECT lower(name) FROM pragma_table_info('progress') WHERE pk > 0) = 'key';";
            keyUnique = Convert.ToInt64(cmd.ExecuteScalar(), CultureInfo.InvariantCulture) == 1;
        }
        if (!keyUnique) throw new InvalidDataException("the progress table's key column is not unique");
        return true;
    }

    private void Prepare(SqliteConnection db)
    {
        _upsert = db.CreateCommand();
        _upsert.CommandTimeout = 1;
        _upsert.CommandText =
            "INSERT INTO progress (key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
        _pKey = _upsert.Parameters.Add("$key", SqliteType.Text);
        _pKind = _upsert.Parameters.Add("$kind", SqliteType.Integer);
        _pValue = _upsert.Parameters.Add("$value", SqliteType.Blob);
        _upsert.Prepare();

        _select = db.CreateCommand();
        _select.CommandTimeout = 1;
        _select.CommandText = "SELECT key, kind, value FROM progress WHERE key = $key;";
        _pSelectKey = _select.Parameters.Add("$key", SqliteType.Text);
        _select.Prepare();
    }

    /// <summary>Reads every row; one that can't be read (NULL key or kind, an unknown kind) is left out with a warning.</summary>
    private Dictionary<string, Entry> ReadRows(SqliteConnection db, SqliteTransaction? tx)
    {
        var rows = new Dictionary<string, Entry>(StringComparer.Ordinal);
        using var cmd = db.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = "SELECT key, kind, value FROM progress;";
        using var r = cmd.ExecuteReader();
        var skipped = new List<string>();
        while (r.Read())
        {
            if (TryParseRow(r, out string key, out var entry, out string? why)) rows[key] = entry;
            else skipped.Add(why!);
        }
        SkippedRows = skipped.Count;
        if (skipped.Count > 0)
            Log.Warning($"Progress store {FilePath}: left out {skipped.Count} row(s) that can't be read ({string.Join("; ", skipped.Take(5))}).");
        return rows;
    }

    private static bool TryParseRow(SqliteDataReader r, out string key, out Entry entry, out string? why)
    {
        key = "";
        entry = default;
        why = null;
        try
        {
            if (r.IsDBNull(0)) throw new InvalidDataException("no key");
            key = r.GetString(0);
            if (r.IsDBNull(1)) throw new InvalidDataException($"'{key}' has no kind");
            long kind = r.GetInt64(1);
            bool isNull = r.IsDBNull(2);
            entry = (Kind)kind switch
            {
                Kind.Int => new Entry(Kind.Int, Int: isNull ? 0 : unchecked((int)r.GetInt64(2))),
                // SQLite turns NaN into NULL; NULL in a float row reads back as NaN.
                Kind.Float => new Entry(Kind.Float, Float: isNull ? float.NaN : (float)r.GetDouble(2)),
                Kind.Text => new Entry(Kind.Text, Text: isNull ? "" : r.GetString(2)),
                _ => throw new InvalidDataException($"'{key}' has unknown kind {kind}"),
            };
            return true;
        }
        catch (Exception e) when (e is InvalidDataException or InvalidOperationException or InvalidCastException or FormatException or OverflowException)
        {
            why = e.Message;
            return false;
        }
    }

    private static void Exec(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static string Scalar(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToString(cmd.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
    }

    private void DisposeCommands()
    {
        _upsert?.Dispose();
        _select?.Dispose();
        _upsert = _select = null;
    }

    private void CloseConnection(bool checkpoint)
    {
        DisposeCommands();
        if (_db is null) return;
        if (checkpoint)
        {
            // Fold the write-ahead log back into the main file so the folder holds one file at rest.
            try { Exec(_db, "PRAGMA wal_checkpoint(TRUNCATE);"); }
            catch (SqliteException) { }
        }
        _db.Dispose();
        _db = null;
    }

    // Writing ---------------------------------------------------------------------------------------

    private void Set(string key, Entry value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _cache[key] = value;
        _unsaved.Add(key);
        if (_failing && Stopwatch.GetElapsedTime(_failedAt) < RetryInterval) return;
        if (_db is null && !Reconnect(PlayBusyMilliseconds))
        {
            ScheduleRetry();
            return;
        }
        Flush();
    }

    private void ScheduleRetry() => _failedAt = Stopwatch.GetTimestamp();

    /// <summary>
    /// A store that could not be opened tries the file again. A file found damaged now is moved aside
    /// like at start, and everything this run holds goes into the fresh one.
    /// </summary>
    private bool Reconnect(int busyMilliseconds)
    {
        if (TryConnect(busyMilliseconds, out _, out var failure))
        {
            Log.Message($"Progress store {FilePath} can be used again; writing what this run changed onto what it holds now.");
            return true;
        }
        if (!StorageProblem.IsDamage(failure!) || !MoveAside(failure!, out _)) return false;
        if (!TryConnect(busyMilliseconds, out _, out _)) return false;
        _base.Clear();
        _unsaved.UnionWith(_cache.Keys);
        return true;
    }

    /// <summary>
    /// Writes every key this run changed, in one transaction, each laid onto the file's value by its
    /// rule; false (values kept in memory) when the disk refuses. After a failure the whole file is read
    /// inside the same transaction first, and the run goes on from it: another program may have changed
    /// what this run did not.
    /// </summary>
    private bool Flush()
    {
        if (_upsert is null || _db is null) return false;
        if (_unsaved.Count == 0 && !_failing) return true;
        SqliteTransaction? tx = null;
        try
        {
            // BEGIN IMMEDIATE: what is read here can't change before the commit.
            tx = _db.BeginTransaction();
            _upsert.Transaction = tx;
            _select!.Transaction = tx;
            Dictionary<string, Entry>? onDisk = _failing ? ReadRows(_db, tx) : null;
            var written = new Dictionary<string, Entry>(StringComparer.Ordinal);
            foreach (string key in _unsaved)
            {
                var mine = _cache[key];
                bool known = _base.TryGetValue(key, out var was);
                if (known && was.Same(mine)) continue; // not changed by this run: the file's value stands
                var rule = mine.Kind == Kind.Int ? _merge(key) : MergeRule.Replace;
                Entry? current = null;
                if (onDisk is not null) current = onDisk.TryGetValue(key, out var d) ? d : null;
                else if (rule != MergeRule.Replace) current = ReadOne(key);
                var result = Merge(rule, mine, known ? was : null, current);
                if (current is not { } c || !c.Same(result)) Upsert(key, result);
                written[key] = result;
            }
            tx.Commit();

            int caughtUp = written.Count;
            if (onDisk is not null)
            {
                foreach (var (k, e) in written) onDisk[k] = e;
                Adopt(onDisk);
            }
            else
            {
                foreach (var (k, e) in written) _cache[k] = _base[k] = e;
            }
            _unsaved.Clear();
            if (_failing)
            {
                _failing = false;
                Log.Message($"Progress store {FilePath}: writing works again; {caughtUp} value(s) this run changed are saved.");
                try { Recovered?.Invoke(); }
                catch (Exception ex) { Log.Exception(ex); }
            }
            return true;
        }
        catch (SqliteException e)
        {
            try { tx?.Rollback(); } catch (SqliteException) { }
            ScheduleRetry();
            if (!_failing)
            {
                var problem = StorageProblem.From(e, FilePath);
                Log.Error($"Progress store {FilePath}: writing failed ({problem.Detail}): {problem.Reason}. {UnsavedCount} value(s) are kept for this run and written when the disk takes them.");
                _failing = true;
                if (Problem is null)
                {
                    Problem = problem;
                    try { ProblemFound?.Invoke(problem); }
                    catch (Exception ex) { Log.Exception(ex); }
                }
            }
            return false;
        }
        finally
        {
            try { tx?.Dispose(); } catch (SqliteException) { }
            if (_upsert is not null) _upsert.Transaction = null;
            if (_select is not null) _select.Transaction = null;
        }
    }

    /// <summary>The value to write: the run's own, or its change laid onto the file's current value.</summary>
    private static Entry Merge(MergeRule rule, Entry mine, Entry? was, Entry? current)
    {
        int? fileInt = current is { Kind: Kind.Int } c ? c.Int : null;
        switch (rule)
        {
            case MergeRule.Add:
            {
                long delta = (long)mine.Int - (was is { Kind: Kind.Int } w ? w.Int : 0);
                long from = fileInt ?? 0;
                long sum = from + delta;
                // Spent here on what was there when this run read it: the balance can't go below zero.
                if (delta < 0 && sum < 0) sum = Math.Min(from, 0);
                return new Entry(Kind.Int, Int: (int)Math.Clamp(sum, int.MinValue, int.MaxValue));
            }
            case MergeRule.Highest:
                return new Entry(Kind.Int, Int: Math.Max(mine.Int, fileInt ?? int.MinValue));
            default:
                return mine;
        }
    }

    private Entry? ReadOne(string key)
    {
        _pSelectKey!.Value = key;
        using var r = _select!.ExecuteReader();
        return r.Read() && TryParseRow(r, out _, out var e, out _) ? e : null;
    }

    private void Upsert(string key, Entry e)
    {
        _pKey!.Value = key;
        _pKind!.Value = (long)e.Kind;
        _pValue!.SqliteType = e.Kind switch { Kind.Int => SqliteType.Integer, Kind.Float => SqliteType.Real, _ => SqliteType.Text };
        _pValue.Value = e.Kind switch
        {
            Kind.Int => (long)e.Int,
            Kind.Float => float.IsNaN(e.Float) ? DBNull.Value : (double)e.Float,
            _ => e.Text ?? "",
        };
        _upsert!.ExecuteNonQuery();
    }
}
