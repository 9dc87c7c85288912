using System.Globalization;

namespace Velmora.Game;

/// <summary>One page of the weapon collection.</summary>
public class WeaponCollectData
{
    public int page;
    /// <summary>Weapon ids of the page separated by "$".</summary>
    public string weapon_id;
    public int buff_type;
    public int buff_para;

    /// <summary>The weapon ids of the page, empty pieces left out.</summary>
    public List<int> getWeaponIds()
    {
        var ids = new List<int>();
        foreach (var piece in (weapon_id ?? "").Split('$', StringSplitOptions.RemoveEmptyEntries))
            if (int.TryParse(piece, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int id)) ids.Add(id);
        return ids;
    }
}
