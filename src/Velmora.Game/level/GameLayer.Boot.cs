using Velmora.Engine;

namespace Velmora.Game;

/// <summary>The level's ties to the UI root and the downloader.</summary>
public partial class GameLayer
{
    /// <summary>The HUD goes under the UI root's normal canvas.</summary>
    partial void getUiCanvas(ref SceneObject? canvas)
    {
        var root = GlobalComponent.s_instance;
        if (root != null && root.Canvas != null) canvas = root.Canvas.SceneObject;
    }

    /// <summary>The menus' background canvas is hidden while a level is played.</summary>
    partial void hideMenuBackground()
    {
        var root = GlobalComponent.s_instance;
        if (root != null && root.Canvas_bg != null) root.Canvas_bg.SceneObject.SetActive(false);
    }

    /// <summary>Downloaded songs live in the downloader's folder.</summary>
    partial void getDownloadSavePath(ref string savePath)
    {
        var down = DownScript.s_instance;
        if (down != null && down.savePath.Length > 0) savePath = down.savePath;
    }
}
