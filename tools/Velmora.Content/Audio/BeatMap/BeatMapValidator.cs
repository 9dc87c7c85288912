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
