using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// Scenery conveyor: the children of its object (background pieces) travel along z while the
/// music plays, and the piece that has passed <see cref="endPos"/> jumps to the far end of the
/// row, <see cref="jiange"/> behind the last one. At most one piece is recycled per frame.
/// </summary>
public partial class MountainScript : Component
{
    /// <summary>Pieces travel towards −z (towards the camera) when set.</summary>
    public bool isToFront;
    /// <summary>World units per frame.</summary>
    public float speed = 0.2f;
    /// <summary>World units per frame during the speed-up effect.</summary>
    public float quickSpeed = 1.2f;
    public float endPos = 20f;
    public float jiange = 50f;

    /// <summary>The bonus stage, when no level exists: whether it exists and lets the scenery move.
    /// The stage sets its own <c>speed</c> (5) on its conveyors.</summary>
    partial void getRewardStageMove(ref bool exists, ref bool moving);

    protected override void Update()
    {
        float step;
        var level = GameLayer.s_instance;
        if (level != null)
        {
            // a paused game holds its scenery too
            if (!level.isMountainMove || level.isGameOver || level.gameState != Consts.GameState.Gaming || GamePause.isPaused) return;
            step = level.isAddSpeed ? quickSpeed : speed;
        }
        else
        {
            bool exists = false, moving = false;
            getRewardStageMove(ref exists, ref moving);
            if (!exists || !moving) return;
            step = speed;
        }
        move(step);
    }

    /// <summary>One frame of the conveyor with <paramref name="step"/> world units.</summary>
    public void move(float step)
    {
        var children = SceneObject.Children;
        int count = children.Count;
        if (count == 0) return;
        Transform last = children[0].Transform;
        for (int i = 1; i < count; i++)
        {
            var t = children[i].Transform;
            if (isToFront ? t.Position.Z > last.Position.Z : t.Position.Z < last.Position.Z) last = t;
        }
        float lastZ = last.Position.Z;
        for (int i = 0; i < count; i++)
        {
            var t = children[i].Transform;
            var p = t.Position;
            if (isToFront)
            {
                if (p.Z > endPos) { t.Position = new Vector3(p.X, p.Y, p.Z - step); continue; }
                t.Position = new Vector3(p.X, p.Y, lastZ + jiange);
            }
            else
            {
                if (p.Z < endPos) { t.Position = new Vector3(p.X, p.Y, p.Z + step); continue; }
                t.Position = new Vector3(p.X, p.Y, lastZ - jiange);
            }
            return;
        }
    }
}
