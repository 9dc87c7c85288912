/*
 * Checks the committed hero, career, material, skin, base and shop tables for rules that a row's
 * type cannot express: unbroken numbering, rising thresholds, and rewards whose ids exist
 * elsewhere. Each test loads rows through CommittedTables and compares them with Contract or
 * Source constants, or with a second table. The rows are only read, so the tests may run in any
 * order. File order matters, since several tests compare a row with the one before it and do not
 * sort first.
 */
using Velmora.Content.Tables;

namespace Velmora.Content.Tests.Tables;

/// <summary>Heroes, hero levels, career levels and the small tables the progress store reads.</summary>
public class ProgressionTableTests
{
    private static readonly HashSet<int> WeaponIds = CommittedTables.Weapons.Select(w => w.ID).ToHashSet();

    [Fact]
    public void Hero_levels_begin_at_zero_experience_and_rise_one_attack_per_level()
    {
        var levels = CommittedTables.HeroLevels;
        Assert.Equal(0, levels[0].Exp);
        // Levels must be listed in ascending file order, so index i holds level i + 1; the loops
        // below rely on that when they compare neighbours.
        Assert.Equal(Enumerable.Range(1, levels.Count), levels.Select(l => l.Lv));
        for (int i = 1; i < levels.Count; i++)
        {
            Assert.True(levels[i].Exp > levels[i - 1].Exp, $"level {levels[i].Lv} does not need more experience");
            // The level-up toast always reads "Atk +1".
            Assert.Equal(levels[i - 1].Atk + 1, levels[i].Atk);
        }
        // The climb never gets easier: a later level never needs fewer points than the one before.
        for (int i = 2; i < levels.Count; i++)
            Assert.True(levels[i].Exp - levels[i - 1].Exp >= levels[i - 1].Exp - levels[i - 2].Exp,
                $"level {levels[i].Lv} is a smaller step than level {levels[i - 1].Lv}");
    }

    [Fact]
    public void Level_rewards_name_existing_weapons_and_catalogue_rows_each_once()
    {
        var rewards = CommittedTables.HeroLevels.Where(l => l.Reward.Length > 0).ToList();
        // The whole text is compared, so "4:3" and "5:3" count as different rewards while a second
        // "4:3" fails.
        Assert.Equal(rewards.Count, rewards.Select(l => l.Reward).Distinct().Count());
        foreach (HeroDataRow l in rewards)
        {
            string[] p = l.Reward.Split(':');
            // The length test comes first so that p[1] exists, and TryParse makes a malformed
            // reward fail with its level named instead of throwing in the Parse below.
            Assert.True(p.Length == 2 && int.TryParse(p[1], out _), $"level {l.Lv}: reward '{l.Reward}'");
            int id = int.Parse(p[1]);
            switch (p[0])
            {
                case "4": Assert.True(WeaponIds.Contains(id), $"level {l.Lv}: weapon {id} does not exist"); break;
                // The number is held to 1 up to the catalogue's length, both included; it is not
                // looked up among the song ids themselves.
                case "5": Assert.InRange(id, 1, Contract.CatalogueSongIds.Length); break;
                default: Assert.Fail($"level {l.Lv}: reward type {p[0]}"); break;
            }
        }
    }

    [Fact]
    public void The_level_songs_of_the_catalogue_are_granted_at_their_levels_and_nowhere_else()
    {
        // Cutting off the first two characters turns "5:7" at level 4 into the entry 7 -> 4.
        // ToDictionary throws if two levels grant the same song.
        var songRewards = CommittedTables.HeroLevels.Where(l => l.Reward.StartsWith("5:"))
            .ToDictionary(l => int.Parse(l.Reward[2..]), l => l.Lv);
        // Sorting both sides by key makes the comparison independent of order, and it fails on a
        // missing song, an extra one or a different level.
        Assert.Equal(Contract.LevelSongs.OrderBy(kv => kv.Key), songRewards.OrderBy(kv => kv.Key));
    }

    [Fact]
    public void Heroes_run_1_to_4_without_gaps_and_each_can_be_obtained()
    {
        var heroes = CommittedTables.Heroes;
        Assert.Equal([1, 2, 3, 4], heroes.Select(h => h.ID));
        Assert.Equal(Source.OwnedAtStart, heroes.Single(h => h.ID == 1).source);
        foreach (HeroRow h in heroes)
        {
            // Chests pay weapons and currencies and levels pay weapons and songs: a hero behind
            // source 6 or 7 could never be won, and fragments are not offered for heroes.
            Assert.Contains(h.source, new[] { Source.Gold, Source.Diamonds, Source.Videos, Source.OwnedAtStart });
            // The hero owned at the start is exempt, because nothing is paid for it.
            if (h.source != Source.OwnedAtStart) Assert.True(h.para_1 > 0, $"hero {h.ID} has no price");
        }
    }

    [Fact]
    public void Career_levels_start_at_1_rise_in_stars_and_score_and_play_catalogue_songs()
    {
        var career = CommittedTables.Career;
        Assert.True(career.Count >= 20, "fewer than 20 career levels");
        Assert.Equal(Enumerable.Range(1, career.Count), career.Select(c => c.level));
        Assert.Equal(0, career[0].star);
        // Stars and pass score must rise strictly, while the recommended attack may stay level:
        // 10, 10, 12 is accepted.
        for (int i = 1; i < career.Count; i++)
        {
            Assert.True(career[i].star > career[i - 1].star, $"level {career[i].level} needs no more stars");
            Assert.True(career[i].passScore > career[i - 1].passScore, $"level {career[i].level} pass score does not rise");
            Assert.True(career[i].atk >= career[i - 1].atk, $"level {career[i].level} recommends less attack");
        }
        Assert.All(career, c => Assert.Contains(c.song_id, Contract.CatalogueSongIds));
    }

    [Fact]
    public void Career_rewards_name_existing_materials_with_positive_counts()
    {
        var materials = CommittedTables.Materials.Select(m => m.ID).ToHashSet();
        foreach (CareerRow c in CommittedTables.Career)
        {
            // The two reward columns are joined before the check, so one may yield nothing as long
            // as the other yields a reward.
            var rewards = Parse.Rewards(c.base_reward).Concat(Parse.Rewards(c.special_reward)).ToList();
            Assert.NotEmpty(rewards);
            Assert.All(rewards, r =>
            {
                Assert.True(materials.Contains(r.Id), $"level {c.level}: material {r.Id} does not exist");
                Assert.True(r.Count > 0, $"level {c.level}: material {r.Id} x{r.Count}");
            });
        }
    }

    [Fact]
    public void Materials_are_ids_1_to_6_with_a_background_quality()
    {
        var materials = CommittedTables.Materials;
        // Only the expected ids are sorted, so the table itself must already list its materials in
        // ascending order.
        Assert.Equal(Contract.MaterialIds.OrderBy(i => i), materials.Select(m => m.ID));
        Assert.All(materials, m => Assert.InRange(m.quality, 1, 5));
    }

    [Fact]
    public void Skin_6_is_a_default_player_skin()
    {
        var skins = CommittedTables.Skins;
        Assert.Equal(skins.Count, skins.Select(s => s.id).Distinct().Count());
        SkinRow six = Assert.Single(skins, s => s.id == 6);
        Assert.Equal(1, six.tab);
        Assert.Equal(2, six.type);
        Assert.All(skins, s => Assert.Contains(s.tab, new[] { 1, 2 }));
    }

    [Fact]
    public void Base_holds_the_starting_gold_and_only_known_ids()
    {
        var rows = CommittedTables.Base;
        Assert.Equal(rows.Count, rows.Select(r => r.id).Distinct().Count());
        // Id 5 is refused. The listed ids are permitted rather than required, except 4, which the
        // next line needs exactly once.
        Assert.All(rows, r => Assert.Contains(r.id, new[] { 1, 2, 3, 4, 6, 7, 8, 9, 10 }));
        Assert.True(rows.Single(r => r.id == 4).function > 0, "a new player starts without gold");
    }

    [Fact]
    public void Random_rewards_and_shop_offers_pay_existing_currencies()
    {
        Assert.All(CommittedTables.RandomRewards, r =>
        {
            Assert.Contains(r.item_id, Contract.ChestCurrencies);
            Assert.True(r.num > 0 && r.weight > 0);
        });
        var shop = CommittedTables.Shop;
        Assert.Equal(shop.Count, shop.Select(s => s.id).Distinct().Count());
        Assert.All(shop, s =>
        {
            Assert.Contains(s.type, Contract.ChestCurrencies);
            // An offer must not sell a currency for that same currency.
            Assert.NotEqual(s.type, s.pricetype);
            Assert.True(s.num > 0 && s.price > 0);
        });
    }
}
