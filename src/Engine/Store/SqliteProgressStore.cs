using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Skyramp.Engine;

/// <summary>
/// The progress store in an SQLite file in the data folder. One table holds every key with the type it
/// was last written with; all of it is read into memory when the store opens, so reads never touch the
/// disk. Each write is its own committed transaction in WAL mode with a full sync, so a value is on disk
/// when the setter returns: a crash or a kill right after cannot lose it.
///
/// A file that cannot be opened or fails its check is moved aside under a timestamped name and a fresh
/// store starts (logged as an error naming both files). If even a fresh file cannot be created, the store
/// keeps working in memory for this run and says so in the log.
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
    private bool _writeFailureLogged;

    public SqliteProgressStore(string dataPath, string fileName = DefaultFileName)
    {
        FilePath = Path.GetFullPath(Path.Combine(dataPath, fileName));
        Open();
    }

    /// <summary>The database file.</summary>
    public string FilePath { get; }

    /// <summary>Where a damaged file was moved this run, if one was.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>False when no file could be opened or created and values only live for this run.</summary>
    public bool IsPersistent => _db is not null;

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
        Write(key, Kind.Int, (long)value);
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _cache[key] = new Entry { Kind = Kind.Float, Float = value };
        // SQLite turns NaN into NULL; NULL in a float row reads back as NaN.
        Write(key, Kind.Float, float.IsNaN(value) ? DBNull.Value : (double)value);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= "";
        _cache[key] = new Entry { Kind = Kind.Text, Text = value };
        Write(key, Kind.Text, value);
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
            Log.Error($"Progress store: data folder for {FilePath} cannot be created ({e.Message}); progress is kept for this run only.");
            return;
        }

        if (TryOpen(out var failure)) return;

        _cache.Clear();
        string aside = AsideName();
        try
        {
            File.Move(FilePath, aside);
            foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
                if (File.Exists(FilePath + suffix)) File.Move(FilePath + suffix, aside + suffix);
            MovedAsidePath = aside;
            Log.Error($"Progress store {FilePath} could not be opened ({failure}); moved it to {aside} and started a fresh store.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Progress store {FilePath} could not be opened ({failure}) and could not be moved to {aside} ({e.Message}); progress is kept for this run only.");
            return;
        }

        if (!TryOpen(out failure))
        {
            _cache.Clear();
            Log.Error($"Progress store: a fresh {FilePath} could not be created ({failure}); progress is kept for this run only.");
        }
    }

    private string AsideName()
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string candidate = $"{FilePath}.corrupt-{stamp}";
        for (int n = 2; File.Exists(candidate); n++) candidate = $"{FilePath}.corrupt-{stamp}-{n}";
        return candidate;
    }

    private bool TryOpen(out string failure)
    {
        failure = "";
        SqliteConnection? db = null;
        try
        {
            // No pooling: the file must really close when we move it aside or dispose the store.
            var cs = new SqliteConnectionStringBuilder
            {
                DataSource = FilePath,
                Mode = SqliteOpenMode.ReadWriteCreate,
                Pooling = false,
                DefaultTimeout = 5,
            }.ToString();
            db = new SqliteConnection(cs);
            db.Open();
            Exec(db, "PRAGMA busy_timeout = 3000;");
            string mode = Scalar(db, "PRAGMA journal_mode = WAL;");
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                throw new InvalidDataException($"journal mode is '{mode}', not wal");
            Exec(db, "PRAGMA synchronous = FULL;");
            string check = Scalar(db, "PRAGMA quick_check;");
            if (check != "ok") throw new InvalidDataException($"integrity check: {check}");
            Exec(db, "CREATE TABLE IF NOT EXISTS progress (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;");
            Load(db);

            _upsert = db.CreateCommand();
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
            failure = e.Message.Trim();
            _upsert?.Dispose();
            _upsert = null;
            db?.Dispose();
            return false;
        }
    }

    private void Load(SqliteConnection db)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value FROM progress;";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            string key = r.GetString(0);
            var kind = (Kind)r.GetInt64(1);
            bool isNull = r.IsDBNull(2);
            _cache[key] = kind switch
            {
                Kind.Int => new Entry { Kind = Kind.Int, Int = isNull ? 0 : unchecked((int)r.GetInt64(2)) },
                Kind.Float => new Entry { Kind = Kind.Float, Float = isNull ? float.NaN : (float)r.GetDouble(2) },
                Kind.Text => new Entry { Kind = Kind.Text, Text = isNull ? "" : r.GetString(2) },
                _ => throw new InvalidDataException($"key '{key}' has unknown kind {(long)kind}"),
            };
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

    // Writing ---------------------------------------------------------------------------------------

    private void Write(string key, Kind kind, object value)
    {
        if (_upsert is null) return;
        try
        {
            _pKey!.Value = key;
            _pKind!.Value = (long)kind;
            _pValue!.SqliteType = kind switch { Kind.Int => SqliteType.Integer, Kind.Float => SqliteType.Real, _ => SqliteType.Text };
            _pValue.Value = value;
            _upsert.ExecuteNonQuery();
            _writeFailureLogged = false;
        }
        catch (SqliteException e)
        {
            // The value stays readable for this run; keep logging noise to one line per failure streak.
            if (!_writeFailureLogged)
                Log.Error($"Progress store {FilePath}: writing '{key}' failed ({e.Message.Trim()}); the value is kept for this run only.");
            _writeFailureLogged = true;
        }
    }
}
