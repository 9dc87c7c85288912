using System.Buffers;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Microsoft.Net.Http.Headers;

namespace Velmora.Server;

/// <summary>
/// Takes the game's JSON reports ("login", "events") and stores them. 400 for a body that is
/// not exactly the expected object, 415 for a body not sent as application/json.
/// </summary>
internal sealed class GameServer(ServerDatabase database, ILogger log)
{
    public async Task HandleAsync(HttpContext context, GameRequestKind kind)
    {
        if (!IsJson(context.Request.ContentType))
        {
            log.LogInformation("GameServer {Name} -> 415 not application/json", kind.Name);
            await ServerResponses.WriteTextAsync(context, StatusCodes.Status415UnsupportedMediaType, "expected application/json");
            return;
        }
        var body = await ReadBodyAsync(context.Request, GameRequests.MaxBodyBytes, context.RequestAborted);
        if (body is null)
        {
            log.LogInformation("GameServer {Name} -> 400 body too large", kind.Name);
            await ServerResponses.WriteTextAsync(context, StatusCodes.Status400BadRequest, "body too large");
            return;
        }
        var values = GameRequests.TryRead(kind, body, out var error);
        if (values is null)
        {
            log.LogInformation("GameServer {Name} -> 400 {Error}", kind.Name, error);
            await ServerResponses.WriteTextAsync(context, StatusCodes.Status400BadRequest, error);
            return;
        }
        var id = await database.InsertAsync(kind, values, context.RequestAborted);
        log.LogInformation("GameServer {Name} stored as row {Id}", kind.Name, id);
        context.Response.StatusCode = StatusCodes.Status200OK;
        context.Response.ContentType = "application/json";
        await context.Response.WriteAsync("{\"ok\":true}");
    }

    private static bool IsJson(string? contentType) =>
        MediaTypeHeaderValue.TryParse(contentType, out var media)
        && media.MediaType.Equals("application/json", StringComparison.OrdinalIgnoreCase)
        && (media.Charset.Length == 0 || media.Charset.Equals("utf-8", StringComparison.OrdinalIgnoreCase));

    /// <summary>The body, or null when it is longer than limit bytes.</summary>
    private static async Task<byte[]?> ReadBodyAsync(HttpRequest request, int limit, CancellationToken ct)
    {
        if (request.ContentLength > limit)
            return null;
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
            return total > limit ? null : buffer.AsSpan(0, total).ToArray();
        }
        catch (BadHttpRequestException)
        {
            // the web stack's own body limit, hit while reading ahead in a chunked body
            return null;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }
}
