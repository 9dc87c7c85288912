using System.Buffers;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Microsoft.Net.Http.Headers;

namespace Velmora.Server;

/// <summary>
/// Takes the game's JSON reports ("login", "events") and stores them. 400 for a body that is
/// not exactly the expected object (or not a readable HTTP body at all), 415 for a body not
/// sent as application/json, 503 when the store cannot take it; 200 only once it is stored.
/// </summary>
internal sealed class GameServer(ReportWriter writer, TimeProvider clock, ILogger log, LogThrottle refusals, ServerActivity activity)
{
    public async Task HandleAsync(HttpContext context, GameRequestKind kind)
    {
        if (!IsJson(context.Request.ContentType))
        {
            await RefuseAsync(context, kind, StatusCodes.Status415UnsupportedMediaType, "expected application/json");
            return;
        }
        var (body, bodyError) = await ReadBodyAsync(context.Request, GameRequests.MaxBodyBytes, context.RequestAborted);
        if (body is null)
        {
            await RefuseAsync(context, kind, StatusCodes.Status400BadRequest, bodyError);
            return;
        }
        var values = GameRequests.TryRead(kind, body, out var error);
        if (values is null)
        {
            await RefuseAsync(context, kind, StatusCodes.Status400BadRequest, error);
            return;
        }
        try
        {
            await writer.StoreAsync(new Report(kind, values, clock.GetUtcNow()), context.RequestAborted);
        }
        catch (ReportNotStoredException)
        {
            // the writer has logged why
            activity.Failed();
            await ServerResponses.WriteTextAsync(context, StatusCodes.Status503ServiceUnavailable, "store unavailable");
            return;
        }
        // counted, not logged: the summary line tells how many were stored
        activity.Stored();
        context.Response.StatusCode = StatusCodes.Status200OK;
        context.Response.ContentType = "application/json";
        context.Response.ContentLength = Accepted.Length;
        await context.Response.Body.WriteAsync(Accepted, context.RequestAborted);
    }

    private static readonly byte[] Accepted = "{\"ok\":true}"u8.ToArray();

    private Task RefuseAsync(HttpContext context, GameRequestKind kind, int status, string reason)
    {
        activity.Refused();
        if (refusals.TryTake(out var note))
            log.LogInformation("GameServer {Name} -> {Status} {Reason}{Note}", kind.Name, status, reason, note);
        return ServerResponses.WriteTextAsync(context, status, reason);
    }

    private static bool IsJson(string? contentType) =>
        MediaTypeHeaderValue.TryParse(contentType, out var media)
        && media.MediaType.Equals("application/json", StringComparison.OrdinalIgnoreCase)
        && (media.Charset.Length == 0 || media.Charset.Equals("utf-8", StringComparison.OrdinalIgnoreCase));

    /// <summary>The body, or null with the reason when it is longer than limit bytes or not a readable body.</summary>
    private static async Task<(byte[]? Body, string Error)> ReadBodyAsync(HttpRequest request, int limit, CancellationToken ct)
    {
        if (request.ContentLength > limit)
            return (null, "body too large");
        var buffer = ArrayPool<byte>.Shared.Rent(limit + 1);
        try
        {
            var total = 0;
            while (total <= limit)
            {
                var read = await request.Body.ReadAsync(buffer.AsMemory(total, limit + 1 - total), ct);
                if (read == 0)
                    break;
                total += read;
            }
            return total > limit ? (null, "body too large") : (buffer.AsSpan(0, total).ToArray(), "");
        }
        catch (BadHttpRequestException e)
        {
            // the web stack's own checks of the body: its size limit, a broken chunk
            return (null, e.StatusCode == StatusCodes.Status413PayloadTooLarge ? "body too large" : "malformed body");
        }
        catch (IOException) when (!ct.IsCancellationRequested)
        {
            // a chunk size too large to count is reported this way by the web stack
            return (null, "malformed body");
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }
}
