using System.Data.Common;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Velmora.Server.Tests;

/// <summary>Reads a store's rows the way the tests compare them.</summary>
internal static class StoreRows
{
    /// <summary>
    /// The rows of a query, from PostgreSQL when a connection string is given, else from the
    /// SQLite file; each value as text (times as "yyyy-MM-dd HH:mm:ss.fff", UTC). The SQL must
    /// read the same in both.
    /// </summary>
    public static List<string[]> Read(string? postgresConnection, string sqlitePath, string sql)
    {
        using DbConnection connection = postgresConnection is null
            ? new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = sqlitePath,
                Mode = SqliteOpenMode.ReadOnly,
                Pooling = false,
            }.ToString())
            : new NpgsqlConnection(postgresConnection);
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var rows = new List<string[]>();
        while (reader.Read())
        {
            var row = new string[reader.FieldCount];
            for (var i = 0; i < row.Length; i++)
                row[i] = reader.GetValue(i) switch
                {
                    DateTime time => time.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture),
                    var value => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "",
                };
            rows.Add(row);
        }
        return rows;
    }
}
