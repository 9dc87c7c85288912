using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// A small 3D view inside a UI panel: the weapon model turns slowly where this element sits on
/// the screen. The model and its camera live under the UI root's 3D display root ("world"), far
/// below every stage, on a layer of their own; the camera draws after the canvases, so the model
/// shows over the pop-up.
/// </summary>
public class WeaponShowcase : Component
{
    public const int ShowcaseLayer = 7;
    /// <summary>Where the display root stands: far from the menus' stage and any level.</summary>
    public static readonly Vector3 StagePosition = new(0, -2000, 0);
    /// <summary>Distance of the model in front of the camera, and the height of the view in canvas units a model of <see cref="modelLength"/> fills.</summary>
    public float distance = 14f;
    public float viewHeight = 360f;
    public float modelLength = 2.3f;
    /// <summary>Degrees per second about the model's upright axis.</summary>
    public float turnSpeed = 60f;

    private SceneObject? _root, _spin;
    private Camera? _camera;
    private bool _ownsRoot;

    /// <summary>Shows weapon <paramref name="weaponId"/>; an earlier one goes.</summary>
    public void show(int weaponId)
    {
        clear();
        var template = Resources.LoadTemplate("Prefabs/Weapon/Weapon_" + weaponId);
        if (template == null)
        {
            Log.Error("WeaponShowcase.show  找不到武器模型：" + weaponId);
            return;
        }
        var world = GlobalComponent.s_instance?.world;
        _ownsRoot = world == null;
        _root = world != null ? new SceneObject("WeaponShowcase", world) : new SceneObject("WeaponShowcase");
        if (world != null)
        {
            world.SetActive(true);
            world.Transform.Position = StagePosition;
        }
        else _root.Transform.Position = StagePosition;

        var camObj = new SceneObject("Camera", _root);
        _camera = camObj.AddComponent<Camera>();
        _camera.ClearFlags = CameraClearFlags.DepthOnly;
        _camera.CullingMask = 1 << ShowcaseLayer;
        _camera.FieldOfView = 30f;
        _camera.Depth = 50;
        _camera.NearClip = 1f;
        _camera.FarClip = 60f;

        _spin = new SceneObject("spin", _root);
        var model = SceneObject.Instantiate(template, _spin);
        model.SetActive(true);
        // the hilt at the bottom, the blade leaning to one side as it turns
        model.Transform.LocalPosition = new Vector3(0, -modelLength * 0.4f, 0);
        var lean = new SceneObject("lean", _spin);
        lean.Transform.LocalEulerAngles = new Vector3(0, 0, -24);
        model.Transform.SetParent(lean.Transform, false);
        setLayer(_spin, ShowcaseLayer);
        place();
    }

    private static void setLayer(SceneObject o, int layer)
    {
        o.Layer = layer;
        foreach (var c in o.Children) setLayer(c, layer);
    }

    protected override void Update()
    {
        if (_spin == null) return;
        _spin.Transform.LocalEulerAngles += new Vector3(0, turnSpeed * Time.DeltaTime, 0);
        place();
    }

    /// <summary>Puts the model where this element is on the screen, sized to the view's height.</summary>
    private void place()
    {
        if (_camera == null || _spin == null) return;
        var p = Transform.Position;
        var screen = Canvas.CanvasToScreen(new Vector2(p.X, p.Y));
        var at = _camera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, distance));
        _spin.Transform.Position = at;
        // the world height the camera sees at that distance, and the share of it the view takes
        float seen = 2f * distance * MathF.Tan(_camera.FieldOfView * MathF.PI / 360f);
        float scale = seen * (viewHeight / Screen.ReferenceHeight) / modelLength;
        _spin.Transform.LocalScale = new Vector3(scale);
    }

    private void clear()
    {
        if (_root != null && !_root.IsDestroyed) SceneObject.Destroy(_root);
        _root = _spin = null;
        _camera = null;
    }

    protected override void OnDisable() => clear();

    protected override void OnDestroy()
    {
        clear();
        if (!_ownsRoot && GlobalComponent.s_instance?.world is { } world && world.Children.Count == 0) world.SetActive(false);
    }
}
