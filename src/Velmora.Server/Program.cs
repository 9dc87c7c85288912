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
        await using var host = await VelmoraServerHost.StartAsync(settings, options);
        await host.WaitForShutdownAsync();
        return 0;
    }
}
