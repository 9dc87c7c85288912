/*
 * Supplies xunit theory rows that pair a path with a body text the server has to turn down. Two
 * constants hold members that are valid in themselves, and most rows add a brace, a further member
 * or broken syntax to one of them, so that a single flaw is under test.
 */
namespace Velmora.Server.Tests;

/// <summary>Report bodies that must be refused, each with the path it is posted to.</summary>
public static class ReportBodies
{
    public static TheoryData<string, string> Malformed()
    {
        // Leaves out group, so closing the brace at once gives the missing-member row, and adding
        // "group":1 gives the wrong-type row.
        const string login = "\"userid\":\"u\",\"country\":\"US\",\"localtime\":\"t\",\"version\":\"1.0.0\"";
        // Leaves out localtime, which rows append in their own form: adding ,"localtime":5 gives
        // {"userid":"u","eventname":"e","localtime":5}, wrong only in that member's type.
        const string ev = "\"userid\":\"u\",\"eventname\":\"e\"";
        return new TheoryData<string, string>
        {
            { "/events", "" },
            { "/events", "not json" },
            { "/events", "[]" },
            { "/events", "\"text\"" },
            { "/events", "{}" },
            { "/events", "{" + ev + "}" }, // localtime missing
            { "/events", "{" + ev + ",\"localtime\":5}" },
            { "/events", "{" + ev + ",\"localtime\":null}" },
            { "/events", "{" + ev + ",\"localtime\":true}" },
            { "/events", "{" + ev + ",\"localtime\":[\"t\"]}" },
            { "/events", "{" + ev + ",\"localtime\":{\"t\":\"t\"}}" },
            { "/events", "{" + ev + ",\"localtime\":\"t\",\"extra\":\"x\"}" },
            { "/events", "{" + ev + ",\"localtime\":\"t\",\"eventname\":\"again\"}" },
            { "/events", "{" + ev + ",\"localtime\":\"t\"} {}" },
            { "/events", "{" + ev + ",\"localtime\":\"t\",}" },
            { "/events", "{" + ev + ",\"localtime\":\"t\"" },
            { "/events", "{" + ev + ",/* note */\"localtime\":\"t\"}" },
            { "/events", "{'userid':'u','eventname':'e','localtime':'t'}" },
            { "/events", "{" + ev + ",\"localtime\":\"\\ud800\"}" }, // lone surrogate
            { "/events", "{" + ev + ",\"localtime\":\"" + new string('x', 300) + "\"}" },
            { "/events", "{" + ev + ",\"localtime\":\"" + new string('x', 5000) + "\"}" }, // whole body too large
            { "/login", "{" + login + "}" }, // group missing
            { "/login", "{" + login + ",\"group\":1}" },
            { "/login", "{" + ev + ",\"localtime\":\"t\"}" }, // an event body sent as a login
            { "/events", "{" + ev + ",\"localtime\":\"t\\u0000\"}" }, // NUL
        };
    }
}
