namespace Velmora.Game;

/// <summary>The game server's base address (a setting) and its interfaces.</summary>
public static class NetConsts
{
    public static string url = "";

    public enum Interface
    {
        login = 0,
        events = 1,
    }
}
