/*
 * Carries a reward's material id and amount to the career code.
 */
namespace Velmora.Game;

/// <summary>An (id, count) pair.</summary>
public class TwoInt
{
    public int int_1;
    public int int_2;

    public TwoInt(int int1, int int2)
    {
        int_1 = int1;
        int_2 = int2;
    }
}
