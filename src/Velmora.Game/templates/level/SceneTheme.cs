using Velmora.Engine;
using Color = Velmora.Engine.Color;

namespace Velmora.Game;

/// <summary>What stands beside the road and on the ground below it.</summary>
internal enum SceneryKind
{
    Meadow,
    Canyon,
    Forest,
    Frost,
    Desert,
    NeonCity,
    Treasure,
    Cosmos,
}

/// <summary>The colours, light and landscape of one scenery.</summary>
internal sealed record SceneTheme(
    int Id,
    SceneryKind Kind,
    Color SkyTop,
    Color SkyMid,
    Color Horizon,
    Color Ground,
    Color GroundAlt,
    Color Road,
    Color RoadSide,
    Color Edge,
    Color Accent,
    Color Feature,
    Color FeatureAlt,
    Color Sun,
    Color Ambient,
    bool HasSceneTexture,
    bool HasSpectrum)
{
    public static Color Hex(uint rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);

    /// <summary>Every scenery the game can load: the default, the remote order's, the bonus stage's and the star road.</summary>
    public static readonly int[] Ids = { 1, 2, 3, 4, 5, 6, 100, 200 };

    public static SceneTheme Of(int id) => id switch
    {
        // twilight meadow: violet dusk over rolling green hills and round trees
        1 => new(1, SceneryKind.Meadow, Hex(0x1B1446), Hex(0x5B3E8C), Hex(0xE89A7A), Hex(0x2E6B4A), Hex(0x3F8A55),
            Hex(0x4A3F7A), Hex(0x2A2350), Hex(0xFFC857), Hex(0xFFD77A), Hex(0x2F8F5B), Hex(0xF2A0C0),
            Hex(0xFFD9B0), Hex(0x5A5080), false, true),
        // ember canyon: red dusk, dark rock, glowing lava rivers and tall mesas
        2 => new(2, SceneryKind.Canyon, Hex(0x2A0E1E), Hex(0x8A2E2E), Hex(0xFF8A4A), Hex(0x4A2220), Hex(0x6A2E24),
            Hex(0x5A2A34), Hex(0x2E121C), Hex(0xFF7A2A), Hex(0xFFB04A), Hex(0xA0452E), Hex(0xD86A3A),
            Hex(0xFFB890), Hex(0x6A3A48), true, false),
        // jade forest: deep green night, pines and lanterns; the road climbs
        3 => new(3, SceneryKind.Forest, Hex(0x0A1E24), Hex(0x1E4A48), Hex(0x8AD8A8), Hex(0x173A2A), Hex(0x1F4E34),
            Hex(0x2E5A4E), Hex(0x14302A), Hex(0xB8FF6A), Hex(0xF4FF8A), Hex(0x2E7A4A), Hex(0x4FB86A),
            Hex(0xD8FFD0), Hex(0x3A5A58), true, false),
        // frost peaks: ice-blue night, snowfields, crystals and frozen lakes; the road climbs
        4 => new(4, SceneryKind.Frost, Hex(0x0E1A46), Hex(0x2E5A9A), Hex(0xBFE8FF), Hex(0xBFD4EA), Hex(0xE4F0FA),
            Hex(0x5A7AB8), Hex(0x2A3E72), Hex(0x7CF4FF), Hex(0xFFFFFF), Hex(0x8AB8E8), Hex(0x6AC8F0),
            Hex(0xE0F0FF), Hex(0x5A6A9A), true, false),
        // desert sunset: golden dunes, obelisks and cacti under an amber sky; the road runs straight
        5 => new(5, SceneryKind.Desert, Hex(0x3A1A4A), Hex(0xC0587A), Hex(0xFFC27A), Hex(0xD89A5A), Hex(0xE8B070),
            Hex(0x8A5A4A), Hex(0x5A3430), Hex(0xFFE27A), Hex(0xFF5A4A), Hex(0xC07A4A), Hex(0x4F8A4A),
            Hex(0xFFE0B0), Hex(0x8A6070), true, false),
        // neon city: violet night, glowing streets and towers, a skyline that dances to the music
        6 => new(6, SceneryKind.NeonCity, Hex(0x0A0622), Hex(0x2A1456), Hex(0xC04AD8), Hex(0x120C2A), Hex(0x1A1238),
            Hex(0x2A1E5A), Hex(0x140E30), Hex(0x7CFFE0), Hex(0xFF4AD8), Hex(0x2A2050), Hex(0x3A2A70),
            Hex(0xC8B8FF), Hex(0x3A3070), true, true),
        // the bonus stage: a golden treasure hall
        100 => new(100, SceneryKind.Treasure, Hex(0x1A0E2A), Hex(0x4A2A4A), Hex(0xFFC86A), Hex(0x3A2420), Hex(0x4A3026),
            Hex(0x6A4A3A), Hex(0x3A2418), Hex(0xFFD24A), Hex(0xFFE89A), Hex(0xC8963A), Hex(0xFFD24A),
            Hex(0xFFE0A0), Hex(0x6A5050), false, false),
        // star road: a straight path through deep space past floating islands and planets
        200 => new(200, SceneryKind.Cosmos, Hex(0x02030E), Hex(0x120A3A), Hex(0x4A2A8A), Hex(0x05061A), Hex(0x0A0A2A),
            Hex(0x2A2A6A), Hex(0x14143A), Hex(0x9A8AFF), Hex(0xFFD24A), Hex(0x5A4A9A), Hex(0x3AA0C8),
            Hex(0xD0C8FF), Hex(0x3A3A70), false, true),
        _ => Of(1) with { Id = id },
    };
}
