using Velmora.Content.Audio.Score;

namespace Velmora.Content.Audio.BeatMap;

/// <summary>
/// Authors a song's beat map from its score: enemies on the beats and accents, leaders and bosses
/// on phrase peaks and drops, jumps across phrase boundaries, chests on musical moments.
/// </summary>
public static class BeatMapAuthor
{
    public readonly record struct Jump(double JumpBeat, double LandBeat);

    public static List<BeatMapEntry> Author(SongScore s)
    {
        double spb = s.SecondsPerBeat;
        double d = s.Def.Difficulty;
        bool guide = s.Def.Role == SongRole.Guide;
        var rng = new Random(s.Def.Seed ^ 0x5EED);
        double finalBeat = s.FinalHitBeat ?? throw new InvalidOperationException("song " + s.Def.Id + " has no final hit");

        List<Jump> jumps = PlanJumps(s, finalBeat);
        var bossBeats = new List<double>();
        foreach (Section sec in s.Sections.Where(x => x.Kind == SectionKind.Drop))
            bossBeats.Add(sec.StartBeat + 1);
        int bossClear = (int)Math.Ceiling(1.2 / spb);

        var events = new BeatMapEvents(finalBeat, jumps.Select(j => (j.JumpBeat, j.LandBeat)), bossBeats, bossClear);
        void PutNear(double beat, EventKind k) => events.PutNear(beat, beat + 4, k);

        // Accents: where the melody or the chord rhythm strikes.
        var leadOnsets = s.Notes.Where(n => n.Part is Part.Lead or Part.Keys or Part.Chord && n.Velocity > 0.4).Select(n => n.Beat).ToHashSet();
        foreach (Section sec in s.Sections)
        {
            for (int i = 0; i < sec.Bars; i++)
            {
                double b0 = (sec.StartBar + i) * 4.0;
                switch (sec.Kind)
                {
                    case SectionKind.Intro:
                        if (i >= 1) Every(b0, d < 0.4 || guide ? 4 : 2, events.Put);
                        break;
                    case SectionKind.Verse:
                        Every(b0, d < 0.3 || guide ? 2 : 1, events.Put);
                        if (d > 0.6) Accents(b0, leadOnsets, (d - 0.6) * 1.5, rng, events.Put);
                        break;
                    case SectionKind.Build:
                        Every(b0, guide ? 2 : 1, events.Put);
                        if (i == sec.Bars - 1 && d > 0.4 && !guide) for (int e = 0; e < 8; e++) events.Put(b0 + e * 0.5, EventKind.Enemy);
                        if (i == sec.Bars - 1) events.Put(b0, EventKind.Leader);
                        break;
                    case SectionKind.Drop:
                        Every(b0, 1, events.Put);
                        if (!guide) Accents(b0, leadOnsets, 0.15 + 0.65 * d + 0.15 * sec.Occurrence, rng, events.Put);
                        if (i > 0 && i % 4 == 0) events.Put(b0, EventKind.Leader);
                        break;
                    case SectionKind.Break:
                        Every(b0, d > 0.5 ? 1 : 2, events.Put);
                        if (i % 2 == 1) events.Put(b0 + 2.5, EventKind.Gold);
                        break;
                    case SectionKind.Outro:
                        if (i < sec.Bars - 2) Every(b0, d > 0.5 ? 1 : 2, events.Put);
                        break;
                }
            }
        }
        foreach (double bb in bossBeats) events.PutBoss(bb);

        // Chests at musical moments: stars on the verse, the first drop and the last drop; keys on build peaks; gold in the intro.
        var verse = s.Sections.FirstOrDefault(x => x.Kind == SectionKind.Verse);
        var drops = s.Sections.Where(x => x.Kind == SectionKind.Drop).ToList();
        var builds = s.Sections.Where(x => x.Kind == SectionKind.Build).ToList();
        var outro = s.Sections.Last(x => x.Kind == SectionKind.Outro);
        var starBeats = new List<double>();
        if (verse != null) starBeats.Add(verse.StartBeat + 4 * Math.Min(2, verse.Bars - 1) + 1);
        if (drops.Count > 0) starBeats.Add(drops[0].StartBeat + 4 * (drops[0].Bars / 2) + 2);
        if (drops.Count > 1) starBeats.Add(drops[^1].StartBeat + 4 * (drops[^1].Bars - 2) + 2);
        else starBeats.Add(outro.StartBeat + 1);
        foreach (double sb in starBeats) PutNear(sb, EventKind.Star);
        int keys = 0;
        foreach (Section b in builds)
            if (keys < 3) { PutNear(b.EndBeat - 4 + 1, EventKind.Key); keys++; }
        foreach (Section br in s.Sections.Where(x => x.Kind == SectionKind.Break))
            if (keys < 3) { PutNear(br.StartBeat + 4 * (br.Bars / 2) + 1, EventKind.Key); keys++; }
        PutNear(s.Sections[0].StartBeat + 6, EventKind.Gold);
        events.FixStarCount();

        return Place(s, events.Events, jumps, finalBeat, bossClear);
    }

    /// <summary>Jumps cross section boundaries and 8-bar phrase boundaries (every 4 bars in dense drops), landing on the downbeat.</summary>
    public static List<Jump> PlanJumps(SongScore s, double finalBeat)
    {
        double spb = s.SecondsPerBeat;
        double gapBeats = 2;
        while (gapBeats * spb < BeatMapValidator.MinJumpSeconds + 0.05) gapBeats += 1;
        while (gapBeats * spb > BeatMapValidator.MaxJumpSeconds - 0.05) gapBeats -= 0.5;
        var bars = new SortedSet<int>();
        foreach (Section sec in s.Sections)
        {
            if (sec.StartBar >= 2) bars.Add(sec.StartBar);
            if (s.Def.Role == SongRole.Guide) continue;
            int step = sec.Kind == SectionKind.Drop && s.Def.Difficulty >= 0.5 ? 4 : 8;
            for (int b = sec.StartBar + step; b < sec.EndBar; b += step) bars.Add(b);
        }
        var jumps = new List<Jump>();
        foreach (int bar in bars)
        {
            double land = bar * 4.0;
            if (land + 6 > finalBeat) continue;
            jumps.Add(new Jump(land - gapBeats, land));
        }
        return jumps;
    }

    private static void Every(double b0, int stepBeats, Action<double, EventKind> put)
    {
        for (int q = 0; q < 4; q += stepBeats) put(b0 + q, EventKind.Enemy);
    }

    /// <summary>Off-beat eighths where the melody has a note, with probability p.</summary>
    private static void Accents(double b0, HashSet<double> onsets, double p, Random rng, Action<double, EventKind> put)
    {
        for (int e = 1; e < 8; e += 2)
        {
            double b = b0 + e * 0.5;
            if (onsets.Contains(b) && rng.NextDouble() < p) put(b, EventKind.Enemy);
        }
    }

    /// <summary>
    /// Offset of the side lanes from the road's middle, in file units (2.16 world units once the
    /// level scales it by 1.2). A hero standing still in the middle strikes only what comes down the
    /// middle lane: its strike reaches 1 unit to either side, short of a side lane even at the 0.6
    /// narrowing of a player's first game (1.3 units).
    /// </summary>
    public const double LaneOffset = BeatMapValidator.LaneOffset;

    /// <summary>Below this gap (seconds) two items are at most one lane apart; below <see cref="SameLaneSeconds"/>, in the same lane.</summary>
    public const double OneLaneSeconds = BeatMapValidator.OneLaneSeconds;
    public const double SameLaneSeconds = BeatMapValidator.SameLaneSeconds;

    /// <summary>Turns the events into entries in the three lanes, in figures that make the player weave.</summary>
    private static List<BeatMapEntry> Place(SongScore s, SortedDictionary<int, EventKind> events, List<Jump> jumps, double finalBeat, int bossClear)
    {
        double spb = s.SecondsPerBeat;
        var lead = s.Notes.Where(n => n.Part == Part.Lead).ToList();
        var items = new List<(double Beat, string Type, double Len, double Pos)>();
        int prevLane = 0;
        double prevBeat = -10;
        // while a boss or leader may still hold the hero: the latest moment the hold can end
        double holdUntil = double.NegativeInfinity;
        int k = 0;
        foreach (var (key, k0) in events)
        {
            EventKind kind = k0;
            double beat = key / 2.0;
            double time = beat * spb;
            bool held = time <= holdUntil + 1e-6;
            // a second holder while held would let the first slip past
            if (held && kind is EventKind.Boss or EventKind.Leader) kind = EventKind.Enemy;
            int bar = (int)Math.Floor(beat / 4);
            int phrase = bar / 4;
            int lane = kind switch
            {
                EventKind.Boss => 0,
                EventKind.Leader => phrase % 2 == 0 ? 1 : -1,
                EventKind.Gold or EventKind.Key or EventKind.Star => prevLane >= 0 ? -1 : 1,
                _ => Weave(s, phrase, k, beat, lead),
            };
            // held, the hero meets this in the holder's lane; otherwise steering came back at the
            // previous item or, after a holder, when the hold can end at the latest
            double dtSec = held ? 0 : time - Math.Max(prevBeat * spb, holdUntil);
            if (dtSec < SameLaneSeconds) lane = prevLane;
            else if (dtSec < OneLaneSeconds) lane = Math.Clamp(lane, prevLane - 1, prevLane + 1);
            holdUntil = kind is EventKind.Boss or EventKind.Leader ? BeatMapValidator.HoldEnd(time) : double.NegativeInfinity;
            double len = kind == EventKind.Boss ? bossClear * spb : spb * 0.5;
            items.Add((beat, BeatMapEvents.Code(kind), len, lane * LaneOffset));
            prevLane = lane;
            prevBeat = beat;
            k++;
        }
        foreach (Jump j in jumps)
        {
            items.Add((j.JumpBeat, Codes.Jump, (j.LandBeat - j.JumpBeat) * spb, 0));
            items.Add((j.LandBeat, Codes.Landing, 0.1, 0));
        }
        items.Add((finalBeat, Codes.Jump, 1.1, 0));
        return items
            .OrderBy(x => x.Beat)
            .Select(x => new BeatMapEntry(Math.Round(x.Beat * spb, 3), Math.Round(x.Len, 3), x.Type, x.Pos))
            .ToList();
    }

    /// <summary>Lane of an enemy (−1 left, 0 middle, 1 right): the phrase picks a figure (zig-zag, sweep, melody contour, pairs).</summary>
    private static int Weave(SongScore s, int phrase, int k, double beat, List<Note> lead)
    {
        int figure = (phrase + s.Def.Seed) % 4;
        switch (figure)
        {
            case 0:
                // two left, middle, two right, middle
                return (k % 6) switch { 0 or 1 => -1, 3 or 4 => 1, _ => 0 };
            case 1:
                return (int)Math.Round(Math.Sin(2 * Math.PI * k / 8.0));
            case 2:
                var near = lead.Where(n => Math.Abs(n.Beat - beat) < 0.26).ToList();
                if (near.Count > 0)
                {
                    var window = lead.Where(n => Math.Abs(n.Beat - beat) < 8).ToList();
                    double mean = window.Average(n => n.Midi);
                    double rise = (near[0].Midi - mean) / 5.0;
                    return rise > 0.15 ? 1 : rise < -0.15 ? -1 : 0;
                }
                return k % 3 - 1;
            default:
                // pairs on one side, then on the other
                return (k / 2) % 2 == 0 ? -1 : 1;
        }
    }
}
