namespace Velmora.Engine;

/// <summary>Mono audio for analysis: the mean of the channels, at <see cref="SampleRate"/>.</summary>
public sealed record MonoAudio(float[] Samples, int SampleRate)
{
    public double Length => (double)Samples.Length / SampleRate;
}

/// <summary>
/// Reads a sound file for analysis rather than playback: WAV, OGG or MP3 (what the engine's decoders
/// read), mixed down to one channel and, above 32 kHz, halved in rate by averaging sample pairs (an
/// analysis needs nothing above 11 kHz, and half the samples is half the memory and the work).
/// </summary>
public static class AudioFile
{
    /// <summary>The file's audio, or none (and a logged error) when it cannot be read or decoded.</summary>
    public static MonoAudio? DecodeMono(string path) => AudioDecoder.DecodeMonoFile(path);

    /// <summary>Interleaved samples mixed to one channel, halved in rate above 32 kHz.</summary>
    public static MonoAudio MixDown(float[] interleaved, int channels, int sampleRate)
    {
        if (channels <= 0 || sampleRate <= 0) throw new ArgumentException("audio needs channels and a sample rate");
        int frames = interleaved.Length / channels;
        int step = sampleRate > 32000 ? 2 : 1;
        var mono = new float[frames / step];
        float scale = 1f / (channels * step);
        for (int i = 0; i < mono.Length; i++)
        {
            int start = i * step * channels;
            float sum = 0;
            for (int k = 0; k < step * channels; k++) sum += interleaved[start + k];
            mono[i] = sum * scale;
        }
        return new MonoAudio(mono, sampleRate / step);
    }
}
