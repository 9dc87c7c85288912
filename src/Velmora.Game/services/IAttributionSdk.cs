namespace Velmora.Game;

/// <summary>What the game needs from an attribution service.</summary>
public interface IAttributionSdk
{
    void trackEvent(string token);

    void trackAdRevenue(string source, double revenue, string currency, string network, string adUnit, string placement);
}
