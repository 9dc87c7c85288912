namespace Velmora.Content.Tables;

/// <summary>One weapon ("datas/weapon").</summary>
public sealed record WeaponRow(
    int ID, int quality, string name, string des, int damage, int source, int para_1, int para_2,
    string hitsound, string levelsound, string chargesound, string chargeeffect) : ITableRow
{
    public void Write(RowWriter w) => w
        .Int(nameof(ID), ID).Int(nameof(quality), quality).Str(nameof(name), name).Str(nameof(des), des)
        .Int(nameof(damage), damage).Int(nameof(source), source).Int(nameof(para_1), para_1).Int(nameof(para_2), para_2)
        .Str(nameof(hitsound), hitsound).Str(nameof(levelsound), levelsound).Str(nameof(chargesound), chargesound)
        .Str(nameof(chargeeffect), chargeeffect);
}

/// <summary>How a weapon or hero is obtained (the `source` column).</summary>
public static class Source
{
    public const int Gold = 1, Diamonds = 2, Videos = 3, OwnedAtStart = 4, Fragments = 5, KeyChest = 6, Level = 7;
}

/// <summary>
/// The nineteen weapons. Damage climbs with quality: the starter sword hits for 10, the best
/// blade for 60. A game scores roughly (strikes x attack) and pays score / 10 in gold, so a
/// starter game earns 200-300 gold; gold prices are set at a few games (800) up to twenty games
/// (6000). Diamonds only come from videos (10 each) and chests, so diamond prices are 6-12 videos'
/// worth. Fragment weapons need 20-60 pieces of one kind from the key chests; level weapons come
/// with the hero level rewards (herodata, same level as para_1).
/// </summary>
public static class WeaponTable
{
    public const string Name = "weapon";

    // Sound sets by quality: brighter, heavier hit layers and a bigger frenzy sting as quality rises.
    private const string FrenzyEffect = "WaponEffect_5_2";

    public static IReadOnlyList<WeaponRow> Rows { get; } =
    [
        new(0, 1, "Practice Blade", "A light wooden training blade. Quick, but it barely scratches.",
            8, Source.Videos, 2, 0, "hit_a1&hit_a2", "u3", "charge_1", FrenzyEffect),
        new(1, 1, "Moonsteel Sword", "The sword every runner starts with, forged under the full moon.",
            10, Source.OwnedAtStart, 0, 0, "hit_a1&hit_b1", "u3", "charge_1", FrenzyEffect),
        new(2, 1, "Ember Dagger", "A short dagger that glows like a coal after each strike.",
            12, Source.Gold, 800, 0, "hit_a2&hit_b1", "u3", "charge_1", FrenzyEffect),
        new(3, 2, "Tidecaller Saber", "A curved saber that hums like the sea at night.",
            15, Source.Gold, 1500, 0, "hit_a2&hit_b2", "u3", "charge_1", FrenzyEffect),
        new(4, 2, "Starlit Rapier", "A slender rapier with a point that catches the starlight.",
            16, Source.Videos, 3, 0, "hit_a1&hit_b2", "u3", "charge_1&charge_2", FrenzyEffect),
        new(5, 2, "Thornwood Axe", "Carved from a thorn tree that never stops growing.",
            18, Source.Fragments, 1001, 20, "hit_b1&hit_b2", "u2", "charge_1&charge_2", FrenzyEffect),
        new(6, 2, "Lantern Glaive", "A pole blade with a lantern that lights the road ahead.",
            20, Source.Level, 4, 0, "hit_b1&hit_a2", "u2", "charge_2", FrenzyEffect),
        new(7, 3, "Frostbite Katana", "Its edge is so cold that the air crackles around it.",
            22, Source.Gold, 3000, 0, "hit_b2&hit_a1&hit_c1", "u2", "charge_2", FrenzyEffect),
        new(8, 3, "Amethyst Scimitar", "A violet crystal blade cut from the mountain's heart.",
            24, Source.Diamonds, 60, 0, "hit_b1&hit_c1", "u2", "charge_2", FrenzyEffect),
        new(9, 3, "Chestkeeper Mace", "Said to open any lock, and most helmets.",
            26, Source.KeyChest, 0, 0, "hit_b2&hit_c1", "u2", "charge_2", FrenzyEffect),
        new(10, 3, "Stormcoil Spear", "A spear wound with copper wire that sparks on every hit.",
            28, Source.Fragments, 1002, 30, "hit_c1&hit_b1&hit_a2", "u2", "charge_2&charge_3", FrenzyEffect),
        new(11, 3, "Duskwing Blade", "Light as a feather, dark as the last hour of dusk.",
            30, Source.Level, 6, 0, "hit_c1&hit_b2", "u2", "charge_2&charge_3", FrenzyEffect),
        new(12, 4, "Sunforged Claymore", "A great sword forged in the heat of the noon sun.",
            34, Source.Gold, 6000, 0, "hit_c2&hit_b2", "u2", "charge_3", FrenzyEffect),
        new(13, 4, "Nebula Edge", "Swirling star clouds drift inside its glassy blade.",
            36, Source.Diamonds, 120, 0, "hit_c1&hit_c2", "u2", "charge_3", FrenzyEffect),
        new(14, 4, "Wyrmtooth Halberd", "Topped with the tooth of an old mountain wyrm.",
            38, Source.Fragments, 1003, 40, "hit_c2&hit_b1&hit_c1", "u2", "charge_3", FrenzyEffect),
        new(15, 4, "Aurora Twinblade", "Two blades that trail ribbons of northern light.",
            40, Source.Fragments, 1004, 50, "hit_c1&hit_a1&hit_c2", "u2", "charge_3&charge_2", FrenzyEffect),
        new(16, 4, "Comet Hammer", "Falls on enemies like a comet on a quiet night.",
            45, Source.Level, 10, 0, "hit_c2&hit_b2&hit_c1", "u2", "charge_3&charge_2", FrenzyEffect),
        new(17, 5, "Phoenix Greatsword", "Reborn in flame each time it strikes.",
            52, Source.KeyChest, 0, 0, "hit_c2&hit_c1&hit_b2", "u1", "charge_3&charge_1", FrenzyEffect),
        new(18, 5, "Eclipse Starblade", "The legendary blade of Velmora, dark at the core and bright at the edge.",
            60, Source.Fragments, 1005, 60, "hit_c2&hit_c1&hit_a2", "u1", "charge_3&charge_2&charge_1", FrenzyEffect),
    ];
}
