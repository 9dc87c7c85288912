using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// The calibration screen's click track, made in code: two bars of four clicks at 100 BPM that
/// loop without a seam, the first click of each bar higher. A click is a short sine burst that
/// starts at full strength on its sample, so its beat is where the sound begins.
/// </summary>
public static class ClickTrack
{
    public const double Bpm = 100;
    public const double Period = 60 / Bpm;
    /// <summary>Where the first click of the clip is, in seconds (a little silence before it).</summary>
    public const double FirstBeat = 0.25;
    public const int BeatsPerBar = 4;
    public const int BeatsInClip = 8;
    public const int SampleRate = 44100;

    /// <summary>Length of the clip in seconds: a whole number of beats, so the loop keeps the tempo.</summary>
    public const double Length = BeatsInClip * Period;

    private const double ClickSeconds = 0.03;

    public static AudioClip build() => AudioClip.Create("calibration clicks", samples(), 1, SampleRate);

    /// <summary>The clip's samples (mono, full scale ±1).</summary>
    public static float[] samples()
    {
        int frames = (int)Math.Round(Length * SampleRate);
        var samples = new float[frames];
        for (int beat = 0; beat < BeatsInClip; beat++)
        {
            int start = (int)Math.Round((FirstBeat + beat * Period) * SampleRate);
            bool accent = beat % BeatsPerBar == 0;
            double hz = accent ? 2000 : 1400;
            float strength = accent ? 0.9f : 0.7f;
            int n = (int)(ClickSeconds * SampleRate);
            for (int i = 0; i < n && start + i < frames; i++)
            {
                double t = (double)i / SampleRate;
                samples[start + i] = strength * (float)(Math.Cos(2 * Math.PI * hz * t) * Math.Exp(-t / 0.006));
            }
        }
        return samples;
    }
}
