using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Game.Tests;

public class ExpRuleTests
{
    private static readonly List<HeroExpData> Rows = new()
    {
        new HeroExpData { Lv = 1, Exp = 0, Reward = "" },
        new HeroExpData { Lv = 2, Exp = 500, Reward = "4:2" },
        new HeroExpData { Lv = 3, Exp = 1000, Reward = "5:3" },
        new HeroExpData { Lv = 4, Exp = 2000, Reward = "" },
    };

    [Theory]
    // before, gained: the first fill's text and span; the second fill after a level-up
    [InlineData(950, 100, "950/1000", 0.95f, 1f, "1050/2000", 0.525f)]
    [InlineData(950, 30, "980/1000", 0.95f, 0.98f, null, 0f)]
    [InlineData(400, 50, "450/500", 0.8f, 0.9f, null, 0f)]
    // two levels in one game: the bar fills to the end of the level reached, then its share of the next
    [InlineData(100, 1500, "100/1000", 0.1f, 1f, "1600/2000", 0.8f)]
    // the top level reads its own threshold twice, whatever the score
    [InlineData(2000, 300, "2000/2000", 1f, 1f, null, 0f)]
    [InlineData(1900, 300, "1900/2000", 0.95f, 1f, "2000/2000", 1.1f)]
    public void The_bar_shows_the_experience_against_the_next_threshold(int before, int gained, string text, float from, float to, string? secondText, float secondTo)
    {
        var step = ExpRule.step(Rows, before, before + gained);
        Assert.Equal(text, step.first.text);
        Assert.Equal(from, step.first.from, 3);
        Assert.Equal(to, step.first.to, 3);
        Assert.Equal(secondText != null, step.isLevelUp);
        if (secondText == null) return;
        Assert.Equal(secondText, step.second!.Value.text);
        Assert.Equal(0f, step.second.Value.from);
        Assert.Equal(secondTo, step.second.Value.to, 3);
    }

    [Theory]
    [InlineData(400, 200, 2, 4, 2)]   // level 2: its weapon
    [InlineData(900, 200, 3, 5, 3)]   // level 3: its song
    [InlineData(100, 1500, 3, 5, 3)]  // level 2 jumped over: only level 3's song
    public void A_level_up_grants_the_reward_of_the_level_reached(int before, int gained, int level, int type, int id)
    {
        var step = ExpRule.step(Rows, before, before + gained);
        Assert.Equal(new LevelReward(level, type, id), ExpRule.rewardOf(step, _ => false));
        Assert.Null(ExpRule.rewardOf(step, lv => lv == level));
    }

    [Fact]
    public void No_level_up_or_a_level_without_reward_grants_nothing()
    {
        Assert.Null(ExpRule.rewardOf(ExpRule.step(Rows, 600, 700), _ => false));
        Assert.Null(ExpRule.rewardOf(ExpRule.step(Rows, 1500, 2100), _ => false));
        var odd = new List<HeroExpData> { new() { Lv = 1, Exp = 0 }, new() { Lv = 2, Exp = 10, Reward = "7:1" }, new() { Lv = 3, Exp = 20, Reward = "4" } };
        Assert.Null(ExpRule.rewardOf(ExpRule.step(odd, 0, 15), _ => false));
        Assert.Null(ExpRule.rewardOf(ExpRule.step(odd, 15, 25), _ => false));
    }

    [Fact]
    public void Level_rule_songs_open_at_their_level_and_above()
    {
        var catalogue = new List<SongListData>
        {
            new() { song_id = 1, unlocktype = "0&0&0&3" },
            new() { song_id = 2, unlocktype = "0&0&0&5" },
            new() { song_id = 3, unlocktype = "0&300&0&0" },
            new() { song_id = 4, unlocktype = "0&0&0&2" },
        };
        Assert.Equal(new[] { 1, 4 }, ExpRule.songsOpenedAt(4, catalogue, _ => false));
        Assert.Equal(new[] { 1 }, ExpRule.songsOpenedAt(4, catalogue, id => id == 4));
        Assert.Empty(ExpRule.songsOpenedAt(1, catalogue, _ => false));
    }
}

/// <summary>The experience step on the result screen, with the shipped-like level table of the menu world (levels at 0, 500 and 1000).</summary>
public class ResultExpTests
{
    private static GameResultScript Open(MenuWorld w, int score)
    {
        var obj = CommonUtil.createObjFromTemplate(w.Canvas, "Prefabs/Layers/GameResult")!;
        var script = obj.GetComponent<GameResultScript>()!;
        script.init(new GameOutcome { songID = 1005, score = score, mode = GameMode.Normal, isSuccess = true });
        return script;
    }

    private static string ExpText(GameResultScript s) => MenuUi.getText(s.panel_top!.Find("reward/expProgress/exp"));

    private static float Fill(GameResultScript s) => s.panel_top!.Find("reward/expProgress/progress_front")!.GetComponent<Image>()!.FillAmount;

    [Fact]
    public void Without_a_level_up_the_bar_moves_and_then_the_chest_opens_if_full()
    {
        using var w = new MenuWorld();
        int opened = 0;
        ResultLinks.openKeyChest = () => opened++;
        var s = CommonUtil.createObjFromTemplate(w.Canvas, "Prefabs/Layers/GameResult")!.GetComponent<GameResultScript>()!;
        s.init(new GameOutcome { songID = 1005, score = 100, keys = 3, mode = GameMode.Normal, isSuccess = true });
        Assert.Equal(100, GameData.getExp()); // stored at once
        Assert.Equal("100/500", ExpText(s));
        Assert.True(s.blockTouch!.SceneObject.ActiveInHierarchy);
        Assert.Equal(0, opened);
        w.World.Host.RunFor(0.5);
        Assert.InRange(Fill(s), 0.05f, 0.15f);
        w.World.Host.RunFor(0.6);
        Assert.Equal(0.2f, Fill(s), 3);
        Assert.False(s.blockTouch.SceneObject.ActiveInHierarchy);
        Assert.Equal(1, opened);
        Assert.Equal(0, GameData.getKeyCount());
        // the next level's weapon is previewed with its damage
        Assert.True(MenuWorld.Shown(s.panel_top!.Find("reward/weapon")));
        Assert.Equal("+14", MenuUi.getText(s.panel_top.Find("reward/weapon/Text")));
    }

    [Fact]
    public void A_level_up_is_announced_its_reward_stored_at_once_and_shown_when_the_bar_stops()
    {
        using var w = new MenuWorld();
        UseShippedToast();
        GameData.addExp(450);
        int opened = 0;
        ResultLinks.openKeyChest = () => opened++;
        var s = Open(w, 100);
        // the weapon of level 2 is the player's before anything moves
        Assert.True(GameData.checkIsUnlockWeapon(2));
        Assert.Equal(10, GameData.getLocalWeaponData(2)!.adCount);
        Assert.Equal(1, LocalDataScript.getLocalData("expLvReward2", 0));
        Assert.Equal("450/500", ExpText(s));
        w.World.Host.RunFor(1.05);
        Assert.Equal("550/1000", ExpText(s));
        Assert.Contains("Atk +1", Toasts());
        Assert.True(s.blockTouch!.SceneObject.ActiveInHierarchy);
        Assert.Null(RewardLayerOpen());
        w.World.Host.RunFor(1.05);
        Assert.False(s.blockTouch.SceneObject.ActiveInHierarchy);
        Assert.Equal(0.55f, Fill(s), 3);
        var reward = RewardLayerOpen();
        Assert.NotNull(reward);
        Assert.Equal(2, reward!.weaponId);
        // the level's song is previewed next; a level-up leaves the chest to the key slot
        Assert.True(MenuWorld.Shown(s.panel_top!.Find("reward/song")));
        Assert.Equal(0, opened);
    }

    /// <summary>The toasts on the high canvas now. The shipped toast template is put back first: an earlier test may have left a broken one registered.</summary>
    internal static void UseShippedToast() => Resources.RegisterTemplate("Prefabs/Commons/Toast", FrameTemplates.BuildToast);

    internal static List<string> Toasts() =>
        SceneObject.FindInScene("Canvas_High")?.Children.Where(c => c.Name.StartsWith("Toast", StringComparison.Ordinal) && !c.IsDestroyed)
            .Select(c => UiText.of(c.Find("Text"))?.text ?? "").ToList() ?? new List<string>();

    private static RewardLayer? RewardLayerOpen() =>
        SceneObject.FindInScene("Canvas")?.Children.Select(c => c.GetComponent<RewardLayer>()).FirstOrDefault(r => r != null);

    [Fact]
    public void A_levels_reward_is_granted_once_and_not_again_after_a_restart()
    {
        using var w = new MenuWorld();
        GameData.addExp(900);
        var s = Open(w, 200);
        Assert.True(GameData.getLocalSongData(1002) is { isUnlock: 1 }); // level 3's song: catalogue row 3
        SceneObject.Destroy(s.SceneObject);
        w.World.Host.Step();

        // a restart: memory forgets, the store keeps; the song is locked again by hand and the
        // experience put back below level 3, so only the flag can keep the reward from coming twice
        GameData.changeLocalSongData(new LocalSongData(1002) { isUnlock = 0 });
        LocalDataScript.setLocalData("exp", 900);
        GameData.reset();
        GameData.init();
        Assert.True(LevelRewardGrant.isGranted(3));
        var again = Open(w, 200);
        Assert.True(GameData.getLocalSongData(1002) is { isUnlock: 0 });
        w.World.Host.RunFor(2.2);
        Assert.Null(RewardLayerOpen());
        Assert.False(again.blockTouch!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_level_rule_song_opens_with_the_level_that_reaches_it()
    {
        using var w = new MenuWorld();
        // song 1004 asks for level 5; a table reaching level 5 in one jump opens it
        w.World.WriteData("herodata", """[{"Lv":1,"Exp":0,"Reward":"","Atk":0},{"Lv":4,"Exp":100,"Reward":"","Atk":1},{"Lv":5,"Exp":200,"Reward":"","Atk":2}]""");
        TableRegistry.resetAll();
        GameData.reset();
        GameData.init();
        Open(w, 250);
        Assert.True(GameData.getLocalSongData(1004) is { isUnlock: 1 });
    }
}
