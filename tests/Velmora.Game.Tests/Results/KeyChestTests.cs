/*
 * Checks the key chest from the draw up to the popup that presents a won weapon or song.
 * KeyChestDraw is tested as plain functions with the random source passed in, so a test can
 * dictate the number drawn. BoxKeyLayer is then driven by taps over JSON tables that fix the
 * contents of the first screen, which makes each payout predictable. The result screen hands its
 * keys to that layer, and RewardLayer is opened with a reward string, alone or on top of the
 * chest. GameData holds the balances, keys and weapons that these screens share.
 */
using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Game.Tests;

public class KeyChestTests
{
    private static KeyRewardData Row(int id, int num, int type, int weight, int special = 0) =>
        new() { ID = id, num = num, type = type, weight = weight, special = special };

    /// <summary>
    /// The ordinary weights sum to 100, which lets the draw below be read as a percentage. Special
    /// rows have weight 0 and come in only as the featured reward. Ids repeat across types and
    /// kinds, so an id alone does not identify a row.
    /// </summary>
    private static readonly List<KeyRewardData> Rows = new()
    {
        Row(1, 50, 2, 70), Row(2, 5, 2, 20), Row(1001, 4, 2, 10),
        Row(9, 1, 1, 0, special: 1), Row(2, 50, 2, 0, special: 1),
    };

    /// <summary>
    /// The running sums are 70, 90 and 100, and a row wins when its sum is at least c. So 70 still
    /// belongs to row 1, 71 is the first value for row 2, and 91 the first for row 1001.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(70, 1)]
    [InlineData(71, 2)]
    [InlineData(90, 2)]
    [InlineData(91, 1001)]
    [InlineData(100, 1001)]
    public void A_weighted_draw_takes_the_first_row_whose_running_sum_reaches_it(int c, int id)
    {
        var others = Rows.Where(r => r.special == 0).ToList();
        // The random source ignores its bounds and returns c, which puts the draw exactly on the
        // edges under test.
        Assert.Equal(id, KeyChestDraw.pick(others, 100, (_, _) => c).ID);
    }

    [Fact]
    public void The_featured_reward_is_the_7th_8th_or_9th_content_and_the_others_are_ordinary()
    {
        var seen = new HashSet<int>();
        // The fixed seed keeps the run repeatable; 200 draws are there so that all three positions
        // turn up.
        var rng = new Random(7);
        for (int i = 0; i < 200; i++)
        {
            // The draw expects a source whose upper bound is included, while Random.Next excludes
            // it, hence b + 1.
            var contents = KeyChestDraw.draw(99, Rows, new List<SpecialKeyData>(), (a, b) => rng.Next(a, b + 1));
            Assert.Equal(9, contents.rewards.Count);
            // Taking the first match is enough, because the last assertion of the loop rules out a
            // special reward at any other index.
            int at = contents.rewards.ToList().FindIndex(r => r == contents.specialReward);
            Assert.InRange(at, 6, 8);
            seen.Add(at);
            Assert.Contains(contents.specialReward, new[] { "9$1$1", "2$50$2" });
            Assert.All(contents.rewards.Where((_, j) => j != at), r => Assert.DoesNotContain(r, new[] { "9$1$1", "2$50$2" }));
        }
        Assert.Equal(new HashSet<int> { 6, 7, 8 }, seen);
    }

    /// <summary>
    /// Screen count 2 matches open_times, so the listed layout comes back entry by entry in its
    /// order. Count 3 matches no row and falls back to the weighted draw, with the same table and
    /// source.
    /// </summary>
    [Fact]
    public void A_listed_screen_count_shows_its_fixed_layout()
    {
        var layout = new SpecialKeyData { open_times = 2, reward = "1$1$2|1$2$2|1$3$2|1$4$2|1$5$2|1$6$2|9$1$1|1$8$2|1$9$2", reward_display = "9$1$1" };
        var contents = KeyChestDraw.draw(2, Rows, new List<SpecialKeyData> { layout }, (a, _) => a);
        Assert.Equal(layout.reward.Split('|'), contents.rewards);
        Assert.Equal("9$1$1", contents.specialReward);
        Assert.NotEqual(layout.reward.Split('|'), KeyChestDraw.draw(3, Rows, new List<SpecialKeyData> { layout }, (a, _) => a).rewards);
    }

    private const string KeyReward = """
    [
      {"ID":1,"num":50,"special":0,"type":2,"weight":30},
      {"ID":1001,"num":5,"special":0,"type":2,"weight":10},
      {"ID":2,"num":1,"special":1,"type":1,"weight":0}
    ]
    """;

    /// <summary>
    /// Entries read id$num$type. The tests below rely on this order: 200 gold, 10 fragments of
    /// weapon 1001, 10 diamonds, 100 gold, then weapon 2 in fifth place. Moving an entry changes
    /// what the taps pay.
    /// </summary>
    private const string SpecialKey = """
    [{"open_times":1,"reward":"1$200$2|1001$10$2|2$10$2|1$100$2|2$1$1|1$50$2|2$5$2|1$60$2|1$70$2","reward_display":"2$1$1"}]
    """;

    private static MenuWorld World()
    {
        var w = new MenuWorld();
        // Both tables are written before a chest opens, since opening is what draws the contents.
        w.World.WriteData("key_reward", KeyReward);
        w.World.WriteData("special_key", SpecialKey);
        return w;
    }

    private static BoxKeyLayer Open(int keys = 3)
    {
        var layer = BoxKeyLayer.open(keys)!;
        return layer;
    }

    private static void Tap(BoxKeyLayer layer, int box) => MenuWorld.Click(layer.trans_boxs!.Find("box" + box));

    [Fact]
    public void The_first_chest_screen_pays_its_fixed_contents_in_opening_order_whatever_box_is_tapped()
    {
        using var w = World();
        ResultExpTests.UseShippedToast();
        int gold = GameData.getBaseData(BaseData.jinbi), diamonds = GameData.getBaseData(BaseData.zuanshi);
        var layer = Open();
        Assert.Equal(1, GameData.getOpenBoxCount());
        Assert.True(w.Logged("Chest_000MainUi"));
        // Boxes 9, 1 and 5 receive contents 1, 2 and 3: the position in the opening order decides,
        // not the box number. That is why box 9 shows x200.
        Tap(layer, 9);
        Tap(layer, 1);
        Tap(layer, 5);
        Assert.Equal(gold + 200, GameData.getBaseData(BaseData.jinbi));
        Assert.Equal(10, GameData.getWeaponFragment(1001));
        Assert.Equal(diamonds + 10, GameData.getBaseData(BaseData.zuanshi));
        Assert.Equal("x200", MenuUi.getText(layer.trans_boxs!.Find("box9/num")));
        Assert.Equal(3, layer.hasOpenBoxCount);
        // no key left: a tap only says so; the video button stands in for the hint
        Tap(layer, 2);
        Assert.Equal(3, layer.hasOpenBoxCount);
        Assert.Contains(LanguageManager.getValueByKey("noHavekey"), ResultExpTests.Toasts());
        Assert.True(MenuWorld.Shown(layer.btn_ad));
        Assert.False(MenuWorld.Shown(layer.text_tip));
    }

    [Fact]
    public void Videos_give_three_keys_and_a_weapon_box_unlocks_the_weapon_and_shows_it()
    {
        using var w = World();
        var layer = Open();
        // Three taps use up the three keys and the first three contents, so box 4 will get the
        // fourth.
        for (int i = 1; i <= 3; i++) Tap(layer, i);
        MenuWorld.Click(layer.btn_ad);
        // An abandoned video leaves the key count at 0 and the button in place for a second try;
        // only the finished one gives three keys.
        w.Videos![0](false);
        Assert.Equal(0, layer.keyNum);
        Assert.True(w.Logged("Chest_000GetNewkeys"));
        MenuWorld.Click(layer.btn_ad);
        w.Videos[1](true);
        Assert.Equal(3, layer.keyNum);
        Assert.False(MenuWorld.Shown(layer.btn_ad));
        Tap(layer, 4); // the 4th box opened: gold
        Assert.False(GameData.checkIsUnlockWeapon(2));
        Tap(layer, 8); // the 5th box opened: weapon 2
        Assert.True(GameData.checkIsUnlockWeapon(2));
        Assert.Equal(2, layer.weaponId);
        var popup = SceneObject.FindInScene("Canvas")!.Children.Select(c => c.GetComponent<RewardLayer>()).Single(r => r != null)!;
        Assert.Equal(2, popup.weaponId);
        // The popup has to come after the chest among the canvas children, or the chest would
        // cover it.
        Assert.True(popup.SceneObject.Transform.GetSiblingIndex() > layer.SceneObject.Transform.GetSiblingIndex());

        // This tap spends the last key of the second set. The third video then gives exactly
        // enough for the remaining boxes 5, 7 and 9.
        Tap(layer, 6);
        MenuWorld.Click(layer.btn_ad);
        w.Videos[2](true);
        foreach (int box in new[] { 5, 7, 9 }) Tap(layer, box);
        Assert.Equal(9, layer.hasOpenBoxCount);
        // With nine boxes open there is nothing left to spend keys on, so the video button goes
        // and btn_close2 takes over.
        Assert.False(MenuWorld.Shown(layer.btn_ad));
        Assert.True(MenuWorld.Shown(layer.btn_close2));
    }

    [Fact]
    public void The_result_screen_takes_the_keys_when_the_chest_opens()
    {
        using var w = World();
        var s = CommonUtil.createObjFromTemplate(w.Canvas, "Prefabs/Layers/GameResult")!.GetComponent<GameResultScript>()!;
        s.init(new GameOutcome { songID = 1005, score = 10, keys = 3, mode = GameMode.Normal, isSuccess = true });
        Assert.Equal(3, GameData.getKeyCount());
        // The chest opens by itself a moment after init. The keys move rather than being copied:
        // the store drops to 0 as the layer starts with 3.
        w.World.Host.RunFor(1.2);
        Assert.NotNull(BoxKeyLayer.s_instance);
        Assert.Equal(0, GameData.getKeyCount());
        Assert.Equal(3, BoxKeyLayer.s_instance!.keyNum);
        // closing logs and goes after its animation
        BoxKeyLayer.s_instance.onClickClose();
        Assert.True(w.Logged("Chest_001CloseMain"));
        w.World.Host.RunFor(0.5);
        Assert.Null(BoxKeyLayer.s_instance);
    }

    [Fact]
    public void The_hud_starts_with_the_keys_held_and_a_game_keeps_what_it_collected()
    {
        using var w = World();
        // One key was stored before the game and the outcome reports 2. The result is 2, not 3,
        // because the outcome's number replaces the stored one instead of being added. Two keys
        // are too few to open the chest.
        GameData.setKeyCount(1);
        var s = CommonUtil.createObjFromTemplate(w.Canvas, "Prefabs/Layers/GameResult")!.GetComponent<GameResultScript>()!;
        s.init(new GameOutcome { songID = 1005, keys = 2, mode = GameMode.Normal, isSuccess = true });
        w.World.Host.RunFor(1.2);
        Assert.Equal(2, GameData.getKeyCount());
        Assert.Null(BoxKeyLayer.s_instance);
    }
}

public class RewardLayerTests
{
    /// <summary>
    /// The reward string is a kind and a number joined by a colon; 4 brings up the weapon panel and
    /// 5 the song panel.
    /// </summary>
    private static RewardLayer Open(string reward)
    {
        var layer = LayerManager.showLayer(Consts.Layer.RewardLayer, false).GetComponent<RewardLayer>()!;
        layer.init(reward);
        return layer;
    }

    [Fact]
    public void The_first_weapon_must_be_taken_or_equipped_and_later_ones_can_be_closed()
    {
        using var w = new MenuWorld();
        // The first weapon popup hides its close button and leaves 0 under firstWeaponKey. The
        // second popup finds that and can be closed, so the order of the two calls matters.
        var first = Open("4:2");
        Assert.False(MenuWorld.Shown(first.btn_close));
        Assert.True(MenuWorld.Shown(first.panel_weapon));
        Assert.Equal("14", MenuUi.getText(first.panel_weapon!.Find("attack/text_attack")));
        Assert.Equal("NEW WEAPON", MenuUi.getText(first.SceneObject.Find("bg/title/Text_title1")));
        var second = Open("4:3");
        Assert.True(MenuWorld.Shown(second.btn_close));
        Assert.Equal(0, LocalDataScript.getLocalData(RewardLayer.firstWeaponKey, 1));
    }

    /// <summary>
    /// The toast gives the new weapon's damage minus that of the one held, with a plus sign even
    /// for zero: 8 - 10 gives -2. The held weapon must therefore be read before the new one
    /// replaces it.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "Atk -2")]   // damage 8 against 10
    [InlineData(1, 1, "Atk +0")]
    [InlineData(3, 1, "Atk +10")]
    public void Equipping_tells_the_attack_change_and_makes_it_the_weapon_in_use(int weapon, int holding, string toast)
    {
        using var w = new MenuWorld();
        ResultExpTests.UseShippedToast();
        GameData.changeUsingWeapon(holding);
        GameData.changeLocalWeaponData(new LocalWeaponData(weapon) { isUnlock = 1 });
        var layer = Open("4:" + weapon);
        MenuWorld.Click(layer.btn_equip);
        Assert.Contains(toast, ResultExpTests.Toasts());
        Assert.Equal(weapon, GameData.getUsingWeapon());
        w.World.Host.Step();
        Assert.True(layer.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_song_shows_its_cover_name_and_singer_and_take_closes()
    {
        using var w = new MenuWorld();
        var layer = Open("5:2");
        Assert.True(MenuWorld.Shown(layer.panel_song));
        Assert.False(MenuWorld.Shown(layer.panel_weapon));
        Assert.Equal("A", MenuUi.getText(layer.panel_song!.Find("name/text_name")));
        Assert.Equal("a", MenuUi.getText(layer.panel_song.Find("name/text_singer")));
        Assert.Equal("cover_1001", MenuUi.spriteName(layer.panel_song.Find("Image/songIconMask/songIcon")));
        Assert.Equal("NEW SONG", MenuUi.getText(layer.SceneObject.Find("bg/title/Text_title1")));
        // Taking closes with a delay, so the test runs half a second here, where equipping above
        // needed only one step.
        MenuWorld.Click(layer.btn_get);
        w.World.Host.RunFor(0.5);
        Assert.True(layer.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Equipping_over_the_chest_with_a_free_next_song_starts_it()
    {
        using var w = new MenuWorld();
        // The draw gets one ordinary row to fill the boxes and one special row for the featured
        // reward.
        w.World.WriteData("key_reward", """[{"ID":1,"num":5,"special":0,"type":2,"weight":1},{"ID":3,"num":1,"special":1,"type":1,"weight":0}]""");
        w.OpenMain();
        // Without a hero hook the next song doesn't wait for a callback and can be seen in w.Games
        // after one step.
        ResultLinks.setHeroOnDestroy = null;
        var result = CommonUtil.createObjFromTemplate(w.Canvas, "Prefabs/Layers/GameResult")!.GetComponent<GameResultScript>()!;
        result.init(new GameOutcome { songID = 1005, mode = GameMode.Normal, isSuccess = true });
        // The order builds the stack under test: result, chest, then the popup. Equipping has to
        // remove the chest and start the result screen's next song, 5001.
        var chest = BoxKeyLayer.open(3)!;
        GameData.changeLocalWeaponData(new LocalWeaponData(3) { isUnlock = 1 });
        var layer = Open("4:3");
        MenuWorld.Click(layer.btn_equip);
        w.World.Host.Step();
        Assert.True(chest.SceneObject.IsDestroyed);
        Assert.Equal((5001, GameMode.Normal, false), w.Games[^1]);
    }
}
