namespace Velmora.Server.Tests;

/// <summary>One server shared by the tests of a class.</summary>
public class ServerFixture : IAsyncLifetime
{
    private readonly string _store;
    private TestServer? _server;

    public ServerFixture() : this(ServerSettings.SqliteStore)
    {
    }

    protected ServerFixture(string store) => _store = store;

    /// <summary>Null when the server runs, else why its tests are skipped.</summary>
    public string? SkipReason { get; private set; }

    /// <summary>The server; skips the calling test when it could not be started here.</summary>
    internal TestServer Server
    {
        get
        {
            Skip.If(SkipReason is not null, SkipReason);
            return _server!;
        }
    }

    public async Task InitializeAsync()
    {
        if (_store == ServerSettings.PostgresStore)
            SkipReason = TestPostgres.SkipReason();
        if (SkipReason is null)
            _server = await TestServer.StartAsync(store: _store);
    }

    public async Task DisposeAsync()
    {
        if (_server is not null)
            await _server.DisposeAsync();
    }
}

/// <summary>One server storing its reports in PostgreSQL, shared by the tests of a class.</summary>
public sealed class PostgresServerFixture() : ServerFixture(ServerSettings.PostgresStore);
