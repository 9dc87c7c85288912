using Velmora.Content.Audio.Synth;

namespace Velmora.Content.Audio.Mix;

/// <summary>Brings a mix to the target integrated loudness under a peak ceiling.</summary>
public static class Mastering
{
    public const double TargetLufs = -14.0;
    public const double CeilingDb = -1.5;

    /// <param name="LimiterLossDb">loudness the limiter took away (drive minus result), a measure of squashing.</param>
    public sealed record Result(StereoBuffer Audio, double Lufs, double PeakDb, double LimiterLossDb);

    public static Result Master(StereoBuffer mix, double targetLufs = TargetLufs)
    {
        double ceiling = Dsp.DbToGain(CeilingDb);
        double lufs = Loudness.IntegratedLufs(mix.L, mix.R);
        double gainDb = double.IsFinite(lufs) ? targetLufs - lufs : 0;
        StereoBuffer outBuf = mix;
        double measured = lufs;
        double used = gainDb;
        // The limiter takes some loudness away; correct the drive a few times.
        for (int iter = 0; iter < 10; iter++)
        {
            var driven = new StereoBuffer(mix.Length);
            driven.Mix(mix, Dsp.DbToGain(gainDb));
            outBuf = Limiter.Process(driven, ceiling);
            used = gainDb;
            measured = Loudness.IntegratedLufs(outBuf.L, outBuf.R);
            double err = targetLufs - measured;
            if (Math.Abs(err) < 0.05) break;
            gainDb += err;
        }
        return new Result(outBuf, measured, Dsp.GainToDb(outBuf.Peak()), lufs + used - measured);
    }
}
