/*
 * Exercises ObjectPool and the level's handling of items the hero has passed. Most tests open a
 * LevelWorld, build a short map and only then ask ObjectPool.getInstance() for objects, because
 * the pool gives null while there is no level. An object is given back simply by switching it off
 * with SetActive(false); the next request of its kind then shows the same object again, reset
 * where play may have changed it. The last two tests step the host with the hero at chosen
 * distances or the music at chosen times, and read the result from the level's inSceneItem list.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Game;
using static Velmora.Game.Tests.Level.LevelWorld;

namespace Velmora.Game.Tests.Level;

public class ObjectPoolTests
{
    /// <summary>
    /// The first value of an entry is its time in the song in seconds: an entry at 5 has its attack
    /// cue at 4.4 in the last test.
    /// </summary>
    private static readonly string Small = Map((1, "c1", 0), (2, "e1", 0));

    [Fact]
    public void A_free_object_is_shown_again_and_only_a_busy_kind_makes_a_new_one()
    {
        using var w = new LevelWorld();
        w.Build(Small, smallScenery: true);
        var pool = ObjectPool.getInstance();
        // Building the level may already have put enemies into the list, so growth is counted from
        // here: a and b add two, and the third request adds none because a was free by then.
        int before = pool.list_item_enemy.Count;

        var a = pool.getGameItem(NewGameItemType.Enemy)!;
        var b = pool.getGameItem(NewGameItemType.Enemy)!;
        Assert.NotSame(a, b);
        a.SetActive(false);
        Assert.Same(a, pool.getGameItem(NewGameItemType.Enemy));
        Assert.True(a.ActiveSelf);
        Assert.Equal(before + 2, pool.list_item_enemy.Count);
        // Items hang under block_array, unlike death effects, which go under effects_trans.
        Assert.Same(w.Level.block_array.SceneObject, a.Parent);
    }

    [Theory]
    [InlineData(NewGameItemType.Boss)]
    [InlineData(NewGameItemType.LeaderEnemy)]
    [InlineData(NewGameItemType.RoadJump)]
    public void A_reused_boss_leader_or_jump_point_has_its_box_collider_on_again(NewGameItemType kind)
    {
        using var w = new LevelWorld();
        w.Build(Small, smallScenery: true);
        var pool = ObjectPool.getInstance();
        var first = pool.getGameItem(kind)!;
        // Leaves the object as play might: collider off, then hidden. Showing it again is not
        // enough, since an active object with a dead collider would never be touched, so the pool
        // has to switch the collider on as well.
        first.GetComponent<BoxCollider>()!.Enabled = false;
        first.SetActive(false);

        var again = pool.getGameItem(kind)!;

        Assert.Same(first, again);
        Assert.True(again.GetComponent<BoxCollider>()!.Enabled);
    }

    [Fact]
    public void Road_starts_and_ends_give_nothing_and_the_final_platform_is_always_new()
    {
        using var w = new LevelWorld();
        w.Build(Small, smallScenery: true);
        var pool = ObjectPool.getInstance();

        Assert.Null(pool.getGameItem(NewGameItemType.RoadStart));
        Assert.Null(pool.getGameItem(NewGameItemType.RoadEnd));
        var f1 = pool.getGameItem(NewGameItemType.FinalRoad)!;
        // A hidden object is normally free for reuse. The final platform is the exception, so even
        // this free one must not come back.
        f1.SetActive(false);
        Assert.NotSame(f1, pool.getGameItem(NewGameItemType.FinalRoad));
    }

    [Fact]
    public void A_reused_road_piece_has_its_first_child_back_at_its_origin()
    {
        using var w = new LevelWorld();
        w.Build(Small, smallScenery: true);
        var pool = ObjectPool.getInstance();
        var road = pool.getGameItem(NewGameItemType.Road)!;
        // Displaces the child as if the piece had sunk and slid during play. The pool must set its
        // local position back to zero, or the road would reappear with that offset.
        road.Children[0].Transform.LocalPosition = new Vector3(0, -8, 3);
        road.SetActive(false);

        Assert.Same(road, pool.getGameItem(NewGameItemType.Road));
        Assert.Equal(Vector3.Zero, road.Children[0].Transform.LocalPosition);
    }

    /// <summary>
    /// The box effect's name ends in the scene number, the boss effect's does not. Weapon 2 in
    /// scene 4 gives boxDieEffect3_4 and boxDieEffect3, while weapon 1 gives boxDieEffect1_4 but
    /// boxDieEffect2, so the two names do not share one number.
    /// </summary>
    [Theory]
    [InlineData(2, 4, "Prefabs/BoxEffect/boxDieEffect3_4", "Prefabs/BoxEffect/boxDieEffect3")]
    [InlineData(1, 4, "Prefabs/BoxEffect/boxDieEffect1_4", "Prefabs/BoxEffect/boxDieEffect2")]
    [InlineData(1, 2, "Prefabs/BoxEffect/boxDieEffect1_2", "Prefabs/BoxEffect/boxDieEffect2")]
    public void Shatter_effects_follow_the_weapons_sound_and_the_scene(int weapon, int scene, string box, string boss)
    {
        using var w = new LevelWorld();
        // curWeaponId is static and outlives the test, so it is kept here and put back in the
        // finally block even when an assertion fails.
        var previous = ObjectPool.curWeaponId;
        ObjectPool.curWeaponId = () => weapon;
        try
        {
            // The weapon is chosen before this call because building a level can already stock the
            // pool with hidden shatters, which would otherwise be of the wrong kind.
            w.Build(Small, scene, smallScenery: true);
            var pool = ObjectPool.getInstance();
            var effect = pool.getBoxEffect()!;
            var bossEffect = pool.getBoxBossEffect()!;

            Assert.Equal(Resources.LoadTemplate(box)!.Name, effect.Name);
            Assert.Equal(Resources.LoadTemplate(boss)!.Name, bossEffect.Name);
            Assert.All(bossEffect.Children, c => Assert.NotNull(c.GetComponent<MeshRenderer>()?.Material));
            effect.SetActive(false);
            Assert.Same(effect, pool.getBoxEffect());
        }
        finally { ObjectPool.curWeaponId = previous; }
    }

    [Fact]
    public void Death_effects_and_drops_come_under_the_effects_holder_and_are_reused()
    {
        using var w = new LevelWorld();
        w.Build(Small, smallScenery: true);
        var pool = ObjectPool.getInstance();

        var die = pool.getEnemyDieEffect()!;
        var drop = pool.getEnemyDrop()!;
        Assert.Same(w.Level.effects_trans.SceneObject, die.Parent);
        Assert.NotNull(drop.GetComponent<EnemyDrop>());
        die.SetActive(false);
        Assert.Same(die, pool.getEnemyDieEffect());
    }

    [Fact]
    public void Without_a_level_the_pool_gives_nothing()
    {
        // No Build call follows, so there is no level to take templates or a parent from, and the
        // pool answers null instead of throwing.
        using var w = new LevelWorld();
        Assert.Null(ObjectPool.getInstance().getGameItem(NewGameItemType.Enemy));
        Assert.Null(ObjectPool.getInstance().getEnemyDieEffect());
    }

    [Fact]
    public void Clearing_gives_a_fresh_pool_with_empty_lists_and_template_slots()
    {
        using var w = new LevelWorld();
        w.Build(Small, smallScenery: true);
        // Held so that the instance after clear() can be told apart from this one, whose enemy
        // list is shown to be filled first; otherwise the empty lists below would prove nothing.
        var old = ObjectPool.getInstance();
        Assert.NotEmpty(old.list_item_enemy);

        ObjectPool.clear();
        var pool = ObjectPool.getInstance();

        Assert.NotSame(old, pool);
        Assert.Empty(pool.list_item_enemy);
        Assert.Empty(pool.list_road_jump);
        Assert.Null(pool.template_enemy);
        Assert.Null(pool.template_SceneObj);
        Assert.Null(pool.gameLayer);
    }

    [Fact]
    public void An_enemy_the_hero_ran_past_counts_as_missed_and_leaves_once_the_hero_is_ten_past_it()
    {
        using var w = new LevelWorld();
        var level = w.Build(Map((5, "c1", 0), (8, "e1", 0)), smallScenery: true);
        var enemy = level.inSceneItem.First(s => s.itemData!.newGameItemType == NewGameItemType.Enemy);
        float z = enemy.Transform.Position.Z;

        // The hero is moved by hand, as w.Start() is not called. At 1.9 past the enemy it still
        // counts as reachable; at 2.5 it is missed.
        w.Hero.Transform.Position = new Vector3(0, 0, z + 1.9f);
        w.World.Host.Step();
        Assert.False(enemy.isDie);
        w.Hero.Transform.Position = new Vector3(0, 0, z + 2.5f);
        w.World.Host.Step(3);
        Assert.True(enemy.isDie);
        // Missed and removed are separate stages: isDie is set already, but the object stays
        // visible until the hero is more than ten units past.
        Assert.True(enemy.SceneObject.ActiveSelf);

        w.Hero.Transform.Position = new Vector3(0, 0, z + 10.5f);
        w.World.Host.Step();
        Assert.False(enemy.SceneObject.ActiveSelf);
        Assert.DoesNotContain(enemy, level.inSceneItem);
        // Once the item has left, the hero's lookup from object to item data must find nothing, or
        // a pooled object could still answer for its former item.
        Assert.Null(((IHeroLevel)level).itemDataOf(enemy.SceneObject));
    }

    [Fact]
    public void The_attack_cue_fires_0_6_s_ahead_and_a_reused_item_starts_afresh()
    {
        using var w = new LevelWorld();
        var level = w.Build(Map((5, "c1", 0), (8, "e1", 0)), smallScenery: true);
        var enemy = level.inSceneItem.First(s => s.itemData!.newGameItemType == NewGameItemType.Enemy);
        w.Start();

        // The first enemy is due at 5 s, so its cue falls at 5 − 0.6 = 4.4 s. At 4.3 s it must
        // still be waiting.
        w.SeekMusic(4.3);
        w.World.Host.Step();
        Assert.False(enemy.isStartAttack);
        w.SeekMusic(4.4);
        w.World.Host.Step();
        Assert.True(enemy.isStartAttack);

        // the hero leaves it behind; the same object comes back for the next enemy without the old state
        w.Hero.Transform.Position = new Vector3(0, 0, enemy.Transform.Position.Z + 11);
        w.World.Host.Step();
        var next = new GameItemData { time = 30, newGameItemType = NewGameItemType.Enemy, floor_id = 1 };
        level.restItem.Insert(0, next);
        level.addItem(next, level.allRoad[0], level.block_array.Find("road 1")!);
        // addItem appends, so the item just added is the last in the list.
        var again = level.inSceneItem[^1];
        Assert.Same(enemy, again);
        Assert.False(again.isStartAttack);
        Assert.False(again.isDie);
        Assert.Same(next, again.itemData);
    }
}
