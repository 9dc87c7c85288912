using System.Numerics;
using Velmora.Engine;
using Color = Velmora.Engine.Color;

namespace Velmora.Game;

/// <summary>
/// The UI root's "MainLayerPlayer": the 3D stage the main screen shows the menu hero on — its
/// camera point, the turntable the hero stands on, and a light that goes dark with the stage.
/// </summary>
public static class MenuHeroStage
{
    public static SceneObject build(SceneObject parent)
    {
        var stage = new SceneObject("MainLayerPlayer", parent);
        var camPoint = new SceneObject("main_camera_point", stage);
        var camObj = new SceneObject("Camera", camPoint);
        camObj.Transform.LocalPosition = new Vector3(0, 1.05f, 9.6f);
        camObj.Transform.LocalEulerAngles = new Vector3(4, 180, 0);
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 38f;
        cam.Depth = 0;
        // The menus' background canvas shows through behind the hero.
        cam.ClearFlags = CameraClearFlags.DepthOnly;

        var sun = new SceneObject("Light", stage);
        sun.Transform.EulerAngles = new Vector3(35, 150, 0);
        sun.AddComponent<Light>().Color = new Color(1f, 0.9f, 0.78f);

        var point = new SceneObject("hero_point", stage);
        point.Transform.LocalPosition = new Vector3(0, 1.25f, 0);
        point.Transform.LocalScale = new Vector3(0.5f);
        point.AddComponent<RotateControl>();

        var disc = new SceneObject("stage_disc", stage);
        disc.Transform.LocalPosition = new Vector3(0, 1.16f, 0);
        disc.Transform.LocalScale = new Vector3(0.55f, 0.4f, 0.55f);
        disc.AddComponent<MeshRenderer>().Set(Primitives.Cylinder(1.4f, 0.3f, 24),
            new Material(new Color(0.32f, 0.27f, 0.6f)) { EmissiveColor = new Color(0.12f, 0.08f, 0.25f) });
        var ring = new SceneObject("stage_ring", stage);
        ring.Transform.LocalPosition = new Vector3(0, 1.23f, 0);
        ring.Transform.LocalScale = new Vector3(0.55f, 1f, 0.55f);
        ring.AddComponent<MeshRenderer>().Set(Primitives.Cylinder(1.5f, 0.04f, 24),
            new Material(new Color(1f, 0.8f, 0.4f)) { EmissiveColor = new Color(0.7f, 0.5f, 0.15f), Lit = false });
        return stage;
    }
}
