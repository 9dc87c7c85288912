/*
 * Joins the level to the hero, the enemies and the HUD in both directions. Outward, the level
 * calls partial hooks that pass its events on to the hero, HUD and enemy scripts, and a missing
 * script makes the call do nothing. Hooks that answer do so through ref parameters, which keep the
 * caller's starting value when there is nothing to report. Inward, the explicit interface members
 * are reached through the published current level and read or change the level's own state.
 */
using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// The level as the hero, the enemies and the HUD see it, and the level's calls into them. The
/// level publishes itself in <see cref="HeroLevel.current"/> when it makes the hero and withdraws
/// when it is cleared.
/// </summary>
public partial class GameLayer : IHeroLevel
{
    /// <summary>What the hero side last asked the game to end with (none while the game runs).</summary>
    public bool? heroGameOverRequest;

    // scene particle systems by path, found once
    private readonly Dictionary<string, ParticleSystem?> _sceneParticles = new(StringComparer.Ordinal);

    partial void onHeroCreated(SceneObject hero) => HeroLevel.current = this;

    partial void onGameUICreated(SceneObject gameUI)
    {
        // Published again before init(), so whatever the HUD sets up there can already find this
        // level.
        HeroLevel.current = this;
        gameUI.GetComponent<GameUILayerScript>()?.init();
    }

    partial void onSongReady() => GameUILayerScript.s_instance?.setStarProgress();

    // Leader enemies are struck down and counted as kills like bosses, so they count among the
    // enemies laid too; without them a clean run reads more kills than enemies.
    partial void onEnemyCountReady(int allEnemyCount)
    {
        // Only items still waiting in restItem are looked at, so this must run before any leader
        // is placed. With 40 enemies and bosses and 2 leaders waiting, the HUD gets 42.
        foreach (var item in restItem)
            if (item.newGameItemType == NewGameItemType.LeaderEnemy) allEnemyCount++;
        GameUILayerScript.s_instance?.setData(allEnemyCount);
    }

    partial void onStartGameHero() => HeroScript.s_instance?.startJump();

    partial void onProgress(float progress) => GameUILayerScript.s_instance?.setProgress(progress);

    /// <summary>
    /// The |= keeps a true the caller already holds. While the revive panel is open, the count of
    /// seconds after the music's end is held at zero, so the level is not abandoned.
    /// </summary>
    partial void isWaitingForPlayer(ref bool waiting) =>
        waiting |= GameUILayerScript.s_instance?.relivePanel is { ActiveSelf: true };

    partial void onGameOverHero()
    {
        if (HeroScript.s_instance?.animator is { } animator) animator.Speed = 0f;
    }

    partial void onGameOverHud() => GameUILayerScript.s_instance?.hideFrenzyEffects();

    partial void getHudScore(ref int score)
    {
        if (GameUILayerScript.s_instance is { } ui) score = ui.score;
    }

    partial void onClearGameHud()
    {
        GameUILayerScript.s_instance?.close();
        // Withdraws only its own entry: if another level has published itself meanwhile, that one
        // stays current.
        if (ReferenceEquals(HeroLevel.current, this)) HeroLevel.current = null;
        _sceneParticles.Clear();
    }

    partial void onItemAttackCue(GameItemScript item) => item.GetComponent<EnemyEffect>()?.attack();

    /// <summary>
    /// Runs once per placement, because the item sets isDie before it calls. A boss the hero is
    /// still holding is let go with skillEnd() before the hit lands.
    /// </summary>
    partial void onEnemyPassed(GameItemScript item)
    {
        var hero = HeroScript.s_instance;
        if (hero == null) return;
        if (hero.curHitBoss != null) hero.skillEnd();
        GameUILayerScript.s_instance?.markMiss(item.Transform.Position);
        // The logged x is item minus hero: an item at 4.7 and a hero at 1.5 give 3.20.
        Log.Info("GameLayer.enemyPassed  " + item.itemData?.newGameItemType + " of " + (item.itemData?.time ?? 0).ToString("F3", System.Globalization.CultureInfo.InvariantCulture)
            + " s at x " + (item.Transform.Position.X - hero.Transform.Position.X).ToString("F2", System.Globalization.CultureInfo.InvariantCulture) + " from the hero");
        hero.hit();
    }

    partial void getHeroZ(ref float z, ref bool hasHero)
    {
        // the level's own hero object comes first; the controller only stands in without one
        if (hasHero) return;
        var hero = HeroScript.s_instance;
        if (hero == null || hero.IsDestroyed) return;
        z = hero.Transform.Position.Z;
        hasHero = true;
    }

    // ---------- IHeroLevel ----------

    float IHeroLevel.block_juli_beishu => block_juli_beishu;
    bool IHeroLevel.isGuide => isGuide;
    bool IHeroLevel.isCareer => gameMode == GameMode.Career;
    /// <summary>
    /// The state stays Gaming after the end, so the state alone is not enough: the end, an open
    /// result screen and a pause are each ruled out too.
    /// </summary>
    bool IHeroLevel.isGaming => gameState == Consts.GameState.Gaming && !isGameOver && GameResultScript.s_instance == null && !GamePause.isPaused;
    /// <summary>
    /// A destroyed level counts as over, so code still holding a reference to it stops playing.
    /// </summary>
    bool IHeroLevel.isGameOver => isGameOver || IsDestroyed;
    string IHeroLevel.songName => songName;
    int IHeroLevel.songId => songID;
    bool IHeroLevel.isReplay => isRetry;
    SceneObject IHeroLevel.levelObject => SceneObject;
    Transform? IHeroLevel.mainCameraPoint => mainCameraPoint;
    Transform? IHeroLevel.camera_bg_point => camera_bg_point;
    SceneObject? IHeroLevel.block_array => block_array?.SceneObject;
    Transform? IHeroLevel.roadById(int id) => findPlacedRoad(id);
    MusicSource? IHeroLevel.music => AudioScript.getAudioScript().m_musicPlayer;
    float IHeroLevel.gameTime => getGameTime();
    float IHeroLevel.songLength => songAllTime;
    int IHeroLevel.boxRewardGold { get => boxRewardGold; set => boxRewardGold = value; }
    bool IHeroLevel.isMountainMove { get => isMountainMove; set => isMountainMove = value; }
    bool IHeroLevel.isAddSpeed { get => isAddSpeed; set => isAddSpeed = value; }
    int IHeroLevel.atkBoxCount { get => atkBoxCount; set => atkBoxCount = value; }
    bool IHeroLevel.atkBoxEnd { get => atkBoxEnd; set => atkBoxEnd = value; }

    SceneObject? IHeroLevel.firstItemRoad => inSceneItem.Count > 0 ? inSceneItem[0].itemData?.road_trans : null;
    GameItemData? IHeroLevel.firstItem => inSceneItem.Count > 0 ? inSceneItem[0].itemData : null;

    /// <summary>
    /// Gives the placed stars first, then those still waiting. The lists are read while the caller
    /// iterates, so items must not be placed or destroyed inside that loop.
    /// </summary>
    IEnumerable<GameItemData> IHeroLevel.starItems
    {
        get
        {
            foreach (var item in inSceneItem)
                if (item.itemData is { newGameItemType: NewGameItemType.Star } d) yield return d;
            foreach (var d in restItem)
                if (d.newGameItemType == NewGameItemType.Star) yield return d;
        }
    }

    void IHeroLevel.GameOver(bool isSuccess)
    {
        // Recorded before the level ends, and only while it runs, so a later call cannot overwrite
        // the outcome.
        if (!isGameOver) heroGameOverRequest = isSuccess;
        GameOver(isSuccess);
    }

    GameItemData? IHeroLevel.itemDataOf(SceneObject obj)
    {
        var script = obj.GetComponent<GameItemScript>();
        // A used item keeps its script, switched off, on the pooled object; such an object counts
        // as having no item.
        return script != null && script.Enabled ? script.itemData : null;
    }

    /// <summary>
    /// Takes the item out of the placed list as well as hiding it. destroy() clears itemData, so an
    /// entry left at the front would make firstItem null.
    /// </summary>
    void IHeroLevel.destroyItem(SceneObject obj)
    {
        var script = obj.GetComponent<GameItemScript>();
        if (script == null)
        {
            obj.SetActive(false);
            return;
        }
        inSceneItem.Remove(script);
        script.destroy();
    }

    SceneObject? IHeroLevel.getBoxEffect() => ObjectPool.getInstance().getBoxEffect();
    SceneObject? IHeroLevel.getBoxBossEffect() => ObjectPool.getInstance().getBoxBossEffect();
    SceneObject? IHeroLevel.getEnemyDieEffect() => ObjectPool.getInstance().getEnemyDieEffect();
    SceneObject? IHeroLevel.getEnemyDrop() => ObjectPool.getInstance().getEnemyDrop();

    void IHeroLevel.playJiaSu()
    {
        mainCameraPoint2?.SceneObject.GetComponent<Animator>()?.Play("jiasu");
        camera_bg?.GetComponent<Animator>()?.Play("jiasu");
    }

    void IHeroLevel.setIsKuangRe(bool value) => SceneChangeColorManager.setIsKuangRe(value);

    ParticleSystem? IHeroLevel.sceneParticle(string path)
    {
        // A path that was not found is remembered as null and not searched again until the level
        // is cleared; a particle system destroyed since is looked up anew.
        if (_sceneParticles.TryGetValue(path, out var cached) && (cached == null || !cached.IsDestroyed)) return cached;
        // The level's own object is searched only when the scene has no object at that path, not
        // when the one found there lacks a particle system.
        var found = (sceneObj?.Find(path) ?? SceneObject.Find(path))?.GetComponent<ParticleSystem>();
        _sceneParticles[path] = found;
        return found;
    }
}
