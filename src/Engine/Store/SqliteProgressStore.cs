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
/// Damaged and unavailable are told apart. Only a file SQLite reports as damaged (not a database,
/// malformed, failing the full integrity check) is moved aside under a timestamped name, and a fresh store
/// starts. A file that merely can't be used now (a full disk, no permission, locked by another program)
/// stays where it is untouched: this run keeps its values in memory (starting from what could still be
/// read) and <see cref="Problem"/> says why. A write that fails later is kept in memory and written with
/// the next write that gets through; the first such failure raises <see cref="ProblemFound"/>.
/// </summary>
public sealed class SqliteProgressStore : IProgressStore, IDisposable
{
    public const string DefaultFileName = "progress.db";

    private enum Kind : long { Int = 1, Float = 2, Text = 3 }

    private struct Entry
    {
        public Kind Kind;
        public int Int;
        public float Float;
        public string? Text;
    }

    private readonly Dictionary<string, Entry> _cache = new(StringComparer.Ordinal);
    private SqliteConnection? _db;
    private SqliteCommand? _upsert;
    private SqliteParameter? _pKey, _pKind, _pValue;
    private readonly HashSet<string> _unsaved = new(StringComparer.Ordinal);
    private bool _writeFailing;
    private long _retryAt;
    private readonly int _busyMilliseconds;

    /// <param name="busyTimeout">How long opening waits for another program's lock before giving up.</param>
    public SqliteProgressStore(string dataPath, string fileName = DefaultFileName, TimeSpan? busyTimeout = null)
    {
        FilePath = Path.GetFullPath(Path.Combine(dataPath, fileName));
        _busyMilliseconds = (int)(busyTimeout ?? TimeSpan.FromSeconds(2)).TotalMilliseconds;
        Open();
    }

    /// <summary>The database file.</summary>
    public string FilePath { get; }

    /// <summary>Where a damaged file was moved this run, if one was.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>False when no file could be opened or created and values only live for this run.</summary>
    public bool IsPersistent => _db is not null;

    /// <summary>
    /// While writes fail, how long to leave the disk alone before trying again (each try may wait up to a
    /// second behind another program's lock, so not at every write).
    /// </summary>
    internal TimeSpan RetryInterval { get; set; } = TimeSpan.FromSeconds(3);

    /// <summary>The open connection (tests reach SQLite's own limits through it).</summary>
    internal SqliteConnection? Connection => _db;

    /// <summary>Why progress can't be saved, when it can't: set at open, or by the first failed write.</summary>
    public StorageProblem? Problem { get; private set; }

    /// <summary>Raised once, the first time a write fails after the store opened.</summary>
    public event Action<StorageProblem>? ProblemFound;

    /// <summary>Keys whose latest value is not on disk yet.</summary>
    public int UnsavedCount => _unsaved.Count;

    /// <summary>Rows of the file that could not be read and were left out (logged as a warning).</summary>
    public int SkippedRows { get; private set; }

    public int GetInt(string key) =>
        _cache.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : 0;

    public float GetFloat(string key) =>
        _cache.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : 0f;

    public string GetString(string key) =>
        _cache.TryGetValue(key, out var e) && e.Kind == Kind.Text ? e.Text ?? "" : "";

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _cache[key] = new Entry { Kind = Kind.Int, Int = value };
        Write(key);
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _cache[key] = new Entry { Kind = Kind.Float, Float = value };
        Write(key);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= "";
        _cache[key] = new Entry { Kind = Kind.Text, Text = value };
        Write(key);
    }

    /// <summary>Every key and its value as stored (for diagnostics and tests).</summary>
    public IReadOnlyDictionary<string, object> Snapshot()
    {
        var d = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var (k, e) in _cache)
            d[k] = e.Kind switch { Kind.Int => e.Int, Kind.Float => e.Float, _ => e.Text ?? "" };
        return d;
    }

    public void Dispose()
    {
        if (_db is not null && _unsaved.Count > 0)
        {
            // Last chance for values a failed write left in memory; wait a little longer for a lock.
            try { Exec(_db, "PRAGMA busy_timeout = 2000;"); } catch (SqliteException) { }
            if (!Flush()) Log.Error($"Progress store {FilePath}: {_unsaved.Count} value(s) of this run could not be saved.");
        }
        _upsert?.Dispose();
        _upsert = null;
        if (_db is not null)
        {
            try
            {
                // Fold the write-ahead log back into the main file so the folder holds one file at rest.
                using var cmd = _db.CreateCommand();
                cmd.CommandText = "PRAGMA wal_checkpoint(TRUNCATE);";
                cmd.ExecuteNonQuery();
            }
            catch (SqliteException) { }
            _db.Dispose();
            _db = null;
        }
    }

    // Opening ---------------------------------------------------------------------------------------

    private void Open()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Unavailable(StorageProblem.From(e, FilePath), seed: false);
            return;
        }

        if (TryOpen(out var failure)) return;
        if (!StorageProblem.IsDamage(failure!))
        {
            Unavailable(StorageProblem.From(failure!, FilePath), seed: true);
            return;
        }

        _cache.Clear();
        string aside = DamagedFile.AsideName(FilePath);
        try
        {
            File.Move(FilePath, aside);
            foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
                if (File.Exists(FilePath + suffix)) File.Move(FilePath + suffix, aside + suffix);
            MovedAsidePath = aside;
            Log.Error($"Progress store {FilePath} is damaged ({failure!.Message.Trim()}); moved it to {aside} and started a fresh store.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Progress store {FilePath} is damaged ({failure!.Message.Trim()}) and could not be moved to {aside} ({e.Message}).");
            Unavailable(StorageProblem.From(e, FilePath), seed: false);
            return;
        }

        if (!TryOpen(out failure))
        {
            _cache.Clear();
            Unavailable(StorageProblem.From(failure!, FilePath), seed: false);
        }
    }

    /// <summary>
    /// The file can't be used now: it stays untouched, this run keeps values in memory, starting from what a
    /// read-only look at the file still finds (unless another program locks it, which would only wait again).
    /// </summary>
    private void Unavailable(StorageProblem problem, bool seed)
    {
        Problem = problem;
        _cache.Clear();
        Log.Error($"Progress store {FilePath} can't be used for saving ({problem.Detail}): {problem.Reason}. The file is left as it is; progress is kept for this run only.");
        if (!seed || problem.Kind == StorageProblemKind.InUse || !File.Exists(FilePath)) return;
        try
        {
            using var db = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = FilePath,
                Mode = SqliteOpenMode.ReadOnly,
                Pooling = false,
            }.ToString());
            db.Open();
            Load(db);
            Log.Message($"Progress store: read {_cache.Count} value(s) from {FilePath} for this run.");
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            _cache.Clear();
            Log.Warning($"Progress store {FilePath} can't be read either ({e.Message.Trim()}); this run starts from zero.");
        }
    }

    private bool TryOpen(out Exception? failure)
    {
        failure = null;
        SqliteConnection? db = null;
        try
        {
            // No pooling: the file must really close when we move it aside or dispose the store.
            var cs = new SqliteConnectionStringBuilder
            {
                DataSource = FilePath,
                Mode = SqliteOpenMode.ReadWriteCreate,
                Pooling = false,
                // The driver retries a locked file for this long (whole seconds) on top of busy_timeout.
                DefaultTimeout = Math.Max(1, (_busyMilliseconds + 999) / 1000),
            }.ToString();
            db = new SqliteConnection(cs);
            db.Open();
            Exec(db, $"PRAGMA busy_timeout = {_busyMilliseconds};");
            string mode = Scalar(db, "PRAGMA journal_mode = WAL;");
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                Log.Warning($"Progress store {FilePath}: journal mode is '{mode}', not wal; writes still commit one by one.");
            Exec(db, "PRAGMA synchronous = FULL;");
            // The full check: the file is small, and a damaged one must not be trusted.
            string check = Scalar(db, "PRAGMA integrity_check;");
            if (check != "ok") throw new InvalidDataException($"integrity check: {check}");
            Exec(db, "CREATE TABLE IF NOT EXISTS progress (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;");
            // Proves the file takes writes now (a read-only file or folder, a full disk), without changing anything.
            Exec(db, "BEGIN IMMEDIATE; PRAGMA user_version = 0; ROLLBACK;");
            Load(db);
            // Writes during play must not stall frames for long behind someone else's lock.
            Exec(db, "PRAGMA busy_timeout = 250;");

            _upsert = db.CreateCommand();
            _upsert.CommandTimeout = 1;
            _upsert.CommandText =
                "INSERT INTO progress (key, kind, value) VALUES ($key, $kind, $value) " +
                "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
            _pKey = _upsert.Parameters.Add("$key", SqliteType.Text);
            _pKind = _upsert.Parameters.Add("$kind", SqliteType.Integer);
            _pValue = _upsert.Parameters.Add("$value", SqliteType.Blob);
            _upsert.Prepare();
            _db = db;
            return true;
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            failure = e;
            _cache.Clear();
            _upsert?.Dispose();
            _upsert = null;
            db?.Dispose();
            return false;
        }
    }

    /// <summary>Reads every row; one that can't be read (NULL key or kind, an unknown kind) is left out with a warning.</summary>
    private void Load(SqliteConnection db)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value FROM progress;";
        using var r = cmd.ExecuteReader();
        var skipped = new List<string>();
        while (r.Read())
        {
            try
            {
                if (r.IsDBNull(0)) throw new InvalidDataException("no key");
                string key = r.GetString(0);
                if (r.IsDBNull(1)) throw new InvalidDataException($"'{key}' has no kind");
                long kind = r.GetInt64(1);
                bool isNull = r.IsDBNull(2);
                _cache[key] = (Kind)kind switch
                {
                    Kind.Int => new Entry { Kind = Kind.Int, Int = isNull ? 0 : unchecked((int)r.GetInt64(2)) },
                    // SQLite turns NaN into NULL; NULL in a float row reads back as NaN.
                    Kind.Float => new Entry { Kind = Kind.Float, Float = isNull ? float.NaN : (float)r.GetDouble(2) },
                    Kind.Text => new Entry { Kind = Kind.Text, Text = isNull ? "" : r.GetString(2) },
                    _ => throw new InvalidDataException($"'{key}' has unknown kind {kind}"),
                };
            }
            catch (Exception e) when (e is InvalidDataException or InvalidOperationException or InvalidCastException or FormatException or OverflowException)
            {
                skipped.Add(e.Message);
            }
        }
        SkippedRows = skipped.Count;
        if (skipped.Count > 0)
            Log.Warning($"Progress store {FilePath}: left out {skipped.Count} row(s) that can't be read ({string.Join("; ", skipped.Take(5))}).");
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

    // Writing ---------------------------------------------------------------------------------------

    private void Write(string key)
    {
        if (_upsert is null) return;
        _unsaved.Add(key);
        if (_writeFailing && System.Diagnostics.Stopwatch.GetTimestamp() < _retryAt) return;
        Flush();
    }

    /// <summary>Writes every unsaved key in one transaction; false (values kept in memory) when the disk refuses.</summary>
    private bool Flush()
    {
        if (_upsert is null || _db is null || _unsaved.Count == 0) return true;
        SqliteTransaction? tx = null;
        try
        {
            if (_unsaved.Count > 1) tx = _db.BeginTransaction();
            _upsert.Transaction = tx;
            foreach (string key in _unsaved)
            {
                var e = _cache[key];
                _pKey!.Value = key;
                _pKind!.Value = (long)e.Kind;
                _pValue!.SqliteType = e.Kind switch { Kind.Int => SqliteType.Integer, Kind.Float => SqliteType.Real, _ => SqliteType.Text };
                _pValue.Value = e.Kind switch
                {
                    Kind.Int => (long)e.Int,
                    Kind.Float => float.IsNaN(e.Float) ? DBNull.Value : (double)e.Float,
                    _ => e.Text ?? "",
                };
                _upsert.ExecuteNonQuery();
            }
            tx?.Commit();
            if (_writeFailing) Log.Message($"Progress store {FilePath}: writing works again; {_unsaved.Count} value(s) caught up.");
            _unsaved.Clear();
            _writeFailing = false;
            return true;
        }
        catch (SqliteException e)
        {
            try { tx?.Rollback(); } catch (SqliteException) { }
            _retryAt = System.Diagnostics.Stopwatch.GetTimestamp() + (long)(RetryInterval.TotalSeconds * System.Diagnostics.Stopwatch.Frequency);
            if (!_writeFailing)
            {
                var problem = StorageProblem.From(e, FilePath);
                Log.Error($"Progress store {FilePath}: writing failed ({problem.Detail}): {problem.Reason}. {_unsaved.Count} value(s) are kept for this run and written when the disk takes them.");
                _writeFailing = true;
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
            _upsert.Transaction = null;
        }
    }
}
