namespace Velmora.Engine;

/// <summary>
/// Samples are kept as 16-bit PCM: half the memory of float samples, and nothing a listener can
/// tell apart once the music has been through an MP3 encoder. Full scale is ±32768.
/// </summary>
internal static class Pcm16
{
    public const float Scale = 1f / 32768f;

    public static short FromFloat(float sample)
    {
        float scaled = MathF.Round(sample * 32768f);
        return scaled >= 32767f ? short.MaxValue : scaled <= -32768f ? short.MinValue : (short)scaled;
    }

    public static short[] FromFloat(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        FromFloat(samples, pcm);
        return pcm;
    }

    public static void FromFloat(ReadOnlySpan<float> source, Span<short> destination)
    {
        for (int i = 0; i < source.Length; i++) destination[i] = FromFloat(source[i]);
    }

    public static void ToFloat(ReadOnlySpan<short> source, Span<float> destination)
    {
        for (int i = 0; i < source.Length; i++) destination[i] = source[i] * Scale;
    }
}
