using Npgsql;

namespace Velmora.Server.Tests;

/// <summary>
/// The PostgreSQL server the tests may use: its connection string comes from VELMORA_TEST_POSTGRES,
/// which ./test sets after starting a throwaway server. Without it the PostgreSQL tests are
/// skipped, except under CI (CI=true), where they must run and fail instead.
/// </summary>
internal static class TestPostgres
{
    public const string Variable = "VELMORA_TEST_POSTGRES";

    public static string? ConnectionString
    {
        get
        {
            var value = Environment.GetEnvironmentVariable(Variable);
            return string.IsNullOrWhiteSpace(value) ? null : value;
        }
    }

    /// <summary>Null when the tests can use PostgreSQL, else why they are skipped.</summary>
    public static string? SkipReason()
    {
        if (ConnectionString is not null)
            return null;
        if (string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase))
            throw new InvalidOperationException(
                $"CI=true but {Variable} is not set: ./test starts a PostgreSQL server and sets it, and CI must run the PostgreSQL tests");
        return $"{Variable} is not set (./test sets it after starting a throwaway PostgreSQL server): the PostgreSQL store is not tested here";
    }

    /// <summary>A schema of its own for one test server; returns its name and a connection string that works in it.</summary>
    public static async Task<(string Schema, string ConnectionString)> CreateSchemaAsync()
    {
        var admin = ConnectionString ?? throw new InvalidOperationException(Variable + " is not set");
        var schema = "velmora_test_" + Guid.NewGuid().ToString("N");
        await using (var connection = new NpgsqlConnection(admin))
        {
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand($"CREATE SCHEMA {schema}", connection);
            await command.ExecuteNonQueryAsync();
        }
        var builder = new NpgsqlConnectionStringBuilder(admin) { SearchPath = schema };
        return (schema, builder.ConnectionString);
    }

    public static async Task DropSchemaAsync(string schema)
    {
        await using var connection = new NpgsqlConnection(ConnectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {schema} CASCADE", connection);
        await command.ExecuteNonQueryAsync();
    }
}
