/*
 * Writes records to a log-like text file without keeping it open: append and canWrite each open
 * and close their own stream. The folder is asked for through a delegate on every use, so a
 * changed folder takes effect at the next call.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Velmora.Game;

/// <summary>Appends one JSON object per line to a file of the data folder.</summary>
internal sealed class JsonLinesFile
{
    /// <summary>
    /// Unindented output keeps a record on one line, since line breaks inside values are still
    /// escaped.
    /// </summary>
    private static readonly JsonSerializerOptions Compact = new()
    {
        WriteIndented = false,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Func<string> _folder;
    private readonly string _fileName;

    internal JsonLinesFile(Func<string> folder, string fileName)
    {
        _folder = folder;
        _fileName = fileName;
    }

    internal string path => Path.Combine(_folder(), _fileName);

    /// <summary>The folder exists (made if needed) and the file can be opened for appending.</summary>
    internal bool canWrite()
    {
        try
        {
            Directory.CreateDirectory(_folder());
            // Append mode creates a missing file, so a successful check can leave an empty one
            // behind.
            using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>
    /// Stamps the caller's own object, replacing any "time" it had. Input and output errors reach
    /// the caller, unlike in canWrite.
    /// </summary>
    internal void append(JsonObject record)
    {
        record["time"] = DateTimeOffset.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture);
        string line = record.ToJsonString(Compact) + "\n";
        Directory.CreateDirectory(_folder());
        using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        var bytes = Encoding.UTF8.GetBytes(line);
        stream.Write(bytes, 0, bytes.Length);
    }
}
