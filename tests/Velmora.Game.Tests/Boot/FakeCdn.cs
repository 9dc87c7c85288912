using System.Net;
using System.Text;

namespace Velmora.Game.Tests.Boot;

/// <summary>
/// A small HTTP server on a free loopback port whose answers the test chooses: a status and a
/// body, held back until the test releases them, or cut off halfway. Records what it was asked.
/// </summary>
internal sealed class FakeCdn : IDisposable
{
    private readonly HttpListener _listener;
    private readonly CancellationTokenSource _stop = new();

    public string BaseAddress { get; }
    public int Status = 200;
    public byte[] Body = Encoding.UTF8.GetBytes("{}");
    /// <summary>Send this many bytes of the body, then wait for <see cref="Release"/> before the rest.</summary>
    public int PauseAfter = -1;
    /// <summary>Close the connection after this many bytes of a body announced in full.</summary>
    public int CutAfter = -1;
    public TaskCompletionSource Gate = new(TaskCreationOptions.RunContinuationsAsynchronously);
    public volatile bool Hold;
    public readonly List<(string Method, string Path, string Body, string ContentType)> Requests = new();

    public FakeCdn()
    {
        for (int attempt = 0; ; attempt++)
        {
            // a listener that failed to start is disposed: each try takes a new one, on a port the
            // system has just handed out
            var listener = new HttpListener();
            int port = FreePort();
            try
            {
                listener.Prefixes.Add($"http://127.0.0.1:{port}/");
                listener.Start();
                _listener = listener;
                BaseAddress = $"http://127.0.0.1:{port}/";
                break;
            }
            catch (HttpListenerException) when (attempt < 20) { listener.Close(); }
        }
        _ = Task.Run(Serve);
    }

    private static int FreePort()
    {
        var probe = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Release() => Gate.TrySetResult();

    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            _ = Task.Run(() => Answer(context));
        }
    }

    private async Task Answer(HttpListenerContext context)
    {
        try
        {
            string body;
            using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8)) body = await reader.ReadToEndAsync();
            lock (Requests) Requests.Add((context.Request.HttpMethod, context.Request.RawUrl ?? "", body, context.Request.ContentType ?? ""));
            if (Hold) await Gate.Task.WaitAsync(TimeSpan.FromSeconds(30));
            var response = context.Response;
            response.StatusCode = Status;
            response.ContentLength64 = Body.Length;
            var output = response.OutputStream;
            if (CutAfter >= 0)
            {
                await output.WriteAsync(Body.AsMemory(0, CutAfter));
                await output.FlushAsync();
                response.Abort();
                return;
            }
            if (PauseAfter >= 0)
            {
                await output.WriteAsync(Body.AsMemory(0, PauseAfter));
                await output.FlushAsync();
                await Gate.Task.WaitAsync(TimeSpan.FromSeconds(30));
                await output.WriteAsync(Body.AsMemory(PauseAfter));
            }
            else
            {
                await output.WriteAsync(Body);
            }
            response.Close();
        }
        catch (Exception)
        {
            try { context.Response.Abort(); } catch (Exception) { }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        Gate.TrySetResult();
        try { _listener.Stop(); _listener.Close(); } catch (Exception) { }
    }
}
