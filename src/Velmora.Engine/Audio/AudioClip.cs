namespace Velmora.Engine;

/// <summary>
/// A sound decoded to interleaved 16-bit PCM (see <see cref="Pcm16"/>). Its length, channel count and sample rate stay
/// known after <see cref="UnloadAudioData"/> drops the samples; <see cref="LoadAudioData"/> decodes
/// them again from where they came from (a resource or a file).
/// </summary>
public sealed class AudioClip
{
    private readonly Func<DecodedAudio?>? _reload;
    private short[]? _data;

    internal AudioClip(string name, DecodedAudio audio, Func<DecodedAudio?>? reload)
    {
        if (audio.Channels <= 0 || audio.SampleRate <= 0) throw new ArgumentException("a clip needs channels and a sample rate");
        Name = name;
        Channels = audio.Channels;
        SampleRate = audio.SampleRate;
        SampleCount = audio.Samples.Length / audio.Channels;
        _data = audio.Samples;
        _reload = reload;
    }

    /// <summary>A clip over samples made in code (they stay loaded: there is nothing to decode them from).</summary>
    public static AudioClip Create(string name, float[] interleavedSamples, int channels, int sampleRate) =>
        new(name, new DecodedAudio(Pcm16.FromFloat(interleavedSamples), channels, sampleRate), null);

    public string Name { get; }

    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Length in sample frames (one frame holds a sample of every channel).</summary>
    public long SampleCount { get; }

    /// <summary>Length in seconds.</summary>
    public double Length => (double)SampleCount / SampleRate;

    /// <summary>Whether the decoded samples are in memory.</summary>
    public bool IsLoaded => _data != null;

    /// <summary>The samples, or none while unloaded. Never changed in place.</summary>
    internal short[]? Data => _data;

    /// <summary>Interleaved sample <paramref name="index"/> as a float (full scale ±1); the samples must be loaded.</summary>
    internal float Sample(long index) => _data![index] * Pcm16.Scale;

    /// <summary>What a backend keeps for this clip (the device's copy of an effect sound).</summary>
    internal object? BackendData { get; set; }

    /// <summary>Drops the decoded samples of a clip that can decode them again; false for a clip made in code.</summary>
    public bool UnloadAudioData()
    {
        if (_reload == null) return false;
        _data = null;
        return true;
    }

    /// <summary>Decodes the samples again if they were dropped; false (and a logged error) if that fails.</summary>
    public bool LoadAudioData()
    {
        if (_data != null) return true;
        DecodedAudio? audio = null;
        try { audio = _reload?.Invoke(); }
        catch (Exception e) { Log.Error($"AudioClip: reloading '{Name}' failed: {e.Message}"); }
        if (audio == null || audio.Channels != Channels || audio.Samples.Length / audio.Channels != SampleCount)
        {
            Log.Error($"AudioClip: cannot reload the samples of '{Name}'");
            return false;
        }
        _data = audio.Samples;
        return true;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {SampleRate} Hz, {Channels} ch)";
}

/// <summary>Decoded PCM: interleaved 16-bit samples, channel count and sample rate.</summary>
internal sealed record DecodedAudio(short[] Samples, int Channels, int SampleRate);
