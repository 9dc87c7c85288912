/*
 * Converts between float samples and 16-bit PCM WAV data. Encode builds the whole file in memory,
 * passing each sample through ToPcm with one dither generator, so equal samples and an equal seed
 * give equal bytes. Read walks the chunks of a file until it finds the audio data.
 */
using System.Text;
using Velmora.Content.Audio.Synth;

namespace Velmora.Content.Audio.Mix;

/// <summary>16-bit PCM WAV files, written with a fixed-seed triangular dither so output is reproducible.</summary>
public static class WavFile
{
    /// <summary>
    /// A null right makes a mono file. The frame count comes from left, so right must be at least
    /// as long, and extra frames in it are ignored.
    /// </summary>
    public static byte[] Encode(float[] left, float[]? right, int seed)
    {
        int channels = right == null ? 1 : 2;
        int frames = left.Length;
        int dataBytes = frames * channels * 2;
        using var ms = new MemoryStream(44 + dataBytes);
        using var w = new BinaryWriter(ms, Encoding.ASCII);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // The RIFF size leaves out its own 8 leading bytes: the 44-byte header less 8 is 36, plus
        // the data.
        w.Write(36 + dataBytes);
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        w.Write(Encoding.ASCII.GetBytes("fmt "));
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(Dsp.SampleRate);
        w.Write(Dsp.SampleRate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(dataBytes);
        var dither = new NoiseSource(seed);
        for (int i = 0; i < frames; i++)
        {
            w.Write(ToPcm(left[i], dither));
            if (right != null) w.Write(ToPcm(right[i], dither));
        }
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>
    /// Adding two draws gives the dither its triangular distribution. The clamp is needed because a
    /// full-scale sample plus dither can round past 32767, which a short cannot hold.
    /// </summary>
    private static short ToPcm(float x, NoiseSource dither)
    {
        double d = (dither.Next() + dither.Next()) * 0.5;
        double v = Math.Round(x * 32767.0 + d);
        return (short)Math.Clamp(v, -32768, 32767);
    }

    /// <summary>Reads a 16-bit PCM WAV (mono or stereo) as floats; right is null for mono.</summary>
    public static (float[] Left, float[]? Right, int SampleRate) Read(string path)
    {
        byte[] b = File.ReadAllBytes(path);
        // Position 12 is the first chunk after the RIFF id, the size and the WAVE id. The field
        // offsets below include the chunk's own 8-byte header.
        int pos = 12, channels = 0, rate = 0, bits = 0;
        while (pos + 8 <= b.Length)
        {
            string id = Encoding.ASCII.GetString(b, pos, 4);
            int size = BitConverter.ToInt32(b, pos + 4);
            if (id == "fmt ")
            {
                channels = BitConverter.ToInt16(b, pos + 10);
                rate = BitConverter.ToInt32(b, pos + 12);
                bits = BitConverter.ToInt16(b, pos + 22);
            }
            else if (id == "data")
            {
                // bits and channels start at 0, so a data chunk that comes before the format chunk
                // is rejected here too.
                if (bits != 16 || channels is < 1 or > 2) throw new InvalidDataException("only 16-bit mono/stereo PCM is read: " + path);
                // A file cut short, or one whose header claims too much, yields the whole frames
                // that are present.
                size = Math.Min(size, b.Length - pos - 8);
                int frames = size / (2 * channels);
                var l = new float[frames];
                float[]? r = channels == 2 ? new float[frames] : null;
                for (int i = 0; i < frames; i++)
                {
                    int o = pos + 8 + i * 2 * channels;
                    l[i] = BitConverter.ToInt16(b, o) / 32768f;
                    if (r != null) r[i] = BitConverter.ToInt16(b, o + 2) / 32768f;
                }
                return (l, r, rate);
            }
            // Chunks are padded to an even length: a size of 5 advances 8 + 5 + 1 = 14 bytes.
            pos += 8 + size + (size & 1);
        }
        throw new InvalidDataException("no data chunk: " + path);
    }
}
