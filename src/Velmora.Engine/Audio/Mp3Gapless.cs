namespace Velmora.Engine;

/// <summary>
/// An MP3 encoder pads the music: it adds its own delay in front and fills the last frame, and the
/// decoder adds 529 samples of filter delay; the first frame of a file made by our encoder is an
/// "Info"/"Xing" header frame that decodes to silence. The header's encoder tag records the delay
/// and the padding, so the decoded samples are cut back to exactly what was encoded. A file
/// without the tag is left as decoded.
/// </summary>
internal static class Mp3Gapless
{
    private const int DecoderDelay = 529;

    internal readonly record struct Info(int SamplesPerFrame, long Frames, int EncoderDelay, int Padding);

    /// <summary>
    /// Which decoded frames are the music: the first to keep and how many (more than were decoded
    /// when the decoder left out the last frame); none when the file has no encoder tag or the
    /// count does not fit it. <paramref name="firstFrameSilent"/> says whether the first n decoded
    /// frames are exact zeros.
    /// </summary>
    internal static (long Skip, long Keep)? Window(byte[] bytes, long decoded, Func<long, bool> firstFrameSilent)
    {
        var info = Read(bytes);
        if (info == null) return null;
        var (spf, frames, delay, padding) = info.Value;
        // The drawing library's decoder plays the header frame as a frame of silence and, for our
        // files, leaves out the last frame, so the count alone (frames × spf) cannot tell whether
        // the header is in the output: a header frame decodes to exact zeros, music never does
        // once the encoder's delay has passed.
        if (decoded != frames * spf && decoded != (frames + 1) * spf) return null;
        bool headerDecoded = decoded == (frames + 1) * spf || firstFrameSilent(spf);
        long skip = (headerDecoded ? spf : 0) + delay + DecoderDelay;
        long keep = frames * spf - delay - padding;
        if (keep <= 0 || skip >= decoded) return null;
        return (skip, keep);
    }

    /// <summary>The frame count, delay and padding from the header frame, or none.</summary>
    internal static Info? Read(ReadOnlySpan<byte> b)
    {
        int pos = 0;
        if (b.Length > 10 && b[..3].SequenceEqual("ID3"u8))
            pos = 10 + ((b[6] & 0x7F) << 21 | (b[7] & 0x7F) << 14 | (b[8] & 0x7F) << 7 | (b[9] & 0x7F));
        // the first frame header
        while (pos + 4 <= b.Length && !(b[pos] == 0xFF && (b[pos + 1] & 0xE0) == 0xE0)) pos++;
        if (pos + 200 > b.Length) return null;
        int version = (b[pos + 1] >> 3) & 3; // 3 = MPEG-1, 2 = MPEG-2, 0 = MPEG-2.5
        int layer = (b[pos + 1] >> 1) & 3;    // 1 = layer III
        if (layer != 1 || version == 1) return null;
        bool mono = (b[pos + 3] >> 6) == 3;
        int sideInfo = version == 3 ? (mono ? 17 : 32) : (mono ? 9 : 17);
        int tag = pos + 4 + sideInfo;
        if (tag + 4 > b.Length) return null;
        var id = b.Slice(tag, 4);
        if (!id.SequenceEqual("Info"u8) && !id.SequenceEqual("Xing"u8)) return null;
        int flags = b[tag + 7];
        int at = tag + 8;
        if ((flags & 1) == 0) return null; // no frame count
        long frames = (uint)(b[at] << 24 | b[at + 1] << 16 | b[at + 2] << 8 | b[at + 3]);
        at += 4;
        if ((flags & 2) != 0) at += 4;   // byte count
        if ((flags & 4) != 0) at += 100; // seek table
        if ((flags & 8) != 0) at += 4;   // quality
        // encoder tag: 9 bytes of version, then 12 bytes of settings, then delay and padding (12 bits each)
        if (at + 24 > b.Length) return null;
        int d = at + 21;
        int delay = b[d] << 4 | b[d + 1] >> 4;
        int padding = (b[d + 1] & 0x0F) << 8 | b[d + 2];
        if (!IsEncoderTag(b.Slice(at, 4))) return null;
        return new Info(version == 3 ? 1152 : 576, frames, delay, padding);
    }

    private static bool IsEncoderTag(ReadOnlySpan<byte> s)
    {
        foreach (var c in s) if (c < 0x20 || c > 0x7E) return false;
        return true;
    }
}
