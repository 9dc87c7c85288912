namespace Velmora.Content.Audio.BeatMap;

/// <summary>
/// Checks a beat map the way the level builder will read it: the builder puts a road start at 0,
/// ends the road 0.1 s after every jump point and starts the next one 0.1 s before every landing
/// point, then places each item on the road segment whose time span holds it.
/// </summary>
public static class BeatMapValidator
{
    public const double RoadGap = 0.1;
    public const double PosXScale = 1.2;
    public const double SteeringHalfWidth = 2.5;
    public const double MinJumpSeconds = 0.6;
    public const double MaxJumpSeconds = 1.6;
    public const double GridTolerance = 0.010;
    public const int MaxBuiltEntries = 1000;
    public const int StarCount = 3;

    /// <summary>
    /// A boss or a leader holds the hero in its lane, steering off, for the hero's "skill_1"
    /// (1.2 s from the contact), unless a contact ends the hold sooner; the margin covers a contact
    /// a frame or two late.
    /// </summary>
    public const double HoldSeconds = 1.2, HoldMargin = 0.1;

    /// <summary>The latest moment after a boss or leader at <paramref name="holderTime"/> that the hero may still be held.</summary>
    public static double HoldEnd(double holderTime) => holderTime + HoldSeconds + HoldMargin;

    /// <summary>Below this gap (seconds) two items are at most one lane apart; below <see cref="SameLaneSeconds"/>, in the same lane.</summary>
    public const double OneLaneSeconds = 0.4, SameLaneSeconds = 0.18;

    /// <summary>One lane's offset in file units, and how far apart two items may be and still count as one lane.</summary>
    public const double LaneOffset = 1.8, LaneTolerance = 0.05;

    /// <summary>The offset nearest <paramref name="pos"/> that a hero at <paramref name="from"/> reaches in <paramref name="seconds"/> of free steering.</summary>
    public static double Reachable(double pos, double from, double seconds)
    {
        if (seconds < SameLaneSeconds) return from;
        if (seconds < OneLaneSeconds) return Math.Clamp(pos, from - LaneOffset, from + LaneOffset);
        return pos;
    }

    private static bool IsHolder(string type) => type is Codes.Boss or Codes.Leader;

    private static bool IsContact(string type) => type is Codes.Enemy or Codes.Boss or Codes.Leader or Codes.Star or Codes.Gold or Codes.Key;

    /// <summary>A road segment as the builder makes it.</summary>
    public readonly record struct Segment(double Start, double End);

    /// <param name="gridStep">seconds between grid points of the score (a sixteenth note); 0 skips the grid check.</param>
    public static List<string> Validate(IReadOnlyList<BeatMapEntry> map, double gridStep)
    {
        var errors = new List<string>();
        if (map.Count == 0)
        {
            errors.Add("the beat map is empty");
            return errors;
        }
        for (int i = 0; i < map.Count; i++)
        {
            BeatMapEntry e = map[i];
            if (!Codes.All.Contains(e.Type)) errors.Add($"entry {i} at {e.Time}: unknown code \"{e.Type}\"");
            if (e.Type is Codes.RoadStart or Codes.RoadEnd) errors.Add($"entry {i} at {e.Time}: road starts and ends are inserted by the builder, not written");
            if (i > 0 && e.Time < map[i - 1].Time) errors.Add($"entry {i} at {e.Time}: time goes back (previous {map[i - 1].Time})");
            if (e.Time < 0 || e.Length < 0) errors.Add($"entry {i}: negative time or length");
            if (Math.Abs(e.PosX * PosXScale) > SteeringHalfWidth + 1e-9) errors.Add($"entry {i} at {e.Time}: pos_x {e.PosX} is outside the steering band once scaled by {PosXScale}");
            if (gridStep > 0)
            {
                double k = Math.Round(e.Time / gridStep);
                if (Math.Abs(e.Time - k * gridStep) > GridTolerance) errors.Add($"entry {i} at {e.Time}: {Math.Abs(e.Time - k * gridStep) * 1000:0.0} ms off the grid");
            }
        }

        CheckPairing(map, errors);
        if (map[^1].Type != Codes.Jump) errors.Add("the last entry must be the final jump point (e1) onto the finishing platform");

        int stars = map.Count(e => e.Type == Codes.Star);
        if (stars != StarCount) errors.Add($"{stars} star chests, expected exactly {StarCount}");

        CheckHolds(map, errors);

        List<BeatMapEntry> built = Expand(map, out bool passComplete);
        if (!passComplete || built.Count >= MaxBuiltEntries) errors.Add($"{built.Count} entries once road starts and ends are inserted; keep under {MaxBuiltEntries}");
        for (int i = 1; i < built.Count; i++)
            if (built[i].Time < built[i - 1].Time - 1e-9)
                errors.Add($"after inserting road starts and ends, {built[i].Type} at {built[i].Time} comes after {built[i - 1].Type} at {built[i - 1].Time}");

        List<Segment> segments = Segments(built);
        foreach (BeatMapEntry e in built)
        {
            if (e.Type is Codes.RoadStart or Codes.RoadEnd) continue;
            if (!segments.Any(s => s.Start <= e.Time + 1e-9 && e.Time <= s.End + 1e-9))
                errors.Add($"{e.Type} at {e.Time} falls in a jump gap (on no road segment)");
        }
        foreach (Segment s in segments)
            if (s.End <= s.Start) errors.Add($"road segment {s.Start}..{s.End} has no length");
        return errors;
    }

    /// <summary>
    /// After a boss or leader the hero cannot steer until the hold ends: everything that comes
    /// before the hold can end is in the holder's lane (the first such contact ends it, and no
    /// second holder may come then, or the first slips past), and what comes next leaves the usual
    /// lane-change time from the moment steering is back. A jump point ends the hold too.
    /// </summary>
    private static void CheckHolds(IReadOnlyList<BeatMapEntry> map, List<string> errors)
    {
        for (int i = 0; i < map.Count; i++)
        {
            BeatMapEntry holder = map[i];
            if (!IsHolder(holder.Type)) continue;
            double release = HoldEnd(holder.Time), anchor = holder.PosX;
            bool held = true;
            for (int j = i + 1; j < map.Count; j++)
            {
                BeatMapEntry e = map[j];
                if (e.Type == Codes.Jump) break;
                if (!IsContact(e.Type)) continue;
                if (held && e.Time <= release + 1e-9)
                {
                    if (IsHolder(e.Type))
                        errors.Add($"{e.Type} at {e.Time} comes while the {holder.Type} at {holder.Time} still holds the hero, which lets that one slip past");
                    else if (Math.Abs(e.PosX - anchor) > LaneTolerance)
                        errors.Add($"{e.Type} at {e.Time} is at pos_x {e.PosX}, out of reach of the hero held in the lane of the {holder.Type} at {holder.Time} (pos_x {anchor}) until {release:0.###}");
                    // its contact ends the hold: steering is back from here
                    release = e.Time;
                    anchor = e.PosX;
                    held = false;
                    continue;
                }
                // times are written to the millisecond: a gap may read up to 2 ms short
                if (Math.Abs(Reachable(e.PosX, anchor, e.Time - release + 0.002) - e.PosX) > LaneTolerance)
                    errors.Add($"{e.Type} at {e.Time} (pos_x {e.PosX}) leaves {e.Time - release:0.###} s to steer from pos_x {anchor} after the hold of the {holder.Type} at {holder.Time}");
                break;
            }
        }
    }

    private static void CheckPairing(IReadOnlyList<BeatMapEntry> map, List<string> errors)
    {
        BeatMapEntry? openJump = null;
        foreach (BeatMapEntry e in map)
        {
            if (e.Type == Codes.Jump)
            {
                if (openJump != null) errors.Add($"jump at {openJump.Time} has no landing before the next jump at {e.Time}");
                openJump = e;
            }
            else if (e.Type == Codes.Landing)
            {
                if (openJump == null)
                {
                    errors.Add($"landing at {e.Time} has no jump before it");
                    continue;
                }
                double gap = e.Time - openJump.Time;
                if (gap < MinJumpSeconds - 1e-6 || gap > MaxJumpSeconds + 1e-6)
                    errors.Add($"jump at {openJump.Time} lands after {gap:0.000} s (allowed {MinJumpSeconds}..{MaxJumpSeconds})");
                openJump = null;
            }
        }
        if (openJump == null) errors.Add("no final jump point without a landing");
    }

    /// <summary>The list the builder works on: a road start at 0, a road end after each jump, a road start before each landing.</summary>
    public static List<BeatMapEntry> Expand(IReadOnlyList<BeatMapEntry> map, out bool passComplete)
    {
        var list = new List<BeatMapEntry>(map.Count * 2) { new(0, 1, Codes.RoadStart, 0) };
        list.AddRange(map);
        int i = 0;
        while (i <= MaxBuiltEntries && i < list.Count)
        {
            BeatMapEntry e = list[i];
            if (e.Type == Codes.Jump)
            {
                list.Insert(i + 1, new BeatMapEntry(e.Time + RoadGap, 1, Codes.RoadEnd, 0));
                i += 2;
            }
            else if (e.Type == Codes.Landing)
            {
                list.Insert(i, new BeatMapEntry(e.Time - RoadGap, 1, Codes.RoadStart, 0));
                i += 2;
            }
            else
            {
                i++;
            }
        }
        passComplete = i >= list.Count;
        return list;
    }

    /// <summary>Road segments: from the latest road start to each road end.</summary>
    public static List<Segment> Segments(IReadOnlyList<BeatMapEntry> built)
    {
        var segs = new List<Segment>();
        double start = 0;
        foreach (BeatMapEntry e in built)
        {
            if (e.Type == Codes.RoadStart) start = e.Time;
            else if (e.Type == Codes.RoadEnd) segs.Add(new Segment(start, e.Time));
        }
        return segs;
    }
}
