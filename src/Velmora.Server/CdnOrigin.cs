using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Extensions.Logging;
using Microsoft.Net.Http.Headers;

namespace Velmora.Server;

/// <summary>
/// Serves the content folder at signed addresses only. A request is answered 400 when its path
/// is not a plain signed address, 403 when the digest does not match or the stamp has expired,
/// 404 when the file does not exist, else with the file (ranges supported).
/// </summary>
internal sealed partial class CdnOrigin
{
    private static readonly FileExtensionContentTypeProvider ContentTypes = new();

    private readonly ServerSettings _settings;
    private readonly string _root;
    private readonly TimeProvider _clock;
    private readonly ILogger _log;
    private readonly LogThrottle _refusals;
    private readonly ServerActivity _activity;

    public CdnOrigin(ServerSettings settings, string root, TimeProvider clock, ILogger log, LogThrottle refusals,
        ServerActivity activity)
    {
        _settings = settings;
        _root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        _clock = clock;
        _log = log;
        _refusals = refusals;
        _activity = activity;
    }

    /// <summary>The folder being served, absolute.</summary>
    public string Root => _root;

    /// <summary>GET or HEAD of rawPath (the path as sent, without the query).</summary>
    public Task HandleAsync(HttpContext context, string rawPath)
    {
        if (_settings.ServeUnsignedSongs && UnsignedSong().Match(rawPath) is { Success: true } song)
            return ServeAsync(context, ["orvikan"], "new_" + song.Groups[1].Value + ".mp3", rawPath);

        if (!CdnAddress.TryParse(rawPath, out var address) || address is null)
            return RefuseAsync(context, StatusCodes.Status400BadRequest, "malformed address", CdnAddress.Redact(rawPath));
        var shown = address.ToLogString();
        if (!CdnSignature.TryParseStamp(address.Stamp, out var stampTime))
            return RefuseAsync(context, StatusCodes.Status400BadRequest, "malformed stamp", shown);
        if (!CdnSignature.Verify(_settings.SigningKey, address.Stamp, address.Folder, address.File, address.Digest))
            return RefuseAsync(context, StatusCodes.Status403Forbidden, "bad signature", shown);
        if (!string.Equals(address.Stamp, _settings.FixedStamp, StringComparison.Ordinal))
        {
            // A China Standard Time stamp is good for the window either side of the clock.
            var offset = _clock.GetUtcNow() - stampTime;
            if (offset > _settings.StampWindow || offset < -_settings.StampWindow)
                return RefuseAsync(context, StatusCodes.Status403Forbidden, "expired stamp", shown);
        }
        var folders = address.Folder.Split('/', StringSplitOptions.RemoveEmptyEntries);
        return ServeAsync(context, folders, address.File, shown);
    }

    private async Task ServeAsync(HttpContext context, string[] folders, string file, string shown)
    {
        var path = Locate(folders, file);
        if (path is null)
        {
            await RefuseAsync(context, StatusCodes.Status404NotFound, "no such file", shown);
            return;
        }
        var info = new FileInfo(path);
        if (!ContentTypes.TryGetContentType(file, out var contentType))
            contentType = "application/octet-stream";
        var tag = new EntityTagHeaderValue(
            "\"" + info.Length.ToString("x") + "-" + info.LastWriteTimeUtc.Ticks.ToString("x") + "\"");
        context.Response.Headers[HeaderNames.XContentTypeOptions] = "nosniff";
        _activity.Served();
        if (_log.IsEnabled(LogLevel.Debug))
            _log.LogDebug("CdnOrigin {Method} {Path} -> {Length} bytes", context.Request.Method, shown, info.Length);
        await TypedResults.PhysicalFile(path, contentType, lastModified: info.LastWriteTimeUtc,
            entityTag: tag, enableRangeProcessing: true).ExecuteAsync(context);
    }

    /// <summary>
    /// The file inside the content folder, or null when it does not exist, is not a regular
    /// file, lies outside the folder, or is reached through a symbolic link.
    /// </summary>
    internal string? Locate(IReadOnlyList<string> folders, string file)
    {
        var current = _root;
        foreach (var folder in folders)
        {
            current = Path.Combine(current, folder);
            var dir = new DirectoryInfo(current);
            if (!dir.Exists || dir.LinkTarget is not null)
                return null;
        }
        var full = Path.GetFullPath(Path.Combine(current, file));
        if (!full.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return null;
        var info = new FileInfo(full);
        if (!info.Exists || info.LinkTarget is not null || (info.Attributes & FileAttributes.Directory) != 0)
            return null;
        return full;
    }

    private Task RefuseAsync(HttpContext context, int status, string reason, string shown)
    {
        _activity.Refused();
        if (_refusals.TryTake(out var note))
            _log.LogInformation("CdnOrigin {Method} {Path} -> {Status} {Reason}{Note}", context.Request.Method, shown, status, reason, note);
        return ServerResponses.WriteTextAsync(context, status, reason);
    }

    [GeneratedRegex("^/velmora_new_([0-9]{1,9})\\.mp3$", RegexOptions.CultureInvariant)]
    private static partial Regex UnsignedSong();
}
