/*
 * Sends the server's short plain-text replies as one line of UTF-8, with status and headers set
 * before the body starts.
 */
using Microsoft.AspNetCore.Http;

namespace Velmora.Server;

internal static class ServerResponses
{
    /// <summary>A short plain-text answer such as "bad signature".</summary>
    public static Task WriteTextAsync(HttpContext context, int status, string text)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = "text/plain; charset=utf-8";
        context.Response.Headers.XContentTypeOptions = "nosniff";
        // A HEAD reply ends with the headers, without a body.
        if (HttpMethods.IsHead(context.Request.Method))
            return Task.CompletedTask;
        return context.Response.WriteAsync(text + "\n");
    }
}
