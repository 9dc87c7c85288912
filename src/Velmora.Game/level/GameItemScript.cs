using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// On every placed level item: fires the attack cue 0.6 s before the item's time, lets an enemy
/// the hero ran past hurt it once, and hides the item once the hero is 10 past it.
/// </summary>
public class GameItemScript : Component
{
    public GameItemData? itemData;
    public Vector3 pos;
    public bool isStartAttack;
    public float attackTiQianTime = 0.6f;
    public bool isDie;

    public void init(GameItemData _itemData, Vector3 _pos)
    {
        itemData = _itemData;
        pos = _pos;
    }

    /// <summary>Clears the state of a previous placement before the component is used again.</summary>
    internal void reset()
    {
        isStartAttack = false;
        isDie = false;
        attackTiQianTime = 0.6f;
    }

    protected override void Update()
    {
        var level = GameLayer.s_instance;
        if (level == null || itemData == null) return;
        if (!isStartAttack && level.passTime >= itemData.time - attackTiQianTime)
        {
            isStartAttack = true;
            level.itemAttackCue(this);
        }
        if (!level.tryGetHeroZ(out float heroZ)) return;
        float d = heroZ - Transform.Position.Z;
        if (itemData.newGameItemType is NewGameItemType.Enemy or NewGameItemType.Boss or NewGameItemType.LeaderEnemy)
        {
            if (!isDie && d > 2f)
            {
                isDie = true;
                level.enemyPassed(this);
            }
        }
        if (d > 10f)
        {
            level.inSceneItem.Remove(this);
            destroy();
        }
    }

    /// <summary>
    /// Takes the component off duty and hides its object, which frees the object for the pool.
    /// The component stays on the object, switched off, and is used again at the next placement.
    /// </summary>
    public void destroy()
    {
        Enabled = false;
        itemData = null;
        if (SceneObject) SceneObject.SetActive(false);
    }
}
