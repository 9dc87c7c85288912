using System.Text;
using Raylib_cs;

namespace Velmora.Engine;

/// <summary>
/// Decodes WAV, OGG and MP3 bytes to 16-bit PCM with raylib's decoders (they need no audio device
/// and may run on any thread). The kind is read from the first bytes, the file extension only
/// breaks ties. MP3 is trimmed to the encoder's true length (see <see cref="Mp3Gapless"/>) while
/// it is turned into 16-bit samples, so a song is held once at its final size next to the
/// decoder's own output, and that is freed at once.
/// </summary>
internal static class AudioDecoder
{
    public static DecodedAudio? DecodeFile(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Audio: reading '{path}' failed: {e.Message}");
            return null;
        }
        return Decode(bytes, Path.GetExtension(path), path);
    }

    /// <summary>".wav", ".ogg" or ".mp3" for data the decoders can take, or none (and a logged error).</summary>
    private static string? KindOf(byte[] bytes, string extension, string name)
    {
        var kind = Sniff(bytes) ?? extension.ToLowerInvariant() switch
        {
            ".wav" => ".wav", ".ogg" => ".ogg", ".mp3" => ".mp3", _ => null,
        };
        if (kind == null || bytes.Length < 16)
        {
            Log.Error($"Audio: '{name}' is not a WAV, OGG or MP3 file");
            return null;
        }
        if (kind == ".wav" && !WavIsComplete(bytes))
        {
            Log.Error($"Audio: '{name}' is cut short (its data chunk is incomplete)");
            return null;
        }
        return kind;
    }

    /// <summary>
    /// The file mixed to one channel for analysis (above 32 kHz halved in rate by averaging pairs),
    /// read straight from the decoder's buffer: no interleaved float copy is made, so a three-minute
    /// song costs its decoded size once rather than three times. None (logged) when it cannot be read.
    /// </summary>
    public static unsafe MonoAudio? DecodeMonoFile(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Audio: reading '{path}' failed: {e.Message}");
            return null;
        }
        var kind = KindOf(bytes, Path.GetExtension(path), path);
        if (kind == null) return null;
        Span<byte> type = stackalloc byte[8];
        int n = Encoding.ASCII.GetBytes(kind, type);
        type[n] = 0;
        Wave wave;
        fixed (byte* t = type)
        fixed (byte* data = bytes)
            wave = Raylib.LoadWaveFromMemory((sbyte*)t, data, bytes.Length);
        try
        {
            int channels = (int)wave.Channels, rate = (int)wave.SampleRate, size = (int)wave.SampleSize;
            long decoded = wave.SampleCount;
            if (wave.Data == null || decoded == 0 || channels == 0 || rate == 0 || size is not (8 or 16 or 32))
            {
                Log.Error($"Audio: '{path}' could not be decoded (corrupt or empty)");
                return null;
            }
            byte* raw = (byte*)wave.Data;
            float Sample(long i) => size switch
            {
                16 => ((short*)raw)[i] / 32768f,
                32 => ((float*)raw)[i],
                _ => (raw[i] - 128) / 128f,
            };
            long skip = 0, keep = decoded;
            if (kind == ".mp3" && Mp3Gapless.Window(bytes, decoded, spf =>
                {
                    for (long i = 0; i < spf * channels && i < decoded * channels; i++) if (Sample(i) != 0f) return false;
                    return true;
                }) is { } window)
                (skip, keep) = window;
            int step = rate > 32000 ? 2 : 1;
            long outFrames = keep / step;
            if (outFrames > int.MaxValue) return null;
            var mono = new float[outFrames];
            float scale = 1f / (channels * step);
            for (long o = 0; o < outFrames; o++)
            {
                float sum = 0;
                for (int k = 0; k < step; k++)
                {
                    long f = skip + o * step + k;
                    if (f >= decoded) break;
                    for (int c = 0; c < channels; c++) sum += Sample(f * channels + c);
                }
                mono[o] = sum * scale;
            }
            return new MonoAudio(mono, rate / step);
        }
        finally
        {
            if (wave.Data != null) Raylib.UnloadWave(wave);
        }
    }

    /// <summary>The decoded audio, or none (and a logged error) for empty, unknown or corrupt data.</summary>
    public static DecodedAudio? Decode(byte[] bytes, string extension, string name)
    {
        var kind = KindOf(bytes, extension, name);
        if (kind == null) return null;
        DecodedAudio? audio;
        try { audio = DecodeWithRaylib(bytes, kind, kind == ".mp3"); }
        catch (Exception e)
        {
            Log.Error($"Audio: decoding '{name}' failed: {e.Message}");
            return null;
        }
        if (audio == null)
        {
            Log.Error($"Audio: '{name}' could not be decoded (corrupt or empty)");
            return null;
        }
        return audio;
    }

    /// <summary>".wav", ".ogg" or ".mp3" from the file's signature, or none.</summary>
    internal static string? Sniff(ReadOnlySpan<byte> b)
    {
        if (b.Length < 4) return null;
        if (b[..4].SequenceEqual("RIFF"u8)) return ".wav";
        if (b[..4].SequenceEqual("OggS"u8)) return ".ogg";
        if (b[..3].SequenceEqual("ID3"u8)) return ".mp3";
        if (b[0] == 0xFF && (b[1] & 0xE0) == 0xE0) return ".mp3";
        return null;
    }

    /// <summary>False when the "data" chunk is missing or promises more bytes than the file has.</summary>
    internal static bool WavIsComplete(ReadOnlySpan<byte> b)
    {
        int pos = 12;
        while (pos + 8 <= b.Length)
        {
            uint size = BitConverter.ToUInt32(b.Slice(pos + 4, 4));
            if (b.Slice(pos, 4).SequenceEqual("data"u8))
                return size == uint.MaxValue || size == 0 ? b.Length > pos + 8 : pos + 8 + (long)size <= b.Length;
            pos += 8 + (int)Math.Min(size + (size & 1), int.MaxValue - pos - 8);
        }
        return false;
    }

    private static unsafe DecodedAudio? DecodeWithRaylib(byte[] bytes, string kind, bool gapless)
    {
        Span<byte> type = stackalloc byte[8];
        int n = Encoding.ASCII.GetBytes(kind, type);
        type[n] = 0;
        Wave wave;
        fixed (byte* t = type)
        fixed (byte* data = bytes)
            wave = Raylib.LoadWaveFromMemory((sbyte*)t, data, bytes.Length);
        try
        {
            if (wave.Data == null || wave.SampleCount == 0 || wave.Channels == 0 || wave.SampleRate == 0) return null;
            if (wave.SampleSize is not (8 or 16 or 32)) return null;
            int channels = (int)wave.Channels;
            long decoded = wave.SampleCount;
            if (decoded * channels > int.MaxValue) return null;
            long skip = 0, keep = decoded;
            if (gapless && Mp3Gapless.Window(bytes, decoded, frames => IsSilent(wave, frames * channels)) is { } window)
                (skip, keep) = window;
            if (keep * channels > int.MaxValue) return null;
            // what the decoder left out at the end is the music's ring-out: kept as silence so the length stays true
            var pcm = new short[keep * channels];
            long available = Math.Min(keep, decoded - skip);
            Convert(wave, skip * channels, pcm.AsSpan(0, (int)(available * channels)));
            return new DecodedAudio(pcm, channels, (int)wave.SampleRate);
        }
        finally
        {
            if (wave.Data != null) Raylib.UnloadWave(wave);
        }
    }

    /// <summary>Samples from <paramref name="from"/> (interleaved) of the decoder's output as 16-bit.</summary>
    private static unsafe void Convert(Wave wave, long from, Span<short> destination)
    {
        switch (wave.SampleSize)
        {
            case 32:
                Pcm16.FromFloat(new ReadOnlySpan<float>((float*)wave.Data + from, destination.Length), destination);
                break;
            case 16:
                new ReadOnlySpan<short>((short*)wave.Data + from, destination.Length).CopyTo(destination);
                break;
            default:
                var bytes = new ReadOnlySpan<byte>((byte*)wave.Data + from, destination.Length);
                for (int i = 0; i < bytes.Length; i++) destination[i] = (short)((bytes[i] - 128) << 8);
                break;
        }
    }

    /// <summary>Whether the first <paramref name="count"/> interleaved samples decoded to exact zeros.</summary>
    private static unsafe bool IsSilent(Wave wave, long count)
    {
        count = Math.Min(count, (long)wave.SampleCount * wave.Channels);
        for (long i = 0; i < count; i++)
        {
            bool zero = wave.SampleSize switch
            {
                32 => ((float*)wave.Data)[i] == 0f,
                16 => ((short*)wave.Data)[i] == 0,
                _ => ((byte*)wave.Data)[i] == 128,
            };
            if (!zero) return false;
        }
        return true;
    }
}
