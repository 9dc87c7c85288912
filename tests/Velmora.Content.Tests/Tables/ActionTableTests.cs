using Velmora.Content.Tables;

namespace Velmora.Content.Tests.Tables;

/// <summary>The hero's clip lengths, which time its jumps.</summary>
public class ActionTableTests
{
    private static readonly List<ActionRow> Actions = CommittedTables.Actions;

    public static TheoryData<string> HeroStates => new(
        "run", "attack_1", "attack_2", "attack_3", "skill_1", "jump_attack_4", "jump_attack_5",
        "Jump_End_1", "Die_1", "getHit", "normalEnd", "guanqiaEnd", ActionTable.Entrance);

    [Theory]
    [MemberData(nameof(HeroStates))]
    public void Every_hero_state_has_exactly_one_row_with_a_clip_length(string state)
    {
        ActionRow row = Assert.Single(Actions, a => a.aciton == state);
        Assert.True(row.time > 0, state + " has no length");
        Assert.InRange(row.tiqianTime, 0, row.time);
    }

    [Fact]
    public void Ids_are_unique()
    {
        Assert.Equal(Actions.Count, Actions.Select(a => a.ID).Distinct().Count());
    }

    [Theory]
    [InlineData("jump_attack_4", 0.6)]
    [InlineData("jump_attack_4", 1.6)]
    [InlineData("jump_attack_5", 0.6)]
    [InlineData("jump_attack_5", 1.6)]
    public void Jump_strikes_stretched_over_any_jump_gap_play_between_half_and_double_speed(string state, double jumpTime)
    {
        // The hero plays a jump strike at (clip length / jump time) so it spans the whole leap.
        double speed = Actions.Single(a => a.aciton == state).time / jumpTime;
        Assert.InRange(speed, 0.5, 2.0);
    }

    [Fact]
    public void The_final_leap_lasts_exactly_as_long_as_the_final_jump()
    {
        // The final jump always takes 1.1 s (0.1 s to the road end, 1 s to the platform), so the
        // clip that ends the run plays at its own speed and ends as the hero lands.
        Assert.Equal(1.1, Actions.Single(a => a.aciton == "Jump_End_1").time, 6);
    }

    [Fact]
    public void Action_groups_name_only_actions_of_the_table_and_block_groups_only_road_templates()
    {
        var names = Actions.Select(a => a.aciton).ToHashSet();
        Assert.All(CommittedTables.ActGroups, g => Assert.All(g.group.Split('&'), n => Assert.Contains(n, names)));
        Assert.All(CommittedTables.BlockGroups,
            g => Assert.All(g.group.Split('&'), n => Assert.Contains(n, new[] { "road_square1", "road_square2" })));
    }
}
