using System.Collections.Concurrent;
using System.Net.Sockets;
using System.Text;
using Microsoft.Extensions.Logging;

namespace Velmora.Server.Tests;

/// <summary>A clock the test sets by hand.</summary>
internal sealed class ManualClock(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;
    public override DateTimeOffset GetUtcNow() => Now;
}

/// <summary>Keeps every log line written, formatted.</summary>
internal sealed class CapturingLoggerProvider : ILoggerProvider
{
    public ConcurrentQueue<string> Lines { get; } = new();

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose()
    {
    }

    private sealed class Logger(CapturingLoggerProvider owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception,
            Func<TState, Exception?, string> formatter) =>
            owner.Lines.Enqueue($"{logLevel} {category}: {formatter(state, exception)} {exception}");
    }
}

/// <summary>
/// A server on a free loopback port over a temporary content folder and database:
///   content/orvikan/new_1008.mp3        40,000 bytes of a known pattern
///   content/orvikan/velmora-config-1.0.0.json
///   content/orvikan/big.mp3            1 MiB
///   content/orvikan/notes.txt, cover.png, data.bin
///   content/orvikan/sub/               a folder
///   content/mp3/reviewList/new_1008.mp3
///   secret.txt                          beside the content folder, never to be served
/// </summary>
internal sealed class TestServer : IAsyncDisposable
{
    public const string Key = "t3StK3y9";
    public const string FixedStamp = "209912312359";
    public const string Secret = "TOP-SECRET-OUTSIDE-CONTENT";
    public static readonly DateTimeOffset Start = new(2026, 6, 15, 12, 0, 30, TimeSpan.Zero);

    private TestServer(string folder, VelmoraServerHost host, ManualClock clock, CapturingLoggerProvider logs,
        string? postgresSchema, string? storeConnection)
    {
        Folder = folder;
        Host = host;
        Clock = clock;
        Logs = logs;
        PostgresSchema = postgresSchema;
        StoreConnection = storeConnection;
        Http = new HttpClient { BaseAddress = host.BaseAddress };
    }

    /// <summary>The schema of this server's reports when they go to PostgreSQL, else null.</summary>
    public string? PostgresSchema { get; }

    private string? StoreConnection { get; }

    public string Folder { get; }
    public string Content => Path.Combine(Folder, "content");
    public VelmoraServerHost Host { get; }
    public ManualClock Clock { get; }
    public CapturingLoggerProvider Logs { get; }
    public HttpClient Http { get; }
    public string DatabasePath => Host.DatabasePath;

    public static byte[] Pattern(int length, int seed)
    {
        var bytes = new byte[length];
        var state = (uint)seed * 2654435761u + 1;
        for (var i = 0; i < length; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            bytes[i] = (byte)state;
        }
        return bytes;
    }

    public static readonly byte[] Song = Pattern(40_000, 1);
    public static readonly byte[] Big = Pattern(1 << 20, 2);
    public static readonly byte[] Preview = Pattern(5_000, 3);
    public const string ConfigJson = "{\"PlayCount\":1}";

    public static async Task<TestServer> StartAsync(TimeSpan? window = null, bool serveUnsigned = false,
        string store = ServerSettings.SqliteStore)
    {
        var folder = Path.Combine(Path.GetTempPath(), "velmora-server-tests-" + Guid.NewGuid().ToString("N"));
        var content = Path.Combine(folder, "content");
        Directory.CreateDirectory(Path.Combine(content, "orvikan", "sub"));
        Directory.CreateDirectory(Path.Combine(content, "mp3", "reviewList"));
        await File.WriteAllBytesAsync(Path.Combine(content, "orvikan", "new_1008.mp3"), Song);
        await File.WriteAllBytesAsync(Path.Combine(content, "orvikan", "big.mp3"), Big);
        await File.WriteAllTextAsync(Path.Combine(content, "orvikan", "velmora-config-1.0.0.json"), ConfigJson);
        await File.WriteAllTextAsync(Path.Combine(content, "orvikan", "notes.txt"), "notes");
        await File.WriteAllBytesAsync(Path.Combine(content, "orvikan", "cover.png"), Pattern(100, 4));
        await File.WriteAllBytesAsync(Path.Combine(content, "orvikan", "data.bin"), Pattern(100, 5));
        await File.WriteAllBytesAsync(Path.Combine(content, "mp3", "reviewList", "new_1008.mp3"), Preview);
        await File.WriteAllTextAsync(Path.Combine(folder, "secret.txt"), Secret);

        string? schema = null, storeConnection = null;
        if (store == ServerSettings.PostgresStore)
            (schema, storeConnection) = await TestPostgres.CreateSchemaAsync();
        var settings = new ServerSettings(content, Key, FixedStamp, window ?? TimeSpan.FromMinutes(30),
            Path.Combine(folder, "data", "server.db"), "http://127.0.0.1:0")
        {
            ServeUnsignedSongs = serveUnsigned,
            Store = store,
            StoreConnection = storeConnection,
        };
        var clock = new ManualClock(Start);
        var logs = new CapturingLoggerProvider();
        var host = await VelmoraServerHost.StartAsync(settings, new ServerHostOptions
        {
            Clock = clock,
            // as talkative as a caller can ask for
            ConfigureLogging = logging => logging.AddProvider(logs).SetMinimumLevel(LogLevel.Trace)
                .AddFilter("Microsoft", LogLevel.Trace)
                .AddFilter("Microsoft.AspNetCore.Hosting.Diagnostics", LogLevel.Trace),
        });
        return new TestServer(folder, host, clock, logs, schema, storeConnection);
    }

    /// <summary>
    /// The rows of a query on the store, each value as text (times as "yyyy-MM-dd HH:mm:ss.fff",
    /// UTC). The SQL must read the same in SQLite and PostgreSQL.
    /// </summary>
    public List<string[]> Rows(string sql) => StoreRows.Read(StoreConnection, DatabasePath, sql);

    /// <summary>The number of rows in a table of the store.</summary>
    public long Count(string table) => long.Parse(Rows($"SELECT count(*) FROM {table}")[0][0]);

    /// <summary>The path of a signed address (no host), e.g. "/209912312359/…/orvikan/new_1008.mp3".</summary>
    public static string SignedPath(string stamp, string folder, string file, string key = Key) =>
        CdnSignature.BuildAddress("/", stamp, folder, file, key);

    public string CurrentStamp(TimeSpan offset) => CdnSignature.ChinaStandardTimeStamp(Clock.Now + offset);

    /// <summary>
    /// Sends a request line exactly as given (no client-side normalising of "..", "%2e" or
    /// "//") and returns the status code and the whole response text.
    /// </summary>
    public async Task<(int Status, string Response)> SendRawAsync(string target, string method = "GET")
    {
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(Host.BaseAddress.Host, Host.BaseAddress.Port);
        await using var stream = tcp.GetStream();
        var request = Encoding.Latin1.GetBytes(
            $"{method} {target} HTTP/1.1\r\nHost: {Host.BaseAddress.Authority}\r\nConnection: close\r\n\r\n");
        await stream.WriteAsync(request);
        using var reader = new StreamReader(stream, Encoding.Latin1);
        var response = await reader.ReadToEndAsync();
        var status = int.Parse(response.Split(' ', 3)[1]);
        return (status, response);
    }

    /// <summary>
    /// Sends a whole request exactly as given and returns the status code and the response text
    /// read until the server closes the connection; status 0 when no answer came within 5 s.
    /// </summary>
    public async Task<(int Status, string Response)> SendRawRequestAsync(string request)
    {
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(Host.BaseAddress.Host, Host.BaseAddress.Port);
        await using var stream = tcp.GetStream();
        await stream.WriteAsync(Encoding.Latin1.GetBytes(request));
        using var reader = new StreamReader(stream, Encoding.Latin1);
        string response;
        try
        {
            response = await reader.ReadToEndAsync().WaitAsync(TimeSpan.FromSeconds(5));
        }
        catch (Exception e) when (e is TimeoutException or IOException)
        {
            return (0, "");
        }
        var parts = response.Split(' ', 3);
        return (parts.Length > 1 && int.TryParse(parts[1], out var status) ? status : 0, response);
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Host.DisposeAsync();
        if (PostgresSchema is not null)
            await TestPostgres.DropSchemaAsync(PostgresSchema);
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
