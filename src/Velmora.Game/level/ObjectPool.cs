using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// Holder of the object templates the loading screens bring in, and spawner of every level item,
/// road segment and pooled effect. Pooled objects are hidden instead of destroyed; a request
/// shows the first hidden object of its kind again and makes a new one only when none is free.
/// The pool owns its lists, not the objects: they are children of the level and die with it.
/// </summary>
public class ObjectPool
{
    public static ObjectPool? s_instance;

    public List<SceneObject> list_road_square = new();
    public List<SceneObject> list_item_enemy = new();
    public List<SceneObject> list_item_boss = new();
    public List<SceneObject> list_item_leaderEnemy = new();
    public List<SceneObject> list_item_action = new();
    public List<SceneObject> list_enemyDieEffect = new();
    public List<SceneObject> list_enemyDrop = new();
    public List<SceneObject> list_buff = new();
    public List<SceneObject> list_road_jump = new();
    public List<SceneObject> list_box_star = new();
    public List<SceneObject> list_box_gold = new();
    public List<SceneObject> list_key = new();
    public List<SceneObject> list_boxEffect = new();
    public List<SceneObject> list_boxBossEffect = new();
    public List<SceneObject> list_prop_gold = new();

    /// <summary>The current level; set by the level when it is created.</summary>
    public GameLayer? gameLayer;

    public SceneObject? template_gameLayer;
    public SceneObject? template_mainLayer;
    public SceneObject? template_gameRewardLayer;
    public SceneObject? template_gameUILayer;
    public SceneObject? template_SceneObj;
    public SceneObject? template_hero;
    public SceneObject? template_enemy;
    public SceneObject? template_boss;
    public SceneObject? template_mainHero;
    public SceneObject? template_rewardBoss;
    public SceneObject? template_rewardScene;

    public static ObjectPool getInstance() => s_instance ??= new ObjectPool();

    /// <summary>Empties every list and drops the pool; the next <see cref="getInstance"/> makes a fresh, empty one.</summary>
    public static void clear()
    {
        var pool = s_instance;
        if (pool != null)
        {
            foreach (var list in pool.allLists()) list.Clear();
            pool.gameLayer = null;
        }
        s_instance = null;
    }

    private IEnumerable<List<SceneObject>> allLists()
    {
        yield return list_road_square; yield return list_item_enemy; yield return list_item_boss;
        yield return list_item_leaderEnemy; yield return list_item_action; yield return list_enemyDieEffect;
        yield return list_enemyDrop; yield return list_buff; yield return list_road_jump;
        yield return list_box_star; yield return list_box_gold; yield return list_key;
        yield return list_boxEffect; yield return list_boxBossEffect; yield return list_prop_gold;
    }

    /// <summary>A free or new object for a level item or segment kind; none for road starts and ends.</summary>
    public SceneObject? getGameItem(NewGameItemType type)
    {
        var level = gameLayer;
        if (level == null || level.block_array == null)
        {
            ToastScript.show("ObjectPool.gameLayer == null");
            return null;
        }
        var parent = level.block_array.SceneObject;
        switch (type)
        {
            case NewGameItemType.Enemy:
                return reuse(list_item_enemy, false) ?? make(list_item_enemy, template_enemy, parent, "ObjectPool.template_enemy == null");
            case NewGameItemType.Boss:
                return reuse(list_item_boss, true) ?? make(list_item_boss, template_boss, parent, "ObjectPool.template_boss == null");
            case NewGameItemType.LeaderEnemy:
                return reuse(list_item_leaderEnemy, true) ?? make(list_item_leaderEnemy, template_boss, parent, "ObjectPool.template_boss == null");
            case NewGameItemType.RoadJump:
                return reuse(list_road_jump, true)
                       ?? make(list_road_jump, Resources.LoadTemplate(JumpPath(level.sceneId)), parent, JumpPath(level.sceneId) + " == null");
            case NewGameItemType.RoadDownPoint:
            case NewGameItemType.JumpToRoadEnd:
                return reuse(list_item_action, false) ?? make(list_item_action, level.demo_item_action, parent, "gameLayer.demo_item_action == null");
            case NewGameItemType.Star:
                return reuse(list_box_star, false) ?? make(list_box_star, level.demo_box_star, parent, "gameLayer.demo_box_star == null");
            case NewGameItemType.Gold:
                return reuse(list_box_gold, false) ?? make(list_box_gold, level.demo_box_gold, parent, "gameLayer.demo_box_gold == null");
            case NewGameItemType.Key:
                return reuse(list_key, false) ?? make(list_key, level.demo_key, parent, "gameLayer.demo_key == null");
            case NewGameItemType.Buff:
                return reuse(list_buff, false) ?? make(list_buff, level.demo_buff, parent, "gameLayer.demo_buff == null");
            case NewGameItemType.Road:
            {
                var free = reuse(list_road_square, false);
                if (free != null)
                {
                    if (free.Children.Count > 0) free.Children[0].Transform.LocalPosition = System.Numerics.Vector3.Zero;
                    return free;
                }
                int template = drawRoadTemplate();
                return template < 0 ? null : make(list_road_square, level.demo_road_square_list[template], parent, "gameLayer.demo_road_square == null");
            }
            case NewGameItemType.FinalRoad:
                return make(null, level.demo_roadEnd, parent, "gameLayer.demo_roadEnd == null");
            case NewGameItemType.PropGold:
                return reuse(list_prop_gold, false) ?? make(list_prop_gold, level.demo_prop_gold, parent, "gameLayer.demo_prop_gold == null");
            default:
                return null;
        }
    }

    private static string JumpPath(int sceneId) => "Prefabs/Games/road_Jump_" + sceneId;

    /// <summary>The number of road pieces the scenery has to choose from.</summary>
    public int roadTemplateCount => gameLayer?.demo_road_square_list.Count ?? 0;

    /// <summary>Which of the scenery's road pieces a new segment is, drawn at random; -1 when it has none.</summary>
    public int drawRoadTemplate()
    {
        int count = roadTemplateCount;
        if (count == 0)
        {
            ToastScript.show("gameLayer.demo_road_square_list == null");
            return -1;
        }
        return RandomUtil.getRandom(0, count - 1, 0);
    }

    /// <summary>
    /// A new segment (road piece number <paramref name="template"/> or the finishing platform)
    /// that the level keeps ready for one segment of its own; the pool does not hand it out.
    /// </summary>
    public SceneObject? makeSegment(NewGameItemType type, int template = 0)
    {
        var level = gameLayer;
        if (level == null || level.block_array == null) return null;
        var parent = level.block_array.SceneObject;
        return type switch
        {
            NewGameItemType.Road when template >= 0 && template < roadTemplateCount =>
                make(null, level.demo_road_square_list[template], parent, "gameLayer.demo_road_square == null"),
            NewGameItemType.FinalRoad => make(null, level.demo_roadEnd, parent, "gameLayer.demo_roadEnd == null"),
            _ => null,
        };
    }

    /// <summary>The list the pool keeps the objects of a level item kind in; none for kinds it does not keep.</summary>
    public List<SceneObject>? listOf(NewGameItemType type) => type switch
    {
        NewGameItemType.Enemy => list_item_enemy,
        NewGameItemType.Boss => list_item_boss,
        NewGameItemType.LeaderEnemy => list_item_leaderEnemy,
        NewGameItemType.RoadJump => list_road_jump,
        NewGameItemType.RoadDownPoint or NewGameItemType.JumpToRoadEnd => list_item_action,
        NewGameItemType.Star => list_box_star,
        NewGameItemType.Gold => list_box_gold,
        NewGameItemType.Key => list_key,
        NewGameItemType.Buff => list_buff,
        NewGameItemType.PropGold => list_prop_gold,
        _ => null,
    };

    /// <summary>
    /// Makes hidden objects of a level item kind until <paramref name="count"/> are kept, each
    /// ready for play as a used one is (its item component there, its animations bound), so that
    /// the items of the densest stretch find one free instead of copying the template mid-game.
    /// </summary>
    public void prewarm(NewGameItemType type, int count)
    {
        var list = listOf(type);
        if (list == null) return;
        var taken = new List<SceneObject>();
        while (list.Count < count && getGameItem(type) is { } o) taken.Add(o);
        foreach (var o in taken)
        {
            if (type != NewGameItemType.PropGold && o.GetComponent<GameItemScript>() == null) o.AddComponent<GameItemScript>().Enabled = false;
            readyForPlay(o);
            o.SetActive(false);
        }
    }

    /// <summary>Binds the animations of a pooled object and makes the callback that hides it, as its first use would.</summary>
    private static void readyForPlay(SceneObject o)
    {
        foreach (var animator in o.GetComponentsInChildren<Animator>(true)) animator.Prepare();
        _ = Hider.of(o).hide;
    }

    /// <summary>A free or new enemy death effect under the level's effects holder.</summary>
    public SceneObject? getEnemyDieEffect()
    {
        var level = gameLayer;
        if (level == null) { ToastScript.show("ObjectPool.gameLayer == null"); return null; }
        return reuse(list_enemyDieEffect, false)
               ?? make(list_enemyDieEffect, level.demo_enemyDieEffect, level.effects_trans?.SceneObject, "gameLayer.demo_enemyDieEffect == null");
    }

    /// <summary>A free or new career drop under the level's effects holder.</summary>
    public SceneObject? getEnemyDrop()
    {
        var level = gameLayer;
        if (level == null) { ToastScript.show("ObjectPool.gameLayer == null"); return null; }
        return reuse(list_enemyDrop, false)
               ?? make(list_enemyDrop, level.demo_enemyDrop, level.effects_trans?.SceneObject, "gameLayer.demo_enemyDrop == null");
    }

    /// <summary>A free or new chest and enemy shatter effect: boxDieEffect3_&lt;scene&gt; for a weapon with the "u1" frenzy sound, else boxDieEffect1_&lt;scene&gt;.</summary>
    public SceneObject? getBoxEffect()
    {
        var level = gameLayer;
        if (level == null) { ToastScript.show("ObjectPool.gameLayer == null"); return null; }
        var free = reuse(list_boxEffect, false);
        if (free != null) return free;
        string path = "Prefabs/BoxEffect/boxDieEffect" + (isU1Weapon() ? "3" : "1") + "_" + level.sceneId;
        return make(list_boxEffect, Resources.LoadTemplate(path), level.block_array?.SceneObject, path + " == null");
    }

    /// <summary>
    /// Makes hidden shatter effects until <paramref name="count"/> are kept, so that the strikes
    /// of a dense stretch find one free instead of copying the effect mid-game (each shows for 3 s).
    /// </summary>
    public void prewarmBoxEffects(int count) => prewarmEffects(list_boxEffect, getBoxEffect, count);

    /// <summary>Hidden enemy death bursts until <paramref name="count"/> are kept.</summary>
    public void prewarmDieEffects(int count) => prewarmEffects(list_enemyDieEffect, getEnemyDieEffect, count);

    /// <summary>Hidden boss shatter effects until <paramref name="count"/> are kept (a held boss shatters every 0.2 s, each shows 3 s).</summary>
    public void prewarmBossEffects(int count) => prewarmEffects(list_boxBossEffect, getBoxBossEffect, count);

    /// <summary>Hidden career drops until <paramref name="count"/> are kept.</summary>
    public void prewarmDrops(int count) => prewarmEffects(list_enemyDrop, getEnemyDrop, count);

    private static void prewarmEffects(List<SceneObject> list, Func<SceneObject?> get, int count)
    {
        var made = new List<SceneObject>();
        while (list.Count < count && get() is { } o) made.Add(o);
        foreach (var o in made)
        {
            readyForPlay(o);
            o.SetActive(false);
        }
    }

    /// <summary>A free or new boss shatter effect: boxDieEffect3 for a "u1" weapon, else boxDieEffect2.</summary>
    public SceneObject? getBoxBossEffect()
    {
        var level = gameLayer;
        if (level == null) { ToastScript.show("ObjectPool.gameLayer == null"); return null; }
        var free = reuse(list_boxBossEffect, false);
        if (free != null) return free;
        string path = "Prefabs/BoxEffect/boxDieEffect" + (isU1Weapon() ? "3" : "2");
        return make(list_boxBossEffect, Resources.LoadTemplate(path), level.block_array?.SceneObject, path + " == null");
    }

    /// <summary>The weapon in use; replaceable where the hero carries a different one.</summary>
    public static Func<int> curWeaponId = GameData.getUsingWeapon;

    private static bool isU1Weapon() => WeaponEntity.getInstance().getDataById(curWeaponId())?.levelsound == "u1";

    private static SceneObject? reuse(List<SceneObject> list, bool enableCollider)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var obj = list[i];
            if (!obj || obj.ActiveSelf) continue;
            obj.SetActive(true);
            if (enableCollider)
            {
                var collider = obj.GetComponent<BoxCollider>();
                if (collider != null) collider.Enabled = true;
            }
            return obj;
        }
        return null;
    }

    private static SceneObject? make(List<SceneObject>? list, SceneObject? template, SceneObject? parent, string missing)
    {
        if (template == null)
        {
            ToastScript.show(missing);
            return null;
        }
        var obj = SceneObject.Instantiate(template, parent);
        if (!obj.ActiveSelf) obj.SetActive(true);
        list?.Add(obj);
        return obj;
    }
}
