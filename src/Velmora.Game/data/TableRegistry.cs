namespace Velmora.Game;

/// <summary>Forgets every loaded table so that the next use reads its file again (tests with their own content).</summary>
internal static class TableRegistry
{
    private static readonly List<Action> Resets = new();

    internal static void add(Action reset) => Resets.Add(reset);

    internal static void resetAll()
    {
        foreach (var reset in Resets) reset();
        Resets.Clear();
    }
}
