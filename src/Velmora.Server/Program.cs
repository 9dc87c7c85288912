using Microsoft.Extensions.Logging;

namespace Velmora.Server;

/// <summary>
/// The stand-alone server: settings from appsettings.json beside the program, VELMORA_SERVER_*
/// environment variables and the command line (--Listen http://0.0.0.0:9999 and so on).
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        ServerSettings settings;
        try
        {
            settings = ServerSettings.Load(args);
        }
        catch (ServerSettingsException e)
        {
            await Console.Error.WriteLineAsync("Velmora server: " + e.Message);
            return 2;
        }

        var options = new ServerHostOptions
        {
            UseConsoleLifetime = true,
            ConfigureLogging = logging => logging.AddSimpleConsole(console =>
            {
                console.SingleLine = true;
                console.TimestampFormat = "yyyy-MM-dd HH:mm:ss ";
            }),
        };
        VelmoraServerHost host;
        try
        {
            host = await VelmoraServerHost.StartAsync(settings, options);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or System.Data.Common.DbException
                                      or UnauthorizedAccessException or System.Net.Sockets.SocketException)
        {
            // a busy port, a store that cannot be opened: one plain line, no stack
            await Console.Error.WriteLineAsync("Velmora server: cannot start: " + e.Message);
            return 3;
        }
        await using (host)
            await host.WaitForShutdownAsync();
        return 0;
    }
}
