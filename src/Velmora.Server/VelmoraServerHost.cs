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
    private readonly ServerDatabase _database;
    private int _stopped;

    private VelmoraServerHost(WebApplication app, ServerDatabase database, Uri baseAddress, string contentFolder)
    {
        _app = app;
        _database = database;
        BaseAddress = baseAddress;
        ContentFolder = contentFolder;
    }

    /// <summary>The bound address ending in "/" (the real port when port 0 was asked for).</summary>
    public Uri BaseAddress { get; }

    /// <summary>The content folder being served, absolute.</summary>
    public string ContentFolder { get; }

    /// <summary>The SQLite file of the game server, absolute.</summary>
    public string DatabasePath => _database.Path;

    /// <summary>Starts the server with embedded defaults (system clock, no log providers).</summary>
    public static Task<VelmoraServerHost> StartAsync(ServerSettings settings, CancellationToken ct = default) =>
        StartAsync(settings, new ServerHostOptions(), ct);

    /// <summary>Checks the settings, opens the database, binds the listen address and starts serving.</summary>
    public static async Task<VelmoraServerHost> StartAsync(ServerSettings settings, ServerHostOptions options,
        CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(options);
        settings.Validate();

        var contentFolder = ServerSettings.ResolveContentFolder(settings.ContentFolder);
        var database = new ServerDatabase(ServerSettings.ResolveDatabasePath(settings.DatabasePath), options.Clock);
        database.Open();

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

        var app = builder.Build();
        var loggers = app.Services.GetRequiredService<ILoggerFactory>();
        var hostLog = loggers.CreateLogger("Velmora.Server");
        var cdn = new CdnOrigin(settings, contentFolder, options.Clock, loggers.CreateLogger("Velmora.Server.CdnOrigin"));
        var game = new GameServer(database, loggers.CreateLogger("Velmora.Server.GameServer"));
        app.Run(context => RouteAsync(context, cdn, game, hostLog));

        if (!Directory.Exists(contentFolder))
            hostLog.LogWarning("VelmoraServerHost content folder {Folder} does not exist; every file is 404", contentFolder);

        try
        {
            await app.StartAsync(ct);
        }
        catch
        {
            await app.DisposeAsync();
            database.Close();
            throw;
        }

        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses
            .FirstOrDefault() ?? settings.Listen;
        var baseAddress = new Uri(bound.TrimEnd('/') + "/");
        hostLog.LogInformation("VelmoraServerHost listening on {Address}, content folder {Folder}, database {Database}",
            baseAddress, contentFolder, database.Path);
        return new VelmoraServerHost(app, database, baseAddress, contentFolder);
    }

    /// <summary>Waits until the host is stopped (by StopAsync or, with the console lifetime, Ctrl+C).</summary>
    public Task WaitForShutdownAsync(CancellationToken ct = default) => _app.WaitForShutdownAsync(ct);

    /// <summary>Stops listening, lets running requests finish, and closes the database.</summary>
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
            _database.Close();
        }
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        await _app.DisposeAsync();
    }

    private static async Task RouteAsync(HttpContext context, CdnOrigin cdn, GameServer game, ILogger log)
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
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // the client went away
        }
        catch (Exception e)
        {
            log.LogError(e, "VelmoraServerHost {Method} {Path} failed", method, CdnAddress.Redact(rawPath));
            if (!context.Response.HasStarted)
                await ServerResponses.WriteTextAsync(context, StatusCodes.Status500InternalServerError, "server error");
        }
    }

    /// <summary>Leaves Ctrl+C and SIGTERM to the program that embeds the server.</summary>
    private sealed class EmbeddedLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;
        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
