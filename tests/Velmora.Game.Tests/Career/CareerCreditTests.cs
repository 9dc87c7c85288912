/*
 * Pins how passing a career level turns its table rewards into gold, diamonds, stars, keys and
 * weapon fragments, and moves the career on. Most tests build a CareerWorld, set the level and
 * call creditPassedLevel, then compare GameData with amounts read beforehand. The remaining ones
 * call CareerRewards directly with hand-made weapons and reward pairs, so they need no world.
 * Progress is static state in GameData, which is why the world must be built before anything is
 * read or credited.
 */
using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Game.Tests;

public class CareerCreditTests
{
    [Fact]
    public void A_passed_level_credits_its_rewards_once_and_moves_the_career_on()
    {
        // Level 1 of the test table pays 1$100, 2$2 and 4$1: 100 gold, 2 diamonds and one key.
        using var w = new CareerWorld();
        int gold = GameData.getBaseData(BaseData.jinbi), diamonds = GameData.getBaseData(BaseData.zuanshi);

        var changes = CareerCredit.creditPassedLevel(GameData.getCareerLevel());

        Assert.NotNull(changes);
        Assert.Equal(gold + 100, GameData.getBaseData(BaseData.jinbi));
        Assert.Equal(diamonds + 2, GameData.getBaseData(BaseData.zuanshi));
        Assert.Equal(1, GameData.getKeyCount());
        Assert.Equal(2, GameData.getCareerLevel());
        // written through: what a restart reads
        Assert.Equal(2, LocalDataScript.getLocalData("careerLevel", 0));
        Assert.Equal(gold + 100, LocalDataScript.getLocalData("jinbi", 0));
        Assert.Equal(1, LocalDataScript.getLocalData("keyCount", 0));

        // the next pass is level 2's: its own rewards, not level 1's again
        CareerCredit.creditPassedLevel(GameData.getCareerLevel());
        Assert.Equal(gold + 200, GameData.getBaseData(BaseData.jinbi));
        Assert.Equal(diamonds + 7, GameData.getBaseData(BaseData.zuanshi));
        Assert.Equal(1, GameData.getBaseData(BaseData.star));
        Assert.Equal(3, GameData.getCareerLevel());
    }

    [Fact]
    public void Fragments_go_to_the_weapon_the_player_is_nearest_to_making()
    {
        using var w = new CareerWorld();
        GameData.changeWeaponFragmentCount(1002, 18);   // 2 missing for weapon 7, 12 for weapon 8
        // Level 3 pays 5$5, five fragments without naming a kind. With 18 of 20 held, 1002 is
        // nearest, so the count becomes 18 + 5 = 23 and 1003 stays at 0.
        CareerWorld.SetLevel(3);

        var changes = CareerCredit.creditPassedLevel(GameData.getCareerLevel())!;

        Assert.Equal(1002, changes.fragmentKind);
        Assert.Equal(23, GameData.getWeaponFragment(1002));
        Assert.Equal(0, GameData.getWeaponFragment(1003));
    }

    [Theory]
    // kinds held (1002, 1003), owned weapons → the kind the fragments go to
    [InlineData(0, 0, "", 1003)]       // 20 and 12 missing: 1003
    [InlineData(18, 0, "", 1002)]      // 2 and 12 missing
    [InlineData(8, 0, "", 1002)]       // a tie (12 and 12): the first in table order
    [InlineData(18, 0, "7", 1003)]     // weapon 7 is owned
    [InlineData(0, 0, "7,8", 1001)]    // nothing left to make: the first kind
    public void The_nearest_weapon_is_the_one_missing_the_fewest_fragments(int held1002, int held1003, string owned, int kind)
    {
        // Weapon 1 has source 4 and no fragment cost, so it must not count as a candidate. With
        // both source 5 weapons owned the result is 1001, a kind that no row here names.
        var weapons = new[]
        {
            new WeaponData { ID = 1, source = 4 },
            new WeaponData { ID = 7, source = 5, para_1 = 1002, para_2 = 20 },
            new WeaponData { ID = 8, source = 5, para_1 = 1003, para_2 = 12 },
        };
        var ownedIds = owned.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToHashSet();
        Assert.Equal(kind, CareerRewards.nearestFragmentKind(weapons, ownedIds.Contains, k => k == 1002 ? held1002 : k == 1003 ? held1003 : 0));
    }

    [Fact]
    public void A_treasure_chest_is_three_keys_until_the_key_chest_screen_opens_it()
    {
        using (var w = new CareerWorld())
        {
            // With no opener registered, the chest of level 5 is paid out at once as three keys.
            ResultLinks.openKeyChest = null; // no key-chest screen
            CareerWorld.SetLevel(5);
            var changes = CareerCredit.creditPassedLevel(GameData.getCareerLevel());
            Assert.Equal(3, GameData.getKeyCount());
            Assert.Equal(1, changes!.chests);
        }
        using (var w = new CareerWorld())
        {
            int opened = 0;
            ResultLinks.openKeyChest = () => opened++;
            CareerWorld.SetLevel(5);
            var changes = CareerCredit.creditPassedLevel(GameData.getCareerLevel());
            // With an opener registered the credit adds no keys. The chest stays pending in the
            // returned changes until openChests calls the opener, once for the single chest.
            Assert.Equal(0, GameData.getKeyCount());
            CareerCredit.openChests(changes);
            Assert.Equal(1, opened);
        }
    }

    [Fact]
    public void Materials_the_table_does_not_know_credit_nothing()
    {
        // Material 99 is unknown and the diamond count is negative, so both pairs are skipped and
        // 10 gold remains. The last assertion compares the whole result, so a stray amount in
        // another field fails too.
        var changes = CareerRewards.creditFor(new[] { new TwoInt(1, 10), new TwoInt(99, 5), new TwoInt(2, -3) }, 1001);
        Assert.Equal(10, changes.gold);
        Assert.Equal(0, changes.diamonds);
        Assert.Equal(new CareerCreditChanges { gold = 10, fragmentKind = 1001 }, changes);
    }
}
