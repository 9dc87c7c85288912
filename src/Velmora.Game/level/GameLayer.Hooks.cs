using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// Where the level calls into the hero, the HUD and the screens. Each hook is a partial method,
/// implemented beside it in level/ by the file of that side: GameLayer.Hero.cs (hero and HUD),
/// GameLayer.Results.cs (result screen, main screen), GameLayer.Boot.cs (UI root, downloader).
/// A hook nobody implements is left out by the compiler.
/// </summary>
public partial class GameLayer
{
    /// <summary>Right after the hero was made from the pool's hero template as a child of the level
    /// (<see cref="heroObj"/>), before the beat map is read. The hero sets itself up in its own Awake.</summary>
    partial void onHeroCreated(SceneObject hero);

    /// <summary>Right after the HUD was made from the pool's HUD template under the UI root
    /// (<see cref="gameUILayerObj"/>): call GameUILayerScript.init() here.</summary>
    partial void onGameUICreated(SceneObject gameUI);

    /// <summary>The UI root the HUD goes under; starts as the scene object named "Canvas" (none if
    /// there is none). The UI root's owner may hand back its own canvas.</summary>
    partial void getUiCanvas(ref SceneObject? canvas);

    /// <summary>The music is loaded and paused and <see cref="songAllTime"/> is set (at once for a
    /// shipped song, later for a downloaded one): call GameUILayerScript.setStarProgress() here.</summary>
    partial void onSongReady();

    /// <summary>The number of enemies and bosses (not leaders) of the level, after the beginner
    /// narrowing: call GameUILayerScript.setData(allEnemyCount) here.</summary>
    partial void onEnemyCountReady(int allEnemyCount);

    /// <summary>In <see cref="startGame"/>, after the state became Gaming: call HeroScript.startJump() here.</summary>
    partial void onStartGameHero();

    /// <summary>Every frame of play while the music plays: if the HUD exists, call
    /// GameUILayerScript.setProgress(progress) here (progress = passTime ÷ songAllTime).</summary>
    partial void onProgress(float progress);

    /// <summary>First step of <see cref="GameOver"/>: if the hero exists, freeze its animator (speed 0).</summary>
    partial void onGameOverHero();

    /// <summary>In <see cref="GameOver"/> after the music stopped: scale to 0 the HUD's "pro_eff"
    /// under img_kuangre_progress and "eff_fire", "eff_fire/eff_fire2" under its parent.</summary>
    partial void onGameOverHud();

    /// <summary>In <see cref="GameOver"/> of a career game that reached the end: the HUD's score.</summary>
    partial void getHudScore(ref int score);

    /// <summary>Last step of <see cref="GameOver"/>: LayerManager.showLayer(GameResult, false) and
    /// GameResultScript.init(outcome); the outcome's success already holds the career pass check.</summary>
    partial void openGameResult(GameOutcome outcome);

    /// <summary>In <see cref="clearGame"/> after the segments and items were destroyed:
    /// MainLayerScript.resumeShow(main).</summary>
    partial void onClearGameMainScreen();

    /// <summary>In <see cref="clearGame"/> after the level was destroyed: GameUILayerScript.close()
    /// if the HUD exists. The level destroys <see cref="gameUILayerObj"/> itself afterwards.</summary>
    partial void onClearGameHud();

    /// <summary>The game waits for the player (the revive panel is open, a video plays): it may not
    /// be taken for a game that can no longer end.</summary>
    partial void isWaitingForPlayer(ref bool waiting);

    /// <summary>When the level first becomes active: hide GlobalComponent.Canvas_bg.</summary>
    partial void hideMenuBackground();

    /// <summary>Folder of downloaded songs, ending with "/" (DownScript.savePath); starts as the
    /// data folder's "download/".</summary>
    partial void getDownloadSavePath(ref string savePath);

    /// <summary>An item's attack cue fired (0.6 s before its time): if the object carries an
    /// EnemyEffect, call its attack() here.</summary>
    partial void onItemAttackCue(GameItemScript item);

    /// <summary>The hero ran 2 past an enemy, boss or leader it did not kill (the item's isDie is
    /// already set): if the hero holds a boss (curHitBoss) call HeroScript.skillEnd(), then HeroScript.hit().</summary>
    partial void onEnemyPassed(GameItemScript item);

    /// <summary>The hero's world z; starts as the z of <see cref="heroObj"/>. hasHero is false when
    /// no hero exists (items then stand still).</summary>
    partial void getHeroZ(ref float z, ref bool hasHero);

    internal void itemAttackCue(GameItemScript item) => onItemAttackCue(item);

    internal void enemyPassed(GameItemScript item) => onEnemyPassed(item);

    internal bool tryGetHeroZ(out float z)
    {
        bool hasHero = heroObj;
        z = hasHero ? heroObj!.Transform.Position.Z : 0f;
        getHeroZ(ref z, ref hasHero);
        return hasHero;
    }
}
