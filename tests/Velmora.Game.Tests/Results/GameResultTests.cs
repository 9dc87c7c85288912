/*
 * Runs the result screen against a MenuWorld and checks what a finished game pays, shows and leads
 * to. A test opens the GameResult template through Open, which calls init with a GameOutcome.
 * Credits to GameData are there as soon as init returns, while figures, stars and the blocker need
 * RunFor to move the simulated time on. Leaving the screen is checked through hooks the tests set
 * on ResultLinks and through the games and videos that MenuWorld records.
 */
using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Game.Tests;

public class GameResultTests
{
    /// <summary>
    /// The mode and result arguments overwrite mode and isSuccess in the outcome, so a test must
    /// pass them here; setting them in the GameOutcome has no effect.
    /// </summary>
    private static GameResultScript Open(MenuWorld w, GameOutcome outcome, GameMode mode = GameMode.Normal, bool result = true)
    {
        var obj = CommonUtil.createObjFromTemplate(w.Canvas, "Prefabs/Layers/GameResult")!;
        var script = obj.GetComponent<GameResultScript>()!;
        script.init(outcome with { mode = mode, isSuccess = result });
        return script;
    }

    /// <summary>
    /// Paths are relative to panel_top, not to the root of the screen.
    /// </summary>
    private static string Text(GameResultScript s, string path) => MenuUi.getText(s.panel_top!.Find(path));

    /// <summary>
    /// Chest gold counts as at least 1, then a whole tenth of the score is added: 95 gives 1 + 9 =
    /// 10, 1234 with 15 chest gold gives 15 + 123 = 138, and an empty game still pays 1.
    /// </summary>
    [Theory]
    [InlineData(95, 0, 10)]
    [InlineData(1234, 15, 138)]
    [InlineData(0, 0, 1)]
    public void Gold_is_chest_gold_or_one_plus_a_tenth_of_the_score(int score, int chest, int gold)
    {
        using var w = new MenuWorld();
        int before = GameData.getBaseData(BaseData.jinbi);
        var s = Open(w, new GameOutcome { songID = 1005, score = score, chestGold = chest });
        Assert.Equal(before + gold, GameData.getBaseData(BaseData.jinbi));
        Assert.Equal(gold, s.jinbiRewardCount);
        // The gold is already in the store at this point; only the labels lag behind, so they are
        // read after the count-up has had time to end.
        w.World.Host.RunFor(1.5);
        Assert.Equal(score.ToString(), Text(s, "Text_score"));
        Assert.Equal("+" + gold, Text(s, "gold_bg/Text"));
        Assert.Equal("+" + 2 * gold, Text(s, "gold_bg/btn_ad/Text"));
    }

    /// <summary>
    /// The percent is cut, not rounded: 0.379 shows 37%. Success overrides the measured progress,
    /// so 0.97 shows 100%.
    /// </summary>
    [Theory]
    [InlineData(true, 0.97f, "100%")]
    [InlineData(false, 0.379f, "37%")]
    public void Progress_is_whole_percent_and_a_finished_song_is_full(bool result, float progress, string text)
    {
        using var w = new MenuWorld();
        var s = Open(w, new GameOutcome { songID = 1005, progress = progress }, result: result);
        Assert.Equal(text, Text(s, "progress/Text"));
    }

    [Fact]
    public void Stars_are_credited_and_a_better_record_is_kept()
    {
        using var w = new MenuWorld();
        // The stored record has 3 stars and 2 plays. A 1-star result must leave the 3 alone, raise
        // the plays to 3 and still add its one star to the star balance, which is kept apart from
        // the record.
        GameData.changeLocalSongData(new LocalSongData(1005) { starNum = 3, playCount = 2, isUnlock = 1 });
        int stars = GameData.getBaseData(BaseData.star);
        var s = Open(w, new GameOutcome { songID = 1005, stars = 1 });
        var rec = GameData.getLocalSongData(1005)!;
        Assert.Equal(3, rec.starNum);
        Assert.Equal(3, rec.playCount);
        Assert.Equal(stars + 1, GameData.getBaseData(BaseData.star));

        // Song 1006 has no record yet, so the result has to create one with its own stars and a
        // first play.
        Open(w, new GameOutcome { songID = 1006, stars = 2 });
        Assert.Equal(2, GameData.getLocalSongData(1006)!.starNum);
        Assert.Equal(1, GameData.getLocalSongData(1006)!.playCount);
    }

    [Fact]
    public void Two_stars_leave_the_third_hidden_and_fly_in_one_after_another()
    {
        using var w = new MenuWorld();
        var s = Open(w, new GameOutcome { songID = 1005, stars = 2 });
        var star1 = s.SceneObject.Find("top/star1/Image")!;
        var star2 = s.SceneObject.Find("top/star2/Image")!;
        Assert.False(MenuWorld.Shown(s.SceneObject.Find("top/star3/Image")));
        // The two checks straddle the stagger: at 0.45 s star 1 has settled at scale 1 while star
        // 2 is still larger than 1.5, and by 0.85 s star 2 has settled too.
        w.World.Host.RunFor(0.45);
        Assert.Equal(1f, star1.Transform.LocalScale.X, 2);
        Assert.True(star2.Transform.LocalScale.X > 1.5f);
        w.World.Host.RunFor(0.4);
        Assert.Equal(1f, star2.Transform.LocalScale.X, 2);
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(8, true)]
    [InlineData(10, false)]
    [InlineData(11, true)]
    public void The_bonus_stage_follows_games_2_5_8_11(int game, bool due) => Assert.Equal(due, GameResultScript.isRewardGame(game));

    [Fact]
    public void Interstitials_follow_the_remote_cadence()
    {
        using var w = new MenuWorld();
        // With the cadence (3, 4), twelve games give interstitials at play counts 6, 9 and 12;
        // count 3 is passed over. The hook reads the play count after the current game has been
        // added, which is why the last entry is 12 and not 11.
        ResultLinks.adCadence = () => (3, 4);
        var shown = new List<int>();
        ResultLinks.interstitial = _ => shown.Add(GameData.getPlayCount());
        for (int i = 0; i < 12; i++)
        {
            var s = Open(w, new GameOutcome { songID = 1005 });
            // Each screen is destroyed and a frame stepped before the next opens, so the twelve
            // results don't pile up on the canvas.
            SceneObject.Destroy(s.SceneObject);
            w.World.Host.Step();
        }
        Assert.Equal(new[] { 6, 9, 12 }, shown);
    }

    [Fact]
    public void The_blocker_comes_down_without_the_experience_bar()
    {
        using var w = new MenuWorld();
        var s = Open(w, new GameOutcome { songID = 1005 });
        Assert.True(s.blockTouch!.SceneObject.ActiveInHierarchy);
        w.World.Host.RunFor(1.5);
        Assert.False(s.blockTouch.SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// The outcome carries score, stars and keys on purpose: gold, song record and key count must
    /// all ignore them, while the play count still goes from 0 to 1. With nothing to reveal, the
    /// blocker is down straight after init.
    /// </summary>
    [Fact]
    public void Career_mode_credits_nothing_but_counts_the_game()
    {
        using var w = new MenuWorld();
        int gold = GameData.getBaseData(BaseData.jinbi);
        var s = Open(w, new GameOutcome { songID = 1005, score = 500, stars = 3, keys = 2 }, GameMode.Career);
        Assert.Equal(gold, GameData.getBaseData(BaseData.jinbi));
        Assert.Null(GameData.getLocalSongData(1005));
        Assert.Equal(0, GameData.getKeyCount());
        Assert.Equal(1, GameData.getPlayCount());
        Assert.False(s.blockTouch!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Keys_fill_their_slots_and_stay_until_the_chest_can_open()
    {
        using var w = new MenuWorld();
        var s = Open(w, new GameOutcome { songID = 1005, keys = 3 });
        // The third slot shows the box sprite even though three keys are held, so only the slots
        // before it turn into lit keys.
        Assert.Equal("key_l", MenuUi.spriteName(s.SceneObject.Find("Normal/keys/key2")));
        Assert.Equal("box", MenuUi.spriteName(s.SceneObject.Find("Normal/keys/key3")));
        Assert.Equal(3, GameData.getKeyCount()); // no chest screen: the keys are kept

        int opened = 0;
        ResultLinks.openKeyChest = () => opened++;
        // Once the hook exists, clicking the box calls it and empties the key count. Without the
        // hook the keys must survive, as checked above.
        s.onClickBox();
        Assert.Equal(1, opened);
        Assert.Equal(0, GameData.getKeyCount());
    }

    [Fact]
    public void Back_clears_the_level_and_returns_to_the_song_list()
    {
        using var w = new MenuWorld();
        var main = w.OpenMain();
        // The main screen is hidden first so that the later ActiveSelf check proves the back
        // button turned it on again.
        main.SceneObject.SetActive(false);
        int cleared = 0;
        ResultLinks.clearGame = () => cleared++;
        var s = Open(w, new GameOutcome { songID = 1005 });
        w.World.Host.RunFor(1.5);
        s.onClick_main();
        // Destruction shows up after a frame, so IsDestroyed and the cleared static s_instance are
        // read only after this step.
        w.World.Host.Step();
        Assert.Equal(1, cleared);
        Assert.True(s.SceneObject.IsDestroyed);
        Assert.True(main.SceneObject.ActiveSelf);
        Assert.Equal(Consts.LayerChildPanel.song, main.curShowPanel);
        Assert.Null(GameResultScript.s_instance);
    }

    [Fact]
    public void Replay_and_next_wait_for_the_hero_to_go_before_starting()
    {
        using var w = new MenuWorld();
        w.OpenMain();
        Action? onDestroy = null;
        // Returning true tells the screen that a hero is still there and that its callback will be
        // run later. No game may start until onDestroy is invoked by hand.
        ResultLinks.setHeroOnDestroy = a => { onDestroy = a; return true; };
        var s = Open(w, new GameOutcome { songID = 1005 });
        s.onClick_replay();
        Assert.Empty(w.Games);
        onDestroy!();
        Assert.Equal(new[] { (1005, GameMode.Normal, true) }, w.Games);

        ResultLinks.setHeroOnDestroy = null; // no hero: the next song starts at once
        // The first result made the play count 1, this call makes it 2 and the next result makes
        // it 3. isRewardGame(3) is false, so the next button leads to song 5001 instead of the
        // bonus stage, which would follow game 2.
        GameData.addPlayCount(); // the third game: no bonus stage after it
        var s2 = Open(w, new GameOutcome { songID = 1005 });
        MenuWorld.Click(s2.panel_normal!.Find("btn_next"));
        Assert.Equal((5001, GameMode.Normal, false), w.Games[^1]);
    }

    [Fact]
    public void Recommended_songs_are_unplayed_songs_without_a_level_rule()
    {
        using var w = new MenuWorld();
        // One play is enough to take 5001 out of the recommendations, which leaves 1001 and 1002.
        GameData.changeLocalSongData(new LocalSongData(5001) { playCount = 1, isUnlock = 1 });
        var s = Open(w, new GameOutcome { songID = 1005 });
        Assert.Equal(new[] { 1001, 1002 }, s.tuijianSongList.Select(r => r.song_id));
        var card = s.panel_normal!.Find("TuiJianSongInfo1")!;
        Assert.True(MenuWorld.Shown(card.Find("btn_buy_gold")));
        Assert.True(MenuWorld.Shown(card.Find("btn_buy_ad")));
        var card2 = s.panel_normal.Find("TuiJianSongInfo2")!;
        // On the second card both buy buttons share one position, whereas the first card shows the
        // two together.
        Assert.Equal(card2.Find("btn_buy_ad")!.Transform.LocalPosition, card2.Find("btn_buy_gold")!.Transform.LocalPosition);
    }

    [Fact]
    public void Doubling_the_gold_needs_a_finished_video()
    {
        using var w = new MenuWorld();
        var s = Open(w, new GameOutcome { songID = 1005, score = 95 });
        // Read after Open, so the base payout of 1 + 9 = 10 is already included and only the
        // doubling can change it.
        int gold = GameData.getBaseData(BaseData.jinbi);
        s.onClick_ad();
        // Each click queues its own video callback. False, an unfinished video, pays nothing and
        // leaves the button usable; true pays the same 10 again and hides the button.
        w.Videos![0](false);
        Assert.Equal(gold, GameData.getBaseData(BaseData.jinbi));
        s.onClick_ad();
        w.Videos[1](true);
        Assert.Equal(gold + 10, GameData.getBaseData(BaseData.jinbi));
        Assert.False(s.panel_top!.Find("gold_bg/btn_ad")!.ActiveSelf);
    }
}
