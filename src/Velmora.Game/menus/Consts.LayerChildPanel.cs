namespace Velmora.Game;

public static partial class Consts
{
    /// <summary>Which child panel of the main screen is up.</summary>
    public enum LayerChildPanel
    {
        main = 0,
        gameRelive = 1,
        song = 2,
        shop = 3,
        set = 4,
        collect = 5,
        career = 6,
    }
}
