namespace Velmora.Game;

/// <summary>One skin.</summary>
public class SkinData
{
    public int id;
    /// <summary>1 player skin, 2 weapon skin.</summary>
    public int tab;
    public string icon;
    public string skin;
    public string name;
    /// <summary>2: a default skin, owned from the first start.</summary>
    public int type;
    public int param;
    public string desc;
}
