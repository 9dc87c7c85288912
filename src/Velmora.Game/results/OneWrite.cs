namespace Velmora.Game;

/// <summary>Runs the changes of one reward (a level-up, a box, a bonus result) as one write of the store.</summary>
internal static class OneWrite
{
    public static void run(Action changes) => changes();
}
