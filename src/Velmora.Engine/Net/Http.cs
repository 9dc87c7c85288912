using System.Buffers;
using System.Globalization;
using System.Net;
using System.Text;

namespace Velmora.Engine;

/// <summary>
/// Asynchronous web requests over one shared connection pool. Nothing throws into the caller:
/// every outcome, and every progress report, is delivered through <see cref="MainThread"/> at the
/// start of a later frame, never on a pool thread and never inside the call that started it.
/// </summary>
public static class Http
{
    private const int BufferSize = 64 * 1024;

    private static readonly HttpClient Client = CreateClient();

    /// <summary>Longest time for a request, or for a download's answer to start ("httpTimeout" setting, 15 s).</summary>
    public static TimeSpan RequestTimeout { get; set; } =
        TimeSpan.FromSeconds(AppSettings.Current.GetDouble(AppSettings.Keys.HttpTimeout, 15));

    /// <summary>Longest time a download may go without receiving data ("downloadStallTimeout" setting, 30 s).</summary>
    public static TimeSpan DownloadStallTimeout { get; set; } =
        TimeSpan.FromSeconds(AppSettings.Current.GetDouble(AppSettings.Keys.DownloadStallTimeout, 30));

    /// <summary>GET <paramref name="url"/>; the callback receives the body as text.</summary>
    public static void GetText(string url, Action<HttpResult>? callback, CancellationToken cancel = default) =>
        Start(() => SendAsync(HttpMethod.Get, url, null, null, callback, cancel));

    /// <summary>
    /// POST <paramref name="json"/> (UTF-8, "application/json") with extra request headers; the callback
    /// receives the response body as text.
    /// </summary>
    public static void PostJson(string url, string json, IReadOnlyDictionary<string, string>? headers,
        Action<HttpResult>? callback, CancellationToken cancel = default) =>
        Start(() => SendAsync(HttpMethod.Post, url, json ?? "", headers, callback, cancel));

    /// <summary>
    /// GET <paramref name="url"/> streamed straight into <paramref name="filePath"/> (its folder is created).
    /// Progress runs 0 … 1 from the Content-Length, stays 0 until the end when the length is unknown, and
    /// ends with 1 before a successful completion. A failed download leaves no file behind. An answer
    /// without a length that ends by closing its connection counts as a success whose
    /// <see cref="HttpResult.LengthChecked"/> is false (a chunked answer marks its end and counts as checked): the caller has to check the file itself.
    /// </summary>
    public static void Download(string url, string filePath, Action<float>? progress, Action<HttpResult>? callback,
        CancellationToken cancel = default) =>
        Start(() => DownloadAsync(url, filePath, progress == null ? null : new ProgressRelay(progress), callback, cancel));

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            PooledConnectionLifetime = TimeSpan.FromMinutes(2), // picks up address changes of the hosts
            PooledConnectionIdleTimeout = TimeSpan.FromSeconds(60),
            AutomaticDecompression = DecompressionMethods.None,
            AllowAutoRedirect = true,
        };
        var client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan }; // time-outs are per request
        client.DefaultRequestHeaders.UserAgent.TryParseAdd(Application.Identity.Name + "/" + Application.Version);
        return client;
    }

    // The work starts on the pool so that nothing (name look-up, connection set-up) blocks the main loop.
    private static void Start(Func<Task> work) => BackgroundWork.Run(work);

    private static async Task SendAsync(HttpMethod method, string url, string? json,
        IReadOnlyDictionary<string, string>? headers, Action<HttpResult>? callback, CancellationToken cancel)
    {
        HttpResult result;
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        try
        {
            timeout.CancelAfter(RequestTimeout);
            using var request = new HttpRequestMessage(method, url);
            if (json != null) request.Content = new StringContent(json, Encoding.UTF8, "application/json");
            if (headers != null) AddHeaders(request, headers);
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseContentRead, timeout.Token).ConfigureAwait(false);
            var text = await response.Content.ReadAsStringAsync(timeout.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            result = response.IsSuccessStatusCode
                ? HttpResult.Success(status, text)
                : HttpResult.Failure(StatusText(response), status, text);
        }
        catch (Exception e)
        {
            result = Describe(e, cancel, timeout, $"no answer within {Seconds(RequestTimeout)}");
        }
        Deliver(callback, result);
    }

    private static async Task DownloadAsync(string url, string filePath, ProgressRelay? progress,
        Action<HttpResult>? callback, CancellationToken cancel)
    {
        HttpResult result;
        bool fileCreated = false;
        string timeoutText = $"no answer within {Seconds(RequestTimeout)}";
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        try
        {
            timeout.CancelAfter(RequestTimeout);
            using var request = new HttpRequestMessage(HttpMethod.Get, url);
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode)
            {
                var text = await response.Content.ReadAsStringAsync(timeout.Token).ConfigureAwait(false);
                result = HttpResult.Failure(StatusText(response), status, text);
            }
            else
            {
                long? length = response.Content.Headers.ContentLength;
                var stall = DownloadStallTimeout;
                timeoutText = $"the download stalled (no data for {Seconds(stall)})";
                timeout.CancelAfter(stall);
                await using var body = await response.Content.ReadAsStreamAsync(timeout.Token).ConfigureAwait(false);
                var folder = Path.GetDirectoryName(Path.GetFullPath(filePath));
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                var buffer = ArrayPool<byte>.Shared.Rent(BufferSize);
                try
                {
                    await using var file = new FileStream(filePath, FileMode.Create, FileAccess.Write, FileShare.Read, 0, FileOptions.Asynchronous);
                    fileCreated = true;
                    progress?.Report(0f);
                    long received = 0;
                    while (true)
                    {
                        timeout.CancelAfter(stall); // every arrival restarts the stall clock
                        int n = await body.ReadAsync(buffer.AsMemory(0, BufferSize), timeout.Token).ConfigureAwait(false);
                        if (n == 0) break;
                        await file.WriteAsync(buffer.AsMemory(0, n), timeout.Token).ConfigureAwait(false);
                        received += n;
                        if (length > 0) progress?.Report((float)Math.Min(1.0, received / (double)length.Value));
                    }
                    if (length is long expected && received != expected)
                        throw new IOException($"the transfer ended after {received} of {expected} bytes");
                    await file.FlushAsync(timeout.Token).ConfigureAwait(false);
                }
                finally
                {
                    ArrayPool<byte>.Shared.Return(buffer);
                }
                result = HttpResult.Success(status, "") with
                {
                    // a chunked answer marks its own end: a cut there fails the read above
                    LengthChecked = length is not null || response.Headers.TransferEncodingChunked == true,
                };
            }
        }
        catch (Exception e)
        {
            result = Describe(e, cancel, timeout, timeoutText);
        }
        if (!result.Ok && fileCreated)
        {
            try { File.Delete(filePath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        if (result.Ok) progress?.Report(1f);
        Deliver(callback, result);
    }

    private static void AddHeaders(HttpRequestMessage request, IReadOnlyDictionary<string, string> headers)
    {
        foreach (var (name, value) in headers)
        {
            if (request.Content != null && name.StartsWith("Content-", StringComparison.OrdinalIgnoreCase))
            {
                request.Content.Headers.Remove(name);
                request.Content.Headers.TryAddWithoutValidation(name, value);
            }
            else
            {
                request.Headers.TryAddWithoutValidation(name, value);
            }
        }
    }

    private static HttpResult Describe(Exception e, CancellationToken cancel, CancellationTokenSource timeout, string timeoutText)
    {
        if (cancel.IsCancellationRequested) return HttpResult.Failure("cancelled");
        if (timeout.IsCancellationRequested) return HttpResult.Failure("timed out: " + timeoutText);
        var inner = e is HttpRequestException { InnerException: { } cause } ? ": " + cause.Message : "";
        return HttpResult.Failure(e.Message + inner);
    }

    private static string StatusText(HttpResponseMessage response) =>
        $"HTTP {(int)response.StatusCode} {response.ReasonPhrase}".TrimEnd();

    private static string Seconds(TimeSpan t) => t.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture) + " s";

    private static void Deliver(Action<HttpResult>? callback, HttpResult result)
    {
        if (callback != null) MainThread.Post(() => callback(result));
    }

    /// <summary>
    /// Hands progress to the main loop without flooding it: at most one report is queued at a time,
    /// and it carries the latest value when it runs. A value equal to the last one reported is dropped.
    /// </summary>
    private sealed class ProgressRelay
    {
        private readonly Action<float> _callback;
        private readonly Action _deliver;
        private float _latest;
        private float _lastReported = -1f;
        private int _queued;

        public ProgressRelay(Action<float> callback)
        {
            _callback = callback;
            _deliver = Deliver;
        }

        // Called by one download in sequence (never concurrently).
        public void Report(float value)
        {
            if (value == _lastReported) return;
            _lastReported = value;
            Volatile.Write(ref _latest, value);
            if (Interlocked.Exchange(ref _queued, 1) == 0) MainThread.Post(_deliver);
        }

        private void Deliver()
        {
            Interlocked.Exchange(ref _queued, 0);
            _callback(Volatile.Read(ref _latest));
        }
    }
}
