/*
 * Runs the revive button through the started ad services and back to the HUD. DeadHeroWithAds
 * builds the boot world and a HeroFixture inside it, so boot.Run advances ads, hero and countdown
 * together. The fill rate decides whether a video is loaded: 0 leads to the toast, 1 to a card
 * that Card looks up on the high canvas. The tests then differ in how the card ends, and check
 * whether the hero is revived or the countdown goes on to a lost game.
 */
using Velmora.Engine;
using Velmora.Game;
using Velmora.Game.Tests.Boot;

namespace Velmora.Game.Tests.Hero;

/// <summary>The revive panel's video button over the real ad service and the house network.</summary>
public class ReviveAdTests
{
    /// <summary>The boot root with its ad services started, then the hero and the HUD in the same world, the hero dead.</summary>
    private static (BootWorld boot, HeroFixture game) DeadHeroWithAds(float fillRate)
    {
        // The order matters: the fill rate has to be set before doLogic starts the services,
        // because it decides whether the first load succeeds.
        var boot = new BootWorld();
        GameSettings.adFillRate = fillRate;
        BootScene.BuildRoot();
        Config.doLogic(true);
        boot.Run(1.5); // the rewarded unit has loaded (or failed to)
        var game = new HeroFixture(world: boot.World, realAds: true);
        for (int i = 0; i < 3; i++) game.Hero.hit();
        // the panel opens when the fall ends
        for (int i = 0; i < 600 && !game.Ui.relivePanel!.ActiveSelf; i++) game.Frames();
        // The loop above gives up after 600 frames, so this check reports a panel that never
        // opened.
        Assert.True(game.Ui.relivePanel!.ActiveSelf);
        return (boot, game);
    }

    /// <summary>
    /// Gives null when there is no canvas or no card on it. A card already being destroyed is
    /// passed over, so a closed one is not taken for one on show.
    /// </summary>
    private static HouseAdCreative? Card() =>
        SceneObject.FindInScene("Canvas_High")?.Children.FirstOrDefault(c => c.Name == "RewardedVideo" && !c.IsDestroying)?.GetComponent<HouseAdCreative>();

    [Fact]
    public void Without_a_loaded_video_the_button_says_so_in_the_players_language_and_the_countdown_runs_on()
    {
        var (boot, game) = DeadHeroWithAds(fillRate: 0);
        // The game is disposed before the boot world it lives in, since nested using blocks end
        // from the inside out.
        using (boot)
        using (game)
        {
            Assert.NotNull(AdVideoUtil.s_instance);
            boot.Run(1);
            game.Ui.onClickContinue();
            Assert.Equal(new[] { LanguageManager.getValueByKey("no_ad") }, game.Toasts);
            // If the lookup merely handed back its key, the comparison above would still pass, so
            // the toast must also differ from the key.
            Assert.NotEqual("no_ad", game.Toasts[0]);
            Assert.Null(Card());
            Assert.True(game.Ui.btn_relive_ad!.GetComponent<Button>()!.Interactable);
            // With the second before the click this makes 5.2 s, just past the five-second
            // countdown.
            boot.Run(4.2);
            Assert.Equal(new[] { false }, game.Level.gameOvers);
        }
    }

    [Fact]
    public void A_video_watched_to_the_end_revives_the_hero_after_the_card_closes()
    {
        var (boot, game) = DeadHeroWithAds(fillRate: 1);
        using (boot)
        using (game)
        {
            boot.Run(1);
            game.Ui.onClickContinue();
            Assert.Empty(game.Toasts);
            var card = Card();
            Assert.NotNull(card);
            Assert.False(game.Ui.btn_relive_ad!.GetComponent<Button>()!.Interactable);
            float rest = game.Ui.restReliveTime;
            // Long enough to earn the reward, and longer than the countdown had left, so a
            // countdown that kept running would have ended the game.
            boot.Run(5.3);
            Assert.Equal(rest, game.Ui.restReliveTime); // the countdown waits for the video
            Assert.True(card!.rewarded);
            card.onClickClose();
            boot.Run(0.5); // the close is settled 0.2 s later and handed over on the next frame
            Assert.False(game.Ui.relivePanel!.ActiveSelf);
            Assert.True(game.Hero.isCanMove);
            Assert.True(game.Hero.heroCollider!.Enabled);
            Assert.Equal("love_z", game.Ui.spriteName(game.Ui.img_blood1));
            // Five more seconds outlast what was left of the countdown, so it must have stopped
            // with the revive.
            boot.Run(5);
            Assert.Empty(game.Level.gameOvers);
        }
    }

    [Fact]
    public void A_video_closed_early_gives_no_revive_and_the_countdown_goes_on_from_where_it_stopped()
    {
        var (boot, game) = DeadHeroWithAds(fillRate: 1);
        using (boot)
        using (game)
        {
            boot.Run(1);
            game.Ui.onClickContinue();
            var card = Card();
            Assert.NotNull(card);
            float rest = game.Ui.restReliveTime;
            // Two seconds are too short to earn the reward.
            boot.Run(2);
            card!.onClickClose();
            boot.Run(0.5);
            Assert.False(card.rewarded);
            Assert.True(game.Ui.relivePanel!.ActiveSelf);
            Assert.True(game.Ui.invoke10Enanle);
            Assert.True(game.Ui.btn_relive_ad!.GetComponent<Button>()!.Interactable);
            Assert.Empty(game.Level.gameOvers);
            // Only the half second after the close may have counted, less the time taken to settle
            // it. Losing the two seconds of video as well would fall below this limit.
            Assert.True(game.Ui.restReliveTime > rest - 0.5f, "the countdown ran while the video showed");
            // Running for the whole remainder and a little more shows that the countdown really
            // resumed.
            boot.Run(rest + 0.3);
            Assert.Equal(new[] { false }, game.Level.gameOvers);
        }
    }
}
