/*
 * Accepts connections on a background task and serves each one on a task of its own: read the
 * request, record it, find the handler by path, let it write, then close the connection. Handlers
 * are registered with Map, normally before the request is sent, and an unknown path gets a 404.
 * One cancellation token runs through accepting, reading and handling, so Dispose ends them all.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Velmora.Engine.Tests.Net;

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 with a free port, one connection per request, whose handlers
/// write raw bytes so a test can answer slowly, stall, or cut the body short.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    public sealed record Request(string Method, string Path, IReadOnlyDictionary<string, string> Headers, string Body);

    /// <summary>
    /// A handler writes the whole answer, head included; the server adds only a final flush. Its
    /// return closes the connection, so returning early cuts the body short.
    /// </summary>
    public delegate Task Handler(Request request, Stream response, CancellationToken stop);

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Concurrent, because tests add routes while serving tasks look them up.
    /// </summary>
    private readonly ConcurrentDictionary<string, Handler> _routes = new();

    public LoopbackServer()
    {
        // Port 0 asks the system for a free port, and the real number can be read only once the
        // listener has started.
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = AcceptLoop();
    }

    public int Port { get; }

    /// <summary>
    /// Filled before the route lookup, so requests that end in a 404 are recorded too.
    /// </summary>
    public ConcurrentQueue<Request> Received { get; } = new();

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>
    /// Mapping a path again replaces its handler. The path is matched exactly, without a query
    /// string.
    /// </summary>
    public void Map(string path, Handler handler) => _routes[path] = handler;

    /// <summary>Writes a complete answer (status line, headers, body) and flushes it.</summary>
    public static async Task Answer(Stream stream, int status, string body, string? extraHeaders = null, CancellationToken stop = default)
    {
        // The length has to count encoded bytes, not characters: two Chinese characters take 6
        // bytes in UTF-8.
        var bytes = Encoding.UTF8.GetBytes(body);
        await Head(stream, status, bytes.Length, extraHeaders, stop);
        await stream.WriteAsync(bytes, stop);
    }

    /// <summary>Writes the status line and headers; <paramref name="length"/> null means the body ends when the connection closes.</summary>
    public static async Task Head(Stream stream, int status, long? length, string? extraHeaders = null, CancellationToken stop = default)
    {
        var head = new StringBuilder($"HTTP/1.1 {status} {ReasonOf(status)}\r\nConnection: close\r\nContent-Type: text/plain; charset=utf-8\r\n");
        if (length != null) head.Append($"Content-Length: {length}\r\n");
        // Added as it stands, so each extra header must bring its own line break; the blank line
        // after it ends the head.
        if (extraHeaders != null) head.Append(extraHeaders);
        head.Append("\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), stop);
        await stream.FlushAsync(stop);
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    private static string ReasonOf(int status) => status switch { 200 => "OK", 404 => "Not Found", 500 => "Internal Server Error", _ => "Status" };

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling the token or stopping the listener makes the accept throw, which is how
            // the loop normally ends.
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            _ = Serve(client);
        }
    }

    private async Task Serve(TcpClient client)
    {
        // Disposing the client closes the connection, and that close is what ends a body sent
        // without a length.
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequest(stream);
                if (request == null) return;
                Received.Enqueue(request);
                // The query is dropped for the lookup only: /config?v=1 finds the route /config,
                // while the handler still sees the full path.
                var path = request.Path.Split('?')[0];
                if (_routes.TryGetValue(path, out var handler)) await handler(request, stream, _stop.Token);
                else await Answer(stream, 404, "no route " + path, stop: _stop.Token);
                await stream.FlushAsync(_stop.Token);
            }
            catch (Exception) { /* the client went away or the test ended */ }
        }
    }

    private async Task<Request?> ReadRequest(NetworkStream stream)
    {
        // Reads byte by byte, so that the loop stops right after the blank line and leaves the
        // body in the stream.
        var head = new List<byte>();
        var one = new byte[1];
        while (!EndsWithBlankLine(head))
        {
            // Zero bytes means the client closed before the head was complete; there is nothing to
            // answer.
            if (await stream.ReadAsync(one, _stop.Token) == 0) return null;
            head.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var first = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');
            if (colon > 0) headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }
        var body = Array.Empty<byte>();
        // Only a body announced by Content-Length is read; otherwise the request's body is empty.
        if (headers.TryGetValue("Content-Length", out var lengthText) && int.TryParse(lengthText, out int length) && length > 0)
        {
            body = new byte[length];
            // Throws if the client closes early; Serve catches that and drops the connection.
            await stream.ReadExactlyAsync(body, _stop.Token);
        }
        return new Request(first[0], first[1], headers, Encoding.UTF8.GetString(body));
    }

    private static bool EndsWithBlankLine(List<byte> b) =>
        b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';
}
