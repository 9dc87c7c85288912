using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// Keeps the scenery's strike and speed effects with the camera rig, so that they play in front
/// of the player wherever the run has got to.
/// </summary>
public class SceneEffectsFollow : Component
{
    protected override void LateUpdate()
    {
        var rig = GameLayer.s_instance?.mainCameraPoint;
        if (rig != null) Transform.Position = rig.Position;
    }
}
