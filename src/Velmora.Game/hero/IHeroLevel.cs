using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// What the hero, the enemies and the HUD need from the running level. The level implements it and
/// publishes itself in <see cref="HeroLevel.current"/>; tests put a small fake level there.
/// </summary>
public interface IHeroLevel
{
    /// <summary>World units of road per second of music (40).</summary>
    float block_juli_beishu { get; }
    bool isGuide { get; }
    bool isCareer { get; }
    /// <summary>The level is in the Gaming state and no result screen is open.</summary>
    bool isGaming { get; }
    /// <summary>The game has ended (state End) or the level is being cleared.</summary>
    bool isGameOver { get; }
    string songName { get; }
    int songId { get; }
    bool isReplay { get; }
    SceneObject levelObject { get; }
    Transform? mainCameraPoint { get; }
    Transform? camera_bg_point { get; }
    SceneObject? block_array { get; }
    /// <summary>The placed segment with that id ("road N" under the block array), none before it is placed.</summary>
    Transform? roadById(int id) => block_array?.Find("road " + id)?.Transform;
    MusicSource? music { get; }
    /// <summary>The game clock in seconds, which places the hero: the music's position, shifted by the
    /// player's latency offsets in a real level.</summary>
    float gameTime => music is { SampleRate: > 0 } m ? (float)((double)m.TimeSamples / m.SampleRate) : 0f;
    float songLength { get; }
    int boxRewardGold { get; set; }
    bool isMountainMove { get; set; }
    bool isAddSpeed { get; set; }
    int atkBoxCount { get; set; }
    bool atkBoxEnd { get; set; }
    /// <summary>The road of the first item placed in the scene.</summary>
    SceneObject? firstItemRoad { get; }
    /// <summary>The first item placed in the scene, none before any is placed.</summary>
    GameItemData? firstItem { get; }
    /// <summary>Items of type Star: those in the scene first, then those still waiting.</summary>
    IEnumerable<GameItemData> starItems { get; }
    void startGame();
    void GameOver(bool isSuccess);
    /// <summary>The item data of a level item, none for an object that is not one.</summary>
    GameItemData? itemDataOf(SceneObject obj);
    /// <summary>Removes a level item (its item component goes, the object returns to the pool).</summary>
    void destroyItem(SceneObject obj);
    SceneObject? getBoxEffect();
    SceneObject? getBoxBossEffect();
    SceneObject? getEnemyDieEffect();
    SceneObject? getEnemyDrop();
    /// <summary>The frenzy speed-up animation of the second camera point and the background camera.</summary>
    void playJiaSu();
    /// <summary>The scenery's frenzy colours on or off.</summary>
    void setIsKuangRe(bool value);
    /// <summary>A particle system of the scene by its path under the level, none when absent.</summary>
    ParticleSystem? sceneParticle(string path);
}

/// <summary>The running level, as the hero side sees it.</summary>
public static class HeroLevel
{
    public static IHeroLevel? current;
}
