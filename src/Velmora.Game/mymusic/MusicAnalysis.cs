using Velmora.Engine;

namespace Velmora.Game;

/// <summary>What the analysis of a song found: its tempo, beats, bars and sections, and per beat its loudness, onset strength and brightness.</summary>
public sealed record MusicAnalysis(
    double Length,
    double Bpm,
    double[] Beats,
    int DownbeatPhase,
    List<MusicSection> Sections,
    double[] BeatLoudness,
    double[] BeatStrength,
    double[] BeatBrightness,
    double[] HalfBeatStrength)
{
    public double SecondsPerBeat => 60 / Bpm;

    /// <summary>The beat index where bar <paramref name="bar"/> starts.</summary>
    public int BarBeat(int bar) => DownbeatPhase + bar * SongStructure.BeatsPerBar;

    public int BarCount => Math.Max(0, (Beats.Length - DownbeatPhase) / SongStructure.BeatsPerBar);

    /// <summary>Decodes and analyses a sound file; none when it cannot be decoded or holds no beat.</summary>
    public static MusicAnalysis? AnalyseFile(string path, Action<double>? progress = null, CancellationToken cancel = default)
    {
        MonoAudio? audio = AudioFile.DecodeMono(path);
        if (audio == null) return null;
        progress?.Invoke(0.15);
        return Analyse(audio, p => progress?.Invoke(0.15 + 0.8 * p), cancel);
    }

    /// <summary>Analyses mono samples; none when they hold no steady beat (silence, a few seconds of noise).</summary>
    public static MusicAnalysis? Analyse(MonoAudio audio, Action<double>? progress = null, CancellationToken cancel = default)
    {
        OnsetEnvelope env = OnsetEnvelope.Compute(audio.Samples, audio.SampleRate, progress, cancel);
        cancel.ThrowIfCancellationRequested();
        double period = TempoEstimator.PeriodFrames(env.Flux, env.FrameRate);
        double[] beats = BeatTracker.Track(env, period);
        if (beats.Length < 16) return null;
        double bpm = SteadyBpm(beats, period, env.FrameRate);
        int phase = SongStructure.DownbeatPhase(env, beats);
        var (loud, strength, bright) = SongStructure.BeatFeatures(env, beats);
        var sections = SongStructure.Sections(loud, strength, bright, phase);
        var half = new double[beats.Length];
        for (int i = 0; i + 1 < beats.Length; i++) half[i] = SongStructure.Peak(env.Flux, env, (beats[i] + beats[i + 1]) / 2);
        progress?.Invoke(1);
        return new MusicAnalysis(audio.Length, bpm, beats, phase, sections, loud, strength, bright, half);
    }

    /// <summary>
    /// The tempo as the slope of the beats against their index (the median of slopes over spans of
    /// 16 beats, so tempo changes and the odd missed beat do not pull it); the autocorrelation's
    /// period when the beats are too few.
    /// </summary>
    private static double SteadyBpm(double[] beats, double periodFrames, double frameRate)
    {
        const int span = 16;
        if (beats.Length <= span) return 60 * frameRate / periodFrames;
        var slopes = new List<double>();
        for (int i = 0; i + span < beats.Length; i++) slopes.Add((beats[i + span] - beats[i]) / span);
        slopes.Sort();
        return 60 / slopes[slopes.Count / 2];
    }
}
