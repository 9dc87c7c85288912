/*
 * Runs one set of storage tests against both SQLite and PostgreSQL. The abstract base holds the
 * shared tests and reaches a database only through CreateAsync, which gives an unopened store, and
 * Rows, which reads the tables back over a separate connection. A test creates a store, opens it,
 * stores batches and then compares rows. xunit builds a new instance for each test, so the folder
 * or schema kept in its fields belongs to that test alone and DisposeAsync removes it.
 */
namespace Velmora.Server.Tests;

public sealed class SqliteReportStoreTests : ReportStoreTests
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "velmora-store-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The "nested" folder is not created here, so opening the store has to cope with a missing
    /// parent folder.
    /// </summary>
    private string DatabasePath => Path.Combine(_folder, "nested", "server.db");

    private protected override Task<IReportStore> CreateAsync() => Task.FromResult<IReportStore>(new SqliteReportStore(DatabasePath));

    /// <summary>
    /// A null connection string is what makes StoreRows read the SQLite file.
    /// </summary>
    protected override List<string[]> Rows(string sql) => StoreRows.Read(null, DatabasePath, sql);

    public override Task DisposeAsync()
    {
        // Directory.Delete throws on a missing folder, and the folder is absent when no store got
        // as far as creating it.
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
        return Task.CompletedTask;
    }
}

public sealed class PostgresReportStoreTests : ReportStoreTests
{
    private string? _schema;
    private string? _connection;

    private protected override async Task<IReportStore> CreateAsync()
    {
        var skip = TestPostgres.SkipReason();
        Skip.If(skip is not null, skip);
        // The schema is made once per test, so a test that calls this several times gets stores
        // that share the same tables.
        if (_schema is null)
            (_schema, _connection) = await TestPostgres.CreateSchemaAsync();
        return new PostgresReportStore(_connection!);
    }

    protected override List<string[]> Rows(string sql) => StoreRows.Read(_connection, "", sql);

    public override async Task DisposeAsync()
    {
        // The schema is still null when the test was skipped, and then there is nothing to drop.
        if (_schema is not null)
            await TestPostgres.DropSchemaAsync(_schema);
    }

    [SkippableFact]
    public async Task Servers_starting_together_share_the_tables()
    {
        var stores = new IReportStore[4];
        for (var i = 0; i < stores.Length; i++)
            stores[i] = await CreateAsync();
        // Opening all four at once makes them compete to create the same tables in an empty
        // schema; none may fail because another got there first.
        await Task.WhenAll(stores.Select(s => s.OpenAsync(CancellationToken.None)));
        await Task.WhenAll(stores.Select((s, i) => s.StoreAsync([Event("u" + i, "e")], CancellationToken.None)));
        foreach (var store in stores)
            await store.DisposeAsync();
        // One event came from each of the four stores, so a count of 4 shows that they wrote to
        // the same table and lost nothing.
        Assert.Equal("4", Rows("SELECT count(*) FROM events")[0][0]);
    }
}

/// <summary>What each store must do with a batch of reports.</summary>
public abstract class ReportStoreTests : IAsyncLifetime
{
    /// <summary>
    /// The 250 milliseconds are there to show up as ".250" in the rows read back, which proves that
    /// fractions of a second are kept.
    /// </summary>
    private protected static readonly DateTimeOffset Received = new(2026, 6, 15, 12, 0, 30, 250, TimeSpan.Zero);

    private protected abstract Task<IReportStore> CreateAsync();

    protected abstract List<string[]> Rows(string sql);

    public Task InitializeAsync() => Task.CompletedTask;

    public abstract Task DisposeAsync();

    /// <summary>
    /// Values are positional: userid, eventname, localtime. The login below has userid, country,
    /// localtime, version, group.
    /// </summary>
    private protected static Report Event(string userid, string name) =>
        new(GameRequestKind.Event, [userid, name, "2026-06-15 20:00:30"], Received);

    private static Report Login(string userid) =>
        new(GameRequestKind.Login, [userid, "US", "2026-06-15 20:00:30", "1.2.0", "1.2.0_b"], Received);

    [SkippableFact]
    public async Task A_batch_of_both_kinds_is_stored_in_order_with_every_value()
    {
        await using var store = await CreateAsync();
        await store.OpenAsync(CancellationToken.None);
        await store.OpenAsync(CancellationToken.None); // the tables are there already: nothing happens
        await store.StoreAsync([Event("a", "one"), Login("a"), Event("b", "two ✓"), Event("a", "three")], CancellationToken.None);

        // Ordering by id shows that events keep their batch order, a, b, a, although a login stood
        // between them. The SQL quotes localtime and group because they are reserved words.
        Assert.Equal(
            [["a", "one", "2026-06-15 20:00:30", "2026-06-15 12:00:30.250"], ["b", "two ✓", "2026-06-15 20:00:30", "2026-06-15 12:00:30.250"],
             ["a", "three", "2026-06-15 20:00:30", "2026-06-15 12:00:30.250"]],
            Rows("SELECT userid, eventname, \"localtime\", received FROM events ORDER BY id"));
        Assert.Equal([["a", "US", "2026-06-15 20:00:30", "1.2.0", "1.2.0_b"]],
            Rows("SELECT userid, country, \"localtime\", version, \"group\" FROM logins"));
    }

    [SkippableFact]
    public async Task A_batch_the_store_refuses_leaves_nothing_behind()
    {
        await using var store = await CreateAsync();
        await store.OpenAsync(CancellationToken.None);
        // The null event name is what the store must refuse. The report goes last in the batch, so
        // a valid login and a valid event come before it and have to be undone.
        var broken = new Report(GameRequestKind.Event, ["c", null!, "t"], Received);

        await Assert.ThrowsAnyAsync<Exception>(() => store.StoreAsync([Login("a"), Event("b", "ok"), broken], CancellationToken.None));
        // A refused batch must also leave the store usable, so a later one has to succeed on the
        // same instance.
        await store.StoreAsync([Event("d", "after")], CancellationToken.None);

        Assert.Equal([["d"]], Rows("SELECT userid FROM events"));
        Assert.Equal("0", Rows("SELECT count(*) FROM logins")[0][0]);
    }
}
