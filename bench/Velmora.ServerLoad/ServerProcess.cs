using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Velmora.ServerLoad;

/// <summary>
/// The stand-alone server (Velmora.Server.dll built beside this program) in a process of its
/// own, listening on a free loopback port, serving the repository's content folder and storing
/// reports in a temporary folder. Its console output goes to a file there.
/// </summary>
internal sealed class ServerProcess : IAsyncDisposable
{
    public const string SigningKey = "b3nchK3y";
    public const string FixedStamp = "209912312359";

    private readonly Process _process;

    private ServerProcess(Process process, string folder, Uri baseAddress, string contentFolder)
    {
        _process = process;
        Folder = folder;
        BaseAddress = baseAddress;
        ContentFolder = contentFolder;
    }

    public string Folder { get; }
    public Uri BaseAddress { get; }
    public string ContentFolder { get; }
    public string DatabasePath => Path.Combine(Folder, "server.db");
    public string LogPath => Path.Combine(Folder, "server.log");

    /// <summary>The server's process, for its CPU time.</summary>
    public Process Process => _process;

    /// <summary>Starts the server and waits until it answers; storeConnection selects PostgreSQL.</summary>
    public static async Task<ServerProcess> StartAsync(string contentFolder, string? storeConnection)
    {
        // the free port is found before the server binds it, and another program may take it meanwhile
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return await StartOnceAsync(contentFolder, storeConnection);
            }
            catch (PortTakenException) when (attempt < 3)
            {
            }
        }
    }

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }

    private sealed class PortTakenException(string message) : InvalidOperationException(message);

    private static async Task<ServerProcess> StartOnceAsync(string contentFolder, string? storeConnection)
    {
        var folder = Path.Combine(Path.GetTempPath(), "velmora-load-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var port = FreeLoopbackPort();
        // VELMORA_BENCH_SERVER names another build of the server, to compare with an earlier one
        var other = Environment.GetEnvironmentVariable("VELMORA_BENCH_SERVER");
        var server = string.IsNullOrWhiteSpace(other) ? Path.Combine(AppContext.BaseDirectory, "Velmora.Server.dll") : other;
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = folder,
        };
        foreach (var arg in new[]
                 {
                     server, "--Listen", $"http://127.0.0.1:{port}", "--ContentFolder", contentFolder,
                     "--DatabasePath", Path.Combine(folder, "server.db"), "--SigningKey", SigningKey,
                     "--FixedStamp", FixedStamp,
                 })
            start.ArgumentList.Add(arg);
        if (storeConnection is not null)
        {
            // the connection string travels in the environment, never on a command line
            start.Environment["VELMORA_SERVER_STORE"] = "postgresql";
            start.Environment["VELMORA_SERVER_STORECONNECTION"] = storeConnection;
        }
        start.Environment["VELMORA_DATA"] = folder;
        var process = Process.Start(start) ?? throw new InvalidOperationException("the server did not start");
        var log = new StreamWriter(Path.Combine(folder, "server.log")) { AutoFlush = true };
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (log) log.WriteLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (log) log.WriteLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        var baseAddress = new Uri($"http://127.0.0.1:{port}/");
        var result = new ServerProcess(process, folder, baseAddress, contentFolder);
        using var http = new HttpClient { BaseAddress = baseAddress, Timeout = TimeSpan.FromSeconds(1) };
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < TimeSpan.FromSeconds(30))
        {
            if (process.HasExited)
                break;
            try
            {
                using var _ = await http.GetAsync("/");
                return result;
            }
            catch (HttpRequestException)
            {
            }
            catch (TaskCanceledException)
            {
            }
            await Task.Delay(100);
        }
        var exited = process.HasExited;
        result.KeepFolder = true;
        await result.DisposeAsync();
        if (exited && ReadShared(result.LogPath).Contains("address already in use", StringComparison.Ordinal))
        {
            Directory.Delete(folder, recursive: true);
            throw new PortTakenException($"port {port} was taken before the server bound it");
        }
        throw new InvalidOperationException("the server did not answer within 30 s; see " + Path.Combine(folder, "server.log"));
    }

    private const int SigTerm = 15;

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);

    private static int FreeLoopbackPort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>Keep the temporary folder (database and log) after the server stops, for a look.</summary>
    public bool KeepFolder { get; set; }

    /// <summary>Stops the server (SIGTERM, then a kill after 10 s) and deletes its folder unless kept.</summary>
    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited)
        {
            Kill(_process.Id, SigTerm);
            using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(10));
            try
            {
                await _process.WaitForExitAsync(wait.Token);
            }
            catch (OperationCanceledException)
            {
                _process.Kill(entireProcessTree: true);
                await _process.WaitForExitAsync();
            }
        }
        _process.Dispose();
        if (!KeepFolder)
        {
            try
            {
                Directory.Delete(Folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
