using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Velmora.Server;

/// <summary>How the server is hosted; the defaults suit a server embedded in the game.</summary>
public sealed record ServerHostOptions
{
    /// <summary>The clock that stamps are checked against.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>
    /// Adds log providers; none when null. Whatever is configured here, request lines of the
    /// web stack itself stay below the level that is written, so addresses with their digests
    /// are never logged by it.
    /// </summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; init; }

    /// <summary>Stop on Ctrl+C and SIGTERM (for the stand-alone server, not when embedded).</summary>
    public bool UseConsoleLifetime { get; init; }
}

/// <summary>
/// The CDN origin and the game server on one listen address: signed content addresses under
/// "/" + stamp + "/", and the reports "/login" and "/events".
/// </summary>
public sealed class VelmoraServerHost : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly ReportWriter _writer;
    private readonly ServerActivity _activity;
    private int _stopped;

    private VelmoraServerHost(WebApplication app, ReportWriter writer, ServerActivity activity, Uri baseAddress,
        string contentFolder, string databasePath, string store)
    {
        _app = app;
        _writer = writer;
        _activity = activity;
        BaseAddress = baseAddress;
        ContentFolder = contentFolder;
        DatabasePath = databasePath;
        Store = store;
    }

    /// <summary>The bound address ending in "/" (the real port when port 0 was asked for).</summary>
    public Uri BaseAddress { get; }

    /// <summary>The content folder being served, absolute.</summary>
    public string ContentFolder { get; }

    /// <summary>The SQLite file of the game server, absolute (unused when the reports go to PostgreSQL).</summary>
    public string DatabasePath { get; }

    /// <summary>Where the reports are stored, for log lines ("SQLite /path", "PostgreSQL host:port/database").</summary>
    public string Store { get; }

    /// <summary>How often a summary of the requests served is logged.</summary>
    private static readonly TimeSpan ActivityPeriod = TimeSpan.FromMinutes(1);

    /// <summary>Starts the server with embedded defaults (system clock, no log providers).</summary>
    public static Task<VelmoraServerHost> StartAsync(ServerSettings settings, CancellationToken ct = default) =>
        StartAsync(settings, new ServerHostOptions(), ct);

    /// <summary>Checks the settings, opens the store, binds the listen address and starts serving.</summary>
    public static async Task<VelmoraServerHost> StartAsync(ServerSettings settings, ServerHostOptions options,
        CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(options);
        settings.Validate();

        var contentFolder = ServerSettings.ResolveContentFolder(settings.ContentFolder);
        var databasePath = ServerSettings.ResolveDatabasePath(settings.DatabasePath);
        IReportStore store = settings.Store == ServerSettings.PostgresStore
            ? new PostgresReportStore(settings.StoreConnection!)
            : new SqliteReportStore(databasePath);
        try
        {
            await store.OpenAsync(ct);
        }
        catch
        {
            await store.DisposeAsync();
            throw;
        }

        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions
        {
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.WebHost.UseKestrelCore();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = 64 * 1024;
        });
        builder.WebHost.UseUrls(settings.Listen);
        builder.Services.AddSingleton(options.Clock);
        if (!options.UseConsoleLifetime)
            builder.Services.Replace(ServiceDescriptor.Singleton<IHostLifetime, EmbeddedLifetime>());

        builder.Logging.SetMinimumLevel(LogLevel.Information);
        options.ConfigureLogging?.Invoke(builder.Logging);
        // The web stack logs request targets (with their digests) at Information and Debug.
        // Rules for the exact categories too, so that a rule of the caller's for one of them
        // cannot bring the request lines back.
        string[] quiet =
        [
            "Microsoft.AspNetCore", "Microsoft.AspNetCore.Hosting", "Microsoft.AspNetCore.Hosting.Diagnostics",
            "Microsoft.AspNetCore.Server.Kestrel", "Microsoft.AspNetCore.Server.Kestrel.BadRequests",
            "Microsoft.AspNetCore.Http",
        ];
        foreach (var category in quiet)
            builder.Logging.AddFilter(category, LogLevel.Warning);
        // A start that fails (a busy port) is told by the caller in one line; the generic host
        // would add the exception's whole stack first.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting", LogLevel.Critical);

        var app = builder.Build();
        var loggers = app.Services.GetRequiredService<ILoggerFactory>();
        var hostLog = loggers.CreateLogger("Velmora.Server");
        // every line a request can cause is counted or throttled, so that no flood of requests can fill the log
        var refusals = LogThrottle.ForRefusals();
        var failures = LogThrottle.ForFailures();
        var activity = new ServerActivity(hostLog, ActivityPeriod);
        var writer = new ReportWriter(store, loggers.CreateLogger("Velmora.Server.ReportWriter"), failures);
        var cdn = new CdnOrigin(settings, contentFolder, options.Clock, loggers.CreateLogger("Velmora.Server.CdnOrigin"),
            refusals, activity);
        var game = new GameServer(writer, options.Clock, loggers.CreateLogger("Velmora.Server.GameServer"), refusals, activity);
        var failureLog = new FailureLog(hostLog, failures, activity);
        app.Run(context => RouteAsync(context, cdn, game, failureLog));

        if (!Directory.Exists(contentFolder))
            hostLog.LogWarning("VelmoraServerHost content folder {Folder} does not exist; every file is 404", contentFolder);

        try
        {
            await app.StartAsync(ct);
        }
        catch
        {
            await app.DisposeAsync();
            await writer.DisposeAsync();
            activity.Dispose();
            throw;
        }

        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses
            .FirstOrDefault() ?? settings.Listen;
        var baseAddress = new Uri(bound.TrimEnd('/') + "/");
        hostLog.LogInformation("VelmoraServerHost listening on {Address}, content folder {Folder}, reports in {Store}",
            baseAddress, contentFolder, store.Description);
        return new VelmoraServerHost(app, writer, activity, baseAddress, contentFolder, databasePath, store.Description);
    }

    /// <summary>Waits until the host is stopped (by StopAsync or, with the console lifetime, Ctrl+C).</summary>
    public Task WaitForShutdownAsync(CancellationToken ct = default) => _app.WaitForShutdownAsync(ct);

    /// <summary>Stops listening, lets running requests finish, stores the reports queued, and closes the store.</summary>
    public async Task StopAsync(CancellationToken ct = default)
    {
        if (Interlocked.Exchange(ref _stopped, 1) != 0)
            return;
        try
        {
            await _app.StopAsync(ct);
        }
        finally
        {
            await _writer.DisposeAsync();
            _activity.Dispose();
        }
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        await _app.DisposeAsync();
    }

    private static async Task RouteAsync(HttpContext context, CdnOrigin cdn, GameServer game, FailureLog failures)
    {
        // The path exactly as it arrived: the web stack's decoded path would hide "%2e%2e" and
        // friends. The query (the game's cache-busting "?" + seconds) is not part of a signature.
        var target = context.Features.Get<IHttpRequestFeature>()?.RawTarget ?? "";
        var queryAt = target.IndexOf('?');
        var rawPath = queryAt < 0 ? target : target[..queryAt];
        var method = context.Request.Method;
        try
        {
            var kind = rawPath switch
            {
                "/login" => GameRequestKind.Login,
                "/events" => GameRequestKind.Event,
                _ => null,
            };
            if (kind is not null)
            {
                if (HttpMethods.IsPost(method))
                    await game.HandleAsync(context, kind);
                else
                {
                    context.Response.Headers.Allow = "POST";
                    await ServerResponses.WriteTextAsync(context, StatusCodes.Status405MethodNotAllowed, "use POST");
                }
                return;
            }
            if (HttpMethods.IsGet(method) || HttpMethods.IsHead(method))
            {
                await cdn.HandleAsync(context, rawPath);
                return;
            }
            context.Response.Headers.Allow = "GET, HEAD";
            await ServerResponses.WriteTextAsync(context, StatusCodes.Status405MethodNotAllowed, "use GET");
        }
        catch (Exception e) when (e is OperationCanceledException or IOException && context.RequestAborted.IsCancellationRequested)
        {
            // the client went away
        }
        catch (Exception e)
        {
            failures.Write(e, method, rawPath);
            if (!context.Response.HasStarted)
                await ServerResponses.WriteTextAsync(context, StatusCodes.Status500InternalServerError, "server error");
        }
    }

    /// <summary>Requests that failed in the server: counted, and a few a minute logged with their cause.</summary>
    private sealed class FailureLog(ILogger log, LogThrottle throttle, ServerActivity activity)
    {
        public void Write(Exception e, string method, string rawPath)
        {
            activity.Failed();
            if (throttle.TryTake(out var note))
                log.LogError(e, "VelmoraServerHost {Method} {Path} failed{Note}", method, CdnAddress.Redact(rawPath), note);
        }
    }

    /// <summary>Leaves Ctrl+C and SIGTERM to the program that embeds the server.</summary>
    private sealed class EmbeddedLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;
        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
