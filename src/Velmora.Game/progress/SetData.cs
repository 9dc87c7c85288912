namespace Velmora.Game;

/// <summary>Settings of the settings screen.</summary>
public enum SetData
{
    isOpenVibrate = 0,
    isOpenSound = 1,
    sensitivity = 2,
    graphic = 3,
}
