using Microsoft.Data.Sqlite;

namespace Skyramp.Tests;

/// <summary>The progress file opened as another program would: for tests that read, change or lock it behind the store's back.</summary>
internal static class SqliteFile
{
    /// <summary>A connection of its own, unpooled, so disposing it really closes the file.</summary>
    public static SqliteConnection Connect(string file)
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString());
        c.Open();
        return c;
    }

    public static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
