using Velmora.Content.Audio.BeatMap;

namespace Velmora.Game;

/// <summary>How dense and wide a level made from a player's song is.</summary>
public enum MusicDifficulty
{
    Easy = 0,
    Normal = 1,
    Hard = 2,
}

/// <summary>
/// Makes a beat map from the analysis of a player's song, in the shipped format and within the
/// rules the level builder reads maps by: enemies on the beats (and, when hard, on strong
/// off-beats), more of them where the music is loud; bosses at the start of loud sections; jumps
/// across section changes and phrase ends, landing on a downbeat; three star chests spread over the
/// song; keys and gold; nothing from a beat before a jump to a beat after its landing; the final
/// jump on the last strong beat, with the music ringing on after it.
/// </summary>
public static class BeatMapMaker
{
    /// <summary>Seconds of music the final jump leaves after it.</summary>
    public const double RingOut = 1.5;

    public static List<BeatMapEntry> Make(MusicAnalysis a, MusicDifficulty difficulty, int seed)
    {
        double[] b = a.Beats;
        double spb = a.SecondsPerBeat;
        int final = b.Length - 1;
        while (final > 0 && b[final] > a.Length - RingOut) final--;
        if (final < 24) throw new ArgumentException("the song is too short for a level");

        List<(int Jump, int Land)> jumps = PlanJumps(a, difficulty, final);
        var bosses = PlanBosses(a, difficulty, final, jumps);
        int bossClear = (int)Math.Ceiling(1.2 / spb);

        var events = new BeatMapEvents(final, jumps.Select(j => ((double)j.Jump, (double)j.Land)), bosses.Select(bb => (double)bb), bossClear);
        void PutNear(double x, EventKind k) => events.PutNear(Math.Round(x), x + 8, k);

        double halfThreshold = Quantile(a.HalfBeatStrength, 0.7);
        foreach (MusicSection sec in a.Sections)
        {
            for (int bar = sec.StartBar; bar < sec.EndBar; bar++)
            {
                int b0 = a.BarBeat(bar);
                int step = difficulty switch
                {
                    MusicDifficulty.Easy => 2,
                    MusicDifficulty.Normal => sec.Level < 0.2 ? 2 : 1,
                    _ => 1,
                };
                for (int q = 0; q < SongStructure.BeatsPerBar; q += step) events.Put(b0 + q, EventKind.Enemy);
                if (difficulty == MusicDifficulty.Hard && sec.Level > 0.4)
                    for (int q = 0; q < SongStructure.BeatsPerBar; q++)
                        if (b0 + q < a.HalfBeatStrength.Length && a.HalfBeatStrength[b0 + q] >= halfThreshold) events.Put(b0 + q + 0.5, EventKind.Enemy);
                if (sec.Level >= 0.5 && (bar - sec.StartBar) % 4 == 3) events.Put(b0, EventKind.Leader);
                if (sec.Level < 0.35 && (bar - sec.StartBar) % 2 == 1) events.Put(b0 + 2.5, EventKind.Gold);
            }
        }
        foreach (int bb in bosses) events.PutBoss(bb);
        foreach (double share in new[] { 0.25, 0.55, 0.85 }) PutNear(final * share, EventKind.Star);
        foreach (double share in new[] { 0.4, 0.65, 0.9 }) PutNear(final * share, EventKind.Key);
        PutNear(6, EventKind.Gold);
        events.FixStarCount();
        ThinToFit(events.Events, jumps.Count);

        return Place(a, events.Events, jumps, final, bossClear, difficulty, seed);
    }

    /// <summary>Landings on the downbeats that open sections and phrases (eight bars; four in loud stretches of a hard map).</summary>
    private static List<(int Jump, int Land)> PlanJumps(MusicAnalysis a, MusicDifficulty difficulty, int final)
    {
        double spb = a.SecondsPerBeat;
        int gap = 2;
        while (gap * spb < BeatMapValidator.MinJumpSeconds + 0.05) gap++;
        while (gap > 1 && gap * spb > BeatMapValidator.MaxJumpSeconds - 0.05) gap--;
        var bars = new SortedSet<int>();
        foreach (MusicSection sec in a.Sections)
        {
            if (sec.StartBar >= 2) bars.Add(sec.StartBar);
            int phrase = difficulty == MusicDifficulty.Hard && sec.Level > 0.6 ? 4 : 8;
            if (difficulty == MusicDifficulty.Easy) phrase = 16;
            for (int bar = sec.StartBar + phrase; bar < sec.EndBar; bar += phrase) bars.Add(bar);
        }
        var jumps = new List<(int, int)>();
        int lastLand = -100;
        foreach (int bar in bars)
        {
            int land = a.BarBeat(bar);
            int jump = land - gap;
            if (land + 6 > final || jump - lastLand < 8) continue;
            double seconds = a.Beats[land] - a.Beats[jump];
            if (seconds < BeatMapValidator.MinJumpSeconds || seconds > BeatMapValidator.MaxJumpSeconds) continue;
            jumps.Add((jump, land));
            lastLand = land;
        }
        return jumps;
    }

    /// <summary>A boss on the second beat of each loud section that is long enough, as many as the difficulty allows.</summary>
    private static List<int> PlanBosses(MusicAnalysis a, MusicDifficulty difficulty, int final, List<(int Jump, int Land)> jumps)
    {
        int max = difficulty switch { MusicDifficulty.Easy => 1, MusicDifficulty.Normal => 2, _ => 3 };
        var bosses = new List<int>();
        foreach (MusicSection sec in a.Sections.Where(s => s.Level >= 0.7 && s.EndBar - s.StartBar >= 4).OrderByDescending(s => s.Level))
        {
            if (bosses.Count >= max) break;
            int beat = a.BarBeat(sec.StartBar) + 1;
            if (beat < 8 || beat > final - 8) continue;
            if (jumps.Any(j => beat > j.Jump - 2 && beat < j.Land + 4)) continue;
            bosses.Add(beat);
        }
        bosses.Sort();
        return bosses;
    }

    /// <summary>A long song keeps under the builder's entry limit: off-beat enemies go first, then every other plain enemy.</summary>
    private static void ThinToFit(SortedDictionary<int, EventKind> events, int jumpCount)
    {
        int budget = BeatMapValidator.MaxBuiltEntries - 20 - jumpCount * 4;
        if (events.Count <= budget) return;
        foreach (int key in events.Where(e => e.Value == EventKind.Enemy && e.Key % 2 == 1).Select(e => e.Key).ToList())
        {
            if (events.Count <= budget) return;
            events.Remove(key);
        }
        bool drop = false;
        foreach (int key in events.Where(e => e.Value == EventKind.Enemy).Select(e => e.Key).ToList())
        {
            if (events.Count <= budget) return;
            if (drop) events.Remove(key);
            drop = !drop;
        }
    }

    /// <summary>Times from the beats and lateral offsets that make the player weave.</summary>
    private static List<BeatMapEntry> Place(MusicAnalysis a, SortedDictionary<int, EventKind> events, List<(int Jump, int Land)> jumps,
        int final, int bossClear, MusicDifficulty difficulty, int seed)
    {
        double spb = a.SecondsPerBeat;
        double amp = difficulty switch { MusicDifficulty.Easy => 1.0, MusicDifficulty.Normal => 1.5, _ => 2.0 };
        double limit = BeatMapValidator.SteeringHalfWidth / BeatMapValidator.PosXScale - 0.05;
        var items = new List<BeatMapEntry>();
        double prevPos = 0, prevTime = -10;
        // while a boss or leader may still hold the hero: the latest moment the hold can end; and
        // whether the item after the one that ended a hold must leave the lane-change time
        double holdUntil = double.NegativeInfinity;
        bool afterHold = false;
        int k = 0;
        foreach (var (key, k0) in events)
        {
            EventKind kind = k0;
            double x = key / 2.0;
            double time = TimeAt(a.Beats, x);
            bool held = time <= holdUntil + 1e-6;
            // a second holder while held would let the first slip past
            if (held && kind is EventKind.Boss or EventKind.Leader) kind = EventKind.Enemy;
            int phrase = (int)Math.Floor((x - a.DownbeatPhase) / (4 * SongStructure.BeatsPerBar));
            double pos = kind switch
            {
                EventKind.Boss => 0,
                EventKind.Leader => phrase % 2 == 0 ? 0.5 : -0.5,
                EventKind.Gold or EventKind.Key or EventKind.Star => (prevPos >= 0 ? -1 : 1) * amp * 0.8,
                _ => Weave(a, phrase + seed, k, x, amp),
            };
            if (time - prevTime < 0.3) pos = Math.Clamp(pos, prevPos - 1.2, prevPos + 1.2);
            pos = Math.Round(Math.Clamp(pos, -limit, limit), 1);
            // held, the hero meets this in the holder's lane; after a hold, steering is back when
            // the hold can end at the latest, or at the contact that ended it
            if (held) pos = prevPos;
            else if (holdUntil > double.NegativeInfinity || afterHold)
                pos = Math.Round(BeatMapValidator.Reachable(pos, prevPos, time - Math.Max(prevTime, holdUntil)), 1);
            afterHold = held;
            holdUntil = kind is EventKind.Boss or EventKind.Leader ? BeatMapValidator.HoldEnd(time) : double.NegativeInfinity;
            double len = kind == EventKind.Boss ? bossClear * spb : spb * 0.5;
            items.Add(new BeatMapEntry(Math.Round(time, 3), Math.Round(len, 3), BeatMapEvents.Code(kind), pos));
            prevPos = pos;
            prevTime = time;
            k++;
        }
        foreach (var (j, l) in jumps)
        {
            double tj = Math.Round(a.Beats[j], 3), tl = Math.Round(a.Beats[l], 3);
            items.Add(new BeatMapEntry(tj, Math.Round(tl - tj, 3), Codes.Jump, 0));
            items.Add(new BeatMapEntry(tl, 0.1, Codes.Landing, 0));
        }
        items.Add(new BeatMapEntry(Math.Round(a.Beats[final], 3), 1.1, Codes.Jump, 0));
        return items.OrderBy(e => e.Time).ToList();
    }

    /// <summary>
    /// Lateral offset of an enemy: each four-bar phrase takes a figure — a zig-zag, a sweep, the
    /// music's brightness against its neighbourhood (a brighter beat to the right), or pairs.
    /// </summary>
    private static double Weave(MusicAnalysis a, int phrase, int k, double x, double amp)
    {
        switch (((phrase % 4) + 4) % 4)
        {
            case 0:
                return (k % 2 == 0 ? -1 : 1) * amp * (k % 4 < 2 ? 1.0 : 0.6);
            case 1:
                return amp * Math.Sin(2 * Math.PI * k / 8.0);
            case 2:
                int i = Math.Clamp((int)x, 0, a.BeatBrightness.Length - 1);
                int lo = Math.Max(0, i - 8), hi = Math.Min(a.BeatBrightness.Length - 1, i + 8);
                double mean = 0;
                for (int j = lo; j <= hi; j++) mean += a.BeatBrightness[j];
                mean /= hi - lo + 1;
                return Math.Clamp((a.BeatBrightness[i] - mean) / Math.Max(1, mean * 0.15), -1, 1) * amp;
            default:
                return ((k / 2) % 2 == 0 ? -1 : 1) * amp * 0.9;
        }
    }

    /// <summary>The time of a fractional beat index, between the beats around it.</summary>
    internal static double TimeAt(double[] beats, double x)
    {
        int i = Math.Clamp((int)Math.Floor(x), 0, beats.Length - 2);
        return beats[i] + (x - i) * (beats[i + 1] - beats[i]);
    }

    private static double Quantile(double[] x, double q)
    {
        if (x.Length == 0) return double.MaxValue;
        var sorted = (double[])x.Clone();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)(q * (sorted.Length - 1)), 0, sorted.Length - 1)];
    }
}
