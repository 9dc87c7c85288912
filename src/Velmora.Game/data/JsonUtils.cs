using System.Text.Json;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>Reads the JSON tables and beat maps under "datas/".</summary>
public static class JsonUtils
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// The rows of "datas/" + <paramref name="jsonName"/>, in file order. A missing file or one that
    /// is not a JSON array of such rows is logged with its path and gives an empty list.
    /// </summary>
    public static List<T> loadJsonToList<T>(string jsonName)
    {
        string path = "datas/" + jsonName;
        string? text = Resources.LoadText(path);
        if (text == null)
        {
            Log.Error("JsonUtils.loadJsonToList  找不到数据表：" + path);
            return new List<T>();
        }
        return parseList<T>(text, path);
    }

    /// <summary>The rows of a JSON file outside the resources (a beat map made from a player's song), as <see cref="loadJsonToList{T}"/>.</summary>
    public static List<T> loadJsonFileToList<T>(string file)
    {
        string text;
        try { text = File.ReadAllText(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("JsonUtils.loadJsonFileToList  找不到数据表：" + file + " " + e.Message);
            return new List<T>();
        }
        return parseList<T>(text, file);
    }

    private static List<T> parseList<T>(string text, string path)
    {
        try
        {
            var rows = JsonSerializer.Deserialize<List<T>>(text, Options);
            if (rows == null)
            {
                Log.Error("JsonUtils.loadJsonToList  数据表为空：" + path);
                return new List<T>();
            }
            if (rows.Any(r => r is null))
            {
                Log.Error("JsonUtils.loadJsonToList  数据表有空行：" + path);
                rows.RemoveAll(r => r is null);
            }
            return rows;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Error("JsonUtils.loadJsonToList  " + path + " 解析异常：" + e.Message);
            return new List<T>();
        }
    }
}
