/*
 * Verifies that each weapon can be obtained in the way its source column claims, and that the
 * collection pages and key chests refer to weapons that exist. The weapon rows and their id set
 * are loaded once and shared read-only by the tests. The source test ties the tables together by
 * looking up hero level rewards and both chest tables for the weapons that depend on them. Both
 * chest tests pass their rewards to AssertValidReward, so one rule covers drawn and fixed rewards
 * alike.
 */
using Velmora.Content.Tables;

namespace Velmora.Content.Tests.Tables;

/// <summary>Weapons, the collection pages and the key chests that hand weapons out.</summary>
public class WeaponTableTests
{
    /// <summary>
    /// Kept in file order, which the starting weapon test depends on.
    /// </summary>
    private static readonly List<WeaponRow> Weapons = CommittedTables.Weapons;
    private static readonly HashSet<int> WeaponIds = Weapons.Select(w => w.ID).ToHashSet();

    [Fact]
    public void Ids_run_0_to_18_once_each_with_every_quality_and_every_source()
    {
        // The ids are sorted first, so rows may stand in any order, but a gap, a duplicate or a
        // twentieth weapon fails.
        Assert.Equal(Enumerable.Range(0, 19), Weapons.Select(w => w.ID).OrderBy(i => i));
        // Distinct values in order must equal 1 to 5, which proves both that each quality occurs
        // and that no other value does. The source check below works the same way for 1 to 7.
        Assert.Equal(Enumerable.Range(1, 5), Weapons.Select(w => w.quality).Distinct().OrderBy(q => q));
        Assert.Equal(Enumerable.Range(1, 7), Weapons.Select(w => w.source).Distinct().OrderBy(s => s));
        Assert.All(Weapons, w => Assert.True(w.damage > 0, $"weapon {w.ID} has no damage"));
    }

    [Fact]
    public void The_starting_weapon_is_weapon_1_which_ends_up_in_use_on_a_new_install()
    {
        // A new player owns every source-4 weapon and the last of them becomes the weapon in use;
        // the store's own default weapon in use is 1, so the two must agree.
        var starters = Weapons.Where(w => w.source == Source.OwnedAtStart).ToList();
        Assert.NotEmpty(starters);
        // Last means last in file order, so adding another source-4 weapon after weapon 1 breaks
        // this.
        Assert.Equal(1, starters[^1].ID);
    }

    [Fact]
    public void Every_source_has_sensible_parameters()
    {
        var levelRewards = CommittedTables.HeroLevels.ToDictionary(l => l.Lv, l => l.Reward);
        // Collects the weapons that either chest table can pay out. A box "3$1$1" adds weapon 3,
        // while "2$50$2" is a currency and is left out. Boxes that do not parse come back as null
        // and are dropped by the pattern; the fixed chest test reports those.
        var chestWeapons = CommittedTables.KeyRewards.Where(k => k.type == 1).Select(k => k.ID)
            .Concat(CommittedTables.SpecialKeys.SelectMany(s => s.reward.Split('|')).Select(Parse.Triple3)
                .Where(t => t is { Type: 1 }).Select(t => t!.Id))
            .ToHashSet();
        foreach (WeaponRow w in Weapons)
        {
            string at = $"weapon {w.ID} (source {w.source})";
            // The meaning of para_1 depends on the source: a price, a number of videos, a fragment
            // kind or a hero level. Weapons owned at the start match no case and need no
            // parameters.
            switch (w.source)
            {
                case Source.Gold:
                case Source.Diamonds:
                    Assert.True(w.para_1 > 0, at + ": no price");
                    break;
                case Source.Videos:
                    Assert.InRange(w.para_1, 1, 10);
                    break;
                case Source.Fragments:
                    Assert.Contains(w.para_1, Contract.FragmentKinds);
                    Assert.True(w.para_2 > 0, at + ": needs no fragments");
                    break;
                case Source.KeyChest:
                    Assert.True(chestWeapons.Contains(w.ID), at + ": no key chest hands it out");
                    break;
                case Source.Level:
                    // The link must hold from both sides: weapon 7 with para_1 = 5 needs level 5
                    // to carry exactly the reward "4:7". An unknown level fails as well.
                    Assert.True(levelRewards.TryGetValue(w.para_1, out string? reward) && reward == "4:" + w.ID,
                        $"{at}: level {w.para_1} does not grant it");
                    break;
            }
        }
    }

    [Theory]
    [InlineData(Source.Gold)]
    [InlineData(Source.Diamonds)]
    [InlineData(Source.Videos)]
    public void A_dearer_weapon_is_never_weaker_than_a_cheaper_one_of_the_same_currency(int source)
    {
        // Walks the weapons by rising price and demands strictly more damage at each step, so
        // prices 100, 200, 300 with damage 5, 8, 8 fail at the third.
        var bought = Weapons.Where(w => w.source == source).OrderBy(w => w.para_1).ToList();
        for (int i = 1; i < bought.Count; i++)
            Assert.True(bought[i].damage > bought[i - 1].damage,
                $"weapon {bought[i].ID} costs more than weapon {bought[i - 1].ID} but hits no harder");
    }

    [Fact]
    public void Sounds_name_only_the_weapon_sounds_that_exist()
    {
        foreach (WeaponRow w in Weapons)
        {
            string[] hits = w.hitsound.Split('&');
            Assert.InRange(hits.Length, 2, 3);
            Assert.Equal(hits.Length, hits.Distinct().Count());
            Assert.All(hits, h => Assert.Contains(h, Contract.HitSounds));

            string[] charges = w.chargesound.Split('&');
            // Split returns at least one part even for an empty text, so an empty chargesound is
            // still looked up as a name.
            Assert.All(charges, c => Assert.Contains(c, Contract.ChargeSounds));
            Assert.Equal(charges.Length, charges.Distinct().Count());

            Assert.Contains(w.levelsound, Contract.LevelSounds);
        }
    }

    [Fact]
    public void Collection_pages_run_from_1_and_hold_every_weapon_exactly_once()
    {
        var pages = CommittedTables.Collection;
        Assert.Equal(Enumerable.Range(1, pages.Count), pages.Select(p => p.page));
        var seen = new List<int>();
        foreach (WeaponCollectRow page in pages)
        {
            // Empty parts are removed, so "3$4$" gives 3 and 4. A page without ids yields an empty
            // list and fails the range check below.
            var ids = page.weapon_id.Split('$', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToList();
            Assert.InRange(ids.Count, 1, 5);
            Assert.All(ids, id => Assert.Contains(id, WeaponIds));
            Assert.True(page.buff_para > 0, $"page {page.page} has no bonus");
            seen.AddRange(ids);
        }
        // The list keeps repeats, so a weapon on two pages fails here just as a weapon on none
        // does.
        Assert.Equal(WeaponIds.OrderBy(i => i), seen.OrderBy(i => i));
    }

    /// <summary>
    /// Checks one chest reward. A null triple means the text did not parse; type 1 must be an
    /// existing weapon with amount 1, type 2 a permitted currency with a positive amount, and other
    /// types fail.
    /// </summary>
    private static void AssertValidReward(Parse.Triple? t, string where)
    {
        Assert.True(t is not null, where + " is not ID$amount$type");
        switch (t!.Type)
        {
            case 1:
                Assert.True(WeaponIds.Contains(t.Id), $"{where}: weapon {t.Id} does not exist");
                Assert.Equal(1, t.Amount);
                break;
            case 2:
                Assert.True(Contract.ChestCurrencies.Contains(t.Id), $"{where}: currency {t.Id} cannot be paid out");
                Assert.True(t.Amount > 0, where + ": nothing is paid");
                break;
            default:
                Assert.Fail($"{where}: reward kind {t.Type}");
                break;
        }
    }

    [Fact]
    public void Key_rewards_have_both_special_and_ordinary_rows_and_every_reward_exists()
    {
        var rows = CommittedTables.KeyRewards;
        var ordinary = rows.Where(r => r.special != 1).ToList();
        Assert.Contains(rows, r => r.special == 1);
        Assert.NotEmpty(ordinary);
        Assert.All(ordinary, r => Assert.True(r.weight > 0, $"ordinary reward {r.ID}x{r.num} can never be drawn"));
        // Sum throws if the total overflows a 32-bit integer, so this also bounds the combined
        // weight.
        Assert.True(ordinary.Sum(r => r.weight) >= 1);
        foreach (KeyRewardRow r in rows)
            AssertValidReward(new Parse.Triple(r.ID, r.num, r.type), $"key_reward {r.ID}${r.num}${r.type}");
    }

    [Fact]
    public void Fixed_chest_screens_hold_nine_valid_boxes_with_the_featured_one_among_the_last_three()
    {
        var rows = CommittedTables.SpecialKeys;
        Assert.Equal(rows.Count, rows.Select(r => r.open_times).Distinct().Count());
        Assert.Contains(rows, r => r.open_times == 1);
        foreach (SpecialKeyRow r in rows)
        {
            Assert.True(r.open_times >= 1);
            string[] boxes = r.reward.Split('|');
            Assert.Equal(9, boxes.Length);
            for (int i = 0; i < boxes.Length; i++)
                AssertValidReward(Parse.Triple3(boxes[i]), $"special_key {r.open_times} box {i + 1}");
            AssertValidReward(Parse.Triple3(r.reward_display), $"special_key {r.open_times} display");
            // The slice holds boxes 7, 8 and 9. The texts are compared as they stand, so the
            // displayed reward must be written exactly like its box.
            Assert.Contains(r.reward_display, boxes[6..]);
        }
    }
}
