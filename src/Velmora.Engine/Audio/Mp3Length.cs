namespace Velmora.Engine;

/// <summary>What the header frame of an MP3 file says about its length, against the file's bytes.</summary>
/// <param name="HasByteCount">The file starts with an "Info"/"Xing" header frame that records the stream's byte count.</param>
/// <param name="Expected">The recorded byte count of the audio stream (header frame to last frame); 0 without one.</param>
/// <param name="Actual">The bytes of the file between its leading ID3v2 tag and its trailing ID3v1 tag.</param>
public readonly record struct Mp3LengthCheck(bool HasByteCount, long Expected, long Actual)
{
    /// <summary>The file holds the whole stream its header frame announces.</summary>
    public bool IsComplete => HasByteCount && Expected == Actual;

    /// <summary>The header frame announces another length than the file has: cut short (or grown).</summary>
    public bool IsMismatch => HasByteCount && Expected != Actual;

    public override string ToString() =>
        HasByteCount ? $"{Actual} of {Expected} bytes of audio" : "no byte count in the header frame";
}

/// <summary>
/// Reads the byte count that an MP3 encoder writes into the first ("Info"/"Xing") frame, so that a
/// file cut short — by a download whose answer carried no length and ended early — is told apart
/// from a whole one without decoding it. Reads only the file's head and its last 128 bytes.
/// </summary>
public static class Mp3Length
{
    private const int HeadBytes = 8 * 1024;

    /// <summary>Checks <paramref name="path"/>; a file that cannot be read has no byte count.</summary>
    public static Mp3LengthCheck Check(string path)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            long length = file.Length;
            var head = new byte[(int)Math.Min(length, HeadBytes)];
            file.ReadExactly(head);
            bool id3v1 = false;
            if (length >= 128 + 4)
            {
                var tail = new byte[3];
                file.Seek(length - 128, SeekOrigin.Begin);
                file.ReadExactly(tail);
                id3v1 = tail.AsSpan().SequenceEqual("TAG"u8);
            }
            return Check(head, length, id3v1);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Mp3LengthCheck(false, 0, 0);
        }
    }

    /// <summary>Checks a file of <paramref name="fileLength"/> bytes from its head; <paramref name="hasId3v1"/>: it ends with a 128-byte "TAG".</summary>
    public static Mp3LengthCheck Check(ReadOnlySpan<byte> head, long fileLength, bool hasId3v1)
    {
        long start = 0;
        if (head.Length > 10 && head[..3].SequenceEqual("ID3"u8))
            start = 10 + ((head[6] & 0x7F) << 21 | (head[7] & 0x7F) << 14 | (head[8] & 0x7F) << 7 | (head[9] & 0x7F));
        long actual = fileLength - start - (hasId3v1 ? 128 : 0);
        long? expected = ByteCount(head, start);
        return expected is long count ? new Mp3LengthCheck(true, count, actual) : new Mp3LengthCheck(false, 0, actual);
    }

    private static long? ByteCount(ReadOnlySpan<byte> b, long start)
    {
        // the header frame is the first thing after the ID3v2 tag
        if (start + 4 > b.Length) return null;
        int pos = (int)start;
        if (!(b[pos] == 0xFF && (b[pos + 1] & 0xE0) == 0xE0)) return null;
        int version = (b[pos + 1] >> 3) & 3; // 3 = MPEG-1, 2 = MPEG-2, 0 = MPEG-2.5
        int layer = (b[pos + 1] >> 1) & 3;    // 1 = layer III
        if (layer != 1 || version == 1) return null;
        bool mono = (b[pos + 3] >> 6) == 3;
        int sideInfo = version == 3 ? (mono ? 17 : 32) : (mono ? 9 : 17);
        int tag = pos + 4 + sideInfo;
        if (tag + 16 > b.Length) return null;
        var id = b.Slice(tag, 4);
        if (!id.SequenceEqual("Info"u8) && !id.SequenceEqual("Xing"u8)) return null;
        int flags = b[tag + 7];
        if ((flags & 2) == 0) return null;
        int at = tag + 8 + ((flags & 1) != 0 ? 4 : 0);
        return (uint)(b[at] << 24 | b[at + 1] << 16 | b[at + 2] << 8 | b[at + 3]);
    }
}
