/*
 * Runs the hero's fighting, pick-up and steering code against the shipped prefabs, with a
 * recording level in place of the real one. Tests build a HeroFixture, register items through
 * f.Level.item, hand them to f.Hero.onContact or call hit() directly, then read the hero, the HUD
 * in f.Ui and the lists kept by f.Level. Contacts are delivered by hand, so no item has to be
 * reached by running. Time passes only when a test asks for it, through f.Seconds, f.Frames or
 * direct f.Hero.frame calls. The fixture writes to statics, so it must be disposed at the end of
 * the test.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Game.Tests.Hero;

public class CombatTests
{
    /// <summary>
    /// The return value of hit() tells whether that hit was the fatal one: false, false, then true
    /// as curBlood goes 3, 2, 1, 0. No frame runs in between, so an ordinary hit grants no grace
    /// period that would swallow the next one.
    /// </summary>
    [Fact]
    public void Three_hits_kill_the_hero_and_empty_the_hearts()
    {
        using var f = new HeroFixture();
        Assert.False(f.Hero.hit());
        Assert.Equal("getHit", f.Hero.animator!.CurrentStateName);
        // Hearts empty from the highest number down: after one hit img_blood3 shows the empty
        // sprite love_w while img_blood2 still shows love_z.
        Assert.Equal("love_w", f.Ui.spriteName(f.Ui.img_blood3));
        Assert.Equal("love_z", f.Ui.spriteName(f.Ui.img_blood2));
        Assert.False(f.Hero.hit());
        Assert.True(f.Hero.hit());
        Assert.Equal(0, f.Ui.curBlood);
        Assert.Equal("Die_1", f.Hero.animator.CurrentStateName);
        Assert.False(f.Hero.isCanMove);
        Assert.False(f.Hero.heroCollider!.Enabled);
        Assert.Equal("love_w", f.Ui.spriteName(f.Ui.img_blood1));
    }

    [Fact]
    public void A_revive_gives_three_seconds_of_invulnerability()
    {
        using var f = new HeroFixture();
        // Zero hearts is the state a death leaves behind; setting it directly skips the three
        // hits.
        f.Ui.curBlood = 0;
        f.Hero.relive();
        Assert.True(f.Hero.isCanMove);
        Assert.True(f.Hero.heroCollider!.Enabled);
        // The hero's frame method is called directly, so its timer advances by exactly 1/60 s a
        // call: 170 calls make 2.83 s, and 12 more make 182 calls, or 3.03 s. The first hit
        // therefore falls inside the three seconds and costs nothing, the second falls outside.
        for (int i = 0; i < 170; i++) f.Hero.frame(1f / 60f, f.Level); // 2.83 s
        Assert.False(f.Hero.hit());
        Assert.Equal(0, f.Ui.curBlood);
        for (int i = 0; i < 12; i++) f.Hero.frame(1f / 60f, f.Level); // past 3 s
        Assert.True(f.Hero.hit());
    }

    /// <summary>
    /// Reviving does not refill curBlood: three hits take it from 3 to 0, relive leaves it there,
    /// and the next hit after the grace period (190 frames, about 3.17 s) takes it to -1. The
    /// counter may go below zero, but the result line must still print lives=0.
    /// </summary>
    [Fact]
    public void A_revived_hero_has_no_life_in_hand_and_the_result_counts_none_below_zero()
    {
        using var f = new HeroFixture();
        for (int i = 0; i < 3; i++) f.Hero.hit();
        f.Hero.relive();
        for (int i = 0; i < 190; i++) f.Hero.frame(1f / 60f, f.Level); // past the 3 s
        Assert.True(f.Hero.hit()); // the one heart shown again is the last
        Assert.Equal(-1, f.Ui.curBlood);
        Assert.Contains(" lives=0 ", PlayRun.resultLine(null, false));
    }

    [Fact]
    public void The_tutorial_hero_flinches_but_never_loses_a_life()
    {
        using var f = new HeroFixture(guide: true);
        // The fixture replaces HeroScript.openGuide with a counter that returns true, so the guide
        // counts as opened and the hero waits with its animator stopped until guidePlay is called.
        Assert.Equal(1, f.GuidesOpened);
        Assert.Equal(0f, f.Hero.animator!.Speed); // the entrance waits for the guide's play button
        // Two seconds of simulated time must not start the game while the guide is waiting.
        f.Seconds(2);
        Assert.Equal(0, f.Level.startGames);
        f.Hero.guidePlay();
        Assert.Equal(1f, f.Hero.animator.Speed);
        // Five hits are more than the three hearts could absorb, so an unchanged count of 3 shows
        // that hits in the tutorial play the flinch and cost nothing.
        for (int i = 0; i < 5; i++) Assert.False(f.Hero.hit());
        Assert.Equal(3, f.Ui.curBlood);
        Assert.Equal("getHit", f.Hero.animator.CurrentStateName);
    }

    [Fact]
    public void Invulnerability_switch_makes_hits_free()
    {
        using var f = new HeroFixture();
        // The panel has to be created after the fixture, whose constructor clears
        // DebugPanelScript.s_instance.
        var panel = new SceneObject("debug").AddComponent<DebugPanelScript>();
        panel.isWuDi = true;
        Assert.False(f.Hero.hit());
        Assert.Equal(3, f.Ui.curBlood);
    }

    [Fact]
    public void A_boss_held_for_one_second_takes_six_strikes_then_dies_at_skill_end()
    {
        using var f = new HeroFixture();
        var boss = f.Level.item("Boss", new GameItemData { newGameItemType = NewGameItemType.Boss, action = "skill_1", time = 3 },
            Resources.LoadTemplate("Prefabs/Enemy/boss2"));
        boss.Tag = "Boss";
        // Contact with the boss starts the hold: the hero can no longer move and the boss's
        // collider is switched off until skillEnd finishes the fight.
        f.Hero.onContact(boss);
        Assert.False(f.Hero.isCanMove);
        Assert.False(boss.GetComponent<BoxCollider>()!.Enabled);
        f.Seconds(1.0);
        Assert.Equal(6, f.Ui.comboCount);
        // The held boss keeps 2 units ahead of the hero along Z, compared to three decimals.
        Assert.Equal(boss.Transform.Position.Z, f.Hero.Transform.Position.Z + 2, 3);
        // skillEnd is called by hand in place of the end of the attack. It frees the hero, forgets
        // the boss, has the level destroy it and counts one kill; the further half second shows
        // that no strike lands after that, as the combo stays at 6.
        f.Hero.skillEnd();
        Assert.True(f.Hero.isCanMove);
        Assert.Null(f.Hero.curHitBoss);
        Assert.Contains(boss, f.Level.destroyed);
        Assert.Equal(1, f.Ui.hitEnemyCount);
        f.Seconds(0.5);
        Assert.Equal(6, f.Ui.comboCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_struck_enemy_bursts_where_it_stood_and_drops_a_reward_in_career_only(bool career)
    {
        using var f = new HeroFixture(career: career);
        var enemy = f.Level.item("Enemy", new GameItemData { action = "attack_1" }, Resources.LoadTemplate("Prefabs/Enemy/enemy3"));
        enemy.Transform.Position = new System.Numerics.Vector3(1.5f, 0, 40);
        // The pelvis position is noted before the contact, because the contact has the level
        // destroy the enemy. Burst and drop are both expected at this bone and not at the enemy's
        // root.
        var pelvis = enemy.Find("Bip001/Bip001 Pelvis")!.Transform.Position;
        f.Hero.onContact(enemy);
        Assert.Contains(enemy, f.Level.destroyed);
        var burst = Assert.Single(f.Level.dieEffects);
        // FakeLevel hands out bursts and drops inactive, so an active one proves that the hero's
        // code switched it on.
        Assert.True(burst.ActiveSelf);
        Assert.Equal(pelvis, burst.Transform.Position);
        if (!career) { Assert.Empty(f.Level.drops); return; }
        var drop = Assert.Single(f.Level.drops);
        Assert.True(drop.ActiveSelf);
        Assert.Equal(pelvis, drop.Transform.Position);
    }

    [Fact]
    public void Striking_an_enemy_while_holding_a_boss_kills_both()
    {
        using var f = new HeroFixture();
        var boss = f.Level.item("Boss", new GameItemData { action = "skill_1" }, Resources.LoadTemplate("Prefabs/Enemy/boss3"));
        var enemy = f.Level.item("Enemy", new GameItemData { action = "attack_1" }, Resources.LoadTemplate("Prefabs/Enemy/enemy3"));
        // No time passes between the two contacts, so the boss is still held when the enemy is
        // struck. The strike must finish the boss as well, giving two kills, releasing the hero
        // and replacing skill_1 by the enemy's own attack_1.
        f.Hero.onContact(boss);
        f.Hero.onContact(enemy);
        Assert.Contains(boss, f.Level.destroyed);
        Assert.Contains(enemy, f.Level.destroyed);
        Assert.Equal(2, f.Ui.hitEnemyCount);
        Assert.True(f.Hero.isCanMove);
        Assert.Equal("attack_1", f.Hero.animator!.CurrentStateName);
    }

    [Fact]
    public void A_pooled_enemy_shows_its_default_colour_again_after_a_flash()
    {
        using var f = new HeroFixture();
        var a = SceneObject.Instantiate(Resources.LoadTemplate("Prefabs/Enemy/boss4")!, f.Level.levelObject).GetComponent<EnemyEffect>()!;
        var b = SceneObject.Instantiate(Resources.LoadTemplate("Prefabs/Enemy/boss4")!, f.Level.levelObject).GetComponent<EnemyEffect>()!;
        a.setBodyColor(new Color(1, 0, 0));
        Assert.Equal(b.defaultColor, b.bodyColor); // copies do not share a body material
        // Switching the object off and on imitates a trip through the pool; becoming active again
        // is what must bring the default colour back.
        a.SceneObject.SetActive(false);
        a.SceneObject.SetActive(true);
        Assert.Equal(a.defaultColor, a.bodyColor);
    }

    [Fact]
    public void Keys_stop_at_three_and_light_the_third_slot_again()
    {
        // The hero starts with the key count the fixture puts in GameData before creating it. At
        // three the count is capped, yet the contact is still handled and key3 ends up lit.
        using var f = new HeroFixture(keys: 3);
        Assert.Equal(3, f.Hero.getKeyBoxCount);
        var key = f.Level.item("Key", new GameItemData { newGameItemType = NewGameItemType.Key, time = 4 });
        f.Hero.onContact(key);
        Assert.Equal(3, f.Hero.getKeyBoxCount);
        Assert.Equal("key_l", f.Ui.spriteName(f.Ui.trans_keys!.Find("key3")));
    }

    [Fact]
    public void A_key_lights_the_next_slot()
    {
        // With one key held, the pick-up fills slot two, and slot three must stay grey.
        using var f = new HeroFixture(keys: 1);
        f.Hero.onContact(f.Level.item("Key", new GameItemData { newGameItemType = NewGameItemType.Key }));
        Assert.Equal(2, f.Hero.getKeyBoxCount);
        Assert.Equal("key_l", f.Ui.spriteName(f.Ui.trans_keys!.Find("key2")));
        Assert.Equal("key_grey", f.Ui.spriteName(f.Ui.trans_keys.Find("key3")));
    }

    [Fact]
    public void Star_markers_are_named_by_their_time_and_found_on_contact()
    {
        using var f = new HeroFixture();
        // Three stars are the least that setStarProgress accepts without a warning toast, which
        // the empty Toasts check below relies on.
        f.Level.stars.AddRange(new[] { new GameItemData { time = 12.5f }, new GameItemData { time = 40f }, new GameItemData { time = 77.25f } });
        f.Ui.setStarProgress();
        var marker = f.Ui.SceneObject.Find("GamePanel/top/progress_bg/12.5");
        Assert.NotNull(marker);
        Assert.NotNull(f.Ui.SceneObject.Find("GamePanel/top/progress_bg/77.25"));
        // A marker sits at its share of the song, measured from the middle of the bar. With a song
        // of 100 s and a bar, say, 400 wide, 12.5 s gives 0.125 * 400 - 200 = -150.
        Assert.Equal(12.5f / 100f * f.Ui.progressSize.X - f.Ui.progressSize.X / 2, marker!.Transform.LocalPosition.X, 2);
        Assert.Empty(f.Toasts);
        f.Hero.onContact(f.Level.item("Star", new GameItemData { newGameItemType = NewGameItemType.Star, time = 12.5f }));
        Assert.Equal(1, f.Hero.getStarBoxCount);
        Assert.Equal(Vector3.One, marker.Transform.LocalScale);
        // No marker is named 13, so the lookup fails. The star is still counted and an error
        // naming the time is logged, so a missing marker must not cost the player the star.
        f.Hero.onContact(f.Level.item("Star", new GameItemData { newGameItemType = NewGameItemType.Star, time = 13f }));
        Assert.Equal(2, f.Hero.getStarBoxCount);
        Assert.Contains(f.World.Errors, e => e.Contains("找不到星星：13"));
    }

    [Fact]
    public void A_career_level_shows_no_star_markers()
    {
        using var f = new HeroFixture(career: true);
        // Two stars would raise the warning in a normal level; in career neither the warning nor
        // the markers may appear.
        f.Level.stars.AddRange(new[] { new GameItemData { time = 12.5f }, new GameItemData { time = 40f } });
        f.Ui.setStarProgress();
        for (int i = 1; i <= 3; i++)
            Assert.Equal(Vector3.Zero, f.Ui.SceneObject.Find("GamePanel/top/progress_bg/star" + i)!.Transform.LocalScale);
        Assert.Empty(f.Toasts);
    }

    [Fact]
    public void Fewer_than_three_stars_warn()
    {
        using var f = new HeroFixture();
        f.Level.stars.Add(new GameItemData { time = 3 });
        f.Ui.setStarProgress();
        Assert.Contains("星星数量小于3", f.Toasts);
    }

    [Fact]
    public void Coins_and_gold_chests_both_add_five_gold()
    {
        using var f = new HeroFixture();
        // The coin is recognised by its PropGold tag, as its data carries no item type; the chest
        // below has its type set. Each adds 5, hence 10.
        var coin = f.Level.item("PropGold", new GameItemData());
        f.Hero.onContact(coin);
        f.Hero.onContact(f.Level.item("Gold", new GameItemData { newGameItemType = NewGameItemType.Gold }));
        Assert.Equal(10, f.Level.boxRewardGold);
        f.Frames();
        // picked up, the coin leaves the road: hidden, out of the drawing and the contacts
        Assert.False(coin.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)] // career levels put buffs where chests were; nothing touches them
    public void Auto_run_slides_the_hero_onto_the_next_item_it_can_touch(int buffsBetween)
    {
        using var f = new HeroFixture();
        new SceneObject("debug").AddComponent<DebugPanelScript>().isAutoRun = true;
        var road = f.Level.road(1, 0);
        // The target is road x plus pos_x less floorPos_x: 1 + 1.5 - 0.5 = 2.
        var next = new GameItemData { newGameItemType = NewGameItemType.Enemy, pos_x = 1.5f, floorPos_x = 0.5f };
        // Each pass puts a buff in front of the chain, so 2 gives buff, buff, enemy. Buffs lie at
        // -2, on the other side, so steering at one instead of skipping it would miss the expected
        // x of 2.
        for (int i = 0; i < buffsBetween; i++)
            next = new GameItemData { newGameItemType = NewGameItemType.Buff, pos_x = -2f, nextGameItemData = next };
        // The touched chest supplies both the road and the link to the next item.
        f.Hero.onContact(f.Level.item("Gold", new GameItemData { road_trans = road, nextGameItemData = next }));
        f.Seconds(0.15);
        Assert.Equal(2f, f.Hero.Transform.Position.X, 2);
    }

    [Fact]
    public void Auto_run_lines_up_with_the_first_item_when_the_run_starts()
    {
        using var f = new HeroFixture();
        f.Level.firstItem = new GameItemData { newGameItemType = NewGameItemType.Enemy, pos_x = -1.44f };
        // Without a debug panel the same jump must leave x at 0; the second startJump below, with
        // the switch on, moves the hero to the first item's x.
        f.Hero.startJump();
        f.Seconds(0.15);
        Assert.Equal(0f, f.Hero.Transform.Position.X); // steering is the player's without the switch
        new SceneObject("debug").AddComponent<DebugPanelScript>().isAutoRun = true;
        f.Hero.startJump();
        f.Seconds(0.15);
        Assert.Equal(-1.44f, f.Hero.Transform.Position.X, 2);
    }
}
