namespace Velmora.Game;

/// <summary>The remote configuration; members absent from the file keep these defaults.</summary>
public class ConfigData
{
    public bool isDebug { get; set; }
    public string disableDevice { get; set; } = "";
    public int AdTime { get; set; } = 10;
    public int PlayCount { get; set; } = 1;
    public int MainTab { get; set; }
    public int MainTabLimit { get; set; }
    public int NuPlayCount { get; set; } = 2;
    public string sceneShunXu { get; set; } = "6,2,4,5,3";
    public int isCanUseIllegal { get; set; } = 1;
}
