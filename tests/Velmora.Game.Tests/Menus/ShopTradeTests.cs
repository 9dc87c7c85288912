/*
 * Checks the shop's trade rules by calling ShopTrade directly: paying for weapons and heroes,
 * counting videos towards an unlock, equipping, and a purchase whose write fails. Every test
 * starts with a new ShopWorld, which puts an empty memory store behind Prefs and resets GameData
 * before the test sets its balances. After the trade, the assertions compare the returned outcome
 * with the state in GameData and, in several places, with what Prefs stored. The prices come from
 * the tables that ShopWorld sets up, so a change to a weapon there shifts the expected numbers
 * here.
 */
using Velmora.Engine;
using Velmora.Game;
using static Velmora.Game.Tests.ShopWorld;

namespace Velmora.Game.Tests;

/// <summary>The rules of buying, unlocking and equipping, without a screen.</summary>
public class ShopTradeTests
{
    /// <summary>
    /// Pairs of rows sit on either side of a price: weapon 2 costs 800 gold, so 799 is refused and
    /// 800 leaves 0; weapon 4 costs 50 fragments, so 53 leaves 3. A refused row repeats its
    /// starting balances, which proves that nothing was taken. Weapon 1 has no price either, yet it
    /// reports AlreadyOwned rather than NotForSale.
    /// </summary>
    [Theory]
    // weapon, gold, diamonds, fragments of 1003 held → outcome, gold, diamonds, fragments after
    [InlineData(2, 799, 0, 0, ShopTrade.Outcome.ShortOfFunds, 799, 0, 0)]
    [InlineData(2, 800, 0, 0, ShopTrade.Outcome.Unlocked, 0, 0, 0)]
    [InlineData(2, 900, 5, 0, ShopTrade.Outcome.Unlocked, 100, 5, 0)]
    [InlineData(3, 5000, 59, 0, ShopTrade.Outcome.ShortOfFunds, 5000, 59, 0)]
    [InlineData(3, 5000, 60, 0, ShopTrade.Outcome.Unlocked, 5000, 0, 0)]
    [InlineData(4, 0, 0, 49, ShopTrade.Outcome.ShortOfFragments, 0, 0, 49)]
    [InlineData(4, 0, 0, 50, ShopTrade.Outcome.Unlocked, 0, 0, 0)]
    [InlineData(4, 0, 0, 53, ShopTrade.Outcome.Unlocked, 0, 0, 3)]
    [InlineData(0, 5000, 500, 500, ShopTrade.Outcome.NotForSale, 5000, 500, 500)] // videos
    [InlineData(5, 5000, 500, 500, ShopTrade.Outcome.NotForSale, 5000, 500, 500)] // key chests
    [InlineData(6, 5000, 500, 500, ShopTrade.Outcome.NotForSale, 5000, 500, 500)] // a level
    [InlineData(1, 5000, 500, 500, ShopTrade.Outcome.AlreadyOwned, 5000, 500, 500)] // owned from the start
    public void A_weapon_is_paid_for_in_its_own_currency_or_not_at_all(int id, int gold, int diamonds, int fragments,
        ShopTrade.Outcome expected, int goldAfter, int diamondsAfter, int fragmentsAfter)
    {
        using var w = new ShopWorld();
        w.SetGold(gold);
        w.SetDiamonds(diamonds);
        GameData.changeWeaponFragmentCount(1003, fragments);
        int inUse = GameData.getUsingWeapon();
        // Must be read before the purchase: weapon 1 is already owned, so ownership afterwards
        // does not by itself mean that the trade unlocked it.
        bool ownedBefore = GameData.checkIsUnlockWeapon(id);

        Assert.Equal(expected, ShopTrade.buyWeapon(Weapon(id)));

        Assert.Equal(goldAfter, GameData.getBaseData(BaseData.jinbi));
        Assert.Equal(diamondsAfter, GameData.getBaseData(BaseData.zuanshi));
        Assert.Equal(fragmentsAfter, GameData.getWeaponFragment(1003));
        Assert.Equal(expected == ShopTrade.Outcome.Unlocked || ownedBefore, GameData.checkIsUnlockWeapon(id));
        // what is stored is what is held: the record went to its key
        Assert.Equal(GameData.checkIsUnlockWeapon(id), LocalWeaponData.decode(Prefs.GetString("weapon_" + id, "")) is { isUnlock: 1 });
        Assert.Equal(inUse, GameData.getUsingWeapon()); // buying never equips
        Assert.Equal(expected == ShopTrade.Outcome.Unlocked, w.Menu.Logged("Shop_BuyEquip00" + id));
    }

    [Fact]
    public void A_bought_hero_is_in_use_at_once_and_a_short_purse_changes_nothing()
    {
        using var w = new ShopWorld();
        w.SetGold(1999);
        Assert.Equal(ShopTrade.Outcome.ShortOfFunds, ShopTrade.buyHero(ShopWorld.Hero(2)));
        // A refused purchase leaves no record at all, not a locked one.
        Assert.Null(GameData.getLocalHeroData(2));
        Assert.Equal(1, GameData.getCurUseHero());

        w.SetGold(2000);
        Assert.Equal(ShopTrade.Outcome.Unlocked, ShopTrade.buyHero(ShopWorld.Hero(2)));
        Assert.Equal(0, GameData.getBaseData(BaseData.jinbi));
        Assert.Equal(2, GameData.getCurUseHero());
        Assert.Equal(2, Prefs.GetInt("curUseHero", 0));
        Assert.True(w.Menu.Logged("Shop_BuyHero002"));
        // The purse is empty by now, so this also shows that ownership is reported ahead of a lack
        // of gold.
        Assert.Equal(ShopTrade.Outcome.AlreadyOwned, ShopTrade.buyHero(ShopWorld.Hero(2)));
        Assert.Equal(ShopTrade.Outcome.NotForSale, ShopTrade.buyHero(ShopWorld.Hero(4))); // videos
        Assert.Equal(ShopTrade.Outcome.NotForSale, ShopTrade.buyHero(ShopWorld.Hero(5))); // a level
    }

    [Fact]
    public void Videos_count_one_by_one_and_the_last_one_unlocks()
    {
        using var w = new ShopWorld();
        var record = ShopTrade.weaponRecord(0);
        Assert.False(ShopTrade.countWeaponVideo(Weapon(0), record));
        // The record is fetched afresh for the second and third video, so the count has to survive
        // in what countWeaponVideo saved. After two of the three videos the stored text 0_0_2
        // holds the weapon id, the flag for still locked, and the count.
        Assert.False(ShopTrade.countWeaponVideo(Weapon(0), ShopTrade.weaponRecord(0)));
        Assert.Equal("0_0_2", Prefs.GetString("weapon_0", ""));
        Assert.True(ShopTrade.countWeaponVideo(Weapon(0), ShopTrade.weaponRecord(0)));
        Assert.True(GameData.checkIsUnlockWeapon(0));
        Assert.True(w.Menu.Logged("Shop_BuyEquip000"));

        // hero 4 needs three videos and is in use after the third
        for (int i = 1; i <= 3; i++) Assert.Equal(i == 3, ShopTrade.countHeroVideo(ShopWorld.Hero(4), ShopTrade.heroRecord(4)));
        Assert.Equal(4, GameData.getCurUseHero());
        Assert.Equal("4_1_3", Prefs.GetString("hero_4", ""));
    }

    [Fact]
    public void Only_an_owned_weapon_or_hero_can_be_equipped()
    {
        using var w = new ShopWorld();
        int inUse = GameData.getUsingWeapon();
        Assert.False(ShopTrade.equipWeapon(2));
        // Id 99 is not in the weapon table; it is refused with false like an unowned weapon,
        // without throwing.
        Assert.False(ShopTrade.equipWeapon(99));
        Assert.Equal(inUse, GameData.getUsingWeapon());
        Assert.False(ShopTrade.equipHero(2));
        Assert.Equal(1, GameData.getCurUseHero());

        w.SetGold(800);
        ShopTrade.buyWeapon(Weapon(2));
        // Buying leaves the old weapon in use, so equipping is a step of its own.
        Assert.True(ShopTrade.equipWeapon(2));
        Assert.Equal(2, GameData.getUsingWeapon());
        Assert.Equal(2, Prefs.GetInt("curUsingWeapon", -1));
        Assert.Equal(30, GameData.getAllAtk()); // damage 30, level 1 adds nothing
    }

    /// <summary>
    /// The change is the next weapon's attack minus that of the weapon in use: 30 - 45 gives -15
    /// and 45 - 30 gives +15. Zero carries a plus sign.
    /// </summary>
    [Theory]
    [InlineData(3, 2, "Atk -15")] // 30 while 45 is in use
    [InlineData(2, 2, "Atk +0")]
    [InlineData(2, 3, "Atk +15")]
    public void The_equip_toast_names_the_change_of_attack(int inUse, int next, string text)
    {
        using var w = new ShopWorld();
        w.SetGold(5000);
        w.SetDiamonds(100);
        ShopTrade.buyWeapon(Weapon(2));
        ShopTrade.buyWeapon(Weapon(3));
        // The text is measured against the weapon in use, so it has to be asked for before the
        // next one is equipped; afterwards the difference would be +0.
        ShopTrade.equipWeapon(inUse);
        Assert.Equal(text, ShopTrade.attackChangeText(next));
    }

    [Theory]
    [InlineData(2, "weapon_2", "jinbi", 800)]  // the gold goes, the weapon's record cannot follow
    [InlineData(4, "weapon_4", "WeaponFragment_1003", 50)]
    public void A_purchase_whose_second_write_fails_takes_nothing_and_gives_nothing(int id, string failingKey, string paidKey, int held)
    {
        using var w = new ShopWorld();
        w.SetGold(800);
        GameData.changeWeaponFragmentCount(1003, 50);
        var inner = new MemoryPreferencesStore();
        // The replacement store starts empty, so the balances and the weapon in use are copied
        // over first. Without them the check on the paid key below would have no earlier amount to
        // find.
        foreach (var key in new[] { "jinbi", "WeaponFragment_1003", "curUsingWeapon" }) inner.SetInt(key, Prefs.GetInt(key, 0));
        Prefs.Use(new FailingStore(inner, failingKey));

        // The failed write comes back as an outcome; no exception reaches the caller.
        Assert.Equal(ShopTrade.Outcome.Failed, ShopTrade.buyWeapon(Weapon(id)));
        // Read from the inner store, past the failing wrapper: the payment must be back at its old
        // amount, and -1 would show that the key had gone missing.
        Assert.Equal(held, inner.GetInt(paidKey, -1));
        Assert.False(inner.HasKey(failingKey));
        Assert.Equal(800, GameData.getBaseData(BaseData.jinbi));
        Assert.False(GameData.checkIsUnlockWeapon(id));
        Assert.False(w.Menu.Logged("Shop_BuyEquip00" + id));
    }
}
