/*
 * Tests the path from score to finished sound: Composer.Compose builds a score, Renderer.Render
 * turns it into samples, and Mastering.Master sets the level. The loudness meter is tested on
 * tones of known level, and mastering on a synthetic signal, so neither depends on a composed
 * song. The last test looks at the scores alone, checking their notes and sections.
 */
using Velmora.Content.Audio;
using Velmora.Content.Audio.Mix;
using Velmora.Content.Audio.Score;
using Velmora.Content.Audio.Synth;

namespace Velmora.Content.Tests.Audio;

public class SynthesisTests
{
    [Fact]
    public void Rendering_the_same_score_twice_gives_identical_samples_and_another_seed_differs()
    {
        SongDef def = Catalogue.Bonus;
        StereoBuffer a = Renderer.Render(Composer.Compose(def));
        StereoBuffer b = Renderer.Render(Composer.Compose(def));
        // Samples are compared without tolerance, so any randomness not driven by the seed would
        // fail here.
        Assert.True(a.L.AsSpan().SequenceEqual(b.L) && a.R.AsSpan().SequenceEqual(b.R));
        StereoBuffer c = Renderer.Render(Composer.Compose(def with { Seed = def.Seed + 1 }));
        Assert.False(a.L.AsSpan().SequenceEqual(c.L));
        Assert.True(a.Peak() > 0.05, "the render is not silent");
    }

    [Theory]
    [InlineData(997, -20.0, -20.0)]
    [InlineData(997, -6.0, -6.0)]
    [InlineData(100, -20.0, -21.8)] // the K-weighting high-pass takes about 1.2 dB off at 100 Hz
    public void Loudness_meter_reads_sine_tones_as_the_standard_says(double hz, double dbfs, double expectedLufs)
    {
        int n = 44100 * 5;
        var l = new float[n];
        // Converts decibels to peak amplitude: -20 gives 0.1. A sine's mean power lies about 3 dB
        // below its peak, and summing two equal channels adds that back, so the expected reading
        // near 1 kHz equals the dBFS figure.
        double amp = Math.Pow(10, dbfs / 20);
        for (int i = 0; i < n; i++) l[i] = (float)(amp * Math.Sin(2 * Math.PI * hz * i / 44100.0));
        Assert.Equal(expectedLufs, Loudness.IntegratedLufs(l, (float[])l.Clone()), 1);
    }

    [Fact]
    public void Loudness_gates_out_silence()
    {
        int n = 44100 * 4;
        // The second half stays at zero. Blocks that straddle the edge are part silence and pull
        // the reading slightly under -20, hence the uneven range.
        var l = new float[2 * n];
        for (int i = 0; i < n; i++) l[i] = (float)(0.1 * Math.Sin(2 * Math.PI * 997 * i / 44100.0));
        // Half of it is silence: without gating it would read about -23.
        Assert.InRange(Loudness.IntegratedLufs(l, (float[])l.Clone()), -20.3, -19.9);
    }

    [Fact]
    public void Mastering_reaches_the_target_loudness_without_passing_the_ceiling()
    {
        var buf = new StereoBuffer(44100 * 6);
        var noise = new NoiseSource(3);
        for (int i = 0; i < buf.Length; i++)
        {
            // A 60 Hz burst of about 45 ms every half second, over quiet noise. Its peaks stand
            // far above its average level, so raising the loudness puts the ceiling under strain.
            double beat = i % 22050 < 2000 ? 0.9 * Math.Sin(2 * Math.PI * 60 * i / 44100.0) : 0;
            buf.L[i] = (float)(beat + 0.05 * noise.Next());
            buf.R[i] = buf.L[i];
        }
        Mastering.Result m = Mastering.Master(buf);
        Assert.InRange(m.Lufs, Mastering.TargetLufs - 0.2, Mastering.TargetLufs + 0.2);
        // Peak() is linear, so the ceiling is converted from decibels; the small margin absorbs
        // rounding.
        Assert.True(m.Audio.Peak() <= Dsp.DbToGain(Mastering.CeilingDb) + 1e-6);
    }

    [Fact]
    public void Melodies_stay_in_key_and_sections_are_whole_phrases()
    {
        foreach (SongDef def in Catalogue.AllMusic)
        {
            SongScore s = Composer.Compose(def);
            // Taking notes modulo 12 drops the octave, leaving the seven pitch classes of the key.
            var scale = Enumerable.Range(0, 7).Select(d => s.Key.Degree(d, 4) % 12).ToHashSet();
            // The leading tone lies 11 semitones above the tonic: for A (9) it is (9 + 11) % 12 =
            // 8, G sharp.
            if (s.Key.Minor) scale.Add((s.Key.Tonic + 11) % 12); // leading tone over the dominant
            foreach (Note n in s.Notes.Where(n => n.Part is Part.Lead or Part.Keys or Part.Pad or Part.Bass))
                Assert.Contains(n.Midi % 12, scale);
            Assert.All(s.Sections, sec => Assert.True(sec.Bars % 2 == 0, def.Id + " " + sec.Kind));
            Assert.Contains(s.Notes, n => n.Part == Part.Lead || n.Part == Part.Keys);
            // Only songs with the Catalogue role must keep to this length and contain a drop and a
            // build.
            if (def.Role == SongRole.Catalogue)
            {
                Assert.InRange(s.TotalSeconds, 60, 150);
                Assert.Contains(s.Sections, x => x.Kind == SectionKind.Drop);
                Assert.Contains(s.Sections, x => x.Kind == SectionKind.Build);
            }
        }
    }
}
