/*
 * Checks the beat map validator against small hand-made maps. Good() supplies a map that passes,
 * and the BadMaps rows each alter a fresh copy of it and name a piece of the message expected
 * back. The Holds rows bring short maps of their own and look only at messages about a held hero.
 * Two further tests cover the expansion into road pieces and a map that is too long. Since faults
 * are matched by message text, rewording a validator message can break these tests.
 */
using Velmora.Content.Audio.BeatMap;

namespace Velmora.Content.Tests.Audio;

public class BeatMapValidatorTests
{
    /// <summary>
    /// Position defaults to 0, the middle, and the second value is 0.25 for every entry, so rows
    /// differ only in time, code and position.
    /// </summary>
    private static BeatMapEntry E(double t, string type, double x = 0) => new(t, 0.25, type, x);

    /// <summary>A small valid map on a 0.25 s grid: three stars, one jump with its landing, the final jump.</summary>
    private static List<BeatMapEntry> Good() => new()
    {
        E(1.0, "g1", -1),
        E(1.5, "c1", 1),
        E(2.0, "e1"),
        E(3.0, "f1"),
        E(3.5, "c1", -1.5),
        E(3.75, "g1", 1.5),
        E(4.25, "d1"),
        E(4.5, "g1"),
        E(5.0, "e1"),
    };

    [Fact]
    public void A_well_formed_map_passes()
    {
        // The faulty maps rest on this: if Good() had a fault of its own, a row could pass without
        // its change being noticed.
        Assert.Empty(BeatMapValidator.Validate(Good(), 0.25));
    }

    [Fact]
    public void Expansion_inserts_road_ends_and_starts_as_the_level_builder_does()
    {
        // Five entries become nine: an a1 at 0 opens the map, each e1 is followed by a b1 0.1 s
        // later (2 gives 2.1, 5 gives 5.1), and the f1 at 3 is preceded by an a1 at 2.9.
        var map = new List<BeatMapEntry> { E(1.0, "g1"), E(2.0, "e1"), E(3.0, "f1"), E(3.5, "c1"), E(5.0, "e1") };
        var built = BeatMapValidator.Expand(map, out bool complete);
        Assert.True(complete);
        Assert.Equal(new[] { "a1", "g1", "e1", "b1", "a1", "f1", "c1", "e1", "b1" }, built.Select(e => e.Type));
        // Rounded because adding or subtracting 0.1 in floating point need not give exactly 2.1 or
        // 2.9.
        Assert.Equal(new[] { 0, 1, 2, 2.1, 2.9, 3, 3.5, 5, 5.1 }, built.Select(e => Math.Round(e.Time, 6)));
        // Each stretch of road runs from an a1 to the following b1, which leaves the jump gap from
        // 2.1 to 2.9 uncovered.
        var segs = BeatMapValidator.Segments(built);
        Assert.Equal(new[] { (0.0, 2.1), (2.9, 5.1) }, segs.Select(s => (Math.Round(s.Start, 6), Math.Round(s.End, 6))));
    }

    /// <summary>
    /// Each row holds a name, a change to Good() and part of the expected message. The changes find
    /// entries by exact time, which works because Good() uses quarter seconds that a double holds
    /// exactly; moving an entry there means updating the rows that look for it. Good() has its g1
    /// chests at 1.0, 3.75 and 4.5, so dropping the last leaves two and adding one at 1.25 makes
    /// four.
    /// </summary>
    public static TheoryData<string, Func<List<BeatMapEntry>, List<BeatMapEntry>>, string> BadMaps => new()
    {
        { "item in a jump gap", m => Insert(m, E(2.5, "c1")), "falls in a jump gap" },
        { "item just after the jump point, before the road ends", m => Insert(m, E(2.05, "c1")), "comes after" },
        { "item just before the landing, after the road starts", m => Insert(m, E(2.95, "c1")), "comes after" },
        { "two jumps without a landing", m => m.Select(e => e.Time == 3.0 ? e with { Type = "e1" } : e).ToList(), "has no landing before the next jump" },
        { "landing without a jump", m => m.Select(e => e.Time == 2.0 ? e with { Type = "c1" } : e).ToList(), "has no jump before it" },
        { "map ends on a landing", m => m.Take(m.Count - 1).Append(E(5.0, "f1")).ToList(), "no final jump" },
        { "enemy after the final jump", m => m.Append(E(5.5, "c1")).ToList(), "last entry must be the final jump" },
        { "descending times", m => m.Select(e => e.Time == 1.5 ? e with { Time = 0.75 } : e).ToList(), "time goes back" },
        { "jump gap too short", m => m.Select(e => e.Time == 3.0 ? e with { Time = 2.5 } : e).ToList(), "lands after" },
        { "jump gap too long", m => Shifted(m), "lands after" },
        { "two stars", m => m.Where(e => e.Time != 4.5).ToList(), "2 star chests" },
        { "four stars", m => Insert(m, E(1.25, "g1")), "4 star chests" },
        { "outside the steering band", m => m.Select(e => e.Time == 1.5 ? e with { PosX = 2.2 } : e).ToList(), "outside the steering band" },
        { "off the grid", m => m.Select(e => e.Time == 1.5 ? e with { Time = 1.52 } : e).ToList(), "off the grid" },
        { "unknown code", m => m.Select(e => e.Time == 1.5 ? e with { Type = "z9" } : e).ToList(), "unknown code" },
        { "road codes written by hand", m => Insert(m, E(1.25, "b1")), "inserted by the builder" },
        { "a chest beside a held boss", m => m.Select(e => e.Time == 4.5 ? e with { PosX = 0.5 } : e).ToList(), "out of reach of the hero held" },
    };

    [Theory]
    [MemberData(nameof(BadMaps))]
    public void Faults_are_reported(string name, Func<List<BeatMapEntry>, List<BeatMapEntry>> mutate, string expected)
    {
        // Good() builds a new list on each call, so no row sees another's change.
        var errors = BeatMapValidator.Validate(mutate(Good()), 0.25);
        // One matching message is enough, as a change may break several rules: an item at 2.05
        // lies before the road end at 2.1 and also misses the 0.25 s grid.
        Assert.True(errors.Any(e => e.Contains(expected)), name + ": " + string.Join(" | ", errors));
    }

    /// <summary>
    /// A boss or leader holds the hero in its lane until 1.3 s after it at the latest, or until the
    /// next contact; what comes next needs the usual lane-change time from then.
    /// </summary>
    public static TheoryData<string, BeatMapEntry[], string?> Holds => new()
    {
        { "the next enemy in the boss's lane ends the hold", new[] { E(1, "d1"), E(2, "c1"), E(2.25, "c1", 1.8), E(2.5, "c1", -1.8) }, null },
        { "an enemy beside the held hero", new[] { E(1, "d1"), E(2, "c1", 1.8) }, "out of reach of the hero held" },
        { "a chest beside a held leader", new[] { E(1, "c2", -1.8), E(2.25, "a2") }, "out of reach of the hero held" },
        { "a lane change too soon after the contact that ended the hold", new[] { E(1, "d1"), E(2, "c1"), E(2.1, "c1", 1.8) }, "leaves 0.1 s to steer" },
        { "two lanes too soon after the hold runs out", new[] { E(1, "c2", -1.8), E(2.5, "c1", 1.8) }, "leaves 0.2 s to steer" },
        { "one lane soon after the hold runs out", new[] { E(1, "c2", -1.8), E(2.5, "c1") }, null },
        { "two lanes once the hold has run out long enough", new[] { E(1, "c2", -1.8), E(2.75, "c1", 1.8) }, null },
        { "a boss while a leader holds the hero", new[] { E(1, "c2", 1.8), E(1.5, "d1", 1.8) }, "still holds the hero" },
        { "a jump ends the hold", new[] { E(1, "d1"), E(1.75, "e1"), E(2.5, "f1"), E(2.75, "c1", 1.8) }, null },
    };

    /// <summary>
    /// For example, a c2 at 1 holds until 2.3, so a c1 at 2.5 leaves 0.2 s: enough for one lane
    /// (1.8) but not for two (3.6). At 2.75 there are 0.45 s, and two lanes pass. A contact at 2
    /// ends a hold early, so an enemy at 2.1 has 0.1 s.
    /// </summary>
    [Theory]
    [MemberData(nameof(Holds))]
    public void What_follows_a_hold_is_within_reach(string name, BeatMapEntry[] items, string? expected)
    {
        // The closing jump at 4 comes after all items of the rows, so appending keeps the times in
        // order.
        var map = items.Append(E(4, "e1")).ToList();
        // These short maps lack things a full map needs, such as the three star chests, so other
        // messages are dropped. An expected text like "leaves 0.1 s to steer" therefore counts
        // only if its message also says "hold" or "held".
        var errors = BeatMapValidator.Validate(map, 0).Where(e => e.Contains("hold") || e.Contains("held")).ToList();
        if (expected == null) Assert.True(errors.Count == 0, name + ": " + string.Join(" | ", errors));
        else Assert.True(errors.Any(e => e.Contains(expected)), name + ": " + string.Join(" | ", errors));
    }

    [Fact]
    public void A_map_too_long_for_the_builders_gap_pass_is_reported()
    {
        // A thousand entries from 0.25 to 250 s, then a jump at 251.25, its landing 1 s later and
        // the final jump at 253.75: 1003 in all. The g1 at every 300th index makes four stars,
        // which is why the test looks for one message and not for a single fault.
        var map = new List<BeatMapEntry>();
        for (int i = 0; i < 1000; i++) map.Add(E(0.25 * (i + 1), i % 300 == 0 ? "g1" : "c1"));
        map.Add(E(0.25 * 1005, "e1"));
        map.Add(E(0.25 * 1009, "f1"));
        map.Add(E(0.25 * 1015, "e1"));
        Assert.Contains(BeatMapValidator.Validate(map, 0.25), e => e.Contains("keep under 1000"));
    }

    /// <summary>
    /// Sorted again by time, so the added entry is at fault for its place or code and not for going
    /// back in time. At equal times it comes after the existing one.
    /// </summary>
    private static List<BeatMapEntry> Insert(List<BeatMapEntry> m, BeatMapEntry e) => m.Append(e).OrderBy(x => x.Time).ToList();

    /// <summary>
    /// Moves the landing at 3.0 and all that follows by 1 s, so the gap after the jump at 2.0 grows
    /// from 1 s to 2 s while later spacing stays the same.
    /// </summary>
    private static List<BeatMapEntry> Shifted(List<BeatMapEntry> m) =>
        m.Select(e => e.Time >= 3.0 ? e with { Time = e.Time + 1.0 } : e).ToList();
}
