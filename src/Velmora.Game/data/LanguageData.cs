namespace Velmora.Game;

/// <summary>One row of the language screen: a language code and its name in its own script.</summary>
public sealed record LanguageData(string country, string data);
