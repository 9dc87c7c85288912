namespace Velmora.Content.Tables;

/// <summary>
/// One hero animation state ("datas/action"; the column `aciton` is spelled so in the game).
/// `time` is the clip length at normal speed; `tiqianTime` is the moment inside the clip where the
/// blow lands (the hero model places its strike effects there).
/// </summary>
public sealed record ActionRow(int ID, string aciton, double time, double tiqianTime, string des) : ITableRow
{
    public void Write(RowWriter w) => w
        .Int(nameof(ID), ID).Str(nameof(aciton), aciton).Float(nameof(time), time)
        .Float(nameof(tiqianTime), tiqianTime).Str(nameof(des), des);
}

/// <summary>
/// Clip lengths of the hero's states. Strikes are short (0.45-0.55 s) because enemies come several
/// times a second and every contact restarts the strike. The two jump strikes are played stretched
/// over the whole jump (speed = length / jump time): at 0.9 and 1.0 s they play between 0.56x and
/// 1.67x for the jump gaps of 0.6-1.6 s, which still reads as one flowing leap. The final jump always
/// takes 1.1 s (0.1 s to the road end plus the 1 s to the finishing platform), so "Jump_End_1" is
/// exactly 1.1 s and plays at normal speed. The boss hold "skill_1" lasts 1.2 s: about six of the
/// hold's strike ticks (one per 0.19 s).
/// </summary>
public static class ActionTable
{
    public const string Name = "action";

    /// <summary>The hero's entrance clip (the default state; it ends by starting the game).</summary>
    public const string Entrance = "entrance";

    public static IReadOnlyList<ActionRow> Rows { get; } =
    [
        new(1, Entrance, 1.5, 0.0, "Entrance: the hero draws the blade and gets set; ends with startGame"),
        new(2, "run", 0.6, 0.0, "Run cycle (two steps), looping"),
        new(3, "attack_1", 0.45, 0.12, "Strike on an enemy: slash from the right; ends with AtkEnd"),
        new(4, "attack_2", 0.45, 0.12, "Strike on an enemy: slash from the left; ends with AtkEnd"),
        new(5, "attack_3", 0.55, 0.16, "Strike on an enemy: spinning cut; ends with AtkEnd"),
        new(6, "skill_1", 1.2, 0.1, "Boss hold: a flurry of blows in place; ends with skillEnd"),
        new(7, "jump_attack_4", 0.9, 0.35, "Jump over a gap with a downward strike; stretched over the jump"),
        new(8, "jump_attack_5", 1.0, 0.45, "Jump over a gap with a somersault slash; stretched over the jump"),
        new(9, "Jump_End_1", 1.1, 0.0, "Final leap onto the finishing platform; ends with lastJumpEnd"),
        new(10, "Die_1", 1.2, 0.0, "Falls to the ground; ends with onDieEnd"),
        new(11, "getHit", 0.4, 0.0, "Flinch after losing a life; ends with damegeEnd"),
        new(12, "normalEnd", 1.6, 0.0, "Victory pose on the platform; ends with GameSuccess"),
        new(13, "guanqiaEnd", 2.0, 0.6, "Career finish: strikes the finishing chest open"),
    ];
}
