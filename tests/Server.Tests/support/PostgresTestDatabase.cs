using Npgsql;

namespace Server.Tests.Support;

/// <summary>
/// A schema of its own in the test PostgreSQL database named by TARVIK_TEST_POSTGRES, dropped at the end. The
/// test script starts the server and sets the variable. Without it the test is skipped with the reason, except
/// under CI, where a PostgreSQL test that cannot run fails.
/// </summary>
public sealed class PostgresTestDatabase : IAsyncDisposable
{
    public const string VARIABLE = "TARVIK_TEST_POSTGRES";

    private readonly string _baseConnection;
    private readonly string _schema;

    private PostgresTestDatabase(string baseConnection, string schema)
    {
        _baseConnection = baseConnection;
        _schema = schema;
        ConnectionString = new NpgsqlConnectionStringBuilder(baseConnection) { SearchPath = schema }.ToString();
    }

    /// <summary>The connection string whose search path is this test's schema.</summary>
    public string ConnectionString { get; }

    public static async Task<PostgresTestDatabase> CreateAsync()
    {
        var connection = Environment.GetEnvironmentVariable(VARIABLE);
        if (string.IsNullOrEmpty(connection))
        {
            var reason = $"PostgreSQL is not available: {VARIABLE} is not set (scripts/test.sh sets it after starting the server).";
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")))
            {
                Assert.Fail(reason + " Under CI the PostgreSQL tests must run.");
            }

            Assert.Skip(reason);
        }

        var schema = "test_" + Guid.NewGuid().ToString("N");
        await using var source = NpgsqlDataSource.Create(connection);
        await using var command = source.CreateCommand($"CREATE SCHEMA {schema}");
        await command.ExecuteNonQueryAsync();
        return new PostgresTestDatabase(connection, schema);
    }

    public async ValueTask DisposeAsync()
    {
        NpgsqlConnection.ClearAllPools();
        await using var source = NpgsqlDataSource.Create(_baseConnection);
        await using var command = source.CreateCommand($"DROP SCHEMA IF EXISTS {_schema} CASCADE");
        await command.ExecuteNonQueryAsync();
    }
}
