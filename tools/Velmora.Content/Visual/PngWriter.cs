/*
 * Turns raw RGBA bytes into a complete PNG held in memory. Encode writes the signature, then the
 * IHDR, IDAT and IEND chunks in the order the format demands. The pixels first pass through
 * Filter, which makes rows easier to compress, and then through Compress; WriteChunk adds the
 * length and checksum around each chunk. Calls share only tables that are filled once and then
 * read.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Velmora.Content.Visual;

/// <summary>
/// Minimal PNG encoder (RGBA, 8 bits, straight alpha). Each row takes the filter with the smallest
/// sum of absolute values; no time or text chunks are written, so equal pixels give equal bytes.
/// </summary>
public static class PngWriter
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    public static byte[] Encode(byte[] rgba, int width, int height)
    {
        // Rows must be tightly packed at 4 bytes per pixel; a buffer with row padding is rejected
        // here, since Filter finds rows by width alone.
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel buffer size");
        using var output = new MemoryStream();
        output.Write(Signature);
        // Bytes 10 to 12 stay 0, which the format reads as deflate compression, the standard
        // filter set and no interlacing.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8; ihdr[9] = 6; // 8-bit RGBA
        WriteChunk(output, "IHDR", ihdr);
        WriteChunk(output, "IDAT", Compress(Filter(rgba, width, height)));
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    private static byte[] Filter(byte[] rgba, int width, int height)
    {
        int stride = width * 4;
        // Each output row is one byte longer than its pixels, because the filter type goes in
        // front of it.
        var outBuf = new byte[(stride + 1) * height];
        var candidate = new byte[stride];
        var best = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int row = y * stride, prev = row - stride;
            long bestScore = long.MaxValue;
            byte bestType = 0;
            for (byte type = 0; type < 5; type++)
            {
                long score = 0;
                for (int i = 0; i < stride; i++)
                {
                    // a, b and c are the same channel in the left, upper and upper-left pixel, and
                    // count as 0 outside the image. They come from the unfiltered input, because a
                    // decoder predicts from bytes it has already restored.
                    int a = i >= 4 ? rgba[row + i - 4] : 0;
                    int b = y > 0 ? rgba[prev + i] : 0;
                    int c = y > 0 && i >= 4 ? rgba[prev + i - 4] : 0;
                    int p = type switch
                    {
                        0 => 0,
                        1 => a,
                        2 => b,
                        3 => (a + b) >> 1,
                        _ => Paeth(a, b, c),
                    };
                    // The difference wraps modulo 256 and the decoder's addition wraps back: 3 - 5
                    // is stored as 254, which scores 2 as a small negative step.
                    byte v = (byte)(rgba[row + i] - p);
                    candidate[i] = v;
                    score += v < 128 ? v : 256 - v;
                }
                // The strict comparison lets the lowest filter type win a tie, so a row of zeros
                // keeps type 0.
                if (score < bestScore)
                {
                    bestScore = score;
                    bestType = type;
                    Array.Copy(candidate, best, stride);
                }
            }
            outBuf[y * (stride + 1)] = bestType;
            Array.Copy(best, 0, outBuf, y * (stride + 1) + 1, stride);
        }
        return outBuf;
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c. For a = 10, b = 20, c = 12 the estimate is 18
        // with distances 8, 2 and 6, so b is used. The tie order a, b, c is fixed by the format
        // and must match the decoder.
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static byte[] Compress(byte[] data)
    {
        using var ms = new MemoryStream();
        // The inner using closes the compressor before ToArray, because the last block and the
        // zlib checksum are only written then.
        using (var z = new ZLibStream(ms, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(data);
        return ms.ToArray();
    }

    private static void WriteChunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        byte[] typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The checksum covers type and data but not the length. The running value passes from one
        // call to the next, so the start value and the final inversion are applied once per chunk.
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        Span<byte> crcBytes = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crcBytes, crc);
        s.Write(crcBytes);
    }

    private static readonly uint[] CrcTable = BuildCrcTable();

    private static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Works from the low bit upwards with the reversed polynomial, matching the right
            // shift in Crc.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    private static uint Crc(uint crc, byte[] data)
    {
        foreach (byte b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
