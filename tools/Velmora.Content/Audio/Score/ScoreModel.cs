namespace Velmora.Content.Audio.Score;

/// <summary>The instrument part a note belongs to.</summary>
public enum Part
{
    Kick, Snare, Clap, HatClosed, HatOpen, Crash, Tom, Shaker,
    Bass, Pad, Chord, Arp, Lead, Keys,
    Riser, Impact, Sweep,
}

/// <summary>One note of the score; times in beats from the start of the song.</summary>
public readonly record struct Note(Part Part, double Beat, double Length, int Midi, double Velocity);

public enum SectionKind { Intro, Verse, Build, Drop, Break, Outro }

/// <summary>A section of the arrangement: a run of whole bars with one role.</summary>
public sealed record Section(SectionKind Kind, int StartBar, int Bars, int Occurrence)
{
    public int EndBar => StartBar + Bars;
    public double StartBeat => StartBar * 4.0;
    public double EndBeat => EndBar * 4.0;
}

/// <summary>A composed song: tempo, key, arrangement, chords and every note.</summary>
public sealed class SongScore
{
    public required SongDef Def { get; init; }
    public required Key Key { get; init; }
    public required StyleProfile Style { get; init; }
    public required IReadOnlyList<Section> Sections { get; init; }
    /// <summary>The chord sounding in each bar.</summary>
    public required Chord[] BarChords { get; init; }
    public List<Note> Notes { get; } = new();
    /// <summary>Beat of the final hit, where the last jump of the beat map goes (none for loops and stingers).</summary>
    public double? FinalHitBeat { get; set; }
    /// <summary>The music loops seamlessly (render with wrapped tails).</summary>
    public bool Loop { get; init; }
    /// <summary>Seconds of audio after the last bar (reverb tails).</summary>
    public double TailSeconds { get; init; } = 2.0;

    public double Bpm => Def.Bpm;
    public double SecondsPerBeat => 60.0 / Def.Bpm;
    public int TotalBars => Sections.Count == 0 ? 0 : Sections[^1].EndBar;
    public double MusicSeconds => TotalBars * 4 * SecondsPerBeat;
    public double TotalSeconds => MusicSeconds + (Loop ? 0 : TailSeconds);
    public double BeatToSeconds(double beat) => beat * SecondsPerBeat;

    public Section SectionAtBar(int bar) => Sections.Last(s => s.StartBar <= bar);

    public void Add(Part part, double beat, double length, int midi, double velocity) =>
        Notes.Add(new Note(part, beat, length, midi, velocity));
}
