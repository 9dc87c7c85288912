/*
 * Names the musical choices a style is made of and maps each Style to a fixed StyleProfile. The
 * profile is plain data that the score writers read: HarmonyWriter, for example, takes its chord
 * rhythm, arpeggio and seventh decisions from it. For is the single lookup and keeps no state.
 */
namespace Velmora.Content.Audio.Score;

/// <summary>
/// A value added here also needs an arm in StyleProfile.For, which throws for styles it does not
/// list.
/// </summary>
public enum Style { ElectroPop, House, Synthwave, FutureBass, LoFi, Chiptune, Trap, Trance, Disco, Breakbeat }

/// <summary>
/// HalfTime reaches beyond the drums: combined with SuperSaw it selects HarmonyWriter's six-hit
/// chord rhythm, which FutureBass alone uses in this table.
/// </summary>
public enum DrumFeel { FourOnFloor, HalfTime, Breakbeat, Trap, Backbeat, BoomBap }

public enum BassPattern { Offbeat, Rolling, Sustained808, Syncopated, Octaves, Pulse16 }

public enum BassTone { Saw, Square, Sub808, Reese, Pluck }

/// <summary>
/// Selects the chord rhythm in HarmonyWriter too; a value without an arm there gets no rhythmic
/// hits.
/// </summary>
public enum ChordTone { SuperSaw, Stab, Keys, Pluck }

public enum LeadTone { Saw, Square, Pluck, Bell }

/// <summary>How a style sounds and grooves: drum feel, bass line, timbres and effect amounts.</summary>
public sealed record StyleProfile(
    DrumFeel Feel,
    BassPattern BassPattern,
    BassTone BassTone,
    ChordTone ChordTone,
    LeadTone LeadTone,
    bool Arp,
    bool Sevenths,
    double DuckDepth,
    double ReverbSend,
    double DelaySend,
    int LeadOctave)
{
    /// <summary>
    /// Arguments are positional, and neighbours of the same type swap without a compile error.
    /// House reads as no arpeggio, sevenths on, duck 0.6, reverb 0.25, delay 0.25, lead octave 5.
    /// </summary>
    public static StyleProfile For(Style style) => style switch
    {
        Style.ElectroPop => new(DrumFeel.FourOnFloor, BassPattern.Rolling, BassTone.Pluck, ChordTone.Pluck, LeadTone.Pluck, true, false, 0.5, 0.25, 0.3, 5),
        Style.House => new(DrumFeel.FourOnFloor, BassPattern.Offbeat, BassTone.Saw, ChordTone.Stab, LeadTone.Saw, false, true, 0.6, 0.25, 0.25, 5),
        Style.Synthwave => new(DrumFeel.Backbeat, BassPattern.Rolling, BassTone.Saw, ChordTone.SuperSaw, LeadTone.Saw, true, false, 0.35, 0.4, 0.35, 5),
        Style.FutureBass => new(DrumFeel.HalfTime, BassPattern.Syncopated, BassTone.Reese, ChordTone.SuperSaw, LeadTone.Square, false, true, 0.75, 0.35, 0.3, 5),
        Style.LoFi => new(DrumFeel.BoomBap, BassPattern.Syncopated, BassTone.Square, ChordTone.Keys, LeadTone.Bell, false, true, 0.25, 0.35, 0.3, 5),
        Style.Chiptune => new(DrumFeel.Breakbeat, BassPattern.Octaves, BassTone.Square, ChordTone.Pluck, LeadTone.Square, true, false, 0.3, 0.15, 0.2, 5),
        Style.Trap => new(DrumFeel.Trap, BassPattern.Sustained808, BassTone.Sub808, ChordTone.Keys, LeadTone.Bell, false, false, 0.3, 0.35, 0.3, 5),
        Style.Trance => new(DrumFeel.FourOnFloor, BassPattern.Pulse16, BassTone.Saw, ChordTone.SuperSaw, LeadTone.Saw, true, false, 0.7, 0.4, 0.35, 5),
        Style.Disco => new(DrumFeel.FourOnFloor, BassPattern.Octaves, BassTone.Pluck, ChordTone.Stab, LeadTone.Square, false, true, 0.35, 0.25, 0.2, 5),
        Style.Breakbeat => new(DrumFeel.Breakbeat, BassPattern.Rolling, BassTone.Reese, ChordTone.SuperSaw, LeadTone.Saw, true, false, 0.5, 0.3, 0.3, 5),
        _ => throw new ArgumentOutOfRangeException(nameof(style)),
    };
}
