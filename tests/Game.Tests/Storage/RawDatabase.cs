using Microsoft.Data.Sqlite;

namespace BusGame.Tests.Storage;

/// <summary>Direct SQL access to a save file, beside the store, to check what is really on disk.</summary>
public static class RawDatabase
{
    public static SqliteConnection Open(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Pooling = false,
            DefaultTimeout = 1,
        }.ToString());
        connection.Open();
        return connection;
    }

    public static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>The row under <paramref name="key"/> as (kind, value), or null when there is none.</summary>
    public static (long Kind, object Value)? Row(string path, string key)
    {
        using var connection = Open(path);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT kind, value FROM prefs WHERE key = $k;";
        command.Parameters.AddWithValue("$k", key);
        using var reader = command.ExecuteReader();
        return reader.Read() ? (reader.GetInt64(0), reader.GetValue(1)) : null;
    }
}
