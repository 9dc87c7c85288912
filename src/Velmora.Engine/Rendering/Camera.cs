using System.Numerics;

namespace Velmora.Engine;

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>Colour and depth: the camera's background colour fills the view.</summary>
    SolidColor = 0,
    /// <summary>Depth only: what cameras below drew stays visible.</summary>
    DepthOnly = 1,
    /// <summary>Nothing.</summary>
    Nothing = 2,
}

/// <summary>
/// Draws the scene from its object's position looking along the object's forward axis. Cameras
/// draw in order of <see cref="Depth"/> (lowest first); each one draws the renderers whose layer
/// is in its <see cref="CullingMask"/>, then the canvases that name it as their camera.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    /// <summary>Order among cameras: lower draws first (under the ones above).</summary>
    public float Depth
    {
        get => _depth;
        set { _depth = value; if (IsEnabledLiveForSort) RenderSystem.Current.SortCameras(); }
    }

    private float _depth;

    private bool IsEnabledLiveForSort => IsActiveAndEnabled;

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    public Color BackgroundColor { get; set; } = new(0.05f, 0.05f, 0.12f);

    /// <summary>Bit mask of object layers this camera draws (all by default).</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>
    /// Skips fogged meshes wholly beyond the fog's end: they would show as fog colour only, which
    /// is unseen where the backdrop behind them is that colour (far scenery under a horizon).
    /// </summary>
    public bool CullBeyondFog { get; set; }

    /// <summary>Orthographic instead of perspective projection.</summary>
    public bool Orthographic { get; set; }

    /// <summary>Half of the view height in world units, for orthographic cameras.</summary>
    public float OrthographicSize { get; set; } = 7.8f;

    /// <summary>The enabled camera tagged "MainCamera" (the first one enabled), or none.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var c in RenderSystem.Current.Cameras)
                if (c.SceneObject.Tag == "MainCamera") return c;
            return null;
        }
    }

    /// <summary>
    /// The usual UI camera: orthographic, a hundredth of a world unit per UI unit (half the
    /// reference height over 100), far behind the world at z = -1000 so canvases in front of it
    /// never meet 3D objects, drawing no renderers and keeping what the cameras below drew.
    /// </summary>
    public static Camera CreateUi(string name = "UICamera", float depth = 10)
    {
        var camera = new SceneObject(name).AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -1000);
        camera.Orthographic = true;
        camera.OrthographicSize = Screen.ReferenceHeight / 200f;
        camera.Depth = depth;
        camera.ClearFlags = CameraClearFlags.DepthOnly;
        camera.CullingMask = 0;
        camera.NearClip = 0.1f;
        camera.FarClip = 200f;
        return camera;
    }

    /// <summary>Enabled cameras in drawing order.</summary>
    public static IReadOnlyList<Camera> AllCameras => RenderSystem.Current.Cameras;

    public float Aspect => Screen.Width / (float)Math.Max(1, Screen.Height);

    protected override void OnEnable() => RenderSystem.Current.AddCamera(this);

    protected override void OnDisable() => RenderSystem.Current.RemoveCamera(this);

    /// <summary>World to camera space of the game frame (the camera looks along +z).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var toWorld = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(toWorld, out var view) ? view : Matrix4x4.Identity;
        }
    }

    /// <summary>
    /// A world point in view pixels (origin bottom left); z is the distance in front of the
    /// camera along its forward axis (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, ViewMatrix);
        Vector2 ndc;
        if (Orthographic)
        {
            ndc = new Vector2(v.X / (OrthographicSize * Aspect), v.Y / OrthographicSize);
        }
        else
        {
            float f = FocalScale;
            float z = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
            ndc = new Vector2(v.X * f / (Aspect * z), v.Y * f / z);
        }
        return new Vector3((ndc.X + 1f) * 0.5f * Screen.Width, (ndc.Y + 1f) * 0.5f * Screen.Height, v.Z);
    }

    /// <summary>A view pixel (origin bottom left) at distance z in front of the camera, in the world.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ndc = new Vector2(screen.X / Screen.Width * 2f - 1f, screen.Y / Screen.Height * 2f - 1f);
        Vector3 v;
        if (Orthographic)
        {
            v = new Vector3(ndc.X * OrthographicSize * Aspect, ndc.Y * OrthographicSize, screen.Z);
        }
        else
        {
            float f = FocalScale;
            v = new Vector3(ndc.X * Aspect * screen.Z / f, ndc.Y * screen.Z / f, screen.Z);
        }
        return Transform.Position + Vector3.Transform(v, Transform.Rotation);
    }

    /// <summary>The ray from the camera through a view pixel: origin and unit direction in the world.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        var near = ScreenToWorldPoint(new Vector3(screen, NearClip));
        var far = ScreenToWorldPoint(new Vector3(screen, NearClip + 1f));
        if (Orthographic) return (near, Transform.Forward);
        return (near, Vector3.Normalize(far - near));
    }

    private float FocalScale => 1f / MathF.Tan(FieldOfView * MathF.PI / 360f);

    /// <summary>Projection onto clip space for the drawing library (its right-handed eye space, depth −1..1).</summary>
    internal Matrix4x4 DrawProjection
    {
        get
        {
            float n = NearClip, f = FarClip;
            if (Orthographic)
            {
                return new Matrix4x4(
                    1f / (OrthographicSize * Aspect), 0, 0, 0,
                    0, 1f / OrthographicSize, 0, 0,
                    0, 0, -2f / (f - n), 0,
                    0, 0, -(f + n) / (f - n), 1);
            }
            float s = FocalScale;
            return new Matrix4x4(
                s / Aspect, 0, 0, 0,
                0, s, 0, 0,
                0, 0, (f + n) / (n - f), -1,
                0, 0, 2f * f * n / (n - f), 0);
        }
    }

    /// <summary>World to eye space of the drawing library (row vectors, draw frame).</summary>
    internal Matrix4x4 DrawView => CoordinateSystem.ToDrawFrame(ViewMatrix);
}
