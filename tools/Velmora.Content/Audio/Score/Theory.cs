namespace Velmora.Content.Audio.Score;

/// <summary>A key: tonic pitch class and mode, with scale-degree arithmetic.</summary>
public sealed class Key
{
    private static readonly int[] MajorSteps = { 0, 2, 4, 5, 7, 9, 11 };
    private static readonly int[] MinorSteps = { 0, 2, 3, 5, 7, 8, 10 };

    public int Tonic { get; }
    public bool Minor { get; }

    public Key(int tonic, bool minor)
    {
        Tonic = ((tonic % 12) + 12) % 12;
        Minor = minor;
    }

    /// <summary>MIDI note of a scale degree (0 = tonic, may be negative or above 6) in the octave of baseOctave (MIDI 12 * (octave + 1)).</summary>
    public int Degree(int degree, int baseOctave, bool leadingTone = false)
    {
        int oct = (int)Math.Floor(degree / 7.0);
        int d = degree - oct * 7;
        int semis = (Minor ? MinorSteps : MajorSteps)[d];
        if (leadingTone && Minor && d == 6) semis = 11;
        // Keys from F# up sit below their letter's octave, so every key spans the same register.
        int tonic = Tonic >= 6 ? Tonic - 12 : Tonic;
        return 12 * (baseOctave + 1 + oct) + tonic + semis;
    }

    public string Name
    {
        get
        {
            string[] names = { "C", "C#", "D", "Eb", "E", "F", "F#", "G", "Ab", "A", "Bb", "B" };
            return names[Tonic] + (Minor ? " minor" : " major");
        }
    }
}

/// <summary>A chord built on a scale degree of the key (triad, optionally with a seventh).</summary>
public readonly record struct Chord(int Root, bool Seventh = false, bool MajorDominant = false)
{
    /// <summary>Scale degrees of the chord tones (root, third, fifth[, seventh]).</summary>
    public int[] Degrees => Seventh ? new[] { Root, Root + 2, Root + 4, Root + 6 } : new[] { Root, Root + 2, Root + 4 };

    /// <summary>MIDI pitch classes of the chord tones.</summary>
    public int[] PitchClasses(Key key)
    {
        bool dominant = MajorDominant;
        return Degrees.Select(d => key.Degree(d, 4, dominant) % 12).ToArray();
    }

    public bool Contains(Key key, int midi) => PitchClasses(key).Contains(((midi % 12) + 12) % 12);
}

/// <summary>Chord progressions that work in a key, by mode.</summary>
public static class Progressions
{
    // Scale degrees are 0-based: 0 = I (i), 3 = IV (iv), 4 = V, 5 = vi (VI) ...
    private static readonly Chord[][] Major =
    {
        new Chord[] { new(0), new(4), new(5), new(3) },         // I V vi IV
        new Chord[] { new(5), new(3), new(0), new(4) },         // vi IV I V
        new Chord[] { new(0), new(5), new(3), new(4) },         // I vi IV V
        new Chord[] { new(3), new(4), new(2), new(5) },         // IV V iii vi
        new Chord[] { new(0), new(3), new(5), new(4) },         // I IV vi V
        new Chord[] { new(3), new(0), new(4), new(5) },         // IV I V vi
    };

    private static readonly Chord[][] MinorProgs =
    {
        new Chord[] { new(0), new(5), new(2), new(6) },                       // i VI III VII
        new Chord[] { new(0), new(3), new(5), new(4, MajorDominant: true) },  // i iv VI V
        new Chord[] { new(0), new(6), new(5), new(6) },                       // i VII VI VII
        new Chord[] { new(5), new(6), new(0), new(0) },                       // VI VII i i
        new Chord[] { new(0), new(5), new(3), new(4, MajorDominant: true) },  // i VI iv V
        new Chord[] { new(3), new(5), new(6), new(0) },                       // iv VI VII i
    };

    public static Chord[] Pick(Key key, Random rng, bool sevenths)
    {
        Chord[][] table = key.Minor ? MinorProgs : Major;
        Chord[] prog = table[rng.Next(table.Length)];
        return sevenths ? prog.Select(c => c with { Seventh = !c.MajorDominant }).ToArray() : prog.ToArray();
    }
}
