using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Velmora.Server;

/// <summary>
/// Signed CDN addresses: B + T + "/" + D + P + F, where D is the lowercase hexadecimal MD5 of the
/// UTF-8 bytes of key + T + P + F. T is a 12-digit stamp (yyyyMMddHHmm), P a folder that begins
/// and ends with "/", F a file name. Shared by the CDN origin and the game's downloader.
/// </summary>
public static class CdnSignature
{
    /// <summary>Length of a stamp: yyyyMMddHHmm.</summary>
    public const int StampLength = 12;

    /// <summary>Length of a digest: 32 lowercase hexadecimal digits.</summary>
    public const int DigestLength = 32;

    /// <summary>China Standard Time is UTC+8 all year round.</summary>
    public static readonly TimeSpan ChinaStandardTimeOffset = TimeSpan.FromHours(8);

    /// <summary>The digest of key + stamp + folder + file, 32 lowercase hexadecimal digits.</summary>
    public static string Sign(string key, string stamp, string folder, string file)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(stamp);
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(file);
        var text = string.Concat(key, stamp, folder, file);
        Span<byte> hash = stackalloc byte[16];
        var bytes = Encoding.UTF8.GetBytes(text);
        MD5.HashData(bytes, hash);
        return Convert.ToHexStringLower(hash);
    }

    /// <summary>
    /// The signed address baseAddress + stamp + "/" + digest + folder + file. The base address
    /// ends with "/", the folder begins and ends with "/", the file name holds no "/".
    /// </summary>
    public static string BuildAddress(string baseAddress, string stamp, string folder, string file, string key)
    {
        ArgumentNullException.ThrowIfNull(baseAddress);
        if (!baseAddress.EndsWith('/'))
            throw new ArgumentException("the base address must end with \"/\"", nameof(baseAddress));
        if (!IsStampShape(stamp))
            throw new ArgumentException("the stamp must be 12 digits (yyyyMMddHHmm)", nameof(stamp));
        ArgumentNullException.ThrowIfNull(folder);
        if (folder.Length == 0 || folder[0] != '/' || folder[^1] != '/')
            throw new ArgumentException("the folder must begin and end with \"/\"", nameof(folder));
        ArgumentException.ThrowIfNullOrEmpty(file);
        if (file.Contains('/'))
            throw new ArgumentException("the file name must not contain \"/\"", nameof(file));
        return string.Concat(baseAddress, stamp, "/", Sign(key, stamp, folder, file), folder, file);
    }

    /// <summary>
    /// True when digest is the signature of the other parts. The comparison takes the same time
    /// wherever the first difference lies.
    /// </summary>
    public static bool Verify(string key, string stamp, string folder, string file, string digest)
    {
        ArgumentNullException.ThrowIfNull(digest);
        var expected = Encoding.ASCII.GetBytes(Sign(key, stamp, folder, file));
        var given = Encoding.UTF8.GetBytes(digest);
        return CryptographicOperations.FixedTimeEquals(expected, given);
    }

    /// <summary>The stamp of an instant in China Standard Time, yyyyMMddHHmm.</summary>
    public static string ChinaStandardTimeStamp(DateTimeOffset instant) =>
        instant.ToUniversalTime().ToOffset(ChinaStandardTimeOffset)
            .ToString("yyyyMMddHHmm", CultureInfo.InvariantCulture);

    /// <summary>The current China Standard Time stamp of a clock.</summary>
    public static string ChinaStandardTimeStamp(TimeProvider clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        return ChinaStandardTimeStamp(clock.GetUtcNow());
    }

    /// <summary>
    /// Reads a stamp as an instant in China Standard Time; false for anything but a real date,
    /// and for the first eight hours of the year 1, which lie before the earliest instant UTC
    /// can hold.
    /// </summary>
    public static bool TryParseStamp(string? stamp, out DateTimeOffset instant)
    {
        instant = default;
        if (!IsStampShape(stamp))
            return false;
        if (!DateTime.TryParseExact(stamp, "yyyyMMddHHmm", CultureInfo.InvariantCulture,
                DateTimeStyles.None, out var local))
            return false;
        if (local < DateTime.MinValue + ChinaStandardTimeOffset)
            return false;
        instant = new DateTimeOffset(DateTime.SpecifyKind(local, DateTimeKind.Unspecified), ChinaStandardTimeOffset);
        return true;
    }

    /// <summary>Twelve ASCII digits.</summary>
    public static bool IsStampShape(string? stamp)
    {
        if (stamp is null || stamp.Length != StampLength)
            return false;
        foreach (var c in stamp)
            if (c is < '0' or > '9')
                return false;
        return true;
    }

    /// <summary>Thirty-two lowercase hexadecimal digits.</summary>
    public static bool IsDigestShape(ReadOnlySpan<char> digest)
    {
        if (digest.Length != DigestLength)
            return false;
        foreach (var c in digest)
            if (c is not ((>= '0' and <= '9') or (>= 'a' and <= 'f')))
                return false;
        return true;
    }
}
