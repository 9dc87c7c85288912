using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// What the level makes and loads while the loading screen is up, so that play itself allocates
/// nothing: every segment to come, hidden items and effects for the busiest stretch of the song,
/// the animations of all of them bound, the sounds of play read and channels for them, and the
/// scenery's frenzy pictures.
/// </summary>
internal static class LevelPrewarm
{
    /// <summary>Seconds an item can be in the scene: it comes in 2 s before its time and leaves once the hero is past.</summary>
    public const float ItemSeconds = GameLayer.StreamHorizon + 1f;

    /// <summary>Seconds a strike's shatter or burst shows.</summary>
    public const float EffectSeconds = 3f;

    /// <summary>Boss shatters kept: a held boss shatters every 0.2 s and each shows 3 s.</summary>
    public const int BossShatters = 16;

    /// <summary>Tweens and timers kept free for play: the most its moments keep going at once (strike
    /// numbers, flashes, flying gold, rising roads, the run's glides), with room to spare.</summary>
    public const int SpareMoves = 128, SpareFades = 64, SpareSequences = 8, SpareTimers = 48;

    /// <summary>Sound channels made at once: strikes, steps, chests and jumps overlap.</summary>
    public const int SoundChannels = 12;

    private static readonly NewGameItemType[] PooledKinds =
    {
        NewGameItemType.Enemy, NewGameItemType.Boss, NewGameItemType.LeaderEnemy, NewGameItemType.RoadJump,
        NewGameItemType.RoadDownPoint, NewGameItemType.Star, NewGameItemType.Gold, NewGameItemType.Key, NewGameItemType.Buff,
    };

    /// <summary>How many of each kind the song needs at once, counted from its whole beat map (before any item is placed).</summary>
    internal sealed record Plan(List<(NewGameItemType kind, int count)> Items, int InScene, int Coins, int Struck, bool Bosses);

    public static Plan plan(GameLayer level)
    {
        var pool = ObjectPool.getInstance();
        var items = level.restItem;
        var kinds = new List<(NewGameItemType, int)>();
        foreach (var kind in PooledKinds)
        {
            var list = pool.listOf(kind);
            kinds.Add((kind, mostWithin(items, i => ReferenceEquals(pool.listOf(i.newGameItemType), list), ItemSeconds)));
        }
        int coins = mostWithin(level.propList.Select(p => p.time).ToList(), ItemSeconds);
        bool bosses = items.Any(i => i.newGameItemType is NewGameItemType.Boss or NewGameItemType.LeaderEnemy);
        return new Plan(kinds, mostWithin(items, _ => true, ItemSeconds), coins, GameLayer.mostEnemiesWithin(items, EffectSeconds), bosses);
    }

    /// <summary>
    /// Makes what <paramref name="plan"/> asks for, after the first items are placed: the spare
    /// objects come after those in the pool's lists, so a free one is handed out in the order a
    /// new one used to be made.
    /// </summary>
    public static void prepare(GameLayer level, Plan plan)
    {
        var pool = ObjectPool.getInstance();
        foreach (var (kind, count) in plan.Items)
            if (count > 0) pool.prewarm(kind, count);
        level.inSceneItem.EnsureCapacity(plan.InScene * 2);
        if (plan.Coins > 0) pool.prewarm(NewGameItemType.PropGold, plan.Coins);
        pool.prewarmDieEffects(plan.Struck);
        if (level.gameMode == GameMode.Career) pool.prewarmDrops(plan.Struck);
        if (plan.Bosses) pool.prewarmBossEffects(BossShatters);
        foreach (var animator in level.SceneObject.GetComponentsInChildren<Animator>(true)) animator.Prepare();
        if (level.gameUILayerObj is { } ui)
            foreach (var animator in ui.GetComponentsInChildren<Animator>(true)) animator.Prepare();
        GameUILayerScript.s_instance?.prepareForPlay();
        loadSounds();
        SceneChangeColor.preload(level.sceneId);
        reserveSystems(level);
        foreach (var particles in level.SceneObject.GetComponentsInChildren<ParticleSystem>(true)) particles.Prepare();
        if (level.gameUILayerObj is { } hud)
            foreach (var particles in hud.GetComponentsInChildren<ParticleSystem>(true)) particles.Prepare();
        SceneGraph.Current.System<TweenSystem>().Reserve(SpareMoves, SpareFades, SpareSequences);
        TimerUtil.getInstance().reserve(SpareTimers);
        Component.ReserveInvokes(SpareTimers);
    }

    // every renderer, collider and animator of the level could be shown at once, the hidden spares too
    private static void reserveSystems(GameLayer level)
    {
        var graph = SceneGraph.Current;
        var roots = new List<SceneObject> { level.SceneObject };
        if (level.gameUILayerObj is { } ui) roots.Add(ui);
        int renderers = 0, particles = 0, trails = 0, colliders = 0, animators = 0;
        foreach (var root in roots)
        {
            renderers += root.GetComponentsInChildren<MeshRenderer>(true).Count;
            particles += root.GetComponentsInChildren<ParticleSystem>(true).Count;
            trails += root.GetComponentsInChildren<TrailRenderer>(true).Count;
            colliders += root.GetComponentsInChildren<Collider>(true).Count;
            animators += root.GetComponentsInChildren<Animator>(true).Count;
        }
        var render = graph.System<RenderSystem>();
        render.Reserve(render.RendererCount + renderers, render.ParticleSystemCount + particles, trails + 16);
        graph.System<PhysicsSystem>().Reserve(colliders + 64);
        graph.System<AnimatorSystem>().Reserve(animators + 64);
    }

    /// <summary>The most items <paramref name="counts"/> takes whose times lie within any <paramref name="seconds"/> (items in time order).</summary>
    internal static int mostWithin(List<GameItemData> items, Func<GameItemData, bool> counts, float seconds) =>
        mostWithin(items.Where(counts).Select(i => i.time).ToList(), seconds);

    /// <summary>The most of <paramref name="times"/> (ascending; otherwise all of them) within any <paramref name="seconds"/>.</summary>
    internal static int mostWithin(List<float> times, float seconds)
    {
        int most = 0, first = 0;
        for (int i = 0; i < times.Count; i++)
        {
            if (i > 0 && times[i] < times[i - 1]) return times.Count; // not in time order: enough for all
            while (times[first] <= times[i] - seconds) first++;
            most = Math.Max(most, i - first + 1);
        }
        return most;
    }

    /// <summary>Reads every sound a game can play (the weapon's strikes and frenzy among them) and makes the channels.</summary>
    private static void loadSounds()
    {
        var audio = AudioScript.getAudioScript();
        foreach (var path in HeroScript.playSounds(WeaponEntity.getInstance().getDataById(GameData.getUsingWeapon())))
            Resources.Load<AudioClip>(path);
        audio.prepareSoundChannels(SoundChannels);
    }
}
