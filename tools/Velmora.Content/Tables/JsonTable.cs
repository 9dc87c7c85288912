using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Velmora.Content.Tables;

/// <summary>A row of a data table: writes its members in the table's documented order.</summary>
public interface ITableRow
{
    void Write(RowWriter w);
}

/// <summary>Writes the members of one row object. Ints and floats become JSON numbers, strings JSON strings.</summary>
public sealed class RowWriter
{
    private readonly Utf8JsonWriter json;

    internal RowWriter(Utf8JsonWriter json) => this.json = json;

    public RowWriter Int(string name, int value)
    {
        json.WriteNumber(name, value);
        return this;
    }

    public RowWriter Str(string name, string value)
    {
        json.WriteString(name, value ?? throw new ArgumentNullException(name, "table strings are never null"));
        return this;
    }

    /// <summary>A float field, always written with a decimal point (1.0, 0.45) so it reads as a float.</summary>
    public RowWriter Float(string name, double value)
    {
        if (!double.IsFinite(value)) throw new ArgumentOutOfRangeException(name, value, "not a finite number");
        json.WritePropertyName(name);
        json.WriteRawValue(value.ToString("0.0##", CultureInfo.InvariantCulture));
        return this;
    }
}

/// <summary>
/// The file form of every table: a JSON array with one row object per line, UTF-8 without BOM,
/// "\n" line ends and a final newline. Non-ASCII text is kept as it is rather than escaped, so the
/// language file stays readable.
/// </summary>
public static class JsonTable
{
    private static readonly JsonWriterOptions Options = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = false,
    };

    public static byte[] Serialize(IEnumerable<ITableRow> rows)
    {
        var text = new StringBuilder();
        text.Append("[\n");
        bool first = true;
        foreach (ITableRow row in rows)
        {
            if (!first) text.Append(",\n");
            first = false;
            text.Append("  ").Append(SerializeRow(row));
        }
        text.Append("\n]\n");
        return new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(text.ToString());
    }

    private static string SerializeRow(ITableRow row)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, Options))
        {
            json.WriteStartObject();
            row.Write(new RowWriter(json));
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
