/*
 * Carries one shop row; name stays null when the JSON omits it.
 */
namespace Velmora.Game;

public class ShopData
{
    public int id;
    public int icon;
    public string name;
    public int type;
    public int num;
    public int pricetype;
    public int price;
}
