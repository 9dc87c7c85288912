using System.Text;
using System.Text.RegularExpressions;

namespace Velmora.Server;

/// <summary>A request path split into the parts of a signed address.</summary>
/// <param name="Stamp">12 digits</param>
/// <param name="Digest">32 lowercase hexadecimal digits</param>
/// <param name="Folder">begins and ends with "/"; "/" for the top of the content folder</param>
/// <param name="File">the file name</param>
internal sealed partial record CdnAddress(string Stamp, string Digest, string Folder, string File)
{
    /// <summary>Longest request path considered at all.</summary>
    public const int MaxPathLength = 1024;

    /// <summary>
    /// Reads the path of a signed address: "/" + stamp + "/" + digest + folder + file. The path
    /// is taken as it arrived on the wire (query already cut off) and must be plain: only
    /// letters, digits, "-", "_", "." and "/" are allowed, so nothing encoded ("%2e", "%2f",
    /// "%00"), no backslash, no empty segment ("//") and no segment starting with ".".
    /// </summary>
    public static bool TryParse(string rawPath, out CdnAddress? address)
    {
        address = null;
        if (!TrySplitPlain(rawPath, out var segments) || segments.Length < 3)
            return false;
        var stamp = segments[0];
        var digest = segments[1];
        if (!CdnSignature.IsStampShape(stamp) || !CdnSignature.IsDigestShape(digest))
            return false;
        var folder = new StringBuilder("/");
        for (var i = 2; i < segments.Length - 1; i++)
            folder.Append(segments[i]).Append('/');
        address = new CdnAddress(stamp, digest, folder.ToString(), segments[^1]);
        return true;
    }

    /// <summary>
    /// Splits a plain path into its segments; false for anything that is not plain (see
    /// <see cref="TryParse"/>).
    /// </summary>
    public static bool TrySplitPlain(string rawPath, out string[] segments)
    {
        segments = [];
        if (string.IsNullOrEmpty(rawPath) || rawPath.Length > MaxPathLength || rawPath[0] != '/')
            return false;
        foreach (var c in rawPath)
            if (!IsPlain(c))
                return false;
        var parts = rawPath[1..].Split('/');
        foreach (var part in parts)
            if (part.Length == 0 || part[0] == '.')
                return false;
        segments = parts;
        return true;
    }

    private static bool IsPlain(char c) =>
        c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '-' or '_' or '.' or '/';

    /// <summary>The path for log lines: the digest replaced by "…".</summary>
    public string ToLogString() => "/" + Stamp + "/…" + Folder + File;

    /// <summary>
    /// A request path made safe for a log line: anything that looks like a digest is elided,
    /// control and non-ASCII characters are escaped, and the text is cut to 200 characters.
    /// </summary>
    public static string Redact(string rawPath)
    {
        var cut = rawPath.Length > 200 ? rawPath[..200] + "…" : rawPath;
        var elided = HexRun().Replace(cut, "…");
        var sb = new StringBuilder(elided.Length);
        foreach (var c in elided)
        {
            if (c is >= ' ' and <= '~' || c == '…')
                sb.Append(c);
            else
                sb.Append("\\u").Append(((int)c).ToString("x4"));
        }
        return sb.ToString();
    }

    [GeneratedRegex("[0-9a-fA-F]{16,}")]
    private static partial Regex HexRun();
}
