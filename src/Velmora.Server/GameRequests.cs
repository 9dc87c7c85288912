/*
 * Holds the shape of each game report and the reader that checks a posted body against it.
 * GameServer passes the body with its kind to TryRead, which walks the JSON tokens once and puts
 * each value at its member's index. A null result carries a reason that goes back to the poster as
 * a 400. The array's order matters afterwards, because the stores pair values with columns by
 * index.
 */
using System.Text.Json;

namespace Velmora.Server;

/// <summary>The two reports the game posts and the members each must hold.</summary>
internal sealed record GameRequestKind(string Name, string Table, string[] Members)
{
    /// <summary>
    /// Table and Members go into SQL text as names, so both must match the tables the stores
    /// create. Record equality compares the Members array by reference, so grouping a batch by kind
    /// relies on sharing this instance.
    /// </summary>
    public static readonly GameRequestKind Login =
        new("login", "logins", ["userid", "country", "localtime", "version", "group"]);

    public static readonly GameRequestKind Event =
        new("events", "events", ["userid", "eventname", "localtime"]);
}

/// <summary>Reads a report body: one JSON object holding exactly the members of its kind, all strings.</summary>
internal static class GameRequests
{
    /// <summary>Largest body accepted, in bytes.</summary>
    public const int MaxBodyBytes = 4096;

    /// <summary>Longest member value accepted, in characters.</summary>
    public const int MaxValueLength = 256;

    /// <summary>The member values in the kind's order, or null with the reason.</summary>
    public static string[]? TryRead(GameRequestKind kind, ReadOnlySpan<byte> body, out string error)
    {
        if (body.Length > MaxBodyBytes)
        {
            error = "body too large";
            return null;
        }
        // Null marks a member not yet seen, which serves both the repeat check and the final check
        // for missing ones.
        var values = new string?[kind.Members.Length];
        try
        {
            var reader = new Utf8JsonReader(body, new JsonReaderOptions
            {
                CommentHandling = JsonCommentHandling.Disallow,
                AllowTrailingCommas = false,
                MaxDepth = 2,
            });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                error = "not a JSON object";
                return null;
            }
            while (true)
            {
                if (!reader.Read())
                {
                    error = "unfinished object";
                    return null;
                }
                if (reader.TokenType == JsonTokenType.EndObject)
                    break;
                // Names are compared after unescaping and case-sensitively: "UserId" is an unknown
                // member.
                var name = reader.GetString()!;
                var index = Array.IndexOf(kind.Members, name);
                if (index < 0)
                {
                    error = "unknown member";
                    return null;
                }
                if (values[index] is not null)
                {
                    error = "repeated member " + name;
                    return null;
                }
                // A JSON null, number or nested object stops here, so a stored value is never
                // null.
                if (!reader.Read() || reader.TokenType != JsonTokenType.String)
                {
                    error = "member " + name + " is not a string";
                    return null;
                }
                var value = reader.GetString()!;
                if (value.Length > MaxValueLength)
                {
                    error = "member " + name + " too long";
                    return null;
                }
                if (value.Contains('\0'))
                {
                    // no report needs one, and a PostgreSQL store cannot hold it
                    error = "member " + name + " holds a NUL character";
                    return null;
                }
                // Body order is irrelevant: for events, localtime "a", userid "b", eventname "c"
                // gives ["b", "c", "a"].
                values[index] = value;
            }
            if (reader.Read())
            {
                error = "text after the object";
                return null;
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // Empty or truncated bodies land here, as does GetString's InvalidOperationException
            // for invalid UTF-8.
            error = "not JSON";
            return null;
        }
        for (var i = 0; i < values.Length; i++)
        {
            // An empty string counts as present.
            if (values[i] is null)
            {
                error = "missing member " + kind.Members[i];
                return null;
            }
        }
        error = "";
        return values!;
    }
}
