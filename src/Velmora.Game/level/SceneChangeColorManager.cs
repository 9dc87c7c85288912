/*
 * Passes a frenzy switch on to the scenery parts that registered themselves in Awake; they stay
 * listed until clear empties the list.
 */
namespace Velmora.Game;

/// <summary>The scenery parts that change texture during frenzy.</summary>
public static class SceneChangeColorManager
{
    public static List<SceneChangeColor> list = new();

    public static void add(SceneChangeColor sceneChangeColor) => list.Add(sceneChangeColor);

    public static void setIsKuangRe(bool b)
    {
        foreach (var part in list)
            if (part) part.setIsKuangRe(b);
    }

    public static void clear() => list.Clear();
}
