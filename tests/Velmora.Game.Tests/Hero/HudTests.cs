/*
 * Drives the HUD by calling its handlers directly, such as hitEnemy, showRelive and
 * onClickContinue, and then reads what they leave in the HUD, the hero and the level. Each scene
 * test builds its own HeroFixture, so scores, combos and gauges start afresh. Timed effects are
 * reached with f.Seconds, often in two waits that stand just before and just after a threshold.
 * f.Level.gameOvers collects the success flag of each game over, where false is a lost run. Damage
 * and digit rules are checked on HeroMath without a scene.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Game.Tests.Hero;

public class HudTests
{
    /// <summary>
    /// Strike 46 is the exact boundary: a larger gain per strike would fail the check after 45, a
    /// smaller one the check after 46.
    /// </summary>
    [Fact]
    public void The_frenzy_bar_is_three_hundred_wide_and_the_forty_sixth_strike_starts_frenzy()
    {
        using var f = new HeroFixture();
        Assert.Equal(300f, f.Ui.kuangreProgressSize.X);
        for (int i = 0; i < 45; i++) f.Ui.hitEnemy();
        Assert.False(f.Ui.isKuangReing);
        f.Ui.hitEnemy();
        Assert.True(f.Ui.isKuangReing);
        Assert.True(f.Level.isAddSpeed);
        Assert.True(f.Level.kuangReColours);
        Assert.True(f.Hero.tuowei!.ActiveSelf);
        float gauge = f.Ui.kuangre_progress;
        f.Ui.hitEnemy();
        Assert.Equal(gauge, f.Ui.kuangre_progress); // strikes in frenzy add nothing
    }

    [Fact]
    public void Frenzy_lasts_eight_seconds_then_drains_and_ends()
    {
        using var f = new HeroFixture();
        for (int i = 0; i < 46; i++) f.Ui.hitEnemy();
        // The waits add up to 7.9 s and then 8.1 s, on either side of the eight-second hold.
        // kuangreWaitEnd marks the end of the hold only; isKuangReing is cleared later, when the
        // gauge has drained.
        f.Seconds(7.9);
        Assert.True(f.Ui.isKuangReing);
        Assert.False(f.Ui.kuangreWaitEnd);
        f.Seconds(0.2);
        Assert.True(f.Ui.kuangreWaitEnd);
        // Three seconds is an upper bound for the drain, not its exact length.
        f.Seconds(3);
        Assert.False(f.Ui.isKuangReing);
        Assert.Equal(0f, f.Ui.kuangre_progress);
        Assert.False(f.Level.isAddSpeed);
        Assert.False(f.Hero.tuowei!.ActiveSelf);
    }

    /// <summary>
    /// Frenzy is applied before the strong strike triples the damage: attack 3 becomes 4, then 12.
    /// Tripling first would give 10.
    /// </summary>
    [Theory]
    [InlineData(3, false, false, 3)]
    [InlineData(3, true, false, 4)]
    [InlineData(3, true, true, 12)]
    [InlineData(5, false, true, 15)]
    public void Strike_damage(int atk, bool frenzy, bool strong, int expected) =>
        Assert.Equal(expected, HeroMath.strikeDamage(atk, frenzy, strong));

    [Fact]
    public void A_frenzy_strike_with_a_strong_strike_pending_scores_twelve_and_uses_it_up()
    {
        using var f = new HeroFixture();
        f.Hero.allAtk = 3;
        // Setting the flag by hand skips the 46 strikes, which would have added to the score
        // checked below.
        f.Ui.isKuangReing = true;
        f.Hero.restStrongAtkCount = 1;
        f.Hero.buffEffect!.SetActive(true);
        f.Ui.hitEnemy();
        Assert.Equal(12, f.Ui.score);
        Assert.Equal(0, f.Hero.restStrongAtkCount);
        Assert.False(f.Hero.buffEffect.ActiveSelf);
        // The second strike adds only the frenzy damage of 4, so 12 + 4 = 16 shows that the strong
        // strike was spent.
        f.Ui.hitEnemy();
        Assert.Equal(16, f.Ui.score);
    }

    /// <summary>
    /// A badge state holds until the next threshold is reached, so 9 still shows combo_1 and 10 is
    /// the first to change it. The rows of 50 and 100 run past the strike that starts frenzy, so
    /// the combo has to go on counting during frenzy.
    /// </summary>
    [Theory]
    [InlineData(1, "combo_1")]
    [InlineData(9, "combo_1")]
    [InlineData(10, "combo_10")]
    [InlineData(50, "combo_50")]
    [InlineData(100, "combo_100")]
    public void Combo_badge_states(int combo, string state)
    {
        using var f = new HeroFixture();
        for (int i = 0; i < combo; i++) f.Ui.hitEnemy();
        Assert.Equal(state, f.Ui.ani_combo!.CurrentStateName);
        Assert.Equal("x" + combo, UiText.of(f.Ui.img_combo!.Find("comboNum/Text2"))!.text);
    }

    [Fact]
    public void A_lost_life_resets_the_combo_and_shows_the_red_badge()
    {
        using var f = new HeroFixture();
        for (int i = 0; i < 12; i++) f.Ui.hitEnemy();
        // No time passes between this hit and the checks, so they see the badge at once: red
        // sprite already set, scale still zero.
        f.Hero.hit();
        Assert.Equal(0, f.Ui.comboCount);
        Assert.Equal("di_word_red", f.Ui.spriteName(f.Ui.img_combo));
        Assert.Equal(Vector3.Zero, f.Ui.img_combo!.Transform.LocalScale);
    }

    /// <summary>
    /// Four slots are filled from the leading digit. A fifth digit is dropped, so 12345 shows 1234,
    /// and a short number leaves null in the slots after it.
    /// </summary>
    [Theory]
    [InlineData(12345, new[] { "1", "2", "3", "4" })]
    [InlineData(7, new[] { "7", null, null, null })]
    public void Career_damage_digits(int damage, string?[] digits) => Assert.Equal(digits, HeroMath.damageDigits(damage));

    [Fact]
    public void Song_bar_ignores_zero()
    {
        using var f = new HeroFixture();
        f.Ui.setProgress(0.5f);
        var width = ((RectTransform)f.Ui.progress_front!.Transform).SizeDelta.X;
        Assert.Equal(f.Ui.progressSize.X * 0.5f, width, 2);
        // Zero must leave the bar at the half width set above rather than empty it.
        f.Ui.setProgress(0);
        Assert.Equal(width, ((RectTransform)f.Ui.progress_front.Transform).SizeDelta.X);
    }

    [Fact]
    public void The_revive_countdown_shows_the_close_button_at_two_and_ends_the_game_at_zero()
    {
        using var f = new HeroFixture();
        f.Ui.showRelive();
        Assert.True(f.Ui.relivePanel!.ActiveSelf);
        Assert.Equal(Vector3.Zero, f.Ui.btn_relive_close!.Transform.LocalScale);
        // The countdown starts from five. After 2.9 s it has not yet come down to 2, and after 3.1
        // s it has. The close button is hidden by a zero scale, so its scale is checked and not
        // ActiveSelf.
        f.Seconds(2.9);
        Assert.Equal(Vector3.Zero, f.Ui.btn_relive_close.Transform.LocalScale);
        f.Seconds(0.2);
        Assert.Equal(Vector3.One, f.Ui.btn_relive_close.Transform.LocalScale);
        Assert.Equal("2", UiText.of(f.Ui.relive_timerList[^1])!.text);
        Assert.Empty(f.Level.gameOvers);
        f.Seconds(2.1);
        Assert.Equal(new[] { false }, f.Level.gameOvers);
        Assert.Equal("0", UiText.of(f.Ui.relive_timerList[^1])!.text);
    }

    [Fact]
    public void Without_a_video_the_button_toasts_and_the_countdown_runs_on()
    {
        using var f = new HeroFixture();
        f.Ui.showRelive();
        f.Seconds(1);
        f.Ui.onClickContinue();
        Assert.Single(f.Toasts);
        Assert.True(f.Ui.invoke10Enanle);
        Assert.True(f.Ui.btn_relive_ad!.GetComponent<Button>()!.Interactable);
        // One second before the click and 4.2 s after it make 5.2 s, just past the countdown. A
        // click that paused or restarted it would leave gameOvers empty here.
        f.Seconds(4.2);
        Assert.Equal(new[] { false }, f.Level.gameOvers);
    }

    [Fact]
    public void A_watched_video_revives_the_hero_and_fills_the_first_heart()
    {
        using var f = new HeroFixture();
        Action<bool>? done = null;
        // Returning true reports that a video is showing, and keeping the callback lets the test
        // choose the moment it ends.
        ReviveVideo.show = (_, _, cb, from, page) => { Assert.Equal("revive", from); Assert.Equal("gamepage", page); done = cb; return true; };
        for (int i = 0; i < 3; i++) f.Hero.hit();
        f.Ui.showRelive();
        f.Ui.onClickContinue();
        Assert.False(f.Ui.invoke10Enanle);
        float rest = f.Ui.restReliveTime;
        f.Seconds(1);
        Assert.Equal(rest, f.Ui.restReliveTime); // paused while the video shows
        done!(true);
        Assert.False(f.Ui.relivePanel!.ActiveSelf);
        Assert.Equal("love_z", f.Ui.spriteName(f.Ui.img_blood1));
        // curBlood is 0 while one heart is filled, so it can't be read as the number of full
        // hearts.
        Assert.Equal(0, f.Ui.curBlood);
        Assert.True(f.Hero.isCanMove);
        Assert.Equal(3f, f.Hero.restWuDiTime);
        // Six seconds outlast the whole countdown, so one still running after the revive would
        // have recorded a loss.
        f.Seconds(6);
        Assert.Empty(f.Level.gameOvers);
    }

    [Fact]
    public void The_close_button_gives_up()
    {
        using var f = new HeroFixture();
        f.Ui.showRelive();
        f.Ui.closeRelivePanel();
        Assert.False(f.Ui.relivePanel!.ActiveSelf);
        Assert.Equal(new[] { false }, f.Level.gameOvers);
        f.Seconds(6);
        // Giving up must also stop the countdown, or reaching zero would add a second game over.
        Assert.Single(f.Level.gameOvers);
    }
}
