namespace Velmora.Game;

/// <summary>One text key with a column per language.</summary>
public class LanguageConfigData
{
    public string key;
    public string US;
    public string CN;
    public string ES;
    public string ID;
    public string BR;
    public string VI;
    public string RU;
    public string TH;
}
