using System.Globalization;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// A level running in a chosen scenery, played automatically ("level-test"): the scenery comes
/// from the setting levelScene (VELMORA_LEVEL_SCENE, default 1), the song from
/// levelSong (VELMORA_LEVEL_SONG, default 1001). For looking at the sceneries without the loading screen's
/// scene order.
/// </summary>
public static class LevelTestScene
{
    public static void Build()
    {
        int scene = AppSettings.Current.GetInt(sceneKey, 1);
        int song = AppSettings.Current.GetInt(songKey, 1001);
        BootScene.BuildRoot();
        Config.doLogic(false);
        GameData.init();
        LocalDataScript.setLocalData(ProgressKeys.isGuided, 1);
        PlayRun.switchOnAutoplay();
        // the menu hero stage is put away when a game starts, as the loading screen does
        MenuLinks.heroStage()?.SetActive(false);

        var pool = ObjectPool.getInstance();
        // the enemies and bosses exist for the remote order's sceneries; others borrow scene 2's
        string enemyScene = Resources.HasTemplate("Prefabs/Enemy/enemy" + scene) ? scene.ToString(CultureInfo.InvariantCulture) : "2";
        pool.template_SceneObj = Resources.LoadTemplate("Prefabs/Scenes/scene" + scene.ToString(CultureInfo.InvariantCulture));
        pool.template_hero = Resources.LoadTemplate("Prefabs/Hero/hero" + GameData.curUseHero.ToString(CultureInfo.InvariantCulture));
        pool.template_enemy = Resources.LoadTemplate("Prefabs/Enemy/enemy" + enemyScene);
        pool.template_boss = Resources.LoadTemplate("Prefabs/Enemy/boss" + enemyScene);
        pool.template_gameUILayer = Resources.LoadTemplate("Prefabs/Layers/GameUILayer");
        var template = Resources.LoadTemplate("Prefabs/Layers/GameLayer");
        if (template == null) return;
        SceneObject.Instantiate(template).GetComponent<GameLayer>()?.init(song, scene, (int)GameMode.Normal, false);
    }

    /// <summary>The settings that pick the scenery and the song (VELMORA_LEVEL_SCENE, --level-scene).</summary>
    public const string sceneKey = "levelScene", songKey = "levelSong";
}
