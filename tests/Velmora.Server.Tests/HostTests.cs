/*
 * Starts real hosts on loopback and checks their life cycle: binding a port, answering, stopping,
 * and failing to start on a busy port or bad settings. Those tests build settings over a temporary
 * folder with a random name, so runs do not meet each other's files. The last test uses a
 * TestServer instead and loads it with parallel downloads.
 */
using System.Net;
using System.Security.Cryptography;

namespace Velmora.Server.Tests;

public class HostTests
{
    /// <summary>
    /// Nothing creates these folders beforehand, so a start has to cope with a missing content
    /// folder and make the nested database folder itself. Port 0 asks the system for a free port.
    /// </summary>
    private static ServerSettings Settings(string folder, string listen = "http://127.0.0.1:0") =>
        new(Path.Combine(folder, "content"), "abcdefgh", "209912312359", TimeSpan.FromMinutes(30),
            Path.Combine(folder, "nested", "data", "server.db"), listen);

    private static string TempFolder() => Path.Combine(Path.GetTempPath(), "velmora-host-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public async Task Port_zero_binds_a_free_port_and_reports_it()
    {
        var folder = TempFolder();
        await using var first = await VelmoraServerHost.StartAsync(Settings(folder));
        // Both hosts get the same settings, so they run side by side on one database file and
        // differ only in their port.
        await using var second = await VelmoraServerHost.StartAsync(Settings(folder));

        Assert.Equal("127.0.0.1", first.BaseAddress.Host);
        Assert.NotEqual(0, first.BaseAddress.Port);
        Assert.NotEqual(first.BaseAddress.Port, second.BaseAddress.Port);
        Assert.Equal("/", first.BaseAddress.AbsolutePath);
        Assert.True(File.Exists(first.DatabasePath));
        Assert.Equal(Path.Combine(folder, "content"), first.ContentFolder);

        using var http = new HttpClient { BaseAddress = first.BaseAddress };
        using var response = await http.GetAsync("/favicon.ico");
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task Stopped_host_no_longer_answers_and_stops_only_once()
    {
        var folder = TempFolder();
        var host = await VelmoraServerHost.StartAsync(Settings(folder));
        using var http = new HttpClient { BaseAddress = host.BaseAddress };
        (await http.GetAsync("/")).Dispose();

        // The second call must return without throwing, and so must the disposal after it.
        await host.StopAsync();
        await host.StopAsync();
        await Assert.ThrowsAsync<HttpRequestException>(() => http.GetAsync("/"));
        await host.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task Busy_port_fails_the_start()
    {
        var folder = TempFolder();
        await using var first = await VelmoraServerHost.StartAsync(Settings(folder));
        var busy = Settings(folder, $"http://127.0.0.1:{first.BaseAddress.Port}");
        // ThrowsAnyAsync also accepts types derived from IOException, where ThrowsAsync would
        // insist on the exact type.
        await Assert.ThrowsAnyAsync<IOException>(() => VelmoraServerHost.StartAsync(busy));
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task Unusable_settings_fail_the_start()
    {
        // Four digits are not a full stamp of twelve, and the start must fail on that rather than
        // the first request.
        var settings = Settings(TempFolder()) with { FixedStamp = "2099" };
        await Assert.ThrowsAsync<ServerSettingsException>(() => VelmoraServerHost.StartAsync(settings));
    }

    [Fact]
    public async Task Fifty_concurrent_downloads_of_a_megabyte_all_arrive_whole()
    {
        await using var server = await TestServer.StartAsync();
        var expected = SHA256.HashData(TestServer.Big);
        var path = TestServer.SignedPath(TestServer.FixedStamp, "/orvikan/", "big.mp3");
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 50 })
        {
            BaseAddress = server.Host.BaseAddress,
        };

        var downloads = Enumerable.Range(0, 50).Select(async i =>
        {
            // The number makes each URL different, while the signed path stays the same. The query
            // is not part of the digest, so the signature still holds.
            using var response = await http.GetAsync(path + "?" + i);
            response.EnsureSuccessStatusCode();
            var bytes = await response.Content.ReadAsByteArrayAsync();
            // Only the length and hash are kept, so a failure shows whether bytes were missing or
            // altered.
            return (bytes.Length, Hash: SHA256.HashData(bytes));
        });
        var results = await Task.WhenAll(downloads);

        Assert.All(results, r =>
        {
            // 1 << 20 is 1,048,576 bytes.
            Assert.Equal(1 << 20, r.Length);
            Assert.Equal(expected, r.Hash);
        });
    }
}
