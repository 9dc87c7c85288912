namespace Velmora.Content.Audio.BeatMap;

/// <summary>What a beat map holds at a half beat, from the least important to the most.</summary>
public enum EventKind { Enemy, Gold, Key, Star, Leader, Boss }

/// <summary>
/// The events of a beat map being written, by half-beat index, and where they may go: not in the
/// first four beats nor the last two before the final jump, nothing from a beat before a jump to
/// a beat after its landing, nothing while a boss is held. A more important kind replaces a lesser
/// one. The content tool writes the shipped maps with it, the game the maps of a player's songs.
/// </summary>
public sealed class BeatMapEvents
{
    private readonly double _finalBeat;
    private readonly List<(double Jump, double Land)> _jumps;
    private readonly List<double> _bosses;
    private readonly int _bossClearBeats;

    /// <summary>The events, keyed by half-beat index (twice the beat).</summary>
    public SortedDictionary<int, EventKind> Events { get; } = new();

    /// <param name="finalBeat">the beat of the final jump.</param>
    /// <param name="jumps">the beats of each jump and its landing.</param>
    /// <param name="bossBeats">where bosses start; each is held for <paramref name="bossClearBeats"/> beats.</param>
    public BeatMapEvents(double finalBeat, IEnumerable<(double Jump, double Land)> jumps, IEnumerable<double> bossBeats, int bossClearBeats)
    {
        _finalBeat = finalBeat;
        _jumps = jumps.ToList();
        _bosses = bossBeats.ToList();
        _bossClearBeats = bossClearBeats;
    }

    public bool Allowed(double beat)
    {
        if (beat < 4 || beat > _finalBeat - 2) return false;
        foreach (var (jump, land) in _jumps)
            if (beat > jump - 1 && beat < land + 1) return false;
        foreach (double boss in _bosses)
            if (beat > boss && beat < boss + _bossClearBeats) return false;
        return true;
    }

    /// <summary>The event at the half beat nearest <paramref name="beat"/>, where allowed and nothing more important is there.</summary>
    public void Put(double beat, EventKind kind)
    {
        int key = (int)Math.Round(beat * 2);
        if (!Allowed(key / 2.0)) return;
        if (!Events.TryGetValue(key, out EventKind old) || old < kind) Events[key] = kind;
    }

    /// <summary>The event on the first whole beat from <paramref name="from"/> on (before <paramref name="until"/>) that is allowed and free or holds a plain enemy.</summary>
    public void PutNear(double from, double until, EventKind kind)
    {
        for (double beat = from; beat < until; beat += 1)
        {
            int key = (int)Math.Round(beat * 2);
            if (Allowed(beat) && (!Events.TryGetValue(key, out EventKind old) || old == EventKind.Enemy))
            {
                Events[key] = kind;
                return;
            }
        }
    }

    /// <summary>A boss at its beat, whatever was there.</summary>
    public void PutBoss(double beat) => Events[(int)Math.Round(beat * 2)] = EventKind.Boss;

    /// <summary>Exactly the validator's number of stars: the last ones over it become enemies; when short, enemies spread over the song become stars.</summary>
    public void FixStarCount()
    {
        var stars = Events.Where(e => e.Value == EventKind.Star).Select(e => e.Key).ToList();
        while (stars.Count > BeatMapValidator.StarCount)
        {
            Events[stars[^1]] = EventKind.Enemy;
            stars.RemoveAt(stars.Count - 1);
        }
        if (stars.Count >= BeatMapValidator.StarCount) return;
        var free = Events.Where(e => e.Value == EventKind.Enemy && Allowed(e.Key / 2.0)).Select(e => e.Key).ToList();
        for (int k = 0; stars.Count < BeatMapValidator.StarCount && free.Count > 0; k++)
        {
            int pick = free[(free.Count * (2 * k + 1)) / 6 % free.Count];
            Events[pick] = EventKind.Star;
            stars.Add(pick);
            free.Remove(pick);
        }
    }

    /// <summary>The beat-map code of a kind.</summary>
    public static string Code(EventKind kind) => kind switch
    {
        EventKind.Enemy => Codes.Enemy,
        EventKind.Gold => Codes.Gold,
        EventKind.Key => Codes.Key,
        EventKind.Star => Codes.Star,
        EventKind.Leader => Codes.Leader,
        _ => Codes.Boss,
    };
}
