using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// The --calibrate start: the first scene's root and services, the progress store and the
/// calibration screen before anything else; closing it goes on into the game as a normal start does.
/// </summary>
public static class CalibrateStart
{
    public const string SceneName = "calibrate";

    /// <summary>The --calibrate option: names the scene that opens the calibration screen first.</summary>
    public static string option()
    {
        Program.Scenes.TryAdd(SceneName, Build);
        return SceneName;
    }

    public static void Build()
    {
        var root = BootScene.BuildRoot();
        Config.doLogic(false);
        GameData.init();
        DisplaySettings.apply();
        // the menu hero would stand behind the screen's shade
        MenuLinks.heroStage()?.SetActive(false);
        LayerManager.showLayer(Consts.Layer.CalibrateLayer, false);
        CalibrateLayerScript.afterClose = () =>
        {
            MenuLinks.heroStage()?.SetActive(true);
            BootScene.openStartScreen(root);
        };
    }
}
