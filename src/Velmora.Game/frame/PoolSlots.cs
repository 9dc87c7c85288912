using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// The templates the start and loading screens hand to the level: the object pool's slots until
/// the pool takes them over.
/// </summary>
public static class PoolSlots
{
    public static SceneObject? template_mainLayer;
    public static SceneObject? template_mainHero;
    public static SceneObject? template_gameLayer;
    public static SceneObject? template_SceneObj;
    public static SceneObject? template_hero;
    public static SceneObject? template_enemy;
    public static SceneObject? template_boss;
    public static SceneObject? template_gameUILayer;

    internal static void reset()
    {
        template_mainLayer = template_mainHero = template_gameLayer = template_SceneObj = null;
        template_hero = template_enemy = template_boss = template_gameUILayer = null;
    }
}
