using System.Globalization;
using System.Net;
using System.Text.Unicode;
using Microsoft.Data.Sqlite;
using Velmora.Server;

namespace Velmora.ServerLoad;

/// <summary>
/// Load benchmark of the stand-alone server on loopback (bench/server-load [options]):
///   --seconds N       measured seconds per scenario (default 10, at most 120)
///   --warm-up N       seconds of load before each scenario is measured (default 5): the server
///                     compiles its busy code again, optimised, during the first seconds
///   --connections N   connections kept busy (default 64, at most 512)
///   --only a,b        scenarios: small (signed configuration file), mp3 (signed song, 64 KiB
///                     ranges), events (report posts); default all three
///   --max-requests N  stop a scenario after N requests (default 5,000,000)
/// With VELMORA_BENCH_POSTGRES set to a connection string the server stores its reports in
/// that PostgreSQL database instead of a SQLite file (bench/server-load --postgres starts one
/// and sets it, with VELMORA_BENCH_POSTGRES_PID, its postmaster, whose CPU time and its
/// backends' is then reported too); VELMORA_BENCH_SERVER may name the
/// Velmora.Server.dll of another build, to compare. The client starts its own server on a
/// free loopback port and talks to nothing else; after the events scenario it counts the rows
/// stored for the run against the posts that were answered 200.
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        var seconds = Math.Clamp(IntOption(args, "--seconds", 10), 1, 120);
        var warmUp = Math.Clamp(IntOption(args, "--warm-up", 5), 0, 60);
        var connections = Math.Clamp(IntOption(args, "--connections", 64), 1, 512);
        var maxRequests = Math.Max(1, IntOption(args, "--max-requests", 5_000_000));
        var only = Option(args, "--only")?.Split(',') ?? ["small", "mp3", "events"];
        var postgres = Environment.GetEnvironmentVariable("VELMORA_BENCH_POSTGRES");
        postgres = string.IsNullOrWhiteSpace(postgres) ? null : postgres;

        var content = ServerSettings.ResolveContentFolder("cdn");
        var song = Directory.EnumerateFiles(Path.Combine(content, "orvikan"), "*.mp3").Order().FirstOrDefault();
        if (song is null)
        {
            Console.Error.WriteLine("no song in " + content);
            return 2;
        }
        var songName = Path.GetFileName(song);
        var songLength = new FileInfo(song).Length;
        var runId = "load-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);

        int? postmaster = int.TryParse(Environment.GetEnvironmentVariable("VELMORA_BENCH_POSTGRES_PID"),
            NumberStyles.Integer, CultureInfo.InvariantCulture, out var pid) && postgres is not null ? pid : null;

        await using var server = await ServerProcess.StartAsync(content, postgres);
        var cpu = new CpuMeter(server.Process, postmaster);
        Console.WriteLine($"server {server.BaseAddress} store {(postgres is null ? "SQLite " + server.DatabasePath : "PostgreSQL")}, " +
                          $"{Environment.ProcessorCount} cores, load average {LoadAverage()}, {seconds} s per scenario after {warmUp} s of warm-up");

        var small = CdnSignature.BuildAddress("/", ServerProcess.FixedStamp, "/orvikan/", "velmora-config-1.0.0.json", ServerProcess.SigningKey);
        var host = server.BaseAddress.Authority;
        var scenarios = new Dictionary<string, Scenario>
        {
            ["small"] = new("small", (n, to) => RawConnection.Write(to, "GET", $"{small}?{n}", host, null, default), 200),
            ["mp3"] = new("mp3", (n, to) =>
            {
                // a fresh China Standard Time stamp as a song download carries, and a 64 KiB range of the song
                var stamp = CdnSignature.ChinaStandardTimeStamp(TimeProvider.System);
                var target = CdnSignature.BuildAddress("/", stamp, "/orvikan/", songName, ServerProcess.SigningKey);
                var from = n * 65_536 % Math.Max(1, songLength - 65_536);
                return RawConnection.Write(to, "GET", target, host, $"bytes={from}-{from + 65_535}", default);
            }, 206),
            ["events"] = new("events", (n, to) =>
            {
                Span<byte> body = stackalloc byte[256];
                Utf8.TryWrite(body, $"{{\"userid\":\"{runId}\",\"eventname\":\"e{n}\",\"localtime\":\"2026-12-25 12:00:00\"}}", out var length);
                return RawConnection.Write(to, "POST", "/events", host, null, body[..length]);
            }, 200),
        };
        var endpoint = new IPEndPoint(IPAddress.Loopback, server.BaseAddress.Port);

        var failed = false;
        foreach (var name in only)
        {
            if (!scenarios.TryGetValue(name.Trim(), out var scenario))
            {
                Console.Error.WriteLine("unknown scenario " + name);
                return 2;
            }
            var result = LoadRun.Run(endpoint, scenario, connections,
                TimeSpan.FromSeconds(seconds), maxRequests, TimeSpan.FromSeconds(warmUp), cpu);
            Console.WriteLine(result);
            Console.WriteLine(result.CpuLine());
            failed |= result.Errors > 0;
            if (scenario.Name == "events")
            {
                var stored = await CountStoredAsync(server, postgres, runId);
                Console.WriteLine($"events  stored {stored:N0} of {result.AcceptedWithWarmUp:N0} accepted posts (warm-up included)");
                failed |= stored != result.AcceptedWithWarmUp;
            }
        }
        server.KeepFolder = failed;
        Console.WriteLine($"server log {new FileInfo(server.LogPath).Length:N0} bytes{(failed ? " (" + server.LogPath + ")" : "")}, " +
                          $"load average {LoadAverage()}");
        return failed ? 1 : 0;
    }

    private static async Task<long> CountStoredAsync(ServerProcess server, string? postgres, string runId)
    {
        // posts answered 200 are committed before the answer, so the rows can be counted at once
        if (postgres is not null)
        {
            await using var pg = new Npgsql.NpgsqlConnection(postgres);
            await pg.OpenAsync();
            await using var query = new Npgsql.NpgsqlCommand("SELECT count(*) FROM events WHERE userid = $1", pg);
            query.Parameters.AddWithValue(runId);
            return Convert.ToInt64(await query.ExecuteScalarAsync(), CultureInfo.InvariantCulture);
        }
        await using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = server.DatabasePath,
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString());
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT count(*) FROM events WHERE userid = $u";
        command.Parameters.AddWithValue("$u", runId);
        return Convert.ToInt64(await command.ExecuteScalarAsync(), CultureInfo.InvariantCulture);
    }

    /// <summary>The machine's load over the last minute: other work on it takes CPU from the run.</summary>
    private static string LoadAverage()
    {
        try
        {
            return File.ReadAllText("/proc/loadavg").Split(' ')[0];
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    private static string? Option(string[] args, string name)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

    private static int IntOption(string[] args, string name, int fallback) =>
        int.TryParse(Option(args, name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : fallback;
}
