using Velmora.Engine;
using Velmora.Server;

namespace Velmora.Game;

/// <summary>
/// Hosts the CDN origin and the game server in-process on a free loopback port when no external
/// CDN or game server is configured, and points the game's addresses at it.
/// </summary>
public static class EmbeddedServer
{
    public static VelmoraServerHost? host;

    /// <summary>Starts the server when an address is missing; false when it could not start.</summary>
    public static bool startIfNeeded()
    {
        if (!GameSettings.needsEmbeddedServer || host != null) return true;
        try
        {
            var settings = new ServerSettings(
                GameSettings.cdnContent,
                GameSettings.signingKey,
                GameSettings.fixedStamp,
                TimeSpan.FromMinutes(GameSettings.stampWindowMinutes),
                Path.Combine(Application.PersistentDataPath, "server.db"),
                GameSettings.embeddedServer);
            host = VelmoraServerHost.StartAsync(settings).GetAwaiter().GetResult();
            string address = host.BaseAddress.ToString();
            if (GameSettings.cdnBase.Length == 0) GameSettings.cdnBase = address;
            if (GameSettings.gameServer.Length == 0) GameSettings.gameServer = address;
            NetConsts.url = GameSettings.gameServer;
            Log.Info("EmbeddedServer  " + address + " content=" + host.ContentFolder);
            AppDomain.CurrentDomain.ProcessExit += (_, _) => stop();
            return true;
        }
        catch (Exception e)
        {
            Log.Error("EmbeddedServer.start异常：" + e.Message);
            return false;
        }
    }

    public static void stop()
    {
        var h = host;
        host = null;
        try { h?.DisposeAsync().AsTask().GetAwaiter().GetResult(); }
        catch (Exception e) { Log.Error("EmbeddedServer.stop异常：" + e.Message); }
    }
}
